using Velmora.Platform;

namespace Velmora.Tests.Support;

public static class PointerClicks
{
    /// <summary>
    /// A player's click on <paramref name="target"/>: the pointer moves over its middle, presses and lets go, a
    /// frame each, then <paramref name="framesAfter"/> frames for what the click set going.
    /// </summary>
    public static void Click(this HeadlessHost host, RectTransform target, int framesAfter = 1)
    {
        var rect = target.ScreenRect;
        var input = InputState.Of(host.Engine);
        var at = rect.Min + (rect.Size / 2);
        input.SetPointer(at, false);
        host.Step();
        input.SetPointer(at, true);
        host.Step();
        input.SetPointer(at, false);
        host.StepFrames(framesAfter);
    }
}
