using System.Text.Json;

namespace Velmora.Game.Combat.Catalogue;

/// <summary>The five catalogue assets as read from the data files: ships and the four weapon kinds.</summary>
public sealed record ShipCatalogue(ShipDB Ship, LazerDB Lazer, RocketDB Rocket, UngaidedRocketDB UngaidedRocket, MineDB Mine)
{
    /// <summary>New lists and records throughout; template and sprite names are plain text and so shared as they are.</summary>
    public ShipCatalogue DeepCopy() => new(
        Copy(Ship), Copy(Lazer), Copy(Rocket), Copy(UngaidedRocket), Copy(Mine));

    private static T Copy<T>(T value) =>
        JsonSerializer.Deserialize<T>(JsonSerializer.Serialize(value, CatalogueLoader.JsonOptions), CatalogueLoader.JsonOptions)!;
}
