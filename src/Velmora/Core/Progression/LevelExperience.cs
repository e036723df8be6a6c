namespace Velmora.Game.Core.Progression;

/// <summary>One row of the experience table: the experience that leaves the level and what a battle at it pays.</summary>
public sealed record LevelExperience
{
    public required int mustScore { get; init; }

    public required int ScoreForWin { get; init; }

    public required int ScoreForLose { get; init; }
}
