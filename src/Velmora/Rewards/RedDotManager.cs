using Velmora.Game.Base;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Combat.Stats;
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Progression;
using Velmora.Game.Core.Store;
using Velmora.Game.Shared;
using Velmora.Game.Upgrades;
using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>
/// A red dot on a menu button: something waits there. The missions dot follows the task counters, the base
/// dot the base; the calendar's and the lottery's dots are switched by their screens.
/// </summary>
public sealed class RedDotManager : Component
{
    public enum RedDotEnum
    {
        calendar = 0,
        mission = 1,
        baseBuild = 2,
        subscribe = 3,
    }

    public RedDotEnum RedDotSelected;

    /// <summary>The dot's picture; shown means on.</summary>
    public SceneObject? RedDot;

    /// <summary>The base and its unbuilt placeholders, for the base dot.</summary>
    public List<ClickToBuild> ClickToBuilds = [];

    /// <summary>The factory panel, restored before its batch is judged.</summary>
    public FactoryController? FactoryController;

    /// <summary>The pointing hand toward the factory, shown until the player has been led there.</summary>
    public SceneObject? Hand;

    public bool IsOn { get; private set; }

    public const float BaseDelaySeconds = 1f;

    private bool baseRunning;
    private bool started;

    public override void OnEnabled()
    {
        // The kind is given after the component is added, so the first enabling leaves the set-up to the start.
        if (!started)
        {
            return;
        }
        if (RedDotSelected == RedDotEnum.mission)
        {
            Listen(true);
            if (DailyTaskManager.Instance is not null)
            {
                RedDotForMission();
            }
        }
        else if (RedDotSelected == RedDotEnum.baseBuild && started)
        {
            StartBase();
        }
    }

    public override void OnDisabled()
    {
        Listen(false);
        // A routine stops with its component's object; the next enabling starts a fresh one.
        baseRunning = false;
    }

    private bool listening;

    private void Listen(bool on)
    {
        if (on && !listening)
        {
            EventManager.StartListening(DailyTaskManager.RedDotEvent, RedDotForMission);
        }
        else if (!on && listening)
        {
            EventManager.StopListening(DailyTaskManager.RedDotEvent, RedDotForMission);
        }
        listening = on;
    }

    public override void OnStart()
    {
        started = true;
        switch (RedDotSelected)
        {
            case RedDotEnum.mission: Listen(true); RedDotForMission(); break;
            case RedDotEnum.baseBuild: StartBase(); break;
            case RedDotEnum.subscribe: RedDotForSubscribe(); break;
        }
    }

    /// <summary>
    /// On while some task is done and not claimed. The targets are the task rows' own, so the dot and the
    /// rows never disagree (the all-day task's target follows the lottery).
    /// </summary>
    public void RedDotForMission()
    {
        if (DailyTaskManager.Instance is not { } tasks)
        {
            return;
        }
        var data = RewardsData.Current;
        var order = new[]
        {
            DailyTaskItem.DailyTasks.Fight, DailyTaskItem.DailyTasks.DeathEnemy, DailyTaskItem.DailyTasks.PlayLottery,
            DailyTaskItem.DailyTasks.OreProcess, DailyTaskItem.DailyTasks.WinFight, DailyTaskItem.DailyTasks.OpenChest,
            DailyTaskItem.DailyTasks.AllDay,
        };
        var waiting = order.Any(kind => tasks.Count(kind) >= data.Target(kind)
            && !Data_LoaderController.GetBool(DailyTaskItem.ClaimedKey(kind)));
        if (waiting)
        {
            EnableRedDot();
        }
        else
        {
            DisableRedDot();
        }
    }

    public void RedDotForSubscribe() => DisableRedDot();

    // Enabling and the first frame both ask for the base rule; one run at a time is enough.
    private void StartBase()
    {
        if (baseRunning)
        {
            return;
        }
        baseRunning = true;
        StartRoutine(RedDotForBase());
    }

    private static readonly ClickToBuild.build[] Placeholders =
    [
        ClickToBuild.build.FactoryDontBuilding, ClickToBuild.build.LaboratoryDontBuilding,
        ClickToBuild.build.LotteryDontBuilding, ClickToBuild.build.OreExchangeDontBuilding,
    ];

    /// <summary>
    /// On while something at the base waits: a building the player may build, a finished factory batch, a
    /// factory upgrade within reach, or a weapon-count level the laboratory can sell now. Any of them is enough.
    /// </summary>
    public IEnumerator<Wait?> RedDotForBase()
    {
        Hand?.SetEnabled(!Data_LoaderController.HasKey(FactoryController.HandKey) && Data_LoaderController.HasKey("FingerFightHelp"));
        yield return Wait.Seconds(BaseDelaySeconds);
        var level = ExperienceManager.Instance?.CurrentLevel ?? 0;
        foreach (var building in ClickToBuilds)
        {
            if (level >= building.requiredLevel && Placeholders.Contains(building.builsd) && !ClickToBuild.Bought(building.builsd))
            {
                EnableRedDot();
                baseRunning = false;
                yield break;
            }
        }
        if (!ClickToBuild.Bought(ClickToBuild.build.FactoryDontBuilding))
        {
            DisableRedDot();
            baseRunning = false;
            yield break;
        }
        while (!WorldClockBuilder.IsKnown)
        {
            yield return Wait.Frame;
        }
        FactoryController?.RestoreNow();
        if (BaseWaiting(level))
        {
            EnableRedDot();
        }
        else
        {
            DisableRedDot();
        }
        baseRunning = false;
    }

    public const int FactoryId = 4;

    /// <summary>The factory's and the laboratory's conditions, once the world time is known.</summary>
    public bool BaseWaiting(int level)
    {
        var prefix = "Factory_" + FactoryId;
        // Only a loaded batch not yet collected can be finished: an idle factory keeps the finish time of its last
        // batch, which is always past.
        var loaded = Data_LoaderController.GetInt(FactoryController.RecyclableKey) > 0 && !Data_LoaderController.GetBool(FactoryController.CollectedKey);
        var finished = loaded && (FactoryController is { IsRestored: true } factory
            ? factory.startTime <= WorldClockBuilder.worldClockDate
            // No stored finish time is no finished batch.
            : StoredDate.TryRead(Data_LoaderController.GetString(FactoryController.FinishKeyPrefix + FactoryId), out var end)
                && end <= WorldClockBuilder.worldClockDate);
        var speed = Math.Max(0, Data_LoaderController.GetInt(prefix + Variable.ProcessingSpeedUpgrade));
        var volume = Math.Max(0, Data_LoaderController.GetInt(prefix + Variable.OreVolumeUpgrade));
        if (speed + 1 >= level || volume + 1 >= level)
        {
            Log.Debug("Maximum");
        }
        return finished || speed + 1 < level || volume + 1 < level || LaboratoryWaiting();
    }

    private static bool LaboratoryWaiting()
    {
        if (!ClickToBuild.Bought(ClickToBuild.build.LaboratoryDontBuilding)
            || ShipCharacteristicks.Instance is not { } service || !ShipManager.IsLoaded)
        {
            return false;
        }
        var id = service.GetEqipedShipId();
        var star = service.GetEqipedShipStar();
        foreach (var ship in ShipManager.Ship.ShipList.Where(s => s.ID == id && s.Star == star))
        {
            foreach (var kind in new[] { UpgradeWeapon.NameUpgrades.Lazer, UpgradeWeapon.NameUpgrades.Rocket, UpgradeWeapon.NameUpgrades.UngaidedRocket, UpgradeWeapon.NameUpgrades.Mine })
            {
                if (UpgradeWeapon.Carried(kind, ship).Any(model => UpgradeCountWeapon.CanBuyCountUpgrade(kind, model)))
                {
                    return true;
                }
            }
        }
        return false;
    }

    public void EnableRedDot()
    {
        if (RedDotSelected == RedDotEnum.mission)
        {
            Log.Debug("EnableRedDot");
        }
        Set(true);
    }

    public void DisableRedDot() => Set(false);

    private void Set(bool on)
    {
        IsOn = on;
        RedDot?.SetEnabled(on);
    }
}
