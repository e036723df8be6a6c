/*
 * Holds what one calendar day shows and turns its prize into text; CalendarView reads these fields
 * and does the drawing. Set day, reward and showRewardName before Initialize, and call Refresh
 * after each change of state, since Highlighted and Check are derived only there. A click reaches
 * the screen's Claim only while the day is claimable.
 */
using System.Globalization;
using Velmora.Game.Core.Localization;
using Velmora.Game.Core.Progression;
using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>One day's tile of the calendar.</summary>
public sealed class DailyRewardUI : Component
{
    public enum DailyRewardState
    {
        UNCLAIMED_AVAILABLE = 0,
        UNCLAIMED_UNAVAILABLE = 1,
        CLAIMED = 2,
    }

    public bool showRewardName;
    public string textDay = "";
    public string textReward = "";
    public bool textRewardShown = true;
    public bool Check;
    public bool Highlighted;
    public int day;
    public DailyReward? reward;
    public DailyRewardState state;
    public DailyRewards? dailyRewards;
    internal CalendarDailyReward? screen;

    public void Initialize()
    {
        textDay = string.Format(CultureInfo.InvariantCulture, LocalizationManager.Text("DayTxt") + " {0}", day);
        if (reward is not { } prize)
        {
            return;
        }
        // With no manager, or a class below 1, the amounts are scaled as for class 1 instead of
        // dropping to zero.
        var cls = Math.Max(1, ExperienceManager.Instance?.CurrentClass ?? 1);
        if (prize.reward < 1)
        {
            textReward = prize.resource.ToString();
        }
        else if (showRewardName)
        {
            textReward = prize.reward + " " + prize.resource;
        }
        else
        {
            // At class 2, a crystal prize of 50 reads 50 * 2 * 3 = 300 and a chest with CountCard
            // 5 gives 5 * 2 = 10; a scheme's number does not grow with class.
            textReward = prize.resource switch
            {
                SlotsLottery.ResourcesGame.Chest => (prize.CountCard * cls).ToString(CultureInfo.InvariantCulture),
                SlotsLottery.ResourcesGame.Scheme => prize.reward.ToString(CultureInfo.InvariantCulture),
                _ => (prize.reward * cls * 3).ToString(CultureInfo.InvariantCulture),
            };
            // The chest number is worked out but hidden, so the view draws a blank in its place.
            textRewardShown = prize.resource != SlotsLottery.ResourcesGame.Chest;
        }
    }

    public void Refresh()
    {
        Highlighted = state != DailyRewardState.UNCLAIMED_UNAVAILABLE;
        Check = state == DailyRewardState.CLAIMED;
    }

    public void Click()
    {
        if (state == DailyRewardState.UNCLAIMED_AVAILABLE)
        {
            screen?.Claim(this);
        }
    }
}
