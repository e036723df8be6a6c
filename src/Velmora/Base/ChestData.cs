using Velmora.Game.Shared;

namespace Velmora.Game.Base;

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

    public static bool TryParse(string text, out ChestData? data, out IReadOnlyList<string> errors) =>
        DataFile.TryParse(FileName, text, Check, out data, out errors);

    /// <summary>The shipped file, or the defaults (logged) when it is missing or broken.</summary>
    public static ChestData LoadDefault() => DataFile.LoadDefault<ChestData>(FileName, TryParse, () => new ChestData());

    private static void Check(ChestData data, List<string> found)
    {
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
    }
}
