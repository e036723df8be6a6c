using System.Globalization;
using Velmora.Game.Base;
using Velmora.Game.Core.Localization;
using Velmora.Game.Core.Progression;
using Velmora.Game.Core.Store;
using Velmora.Game.Core.Wallet;
using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>
/// The daily calendar screen: one tile per day, the countdown to the next prize, and the payout of a claimed
/// day. A day is stored as claimed only once its prize was delivered: crystals and ore once the backend took
/// them, cards once the chest panel gave them.
/// </summary>
public sealed class CalendarDailyReward : Component
{
    public bool isDebug;
    public string textTimeDue = "";
    public bool readyToClaim;
    public List<DailyRewardUI> dailyRewardsUI = [];
    public DailyRewards? dailyRewards;
    public RedDotManager? RedDotManager;
    public int lastRewardIdx;

    /// <summary>Shown when a claim could not be paid; the day stays available.</summary>
    public string? Message;

    public bool IsPaying { get; private set; }

    private bool ticking;

    /// <summary>The daily calendar on <paramref name="panel"/>: its core with the days of the rewards data, then the screen.</summary>
    public static CalendarDailyReward Build(SceneObject panel, RedDotManager? badge = null)
    {
        var core = panel.AddComponent<DailyRewards>();
        core.instanceId = DailyRewards.CalendarId;
        core.rewards = [.. RewardsData.Current.CalendarDays];
        var screen = panel.AddComponent<CalendarDailyReward>();
        screen.RedDotManager = badge;
        return screen;
    }

    public override void OnCreate() =>
        dailyRewards = SceneObject.Components.OfType<DailyRewards>().FirstOrDefault();

    public override void OnEnabled()
    {
        if (dailyRewards is { } core)
        {
            core.onClaimPrize += OnClaimPrize;
            core.onInitialize += OnInitialize;
            // The core reports its time once; shown again, the screen goes on from where the core is.
            ticking = core.isInitialized;
        }
    }

    public override void OnDisabled()
    {
        ticking = false;
        if (dailyRewards is { } core && Engine.IsLive(core))
        {
            core.onClaimPrize -= OnClaimPrize;
            core.onInitialize -= OnInitialize;
        }
    }

    public override void OnStart()
    {
        InitializeDailyRewardsUI();
        UpdateUI();
    }

    private static int Class => Math.Max(1, ExperienceManager.Instance?.CurrentClass ?? 1);

    public void InitializeDailyRewardsUI()
    {
        if (dailyRewards is not { } core)
        {
            return;
        }
        for (var day = 1; day <= core.rewards.Count; day++)
        {
            var tile = new SceneObject(Engine, "Day" + day, SceneObject.Transform).AddComponent<DailyRewardUI>();
            tile.day = day;
            tile.reward = core.GetReward(day);
            tile.dailyRewards = core;
            tile.screen = this;
            tile.Initialize();
            dailyRewardsUI.Add(tile);
        }
    }

    public void UpdateUI()
    {
        if (dailyRewards is not { } core)
        {
            return;
        }
        core.CheckRewards();
        var available = false;
        foreach (var tile in dailyRewardsUI)
        {
            tile.state = tile.day == core.availableReward ? DailyRewardUI.DailyRewardState.UNCLAIMED_AVAILABLE
                : tile.day > core.lastReward ? DailyRewardUI.DailyRewardState.UNCLAIMED_UNAVAILABLE
                : DailyRewardUI.DailyRewardState.CLAIMED;
            available |= tile.state == DailyRewardUI.DailyRewardState.UNCLAIMED_AVAILABLE;
            tile.Refresh();
        }
        if (available)
        {
            SnapToReward();
            textTimeDue = LocalizationManager.Text("RewardReadyTxt");
            RedDotManager?.EnableRedDot();
            readyToClaim = true;
        }
        else
        {
            RedDotManager?.DisableRedDot();
            readyToClaim = false;
        }
    }

    public void SnapToReward()
    {
        lastRewardIdx = Math.Min(dailyRewards?.lastReward ?? 0, Math.Max(0, dailyRewardsUI.Count - 1));
    }

    private void OnInitialize(bool error, string message)
    {
        if (error)
        {
            return;
        }
        UpdateUI();
        SnapToReward();
        CheckTimeDifference();
        ticking = true;
    }

    public override void OnFrame()
    {
        if (ticking && dailyRewards is { } core)
        {
            core.TickTime();
            CheckTimeDifference();
        }
    }

    public void CheckTimeDifference()
    {
        if (readyToClaim || dailyRewards is not { isInitialized: true } core)
        {
            return;
        }
        var left = core.GetTimeDifference();
        if (left.TotalSeconds <= 0)
        {
            readyToClaim = true;
            UpdateUI();
            SnapToReward();
            return;
        }
        var format = LocalizationManager.Text("ComeBackTxt") + " {0} " + LocalizationManager.Text("forRewardTxt");
        textTimeDue = string.Format(CultureInfo.InvariantCulture, format,
            string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", (int)left.TotalHours, left.Minutes, left.Seconds));
    }

    /// <summary>A tile of the available day was pressed: its prize and its claim go as one payment.</summary>
    internal void Claim(DailyRewardUI tile)
    {
        if (IsPaying || dailyRewards is not { isInitialized: true } core || tile.day != core.availableReward || tile.reward is not { } reward)
        {
            return;
        }
        Message = null;
        void Done(bool ok)
        {
            IsPaying = false;
            if (!ok)
            {
                // A refused grant has put the claim back as it stood: the calendar reads it again.
                core.CheckRewards();
                Message = LocalizationManager.Text(DailyTaskItem.OfflineKey);
                UpdateUI();
                return;
            }
            tile.state = DailyRewardUI.DailyRewardState.CLAIMED;
            UpdateUI();
        }
        void Claimed(bool ok)
        {
            if (ok)
            {
                core.ClaimPrize();
            }
            Done(ok);
        }
        // The claim is stored with the grant as one operation: a close before the answer neither loses the
        // day nor pays it again, and a second press while it waits does nothing.
        void Claim()
        {
            Data_LoaderController.RememberPreference(core.GetLastRewardKey());
            Data_LoaderController.RememberPreference(core.GetLastRewardTimeKey());
            Data_LoaderController.RememberPreference(core.GetDebugTimeKey());
            core.ClaimPrize();
        }
        IsPaying = true;
        var wallet = ShopManager.Instance;
        var kind = "calendar:" + core.instanceId;
        switch (reward.resource)
        {
            case SlotsLottery.ResourcesGame.Cristal when wallet is not null:
                IsPaying = wallet.Grant(kind, ShopManager.CrystalCode, reward.reward * Class * 3, Claim, Done);
                break;
            case SlotsLottery.ResourcesGame.Cvazidium when wallet is not null:
                IsPaying = wallet.Grant(kind, ShopManager.OreCode, reward.reward * Class * 3, Claim, Done);
                break;
            case SlotsLottery.ResourcesGame.Scheme when ChestPanel.Instance is { } panel:
                panel.PrizeCardPanel(reward.TypeScheme, reward.classScheme, reward.StarsScheme, reward.reward);
                Claimed(true);
                break;
            case SlotsLottery.ResourcesGame.Chest when ChestPanel.Instance is { } panel:
                panel.OpenPanel(reward.CountCard * Class, 0);
                Claimed(true);
                break;
            case SlotsLottery.ResourcesGame.ADS:
                Claimed(true);
                break;
            default:
                Claimed(false);
                break;
        }
    }

    private void OnClaimPrize(int day)
    {
        readyToClaim = false;
        RedDotManager?.DisableRedDot();
    }
}
