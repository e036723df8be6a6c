/*
 * Turns five JSON files into one ShipCatalogue, or into a list of problems. TryLoad reads the
 * texts from a directory and hands them to TryParse, which can also be called directly with texts
 * from elsewhere. TryParse deserializes each file, then lets CatalogueValidator check the combined
 * result. Both return true only with a catalogue and an empty error list, and both log the
 * problems they return.
 */
using System.Text.Json;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Combat.Catalogue;

/// <summary>
/// Reads the catalogue files and checks them. A broken file is never used in part: the loader reports every
/// error with the file, the entry and the field, and gives no catalogue.
/// </summary>
public static class CatalogueLoader
{
    /// <summary>
    /// These names are also the keys TryParse looks up and the prefix of the error messages.
    /// </summary>
    public const string ShipsFile = "ships.json";
    public const string LazersFile = "lazers.json";
    public const string RocketsFile = "rockets.json";
    public const string UngaidedRocketsFile = "ungaidedRockets.json";
    public const string MinesFile = "mines.json";

    /// <summary>Data files are at most a few hundred kilobytes; anything larger is not ours.</summary>
    private const long MaximumFileBytes = 4 * 1024 * 1024;

    /// <summary>
    /// ShipCatalogue.DeepCopy serializes and deserializes with these same options, so a change here
    /// affects the run-time copy as well as loading.
    /// </summary>
    internal static JsonSerializerOptions JsonOptions => DataFile.JsonOptions;

    public static string DefaultDirectory => DataFile.DefaultDirectory;

    public static bool TryLoad(string directory, out ShipCatalogue? catalogue, out IReadOnlyList<string> errors)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        var problems = new List<string>();
        foreach (var file in new[] { ShipsFile, LazersFile, RocketsFile, UngaidedRocketsFile, MinesFile })
        {
            var path = Path.Combine(directory, file);
            try
            {
                var info = new FileInfo(path);
                if (!info.Exists)
                {
                    problems.Add($"{file}: the file is missing.");
                    continue;
                }
                // The length is checked before ReadAllText takes the whole text into memory; a
                // file of exactly 4194304 bytes still passes.
                if (info.Length > MaximumFileBytes)
                {
                    problems.Add($"{file}: the file is larger than {MaximumFileBytes} bytes.");
                    continue;
                }
                texts[file] = File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Catching inside the loop lets the remaining files be tried, so one run lists all
                // the unreadable ones.
                problems.Add($"{file}: cannot be read ({e.Message}).");
            }
        }
        if (problems.Count > 0)
        {
            catalogue = null;
            errors = problems;
            Report(problems);
            return false;
        }
        return TryParse(texts, out catalogue, out errors);
    }

    /// <summary>Parses the five file texts, keyed by file name, and validates the whole catalogue.</summary>
    public static bool TryParse(IReadOnlyDictionary<string, string> fileTexts, out ShipCatalogue? catalogue, out IReadOnlyList<string> errors)
    {
        ArgumentNullException.ThrowIfNull(fileTexts);
        var problems = new List<string>();
        var ships = Parse<ShipDB>(fileTexts, ShipsFile, problems);
        var lazers = Parse<LazerDB>(fileTexts, LazersFile, problems);
        var rockets = Parse<RocketDB>(fileTexts, RocketsFile, problems);
        var ungaided = Parse<UngaidedRocketDB>(fileTexts, UngaidedRocketsFile, problems);
        var mines = Parse<MineDB>(fileTexts, MinesFile, problems);
        catalogue = null;
        // Ships refer to weapons by ID, so the rules can only be checked with all five present.
        // One failed file skips validation, but the parse errors of the others are still
        // collected.
        if (ships is not null && lazers is not null && rockets is not null && ungaided is not null && mines is not null)
        {
            var parsed = new ShipCatalogue(ships, lazers, rockets, ungaided, mines);
            var warnings = new List<string>();
            CatalogueValidator.Validate(parsed, problems, warnings);
            foreach (var warning in warnings)
            {
                Log.Warning(warning);
            }
            // Parse adds a problem exactly when it returns null, so a problem found here came from
            // the validator. Warnings do not block the catalogue.
            if (problems.Count == 0)
            {
                catalogue = parsed;
            }
        }
        errors = problems;
        Report(problems);
        return catalogue is not null;
    }

    private static T? Parse<T>(IReadOnlyDictionary<string, string> texts, string file, List<string> problems) where T : class
    {
        if (!texts.TryGetValue(file, out var text))
        {
            problems.Add($"{file}: the file is missing.");
            return null;
        }
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, JsonOptions);
            if (value is null)
            {
                problems.Add($"{file}: the file holds null instead of an object.");
            }
            return value;
        }
        catch (JsonException e)
        {
            // A path such as $.LazerList[2].ID is shown as LazerList[2].ID.
            var where = e.Path is { Length: > 0 } path ? path.TrimStart('$', '.') : "the top";
            var line = e.LineNumber is { } n ? $" (line {n + 1})" : "";
            problems.Add($"{file}: {where}{line}: {FirstSentence(e.Message)}");
            return null;
        }
    }

    /// <summary>
    /// Serializer messages can end in a Path and LineNumber tail; it is cut off because Parse
    /// already prints both.
    /// </summary>
    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    private static void Report(List<string> problems)
    {
        foreach (var problem in problems)
        {
            Log.Error($"Catalogue: {problem}");
        }
    }
}
