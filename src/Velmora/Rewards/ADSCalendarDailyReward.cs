/*
 * Turns watched videos into claimed calendar days and pays a crystal or chest prize for a
 * completed group of five days. Build waits for the DailyRewards core, makes the day and week
 * tiles from its rewards and then sets IsBuilt, which View and OnFrame check before they touch a
 * tile. View counts a video on the available day and claims the day through the core; OnFrame
 * keeps the core's time running and refreshes the tiles when the next day opens. GetPrize pays a
 * week, and Taken moves on the week number stored under PrizeWeekKey.
 */
using Velmora.Game.Base;
using Velmora.Game.Core.Progression;
using Velmora.Game.Core.Store;
using Velmora.Game.Core.Wallet;
using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>
/// The advertisement calendar: each day asks for a number of watched videos and is claimed on the last of them,
/// by the rules of the daily calendar; after every fifth day a week prize waits for its five days.
/// </summary>
public sealed class ADSCalendarDailyReward : Component
{
    public const string PrizeWeekKey = "ADSPrizeWeek";
    public const int CalendarId = 655;

    public DailyRewards? dailyRewards;
    /// <summary>
    /// One prize per week, by index; a week past the end of the list gets zero crystals.
    /// </summary>
    public List<Prize> Prizes = [];
    public readonly List<DailyRewardUIADS> dailyRewardsUI = [];
    /// <summary>
    /// Filled in week order, so an index here equals the tile's week; AdsCalendarView.Take relies
    /// on that.
    /// </summary>
    public readonly List<DailyRewardUIADS> dailyRewardsWeekRefresh = [];
    /// <summary>
    /// True while a day tile is available; it keeps OnFrame from running UpdateUI again each frame.
    /// </summary>
    public bool readyToClaim;
    public bool RedDot;
    public bool IsBuilt { get; private set; }

    /// <summary>
    /// At least 1, so a missing manager or a class of 0 does not multiply the prizes down to
    /// nothing.
    /// </summary>
    private static int Class => Math.Max(1, ExperienceManager.Instance?.CurrentClass ?? 1);

    public override void OnCreate() => dailyRewards ??= SceneObject.Find<DailyRewards>();

    public override void OnEnabled() => ViewReward.onView += View;

    public override void OnDisabled() => ViewReward.onView -= View;

    public override void OnStart() => StartRoutine(Build());

    private IEnumerator<Wait?> Build()
    {
        // The number of days and their states come from the core, so no tile can be made before it
        // is initialized.
        yield return Wait.Until(() => dailyRewards is { isInitialized: true });
        InitializeDailyRewardsUI();
        UpdateUI();
        // The badge starts from the stored number under ViewReward.CountKey; the week tiles below
        // can only switch it on, not off.
        RedDot = Data_LoaderController.GetInt(ViewReward.CountKey) < 5;
        foreach (var tile in dailyRewardsWeekRefresh)
        {
            StartWeekTile(tile);
        }
        // Set last, because View, OnFrame, the badge and the drawing code take it as the sign that
        // both tile lists are filled.
        IsBuilt = true;
    }

    /// <summary>
    /// Appends to both tile lists without clearing them, so a second call would double the tiles.
    /// </summary>
    public void InitializeDailyRewardsUI()
    {
        var week = 0;
        var thisWeek = new List<DailyRewardUIADS>();
        for (var day = 1; day <= dailyRewards!.rewards.Count; day++)
        {
            var tile = new DailyRewardUIADS { day = day, reward = dailyRewards.GetReward(day)! };
            tile.Initialize();
            dailyRewardsUI.Add(tile);
            thisWeek.Add(tile);
            // Days 5, 10, 15 and so on close a week; days left over after the last full five get
            // no week tile.
            if (day % 5 == 0)
            {
                var prize = week < Prizes.Count ? Prizes[week] : new Prize(SlotsLottery.ResourcesGame.Cristal, 0);
                var weekTile = new DailyRewardUIADS
                {
                    isWeekPrize = true,
                    WeekReward = thisWeek,
                    week = week,
                    reward = new DailyReward
                    {
                        reward = prize.reward * Class,
                        resource = prize.resources == SlotsLottery.ResourcesGame.Chest ? SlotsLottery.ResourcesGame.Chest : SlotsLottery.ResourcesGame.Cristal,
                    },
                };
                dailyRewardsWeekRefresh.Add(weekTile);
                week += 1;
                // A new list rather than a cleared one, since the week tile just made keeps the
                // old list as its WeekReward.
                thisWeek = [];
                weekTile.Initialize();
            }
        }
    }

    public void UpdateUI()
    {
        var core = dailyRewards!;
        // Must come before the loop, which reads availableReward and lastReward.
        core.CheckRewards();
        foreach (var tile in dailyRewardsUI)
        {
            // With lastReward 3 and availableReward 4, days 1 to 3 are claimed, day 4 is available
            // and day 5 onward is closed. If no day is available, day 4 falls to the second test
            // and is closed too.
            tile.state = tile.day == core.availableReward ? DailyRewardUIADS.DailyRewardState.UNCLAIMED_AVAILABLE
                : tile.day > core.lastReward ? DailyRewardUIADS.DailyRewardState.UNCLAIMED_UNAVAILABLE
                : DailyRewardUIADS.DailyRewardState.CLAIMED;
            tile.Refresh();
        }
        foreach (var tile in dailyRewardsWeekRefresh)
        {
            tile.Refresh();
        }
        readyToClaim = dailyRewardsUI.Any(t => t.state == DailyRewardUIADS.DailyRewardState.UNCLAIMED_AVAILABLE);
    }

    /// <summary>
    /// Sets a week tile's state from the stored week number. With 1 stored, weeks 0 and 1 become
    /// CLAIMED if their days are complete, and week 2 stays unavailable.
    /// </summary>
    private void StartWeekTile(DailyRewardUIADS tile)
    {
        var prizeWeek = Data_LoaderController.GetInt(PrizeWeekKey);
        if (tile.week > prizeWeek || !tile.WeekComplete)
        {
            tile.state = DailyRewardUIADS.DailyRewardState.UNCLAIMED_UNAVAILABLE;
            tile.check = false;
        }
        else
        {
            tile.state = DailyRewardUIADS.DailyRewardState.CLAIMED;
            // Only the week whose prize is next raises the badge; earlier weeks are already taken.
            RedDot |= tile.week == prizeWeek;
            tile.check = true;
        }
        if (tile.WeekReward.All(t => t.state != DailyRewardUIADS.DailyRewardState.CLAIMED))
        {
            Data_LoaderController.SetInt(PrizeWeekKey, 0);
        }
    }

    public override void OnFrame()
    {
        // The next day opens when its 24 hours are over, also while the calendar stays open.
        if (!IsBuilt || dailyRewards is not { isInitialized: true } core)
        {
            return;
        }
        core.TickTime();
        // Asked only while no day is open; UpdateUI then has the core check its rewards again and
        // sets readyToClaim if a day opened.
        if (!readyToClaim && core.GetTimeDifference() <= TimeSpan.Zero)
        {
            UpdateUI();
        }
    }

    /// <summary>One video watched to its end.</summary>
    public void View()
    {
        if (!IsBuilt)
        {
            return;
        }
        // ToList fixes the set of tiles before the loop changes their states. With countADS 3, the
        // first two videos only raise the badge and the third claims the day.
        foreach (var tile in dailyRewardsUI.Where(t => t.state == DailyRewardUIADS.DailyRewardState.UNCLAIMED_AVAILABLE).ToList())
        {
            tile.currentCountAds += 1;
            if (tile.currentCountAds < tile.reward.countADS)
            {
                RedDot = true;
            }
            else
            {
                dailyRewards!.ClaimPrize();
                tile.state = DailyRewardUIADS.DailyRewardState.CLAIMED;
                RedDot = false;
            }
            tile.Refresh();
        }
        foreach (var tile in dailyRewardsWeekRefresh)
        {
            tile.Refresh();
        }
        readyToClaim = dailyRewardsUI.Any(t => t.state == DailyRewardUIADS.DailyRewardState.UNCLAIMED_AVAILABLE);
    }

    /// <summary>The week tile's button.</summary>
    public void GetPrize(DailyRewardUIADS tile)
    {
        // On a week tile CLAIMED means that its days are done and the prize may be asked for, not
        // that the prize was taken.
        if (tile.state != DailyRewardUIADS.DailyRewardState.CLAIMED)
        {
            Log.Debug("Недоступен приз");
            return;
        }
        // Once a week number is stored, only the tile of that week can pay; earlier and later
        // weeks stop here.
        if (Data_LoaderController.HasKey(PrizeWeekKey) && tile.week != Data_LoaderController.GetInt(PrizeWeekKey))
        {
            Log.Debug("Уже получен");
            return;
        }
        if (!tile.WeekComplete)
        {
            Log.Debug("Еще рано");
            return;
        }
        var prize = tile.week < Prizes.Count ? Prizes[tile.week] : new Prize(SlotsLottery.ResourcesGame.Cristal, 0);
        if (prize.resources == SlotsLottery.ResourcesGame.Chest)
        {
            ChestPanel.Instance?.OpenPanel(prize.reward * Class, 0);
            Taken(tile);
            return;
        }
        // The week is marked taken in the same save as its grant, and a second press while it waits does
        // nothing; a refused grant takes the mark back and the tile can be pressed again.
        if (ShopManager.Instance is not { } wallet)
        {
            return;
        }
        wallet.Grant("videoweek", ShopManager.CrystalCode, prize.reward * Class, () => Taken(tile), accepted =>
        {
            if (!accepted)
            {
                // Taken changed these two flags in memory, so a refusal has to turn them back
                // here.
                tile.pulsing = true;
                tile.check = false;
                Log.Info("Приз не получен");
            }
        });
    }

    private void Taken(DailyRewardUIADS tile)
    {
        var next = Data_LoaderController.HasKey(PrizeWeekKey) ? Data_LoaderController.GetInt(PrizeWeekKey) + 1 : 2;
        // The number wraps before it reaches 6: a stored 4 becomes 5, and a stored 5 becomes 0.
        Data_LoaderController.SetInt(PrizeWeekKey, next >= 6 ? 0 : next);
        Log.Info("Получил приз");
        tile.pulsing = false;
        tile.check = true;
        // With no other week still pulsing, the badge stays on only for an available day that
        // already has a video counted.
        if (RedDot && dailyRewardsWeekRefresh.All(t => !t.pulsing))
        {
            RedDot = dailyRewardsUI.Any(t => t.state == DailyRewardUIADS.DailyRewardState.UNCLAIMED_AVAILABLE && t.currentCountAds > 0);
        }
    }
}
