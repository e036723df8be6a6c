using System.Text.Json;
using Velmora.Platform;

namespace Velmora.Game;

/// <summary>
/// The chests' tuning: the shop's price and cards per player class, the most card kinds one chest shows, the
/// free chest's cards per class and how often a free chest comes.
/// </summary>
public sealed class ChestData
{
    public const string FileName = "chests.json";

    public int Price { get; init; } = 100;

    public int AllCountCard { get; init; } = 5;

    public int maxAllCard { get; init; } = 6;

    public int countCards { get; init; } = 3;

    public double FreeChestPeriodHours { get; init; } = 24;

    public static bool TryParse(string text, out ChestData? data, out IReadOnlyList<string> errors)
    {
        var found = new List<string>();
        errors = found;
        data = null;
        try
        {
            data = JsonSerializer.Deserialize<ChestData>(text, CatalogueLoader.JsonOptions);
        }
        catch (JsonException e)
        {
            found.Add(FileName + ": " + e.Message);
            return false;
        }
        if (data is null)
        {
            found.Add(FileName + ": empty");
            return false;
        }
        foreach (var (field, value) in new (string, double)[]
        {
            (nameof(Price), data.Price), (nameof(AllCountCard), data.AllCountCard), (nameof(maxAllCard), data.maxAllCard),
            (nameof(countCards), data.countCards), (nameof(FreeChestPeriodHours), data.FreeChestPeriodHours),
        })
        {
            if (!(value > 0))
            {
                found.Add($"{FileName}: {field}: must be above 0, is {value}");
            }
        }
        if (found.Count > 0)
        {
            data = null;
            return false;
        }
        return true;
    }

    /// <summary>The shipped file, or the defaults (logged) when it is missing or broken.</summary>
    public static ChestData LoadDefault()
    {
        try
        {
            if (TryParse(File.ReadAllText(Path.Combine(CatalogueLoader.DefaultDirectory, FileName)), out var data, out var errors))
            {
                return data!;
            }
            foreach (var error in errors)
            {
                Log.Error(error);
            }
        }
        catch (IOException e)
        {
            Log.Error(FileName + ": " + e.Message);
        }
        return new ChestData();
    }
}
