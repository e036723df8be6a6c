using Velmora.Game.Core.Events;
using Velmora.Game.Core.Localization;
using Velmora.Game.Core.Store;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>
/// The daily-task counters of the run. Battles, the base and the lottery count into them through the entry
/// operations here; each one adds to its counter, stores it at once and raises "RedDotForMission" for the
/// missions badge. A timer on the world clock measures the period; at its end every counter and claim is
/// cleared. While the clock is unknown the counters keep counting and no period ends.
/// </summary>
public sealed class DailyTaskManager : Component, IDailyTasks
{
    public const string FightKey = "countFightDailyTask";
    public const string DeathEnemyKey = "countDeathEnemyDailyTask";
    public const string WinFightKey = "countWinFightDailyTask";
    public const string OreProcessKey = "countOreProcessDailyTask";
    public const string OpenChestKey = "countOpenChestDailyTask";
    public const string PlayLotteryKey = "countPlayLotteryDailyTask";
    public const string TaskKey = "countTaskDailyTask";
    public const string UpdateRowsEvent = "UpdateInfoMission";

    /// <summary>The period timer's id: its stored start is "TimedRewardsTime_104", apart from every screen's timer.</summary>
    public const int TimerId = 104;
    public const string RedDotEvent = "RedDotForMission";

    private static readonly EngineLocal<DailyTaskManager?> InstanceSlot = new();

    public static DailyTaskManager? Instance
    {
        get => InstanceSlot.ValueOrInitial;
        private set => InstanceSlot.Value = value;
    }

    public int countFight { get; private set; }

    public int countDeathEnemy { get; private set; }

    public int countWinFight { get; private set; }

    public int countOreProcess { get; private set; }

    public int countOpenChest { get; private set; }

    public int countPlayLottery { get; private set; }

    public int countTask { get; private set; }

    public TimedRewards? timedRewards { get; private set; }

    /// <summary>What the countdown label shows: the time to the next reset, or "RewardReadyTxt" at the reset.</summary>
    public string? textInfo => shown ? label.Content : null;

    // Made into a text only when the task screen reads it.
    private readonly RewardLabel label = new();
    private bool shown;

    private bool ticking;

    public override void OnCreate()
    {
        if (LongLivedService.HasOther(Instance, this))
        {
            SceneObject.Destroy();
            return;
        }
        Instance = this;
        IDailyTasks.Current = this;
        Lottery.onSpin += PlayLottery;
        UpdateInfo();
        timedRewards = SceneObject.Components.OfType<TimedRewards>().FirstOrDefault(t => t.instanceId == TimerId)
            ?? SceneObject.AddComponent<TimedRewards>();
        timedRewards.instanceId = TimerId;
        timedRewards.maxTime = (float)RewardsData.Current.TaskPeriodSeconds;
        timedRewards.isSingleton = true;
    }

    public override void OnEnabled()
    {
        if (timedRewards is not null)
        {
            timedRewards.onCanClaim += OnCanClaim;
            timedRewards.onInitialize += OnInitialize;
        }
    }

    public override void OnDisabled()
    {
        if (timedRewards is not null)
        {
            timedRewards.onCanClaim -= OnCanClaim;
            timedRewards.onInitialize -= OnInitialize;
        }
    }

    private void OnInitialize(bool error, string message)
    {
        if (!error)
        {
            ticking = true;
        }
    }

    // The timer ticks itself every frame; the label's text follows it.
    public override void OnFrame()
    {
        if (ticking && timedRewards is { } timer && timer.timer.TotalSeconds > 0)
        {
            label.ShowTime(timer);
            shown = true;
        }
    }

    /// <summary>The period is over: the next one starts from now and this one's counts and claims go.</summary>
    public void OnCanClaim()
    {
        label.Content = LocalizationManager.Text("RewardReadyTxt");
        shown = true;
        timedRewards?.ClaimReward(0);
        ClearResult();
    }

    /// <summary>
    /// Clears every counter and every claim. Open rows and the badge are told, so a reset seen on screen does
    /// not keep offering a claim the store no longer holds.
    /// </summary>
    public void ClearResult()
    {
        foreach (var key in new[] { FightKey, DeathEnemyKey, PlayLotteryKey, OreProcessKey, WinFightKey, OpenChestKey, TaskKey })
        {
            Data_LoaderController.SetInt(key, 0);
        }
        foreach (var kind in Enum.GetValues<DailyTaskItem.DailyTasks>())
        {
            Data_LoaderController.SetBool(DailyTaskItem.ClaimedKey(kind), false);
        }
        UpdateInfo();
        EventManager.TriggerEvent(UpdateRowsEvent);
        EventManager.TriggerEvent(RedDotEvent);
    }

    /// <summary>The counter a kind's row shows (the all-day row counts the claimed tasks).</summary>
    public int Count(DailyTaskItem.DailyTasks kind) => kind switch
    {
        DailyTaskItem.DailyTasks.AllDay => countTask,
        DailyTaskItem.DailyTasks.Fight => countFight,
        DailyTaskItem.DailyTasks.DeathEnemy => countDeathEnemy,
        DailyTaskItem.DailyTasks.PlayLottery => countPlayLottery,
        DailyTaskItem.DailyTasks.OreProcess => countOreProcess,
        DailyTaskItem.DailyTasks.WinFight => countWinFight,
        DailyTaskItem.DailyTasks.OpenChest => countOpenChest,
        _ => 0,
    };

    /// <summary>A row lowers its counter in memory to its target; the store keeps the real count.</summary>
    internal void LowerTo(DailyTaskItem.DailyTasks kind, int target)
    {
        switch (kind)
        {
            case DailyTaskItem.DailyTasks.AllDay: countTask = Math.Min(countTask, target); break;
            case DailyTaskItem.DailyTasks.Fight: countFight = Math.Min(countFight, target); break;
            case DailyTaskItem.DailyTasks.DeathEnemy: countDeathEnemy = Math.Min(countDeathEnemy, target); break;
            case DailyTaskItem.DailyTasks.PlayLottery: countPlayLottery = Math.Min(countPlayLottery, target); break;
            case DailyTaskItem.DailyTasks.OreProcess: countOreProcess = Math.Min(countOreProcess, target); break;
            case DailyTaskItem.DailyTasks.WinFight: countWinFight = Math.Min(countWinFight, target); break;
            case DailyTaskItem.DailyTasks.OpenChest: countOpenChest = Math.Min(countOpenChest, target); break;
        }
    }

    public override void OnDestroyed()
    {
        if (Instance == this)
        {
            Lottery.onSpin -= PlayLottery;
            Instance = null;
            if (IDailyTasks.Current == this)
            {
                IDailyTasks.Current = null;
            }
        }
    }

    /// <summary>Reloads the counters from the store.</summary>
    public void UpdateInfo()
    {
        countFight = Data_LoaderController.GetInt(FightKey);
        countDeathEnemy = Data_LoaderController.GetInt(DeathEnemyKey);
        countWinFight = Data_LoaderController.GetInt(WinFightKey);
        countOreProcess = Data_LoaderController.GetInt(OreProcessKey);
        countOpenChest = Data_LoaderController.GetInt(OpenChestKey);
        countPlayLottery = Data_LoaderController.GetInt(PlayLotteryKey);
        countTask = Data_LoaderController.GetInt(TaskKey);
    }

    /// <summary>One lottery spin.</summary>
    public void PlayLottery()
    {
        countPlayLottery += 1;
        Data_LoaderController.SetInt(PlayLotteryKey, countPlayLottery);
        EventManager.TriggerEvent(RedDotEvent);
    }

    /// <summary>One of the counted tasks claimed; the all-day task counts these.</summary>
    public void EndTask()
    {
        countTask += 1;
        Data_LoaderController.SetInt(TaskKey, countTask);
        EventManager.TriggerEvent(RedDotEvent);
    }

    /// <summary>One battle played.</summary>
    public void Fight()
    {
        countFight += 1;
        Data_LoaderController.SetInt(FightKey, countFight);
        EventManager.TriggerEvent(RedDotEvent);
    }

    /// <summary>Enemies destroyed in a battle; 0 still stores and raises the event.</summary>
    public void DeathEnemy(int count)
    {
        countDeathEnemy += count;
        Data_LoaderController.SetInt(DeathEnemyKey, countDeathEnemy);
        EventManager.TriggerEvent(RedDotEvent);
    }

    /// <summary>One battle won.</summary>
    public void WinFight()
    {
        countWinFight += 1;
        Data_LoaderController.SetInt(WinFightKey, countWinFight);
        EventManager.TriggerEvent(RedDotEvent);
    }

    /// <summary>One processed ore batch collected at the factory.</summary>
    public void OreProcess()
    {
        countOreProcess += 1;
        Data_LoaderController.SetInt(OreProcessKey, countOreProcess);
        EventManager.TriggerEvent(RedDotEvent);
    }

    /// <summary>Chests opened: the chest shop, the free chest and the subscription's chests.</summary>
    public void OpenChest(int count)
    {
        countOpenChest += count;
        Data_LoaderController.SetInt(OpenChestKey, countOpenChest);
        EventManager.TriggerEvent(RedDotEvent);
    }
}
