/*
 * Each late frame, switches the dot to match the calendar's RedDot, keeping it off until the
 * calendar is built.
 */
using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>Shows the video calendar's badge on its button.</summary>
public sealed class AdsCalendarBadge : Component
{
    public ADSCalendarDailyReward? Calendar;
    public SceneObject? Dot;

    public override void OnLateFrame()
    {
        var on = Calendar is { IsBuilt: true, RedDot: true };
        if (Dot is { } dot && dot.IsEnabled != on)
        {
            dot.SetEnabled(on);
        }
    }
}
