/*
 * Reads the bot nicknames from a JSON file. A file that is missing, unreadable or not valid JSON,
 * or that gives no usable name, is logged as an error and answered with the one-name fallback
 * list, so the waiting room still has a name to draw.
 */
using System.Text.Json;
using Velmora.Platform;

namespace Velmora.Game.Match.Matchmaking;

/// <summary>The nicknames bots draw from, read from data/match/botNames.json ({"names": [..]}, at least one name).</summary>
public static class BotNames
{
    public static IReadOnlyList<string> Load(string? path = null)
    {
        path ??= Path.Combine(AppContext.BaseDirectory, "data", "match", "botNames.json");
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            if (!document.RootElement.TryGetProperty("names", out var names) || names.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"{path}: the field \"names\" must be a list of texts.");
                return Fallback;
            }
            // Entries that are not texts, or are blank once trimmed, drop out without a log line;
            // duplicates stay, so [" Ann ", 5, "", "Ann"] gives "Ann" twice.
            var list = names.EnumerateArray().Where(n => n.ValueKind == JsonValueKind.String).Select(n => n.GetString()!.Trim()).Where(n => n.Length > 0).ToList();
            if (list.Count == 0)
            {
                Log.Error($"{path}: the field \"names\" holds no name.");
                return Fallback;
            }
            return list;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"{path}: the bot names could not be read: {e.Message}");
            return Fallback;
        }
    }

    private static readonly string[] Fallback = ["Bot"];
}
