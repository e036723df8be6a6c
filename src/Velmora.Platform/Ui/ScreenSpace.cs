using System.Numerics;

namespace Velmora.Platform;

/// <summary>
/// The one place where the game's y-up screen pixels meet the window's y-down pixels: UI rectangles,
/// pointer positions and projected world points all pass through here.
/// </summary>
public static class ScreenSpace
{
    /// <summary>A window point (origin top-left, y down) as a game screen point (origin bottom-left, y up).</summary>
    public static Vector2 FromWindow(Vector2 windowPoint, float screenHeight) => new(windowPoint.X, screenHeight - windowPoint.Y);

    public static Vector2 ToWindow(Vector2 screenPoint, float screenHeight) => new(screenPoint.X, screenHeight - screenPoint.Y);

    /// <summary>A game screen rectangle as the window's rectangle (x, top, width, height).</summary>
    public static UiRect ToWindow(UiRect rect, float screenHeight) => new(rect.X, screenHeight - rect.YMax, rect.Width, rect.Height);
}
