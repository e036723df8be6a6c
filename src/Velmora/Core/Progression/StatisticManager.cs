/*
 * Keeps the player's fight totals in memory and mirrors them in the player-data store. OnCreate
 * loads the counters once, so the store must be read before this component is created;
 * AddStatistic then changes one counter and writes it back at once. The counters are static and
 * usable without an Instance, but an add made before OnCreate counts from what the slot holds, not
 * from the stored total, and overwrites that total.
 */
using Velmora.Game.Core.Store;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Core.Progression;

/// <summary>The five local fight counters of the profile screen, each stored under its own name.</summary>
public sealed class StatisticManager : Component
{
    /// <summary>The counters; the names are also their store keys.</summary>
    public enum Stats
    {
        /// <summary>
        /// Renaming a member orphans its saved total: the new key is missing and reads as 0. The
        /// numbers are not stored.
        /// </summary>
        NumberOfFight = 0,
        CountWin = 1,
        CountLose = 2,
        CountKill = 3,
        CountDeath = 4,
    }

    private static readonly EngineLocal<StatisticManager?> InstanceSlot = new();

    public static StatisticManager? Instance
    {
        get => InstanceSlot.ValueOrInitial;
        private set => InstanceSlot.Value = value;
    }

    private static readonly EngineLocal<int> NumberOfFightSlot = new();

    /// <summary>
    /// Setting a counter directly changes memory only; AddStatistic is the path that also saves it.
    /// </summary>
    public static int NumberOfFight
    {
        get => NumberOfFightSlot.ValueOrInitial;
        set => NumberOfFightSlot.Value = value;
    }
    private static readonly EngineLocal<int> CountWinSlot = new();

    public static int CountWin
    {
        get => CountWinSlot.ValueOrInitial;
        set => CountWinSlot.Value = value;
    }
    private static readonly EngineLocal<int> CountLoseSlot = new();

    public static int CountLose
    {
        get => CountLoseSlot.ValueOrInitial;
        set => CountLoseSlot.Value = value;
    }
    private static readonly EngineLocal<int> CountKillSlot = new();

    public static int CountKill
    {
        get => CountKillSlot.ValueOrInitial;
        set => CountKillSlot.Value = value;
    }
    private static readonly EngineLocal<int> CountDeathSlot = new();

    public static int CountDeath
    {
        get => CountDeathSlot.ValueOrInitial;
        set => CountDeathSlot.Value = value;
    }

    public override void OnCreate()
    {
        if (LongLivedService.HasOther(Instance, this))
        {
            // Destroys the whole object with its other components, and returns before Instance or
            // the counters are touched.
            SceneObject.Destroy();
            return;
        }
        Instance = this;
        NumberOfFight = Data_LoaderController.GetInt(nameof(Stats.NumberOfFight));
        CountWin = Data_LoaderController.GetInt(nameof(Stats.CountWin));
        CountLose = Data_LoaderController.GetInt(nameof(Stats.CountLose));
        CountKill = Data_LoaderController.GetInt(nameof(Stats.CountKill));
        CountDeath = Data_LoaderController.GetInt(nameof(Stats.CountDeath));
    }

    public override void OnDestroyed()
    {
        // A duplicate turned away in OnCreate never became Instance, so its end must not clear the
        // one in use.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public static void AddStatistic(Stats stats, int countStat)
    {
        int value;
        switch (stats)
        {
            case Stats.NumberOfFight:
                // The compound assignment runs through the property, so slot and value both get
                // the new total: 7 plus 1 leaves 8 in each. A negative count subtracts.
                value = NumberOfFight += countStat;
                break;
            case Stats.CountWin:
                value = CountWin += countStat;
                break;
            case Stats.CountLose:
                value = CountLose += countStat;
                break;
            case Stats.CountKill:
                value = CountKill += countStat;
                break;
            case Stats.CountDeath:
                value = CountDeath += countStat;
                break;
            default:
                // Reached by a cast such as (Stats)9; it returns before anything is stored.
                Log.Warning("нету такой статистики");
                return;
        }
        // ToString gives the same text as the nameof keys read in OnCreate. Each call saves the
        // whole record unless a Batch is open.
        Data_LoaderController.SetInt(stats.ToString(), value);
    }
}
