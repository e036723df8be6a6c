/*
 * Names the curves for Easing.Apply; Tween defaults to OutQuad, AnimationClip to InOutQuad.
 */
namespace Velmora.Platform;

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    OutBack,
    InBack,
    OutBounce,
    OutElastic,
}
