/*
 * Works in two modes chosen by isWeekPrize: a day tile keeps its video count in storage under
 * CountKey, and a week tile derives its state from the day tiles in WeekReward. Call Initialize
 * before the first Refresh, because Refresh writes the count in memory back and would store 0 over
 * a saved one. Refresh a week tile after its days' states are set.
 */
using Velmora.Game.Core.Store;

namespace Velmora.Game.Rewards;

/// <summary>One tile of the advertisement calendar: a day that counts videos, or a week's prize.</summary>
public sealed class DailyRewardUIADS
{
    public enum DailyRewardState
    {
        UNCLAIMED_AVAILABLE = 0,
        UNCLAIMED_UNAVAILABLE = 1,
        CLAIMED = 2,
    }

    public int day;
    public DailyReward reward = new();
    public DailyRewardState state = DailyRewardState.UNCLAIMED_UNAVAILABLE;
    public int currentCountAds;
    public List<DailyRewardUIADS> WeekReward = [];
    public int week;
    public bool check;
    public bool isWeekPrize;
    public bool pulsing;
    public string textCount = "";

    public string CountKey => "currentCountAds_Day" + day.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The count test is needed because All is true for an empty list, which would make a week
    /// without days complete.
    /// </summary>
    public bool WeekComplete => WeekReward.Count > 0 && WeekReward.All(t => t.state == DailyRewardState.CLAIMED);

    public void Initialize()
    {
        if (!isWeekPrize)
        {
            currentCountAds = Data_LoaderController.GetInt(CountKey);
        }
        SetText();
    }

    /// <summary>
    /// With countADS 3 and one video watched this gives "1/3"; a claimed day gives "3/3" whatever
    /// its count.
    /// </summary>
    public void SetText() => textCount = isWeekPrize
        ? reward.reward.ToString(System.Globalization.CultureInfo.InvariantCulture)
        : (state == DailyRewardState.CLAIMED ? reward.countADS : currentCountAds) + "/" + reward.countADS;

    public void Refresh()
    {
        if (isWeekPrize)
        {
            var complete = WeekComplete;
            state = complete ? DailyRewardState.CLAIMED : DailyRewardState.UNCLAIMED_UNAVAILABLE;
            // A complete week pulses while its number equals the stored one, and gets the check
            // mark once they differ.
            var current = week == Data_LoaderController.GetInt(ADSCalendarDailyReward.PrizeWeekKey);
            pulsing = complete && current;
            check = complete && !current;
        }
        else
        {
            Data_LoaderController.SetInt(CountKey, currentCountAds);
            check = state == DailyRewardState.CLAIMED;
            if (state != DailyRewardState.UNCLAIMED_AVAILABLE)
            {
                // Clears only the stored count; currentCountAds keeps its value until Initialize
                // reads storage again.
                Data_LoaderController.SetInt(CountKey, 0);
            }
        }
        SetText();
    }
}
