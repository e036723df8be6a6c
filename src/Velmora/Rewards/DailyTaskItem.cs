using Velmora.Game.Base;
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Localization;
using Velmora.Game.Core.Menu;
using Velmora.Game.Core.Progression;
using Velmora.Game.Core.Store;
using Velmora.Game.Core.Wallet;
using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>
/// One row of the missions panel: what the task asks, how far the player is, and the claim button. The row
/// keeps what it shows in fields the panel draws, so the rules stay the same with or without a window.
/// </summary>
public sealed class DailyTaskItem : Component
{
    /// <summary>Stored keys are built from these names, so they stay spelled so.</summary>
    public enum DailyTasks
    {
        AllDay = 0,
        Fight = 1,
        DeathEnemy = 2,
        PlayLottery = 3,
        OreProcess = 4,
        WinFight = 5,
        OpenChest = 6,
    }

    public const string OfflineKey = "RewardOfflineTxt";

    public DailyTasks DailyTask;

    /// <summary>The target count.</summary>
    public int countTask;

    public int CountPrize;
    public int CountCristal;
    public bool IsClaimed;

    public string Description = "";
    public string SliderUpText = "";
    public string Cristal = "";
    public string ButtonText = "";
    public float Fill;
    public bool Interactable;

    /// <summary>The claimed look: the button turns pure green.</summary>
    public bool ButtonGreen;

    /// <summary>Shown under the row when a claim could not be paid.</summary>
    public string? Message;

    /// <summary>A claim is on its way to the backend; a second press meanwhile does nothing.</summary>
    public bool IsPending { get; private set; }

    /// <summary>Hidden rows stay hidden until the panel is built anew (the lottery row before the lottery exists).</summary>
    public bool Hidden;

    private bool setUp;

    public static string ClaimedKey(DailyTasks kind) => kind + "Claimed";

    public static bool LotteryBuilt => ClickToBuild.Bought(ClickToBuild.build.LotteryDontBuilding);

    private static readonly Dictionary<DailyTasks, (string First, string Second)> Texts = new()
    {
        [DailyTasks.Fight] = ("PlayMisionTxt", "FightMisionTxt"),
        [DailyTasks.DeathEnemy] = ("KillMisionTxt", "EnemysMisionTxt"),
        [DailyTasks.PlayLottery] = ("PlayMisionTxt", "CountInLotteryMisionTxt"),
        [DailyTasks.OreProcess] = ("ProcessOreMisionTxt", "TimeMisionTxt"),
        [DailyTasks.WinFight] = ("WinsMisionTxt", "FightMisionTxt"),
        [DailyTasks.OpenChest] = ("OpenMisionTxt", "ChestMisionTxt"),
    };

    public override void OnEnabled()
    {
        EventManager.StartListening(DailyTaskManager.UpdateRowsEvent, UpdateInfo);
        UpdateInfo();
    }

    public override void OnDisabled() => EventManager.StopListening(DailyTaskManager.UpdateRowsEvent, UpdateInfo);

    public override void OnStart()
    {
        var row = RewardsData.Current.Row(DailyTask);
        CountPrize = row.Prize;
        if (DailyTask == DailyTasks.PlayLottery && !LotteryBuilt)
        {
            Hidden = true;
        }
        setUp = true;
        UpdateInfo();
    }

    /// <summary>Refreshes what the row shows from the counters, the claim and the player's class.</summary>
    public void UpdateInfo()
    {
        if (!setUp)
        {
            return;
        }
        CountCristal = CountPrize * Math.Max(1, ExperienceManager.Instance?.CurrentClass ?? 1);
        IsClaimed = Data_LoaderController.GetBool(ClaimedKey(DailyTask));
        countTask = RewardsData.Current.Target(DailyTask);
        if (DailyTask != DailyTasks.AllDay && Texts.TryGetValue(DailyTask, out var keys))
        {
            Description = LocalizationManager.Text(keys.First) + " " + countTask + " " + LocalizationManager.Text(keys.Second);
        }
        var manager = DailyTaskManager.Instance;
        var count = manager?.Count(DailyTask) ?? 0;
        if (count >= countTask)
        {
            manager?.LowerTo(DailyTask, countTask);
            count = countTask;
        }
        Fill = count == 0 ? 0f : (float)count / countTask;
        SliderUpText = count + "/" + countTask;
        Interactable = Fill == 1f;
        Cristal = CountCristal.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // A row unclaimed again after a reset gets its unclaimed look back.
        ButtonGreen = IsClaimed;
        ButtonText = LocalizationManager.Text(IsClaimed ? "EndTask" : "ReceiveBtn");
    }

    /// <summary>
    /// The claim button. The claim goes with its crystals as one payment; a claim the backend refuses is taken
    /// back with a message and stays available.
    /// </summary>
    public void Press()
    {
        AnimationMenu.Instance?.ClickSound();
        if (IsClaimed || IsPending || !Interactable)
        {
            return;
        }
        if (ShopManager.Instance is not { } wallet)
        {
            Message = LocalizationManager.Text(OfflineKey);
            return;
        }
        Message = null;
        // The claim, and the all-day task's count of it, are stored with the grant as one operation: a close
        // before the answer neither loses the claim nor pays it again.
        var allDay = DailyTask == DailyTasks.AllDay;
        IsPending = wallet.Grant("task:" + DailyTask, ShopManager.CrystalCode, CountCristal, () =>
        {
            Data_LoaderController.SetBool(ClaimedKey(DailyTask), true);
            if (!allDay)
            {
                DailyTaskManager.Instance?.EndTask();
            }
        }, ok =>
        {
            IsPending = false;
            if (!ok)
            {
                // The store has the claim and the count back as they stood.
                IsClaimed = false;
                DailyTaskManager.Instance?.UpdateInfo();
                Message = LocalizationManager.Text(OfflineKey);
                EventManager.TriggerEvent(DailyTaskManager.UpdateRowsEvent);
                UpdateInfo();
                return;
            }
            if (!allDay)
            {
                EventManager.TriggerEvent(DailyTaskManager.UpdateRowsEvent);
            }
            else
            {
                EventManager.TriggerEvent(DailyTaskManager.RedDotEvent);
            }
            UpdateInfo();
        });
        if (!IsPending)
        {
            Message = LocalizationManager.Text(OfflineKey);
            return;
        }
        IsClaimed = true;
    }
}
