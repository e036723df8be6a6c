/*
 * Copies the calendar's state into the window's tiles each late frame and passes week presses back
 * to it. AdsCalendarPanel fills the fields and lists, in the same order as the calendar's tile
 * lists, because the two are paired by index. Nothing is remembered between frames, so a change in
 * the calendar shows at the next draw.
 */
using System.Globalization;
using Velmora.Game.Core.Menu;
using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>Draws the video calendar's tiles, countdown and watch button each frame from the calendar.</summary>
public sealed class AdsCalendarView : Component
{
    public sealed class Tile
    {
        public Image? Background;
        /// <summary>
        /// Null for a day tile; a week tile has one, which the week loop below relies on.
        /// </summary>
        public Button? Button;
        public Text? Title;
        public Text? Count;
        public SceneObject? Check;
    }

    public ADSCalendarDailyReward? Calendar;
    public readonly List<Tile> Days = [];
    public readonly List<Tile> Weeks = [];
    public Text? TimeDue;
    public Button? Watch;

    /// <summary>
    /// A press before the calendar is built, or for a week it does not have, is ignored; GetPrize
    /// decides whether the prize can be paid.
    /// </summary>
    public void Take(int week)
    {
        if (Calendar is { IsBuilt: true } calendar && week < calendar.dailyRewardsWeekRefresh.Count)
        {
            calendar.GetPrize(calendar.dailyRewardsWeekRefresh[week]);
        }
    }

    public override void OnLateFrame()
    {
        DrawWatch();
        if (Calendar is not { IsBuilt: true } calendar)
        {
            return;
        }
        // Stops at the shorter list, so a window and a calendar with different numbers of days do
        // not run past an end.
        for (var i = 0; i < Days.Count && i < calendar.dailyRewardsUI.Count; i++)
        {
            var state = calendar.dailyRewardsUI[i];
            var tile = Days[i];
            tile.Title!.Content = MenuServices.Label("DayTxt", "Day") + " " + state.day.ToString(CultureInfo.InvariantCulture);
            tile.Count!.Content = state.textCount;
            tile.Check?.SetEnabled(state.check);
            tile.Background!.Color = state.state == DailyRewardUIADS.DailyRewardState.UNCLAIMED_AVAILABLE ? Theme.Secondary : Theme.Row;
        }
        for (var i = 0; i < Weeks.Count && i < calendar.dailyRewardsWeekRefresh.Count; i++)
        {
            var state = calendar.dailyRewardsWeekRefresh[i];
            var tile = Weeks[i];
            tile.Title!.Content = MenuServices.Label("WeekPrizeTxt", "Week prize");
            tile.Count!.Content = state.reward.resource == SlotsLottery.ResourcesGame.Chest
                ? StorePanel.Cards(state.reward.reward)
                : StorePanel.Crystals(state.reward.reward);
            tile.Check?.SetEnabled(state.check);
            // Only a pulsing week can be pressed; GetPrize still checks the week itself.
            tile.Button!.Interactable = state.pulsing;
            // The week whose prize waits pulses.
            var pulse = state.pulsing ? 0.65f + (0.35f * MathF.Sin((float)Time.RealNow * MathF.PI * 2)) : 1f;
            // While pulsing, the alpha swings around 0.65 by 0.35, between 0.3 and 1, one full
            // wave for each unit of RealNow; otherwise it is 1.
            tile.Background!.Color = (state.pulsing ? Theme.Warm : Theme.Row).WithAlpha(pulse);
        }
        // An open day comes before the countdown, and the text stays empty while the core is not
        // initialized.
        TimeDue!.Content = calendar.readyToClaim ? MenuServices.Label("RewardReadyTxt", "Reward ready")
            : calendar.dailyRewards is { isInitialized: true } core ? Countdown(core.GetTimeDifference()) : "";
    }

    // Drawn also while the calendar waits for the world time, so the button never stands without a label.
    private void DrawWatch()
    {
        var label = StorePanel.VideoLabel();
        if (PurchaseManager.VideoAvailable)
        {
            // Widened to long before multiplying, so a large reward times the class does not
            // overflow an int.
            label += "  +" + StorePanel.Number((long)PurchaseManager.VideoCrystals * StorePanel.Class);
        }
        Watch!.Interactable = PurchaseManager.VideoAvailable;
        if (Watch.SceneObject.FindInChildren<Text>() is { } text)
        {
            text.Content = label;
        }
    }

    private static string Countdown(TimeSpan left)
    {
        // A time already passed shows as 00:00:00 until the calendar opens the day.
        left = left < TimeSpan.Zero ? TimeSpan.Zero : left;
        // Whole hours are taken from the total, so 1 day, 2 hours, 3 minutes and 4 seconds reads
        // 26:03:04, not 02:03:04.
        var time = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", (int)left.TotalHours, left.Minutes, left.Seconds);
        return MenuServices.Label("ComeBackTxt", "Come back in") + " " + time + " " + MenuServices.Label("forRewardTxt", "for your reward");
    }
}
