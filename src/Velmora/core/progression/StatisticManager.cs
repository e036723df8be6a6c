/*
 * Keeps five fight counters in static fields and mirrors them in Data_LoaderController. OnCreate
 * loads the fields, and AddStatistic raises one and stores the new total. AddStatistic does not
 * read the store, so it relies on OnCreate having run before it.
 */
using Velmora.Platform;

namespace Velmora.Game;

/// <summary>The five local fight counters of the profile screen, each stored under its own name.</summary>
public sealed class StatisticManager : Component
{
    /// <summary>The counters; the names are also their store keys.</summary>
    public enum Stats
    {
        NumberOfFight = 0,
        CountWin = 1,
        CountLose = 2,
        CountKill = 3,
        CountDeath = 4,
    }

    public static StatisticManager? Instance { get; private set; }

    public static int NumberOfFight;
    public static int CountWin;
    public static int CountLose;
    public static int CountKill;
    public static int CountDeath;

    public override void OnCreate()
    {
        // A duplicate leaves before the reads, so the running counters and Instance stay
        // untouched.
        if (LongLivedService.HasOther(Instance, this))
        {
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
        // A destroyed duplicate is not the holder and must not clear the slot.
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
                // The compound assignment updates the field and yields the new total: 7 plus 1
                // puts 8 in both.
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
                // Reached by a number cast to Stats that has no member; nothing is stored.
                Log.Warning("нету такой статистики");
                return;
        }
        // ToString gives the member's name, the same key OnCreate reads through nameof. Renaming a
        // member would leave the saved count under the old key.
        Data_LoaderController.SetInt(stats.ToString(), value);
    }
}
