using Velmora.Game.Core.Progression.Screens;

namespace Velmora.Game.Core.Menu;

/// <summary>What the menu's widgets read of the player's progression and wallet.</summary>
public interface IPlayerProgress
{
    int Level { get; }

    int Class { get; }

    int ExperienceCurrent { get; }

    int ExperienceMax { get; }

    /// <summary>The experience the last battle paid.</summary>
    int ScoreEarned { get; }

    int ScoreRank { get; }

    /// <summary>The backend's level has arrived (level and class read 0 before).</summary>
    bool IsLevelLoaded { get; }

    /// <summary>The backend's rank score has arrived.</summary>
    bool IsRankLoaded { get; }

    FightCounters Counters { get; }

    /// <summary>Crystals per class for a ship's third, fourth and fifth star.</summary>
    (int Star3, int Star4, int Star5) StarBonuses { get; }

    int Crystal { get; }

    /// <summary>
    /// Pays a prize of <paramref name="crystals"/> as one operation of <paramref name="kind"/> whose
    /// <paramref name="marks"/> are written with it and taken back should the backend refuse it. False, with
    /// nothing written, when the wallet cannot take it now (so the prize is offered again).
    /// </summary>
    bool GrantPrize(string kind, int crystals, Action marks);
}
