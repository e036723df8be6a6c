using Velmora.Platform;

namespace Velmora.Game.Combat.Hud;

/// <summary>
/// What the ship's crystal mark reads of the live crystal: where it is and inside what distance the mark gives
/// way to the crystal itself. The match's crystal registers itself here, so the HUD needs no part of the match.
/// </summary>
public interface ICrystalMarker
{
    private static readonly EngineLocal<ICrystalMarker?> CurrentSlot = new();

    /// <summary>The live crystal of the running engine's battle, or null between crystals and outside a battle.</summary>
    public static ICrystalMarker? Current
    {
        get => CurrentSlot.ValueOrInitial is { } marker && Engine.IsLive(marker) ? marker : null;
        set => CurrentSlot.Value = value;
    }

    Transform Transform { get; }

    float RadiusMarker { get; }
}
