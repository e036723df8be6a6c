using Velmora.Platform;

namespace Velmora.Game.Combat.Ship;

/// <summary>
/// The side of the local player's ship, written by the ship when it is created and read by its label and the
/// HUD; the match's roster reads it as `TeamManager.myTeamIsRed`. Not reset between battles.
/// </summary>
public static class LocalTeam
{
    private static readonly EngineLocal<bool> IsRedSlot = new();

    public static bool IsRed
    {
        get => IsRedSlot.ValueOrInitial;
        set => IsRedSlot.Value = value;
    }
}
