using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game.Combat.Hud;

/// <summary>The bar rule shared by the hull and shield bars: a left-anchored bar 45 reference pixels wide when full.</summary>
internal static class HudBars
{
    public const float FullWidth = 45f;

    /// <summary>The share of the start value; a ship that started with none (a shield of 0) shows an empty bar.</summary>
    public static float Share(float value, float start) => start > 0 ? value / start : 0f;

    public static void Set(Image? bar, float share)
    {
        if (bar is null)
        {
            return;
        }
        var rect = bar.RectTransform;
        rect.SizeDelta = new Vector2(FullWidth * share, rect.SizeDelta.Y);
    }
}
