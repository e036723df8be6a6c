using Velmora.Platform;

namespace Velmora.Game.Tutorial;

/// <summary>
/// The blink of a highlighted tutorial element: its image's alpha goes down and back up without end; the end
/// form (the last step) is slower and deeper, and on a text also pulses the element's size.
/// </summary>
public sealed class AnimationHelp : Component
{
    private Image? Image => Find<Image>();

    private Text? Label => Find<Text>();

    public void StartAnim(bool isEnd)
    {
        // Every reload of a multi-part step starts the blink again: the new loop replaces the running one.
        if (Image is { } image)
        {
            Tweens.Kill(image);
            Blink(image, isEnd ? 0.1f : 0.3f, isEnd ? 0.5f : 0.3f);
        }
        if (isEnd && Label is { } text)
        {
            Tweens.Kill(text);
            Tweens.Kill(Transform);
            Blink(text, 0.1f, 0.5f);
            Pulse();
        }
    }

    public void StopAnim()
    {
        if (Image is { } image)
        {
            Tweens.Kill(image);
            image.Alpha = 1f;
        }
    }

    private static void Blink(Graphic graphic, float low, float half)
    {
        Tweens.Fade(graphic, low, half).OnComplete(() =>
            Tweens.Fade(graphic, 1f, half).OnComplete(() =>
            {
                if (!graphic.IsDestroyed)
                {
                    Blink(graphic, low, half);
                }
            }));
    }

    private void Pulse()
    {
        Tweens.Scale(Transform, 1.5f, 1f).OnComplete(() =>
            Tweens.Scale(Transform, 1f, 1f).OnComplete(() =>
            {
                if (!IsDestroyed)
                {
                    Pulse();
                }
            }));
    }
}
