using Velmora.Platform;

namespace Velmora.Game.Base;

/// <summary>The factory's working mechanism glows in and out while it is shown.</summary>
public sealed class MechanismSpin : Component
{
    public override void OnFrame()
    {
        if (Find<Image>() is { } image)
        {
            image.Alpha = 0.55f + (0.45f * MathF.Abs(MathF.Sin(Time.UnscaledNow * 3f)));
        }
    }
}
