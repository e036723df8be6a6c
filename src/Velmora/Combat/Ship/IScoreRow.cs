using Velmora.Game.Combat.Catalogue;

namespace Velmora.Game.Combat.Ship;

/// <summary>A ship's row of the scoreboard as its counters read it back when the ship respawns.</summary>
public interface IScoreRow
{
    string nick { get; }

    int scoreDeath { get; }

    int scoreKill { get; }

    int scoreHelp { get; }

    float scoreAll { get; }

    int scoreReward { get; }

    float scoreCapture { get; }

    ShipItems.Stars star { get; }

    bool isRedTeam { get; }
}
