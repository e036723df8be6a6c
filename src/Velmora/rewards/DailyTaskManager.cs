using Velmora.Platform;

namespace Velmora.Game;

/// <summary>
/// The daily-task counters of the run. Battles count into them through the entry operations here; each one
/// adds to its counter, stores it at once and raises "RedDotForMission" for the missions badge.
/// </summary>
public sealed class DailyTaskManager : Component
{
    public const string FightKey = "countFightDailyTask";
    public const string DeathEnemyKey = "countDeathEnemyDailyTask";
    public const string WinFightKey = "countWinFightDailyTask";
    public const string OreProcessKey = "countOreProcessDailyTask";
    public const string OpenChestKey = "countOpenChestDailyTask";
    public const string RedDotEvent = "RedDotForMission";

    public static DailyTaskManager? Instance { get; private set; }

    public int countFight { get; private set; }

    public int countDeathEnemy { get; private set; }

    public int countWinFight { get; private set; }

    public int countOreProcess { get; private set; }

    public int countOpenChest { get; private set; }

    public override void OnCreate()
    {
        if (LongLivedService.HasOther(Instance, this))
        {
            SceneObject.Destroy();
            return;
        }
        Instance = this;
        UpdateInfo();
    }

    public override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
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
