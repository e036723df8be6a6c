/*
 * Answers the menu's questions about the player by asking the experience, rank, statistics and
 * shop services anew on each read, with nothing cached here. While a service has no instance, its
 * numbers read 0 and its flags false, so a caller needs the loaded flags to tell a real 0 from an
 * absent one.
 */
using Velmora.Game.Core.Progression;
using Velmora.Game.Core.Progression.Screens;
using Velmora.Game.Core.Wallet;

namespace Velmora.Game.Core.Menu;

/// <summary>The player's progression as the run-long services hold it.</summary>
internal sealed class ServiceProgress : IPlayerProgress
{
    private static ExperienceManager? Experience => ExperienceManager.Instance;

    public int Level => Experience?.CurrentLevel ?? 0;

    public int Class => Experience?.CurrentClass ?? 0;

    public int ExperienceCurrent => Experience?.ExperienceScoreCurrent ?? 0;

    public int ExperienceMax => Experience?.ExperienceScoreMax ?? 0;

    public int ScoreEarned => Experience?.scoreEarned ?? 0;

    public int ScoreRank => RankManager.Instance?.ScoreRank ?? 0;

    public bool IsLevelLoaded => Experience?.IsLevelLoaded ?? false;

    public bool IsRankLoaded => RankManager.Instance?.IsRankLoaded ?? false;

    /// <summary>
    /// The arguments go by position: fights, wins, losses, kills, deaths.
    /// </summary>
    public FightCounters Counters => new(
        StatisticManager.NumberOfFight, StatisticManager.CountWin, StatisticManager.CountLose,
        StatisticManager.CountKill, StatisticManager.CountDeath);

    public (int Star3, int Star4, int Star5) StarBonuses
    {
        get
        {
            // One read of the current data supplies the three values, so they belong to the same
            // set.
            var data = ProgressionData.Current;
            return (data.BonusFor3Star, data.BonusFor4Star, data.BonusFor5Star);
        }
    }

    public int Crystal => ShopManager.Instance?.GetCrystal() ?? 0;

    /// <summary>
    /// Without a shop the answer is false and the marks action is not passed on to anything.
    /// </summary>
    public bool GrantPrize(string kind, int crystals, Action marks) =>
        ShopManager.Instance?.Grant(kind, ShopManager.CrystalCode, crystals, marks, null) ?? false;
}
