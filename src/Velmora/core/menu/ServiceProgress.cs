/*
 * Answers progression queries by reading Data_LoaderController at each access for level,
 * experience, rank score, fight counters and balances. Those values are not cached here, so a
 * stored change shows at the next read.
 */
namespace Velmora;

/// <summary>The player's progression as the run-long services hold it.</summary>
internal sealed class ServiceProgress : IPlayerProgress
{
    public int Level => Data_LoaderController.GetInt("LevelPlayer");

    public int Class => 0;

    public int ExperienceCurrent => Data_LoaderController.GetInt("ExperienceScoreCurrent");

    public int ExperienceMax => 0;

    public int ScoreEarned => 0;

    public int ScoreRank => Data_LoaderController.GetInt("ScoreRank");

    /// <summary>
    /// Level 0 counts as not loaded yet; 1 and above as loaded.
    /// </summary>
    public bool IsLevelLoaded => Level > 0;

    public bool IsRankLoaded => true;

    /// <summary>
    /// Built anew from five reads, so a copy kept by a caller does not follow later changes.
    /// </summary>
    public FightCounters Counters => new(
        Data_LoaderController.GetInt("NumberOfFight"),
        Data_LoaderController.GetInt("CountWin"),
        Data_LoaderController.GetInt("CountLose"),
        Data_LoaderController.GetInt("CountKill"),
        Data_LoaderController.GetInt("CountDeath"));

    public (int Star3, int Star4, int Star5) StarBonuses => (0, 0, 0);

    public int Crystal => Data_LoaderController.GetInt("Crystal");

    public int Ore => Data_LoaderController.GetInt("Cvazidium");

    public void AddCrystal(int count)
    {
        _ = count;
    }
}
