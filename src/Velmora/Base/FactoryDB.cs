using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Shared;

namespace Velmora.Game.Base;

/// <summary>Every factory of the game, read from data/factory.json.</summary>
public sealed class FactoryDB
{
    public const string FileName = "factory.json";

    public List<FactoryItems> FactoryItems { get; init; } = [];

    public static string DefaultPath => Path.Combine(CatalogueLoader.DefaultDirectory, FileName);

    public FactoryDB DeepCopy() => new()
    {
        FactoryItems = [.. FactoryItems.Select(f => new FactoryItems
        {
            Name = f.Name,
            ID = f.ID,
            StartCharacteristicsFactory = f.StartCharacteristicsFactory with { },
            OreVolumeUpgrade = f.OreVolumeUpgrade with { },
            ProcessingSpeedUpgrade = f.ProcessingSpeedUpgrade with { },
        })],
    };

    /// <summary>Reads and checks the factory file: speeds must stay positive, since a batch's time divides by them.</summary>
    public static bool TryParse(string text, out FactoryDB? catalogue, out IReadOnlyList<string> errors) =>
        DataFile.TryParse(FileName, text, Check, out catalogue, out errors);

    /// <summary>The shipped factory file, or no factories (logged) when it is missing or broken.</summary>
    public static FactoryDB LoadDefault() => DataFile.LoadDefault<FactoryDB>(FileName, TryParse, () => new FactoryDB());

    private static void Check(FactoryDB read, List<string> found)
    {
        for (var i = 0; i < read.FactoryItems.Count; i++)
        {
            var f = read.FactoryItems[i];
            if (f.StartCharacteristicsFactory.processingSpeed <= 0 || f.ProcessingSpeedUpgrade.processingSpeed < 0)
            {
                found.Add($"{FileName}: FactoryItems[{i}]: processing speeds must stay above 0");
            }
            if (f.StartCharacteristicsFactory.oreVolume < 0 || f.OreVolumeUpgrade.oreVolume < 0 || f.OreVolumeUpgrade.price < 0 || f.ProcessingSpeedUpgrade.price < 0)
            {
                found.Add($"{FileName}: FactoryItems[{i}]: volumes and prices must not be negative");
            }
        }
    }
}
