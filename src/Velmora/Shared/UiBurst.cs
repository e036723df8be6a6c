/*
 * Plays a glow by setting the widget's image to peak alpha and its scale to 0.6, then fading it
 * out while it grows to 1.6 over the same time.
 */
using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game.Shared;

/// <summary>A short glow that swells and fades over a widget: the menu's particle effect.</summary>
public sealed class UiBurst : Component
{
    public float Seconds { get; set; } = 0.6f;

    public float PeakAlpha { get; set; } = 0.9f;

    public int PlayCount { get; private set; }

    public override void OnCreate() => SetAlpha(0f);

    public void Play()
    {
        // Counts calls, including those that find no image and show nothing.
        PlayCount++;
        var image = Find<Image>();
        if (image is null)
        {
            return;
        }
        // Ends tweens left from an earlier play, which would otherwise compete with the new ones
        // over alpha and scale.
        Tweens.Kill(image);
        Tweens.Kill(Transform);
        image.Alpha = PeakAlpha;
        Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        Tweens.Fade(image, 0f, Seconds);
        Tweens.Scale(Transform, new Vector3(1.6f, 1.6f, 1f), Seconds);
    }

    private void SetAlpha(float alpha)
    {
        if (Find<Image>() is { } image)
        {
            image.Alpha = alpha;
        }
    }
}
