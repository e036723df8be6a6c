using Velmora.Platform;

namespace Velmora.Game;

/// <summary>
/// A ship's or bot's score counters for the battle. The scoreboard rows and the stream of these counters
/// belong to the battle's scoreboard; the ship only counts.
/// </summary>
public sealed class Scores : Component
{
    public float scoreDeath { get; set; }

    public float scoreKill { get; set; }

    public float scoreHelp { get; set; }

    public float scoreAll { get; set; }

    public float scoreReward { get; set; }

    public float scoreCapture { get; set; }

    public string Nick { get; set; } = "";

    public ShipItems.Stars star { get; set; } = ShipItems.Stars.one;

    public bool MyTeamIsRed { get; set; }

    /// <summary>Refreshes the scoreboard row; the row itself comes with the scoreboard.</summary>
    public void UpdateInfo()
    {
    }
}
