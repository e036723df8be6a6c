using System.Globalization;
using System.Numerics;

namespace Velmora.Game.Core.Menu;

/// <summary>The arithmetic of the menu widgets, free of any scene object so it can be checked exactly.</summary>
public static class WidgetMath
{
    /// <summary>Flings faster than this (canvas units a second) are left to the scroll view's inertia.</summary>
    public const float SnapSpeedLimit = 400f;

    /// <summary>The ping from which the bad-connection icon shows.</summary>
    public const int BadPingMilliseconds = 150;

    public static float SmoothStep(float from, float to, float t)
    {
        var u = Math.Clamp(t, 0f, 1f);
        var h = (3f * u * u) - (2f * u * u * u);
        return from + ((to - from) * h);
    }

    /// <summary>
    /// A page's target scale at distance <paramref name="distance"/> from the content position: 0.8 far away,
    /// 1.3 on the spot. With no gap between pages a page on the spot gives 0 / 0; it is on the spot, so 1.3.
    /// </summary>
    public static float PageTargetScale(float scaleOffset, float panOffset, float distance)
    {
        var raw = scaleOffset * panOffset / distance;
        if (float.IsNaN(raw))
        {
            raw = 1f;
        }
        return Math.Clamp(raw, 0.5f, 1f) + 0.3f;
    }

    /// <summary>The page nearest to <paramref name="contentX"/>; of two equally near the first wins.</summary>
    public static int NearestPage(float contentX, IReadOnlyList<Vector2> pagePositions)
    {
        var nearest = 0;
        var best = float.MaxValue;
        for (var j = 0; j < pagePositions.Count; j++)
        {
            var d = Math.Abs(contentX - pagePositions[j].X);
            if (d < best)
            {
                best = d;
                nearest = j;
            }
        }
        return nearest;
    }

    /// <summary>
    /// The normalised scroll position that brings a point of the content into view. Null when the content is
    /// no larger than the viewport on an axis: nothing can scroll, and the formula would divide by zero.
    /// </summary>
    public static Vector2? CenterOn(Vector2 halfMask, Vector2 contentSize, Vector2 pointInContent)
    {
        var spanX = contentSize.X - halfMask.X;
        var spanY = contentSize.Y - halfMask.Y;
        if (spanX == 0f || spanY == 0f || contentSize.X == 0f || contentSize.Y == 0f)
        {
            return null;
        }
        var nx = Math.Clamp(pointInContent.X / spanX, 0f, 1f);
        var ny = 1f - Math.Clamp(pointInContent.Y / -spanY, 0f, 1f);
        nx -= (1f - nx) * halfMask.X / contentSize.X;
        ny += ny * halfMask.Y / contentSize.Y;
        return new Vector2(Math.Clamp(nx, 0f, 1f), Math.Clamp(ny, 0f, 1f));
    }

    public static int FpsFontSize(int screenHeight) => screenHeight * 2 / 100;

    public static float SmoothFrameTime(float smoothed, float unscaledFrame) => smoothed + ((unscaledFrame - smoothed) * 0.1f);

    public static string FpsText(float smoothedFrameTime) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", smoothedFrameTime * 1000f, 1f / smoothedFrameTime);

    public static bool ShowsBadPing(int pingMilliseconds) => pingMilliseconds >= BadPingMilliseconds;
}
