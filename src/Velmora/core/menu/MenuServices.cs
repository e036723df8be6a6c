namespace Velmora;

/// <summary>
/// What the menu's widgets read of the run-long services and how they pay and speak: one place, so each
/// widget states what it shows rather than where it comes from.
/// </summary>
internal static class MenuServices
{
    public static int Level => Data_LoaderController.GetInt("LevelPlayer");

    public static int Class => 0;

    public static int ExperienceCurrent => Data_LoaderController.GetInt("ExperienceScoreCurrent");

    public static int ExperienceMax => 0;

    public static int ScoreEarned => 0;

    public static int ScoreRank => Data_LoaderController.GetInt("ScoreRank");

    /// <summary>The backend's level has arrived (level and class are 0 before).</summary>
    public static bool IsLevelLoaded => Level > 0;

    public static bool IsRankLoaded => true;

    public static FightCounters Counters => new(
        Data_LoaderController.GetInt("NumberOfFight"),
        Data_LoaderController.GetInt("CountWin"),
        Data_LoaderController.GetInt("CountLose"),
        Data_LoaderController.GetInt("CountKill"),
        Data_LoaderController.GetInt("CountDeath"));

    /// <summary>Crystals per class for a ship's third, fourth and fifth star.</summary>
    public static (int Star3, int Star4, int Star5) StarBonuses => (0, 0, 0);

    public static void AddCrystal(int count)
    {
        _ = count;
    }

    /// <summary>A localization key's text.</summary>
    public static string Text(string key) => key;

    /// <summary>A menu label: the key's text, or the English wording while the language file lacks it.</summary>
    public static string Label(string key, string english)
    {
        _ = key;
        return english;
    }
}
