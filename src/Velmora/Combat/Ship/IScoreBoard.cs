using Velmora.Game.Combat.Catalogue;
using Velmora.Platform;

namespace Velmora.Game.Combat.Ship;

/// <summary>
/// The battle's scoreboard as a ship's score counters reach it: the match's board registers itself here, so the
/// counters, which every ship and bot carries, need no part of the match.
/// </summary>
public interface IScoreBoard
{
    private static readonly EngineLocal<IScoreBoard?> CurrentSlot = new();

    /// <summary>The running engine's live board, or null outside a battle.</summary>
    public static IScoreBoard? Current
    {
        get => CurrentSlot.ValueOrInitial is { } board && Engine.IsLive(board) ? board : null;
        set => CurrentSlot.Value = value;
    }

    /// <summary>The row of a ship id, or null before the ship has one.</summary>
    IScoreRow? Row(string playerId);

    void UpdateScore(string playerId, int death, int kill, int help, float score, int reward, float capture, string nick, ShipItems.Stars star, bool isRed, int currentClass);
}
