using System.Text.Json;
using Velmora.Game.Combat.Catalogue;
using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>
/// The lottery's reel as data: its slots, the slot pitch, the reel's idle drift and the curve from a slot's
/// distance to the viewport's centre to its scale. Speeds are reel units per frame at 60 frames a second.
/// </summary>
public sealed class LotteryData
{
    public const string FileName = "lottery.json";

    public List<SlotsLottery.Slot> slot { get; init; } = [];

    public float pitch { get; init; } = 110;

    public float speed { get; init; } = 0.5f;

    /// <summary>Where the viewport's centre sits, in reel units from the reel's left edge.</summary>
    public float center { get; init; } = 330;

    /// <summary>Pairs of distance and scale, distances rising; between pairs the scale is interpolated.</summary>
    public List<float[]> scaleCurve { get; init; } = [[0, 2.3f], [20, 2], [110, 1], [1000, 1]];

    public float Scale(float distance)
    {
        if (scaleCurve.Count == 0)
        {
            return 1;
        }
        if (distance <= scaleCurve[0][0])
        {
            return scaleCurve[0][1];
        }
        for (var i = 1; i < scaleCurve.Count; i++)
        {
            var (a, b) = (scaleCurve[i - 1], scaleCurve[i]);
            if (distance <= b[0])
            {
                var t = b[0] > a[0] ? (distance - a[0]) / (b[0] - a[0]) : 1;
                return a[1] + (b[1] - a[1]) * t;
            }
        }
        return scaleCurve[^1][1];
    }

    public static bool TryParse(string text, out LotteryData? data, out string error)
    {
        data = null;
        error = "";
        try
        {
            data = JsonSerializer.Deserialize<LotteryData>(text, CatalogueLoader.JsonOptions);
        }
        catch (JsonException e)
        {
            error = FileName + ": " + e.Message;
            return false;
        }
        if (data is null || data.slot.Count < 2)
        {
            error = FileName + ": the reel needs at least two slots";
            data = null;
            return false;
        }
        if (data.slot.Any(s => s.resGame is not (SlotsLottery.ResourcesGame.Cristal or SlotsLottery.ResourcesGame.Cvazidium) || s.countPrize < 1))
        {
            // The reel pays crystals and ore only; a slot of another kind would stop a spin on a prize of nothing.
            error = FileName + ": every slot pays crystals (Cristal) or ore (Cvazidium), at least 1";
            data = null;
            return false;
        }
        if (!(data.pitch > 0) || data.scaleCurve.Any(p => p.Length != 2))
        {
            error = FileName + ": pitch must be above 0 and every curve point a pair";
            data = null;
            return false;
        }
        if (data.slot.Count * data.pitch < data.center - Lottery.WrapAt + data.pitch)
        {
            // A reel shorter than this never brings a slot to the centre, so a spin could not stop.
            error = FileName + ": too few slots to reach the centre; the reel must be longer than center + 300 + pitch";
            data = null;
            return false;
        }
        return true;
    }

    private static readonly EngineLocal<LotteryData?> CurrentSlot = new();

    private static LotteryData? current
    {
        get => CurrentSlot.ValueOrInitial;
        set => CurrentSlot.Value = value;
    }

    /// <summary>The reel in play: the shipped file on first use, or what the start or a test set.</summary>
    public static LotteryData Current
    {
        get => current ??= Load();
        set => current = value;
    }

    /// <summary>The shipped reel; a broken file is logged and leaves the lottery with the built-in one.</summary>
    public static LotteryData Load(string? dataFolder = null) => Load(dataFolder ?? CatalogueLoader.DefaultDirectory, []);

    /// <summary>The file in <paramref name="dataFolder"/>; when it is missing or broken its reason goes to the log and to <paramref name="problems"/>, and the built-in reel plays.</summary>
    public static LotteryData Load(string dataFolder, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        string problem;
        try
        {
            if (TryParse(File.ReadAllText(Path.Combine(dataFolder, FileName)), out var data, out var error))
            {
                return data!;
            }
            problem = error;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = FileName + ": " + e.Message;
        }
        Log.Error(problem);
        problems.Add(problem);
        return BuiltIn();
    }

    public static LotteryData BuiltIn() => new()
    {
        slot = [.. Enumerable.Range(0, 10).Select(i => new SlotsLottery.Slot
        {
            resGame = i % 2 == 0 ? SlotsLottery.ResourcesGame.Cristal : SlotsLottery.ResourcesGame.Cvazidium,
            countPrize = i % 2 == 0 ? 10 : 30,
        })],
    };
}
