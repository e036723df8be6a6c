using Velmora.Platform;

namespace Velmora.Game.Core.Menu;

/// <summary>
/// The ship the menu's backdrop shows: the ship statistics put the equipped variant's model here and announce it
/// on the bus, so the menu shows it without knowing the ships.
/// </summary>
public static class MenuShip
{
    public const string AnnouncedEvent = "ShipForMenu";

    private static readonly EngineLocal<string?> ModelSlot = new();

    /// <summary>The template name of the model announced last.</summary>
    public static string? Model
    {
        get => ModelSlot.ValueOrInitial;
        set => ModelSlot.Value = value;
    }
}
