/*
 * Turns localization JSON into lists in file order: TryRead gives a language's key and text pairs,
 * TryReadTable the rows of the language table. Malformed JSON or a missing list yields false with
 * a reason for the caller to log, and the source argument serves only to name the file in
 * messages. The two differ in strictness: a bad item is skipped with a warning, while one bad row
 * rejects the table.
 */
using System.Text.Json;

namespace Velmora.Game.Core.Localization;

/// <summary>A language file: {"items":[{"key":…,"value":…}, …]}, read without reflection.</summary>
public static class LocalizationData
{
    /// <summary>
    /// Reads the items in file order. A repeated key keeps its first text (and is reported); an item that is
    /// not a pair of texts is skipped. False (with a reason) only when the file is not a language file at all.
    /// </summary>
    public static bool TryRead(string json, string source, out List<KeyValuePair<string, string>> items, out string problem)
    {
        // Set before parsing, so a caller that gets false still holds an empty list, not null.
        items = [];
        problem = "";
        try
        {
            // Trailing commas and comments are tolerated here; the table below is parsed with the
            // default options, which reject both.
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            // The kind is tested first because TryGetProperty throws on an element that is not an
            // object.
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("items", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                problem = $"{source}: no \"items\" list";
                return false;
            }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var index = 0;
            foreach (var item in list.EnumerateArray())
            {
                // An item that fails here never reaches the seen set: after {"key":"a","value":3},
                // a later well-formed "a" is still accepted as the first.
                if (item.ValueKind != JsonValueKind.Object
                    || !item.TryGetProperty("key", out var key) || key.ValueKind != JsonValueKind.String
                    || !item.TryGetProperty("value", out var value) || value.ValueKind != JsonValueKind.String)
                {
                    Platform.Log.Warning($"{source}: item {index} is not a key and a text; skipped.");
                }
                else if (!seen.Add(key.GetString()!))
                {
                    Platform.Log.Warning($"{source}: key \"{key.GetString()}\" is repeated; the first text is kept.");
                }
                else
                {
                    items.Add(new KeyValuePair<string, string>(key.GetString()!, value.GetString()!));
                }
                // Skipped and repeated items count too, so the number in a warning is the item's
                // zero-based position in the file.
                index++;
            }
            return true;
        }
        catch (JsonException e)
        {
            problem = $"{source}: not valid JSON ({e.Message})";
            return false;
        }
    }

    /// <summary>Reads the language table: {"languages":[{"NameLang":…,"DisplayNameLang":…,"FileNameLang":…}, …]}.</summary>
    public static bool TryReadTable(string json, string source, out List<Languages> rows, out string problem)
    {
        rows = [];
        problem = "";
        try
        {
            using var document = JsonDocument.Parse(json);
            if (!document.RootElement.TryGetProperty("languages", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                problem = $"{source}: no \"languages\" list";
                return false;
            }
            var index = 0;
            foreach (var row in list.EnumerateArray())
            {
                var name = Text(row, "NameLang");
                var display = Text(row, "DisplayNameLang");
                var file = Text(row, "FileNameLang");
                // The file name is later joined to the data folder, so a rooted path or any ".."
                // is refused; this also rejects a plain name such as "a..b.json".
                if (name is null || display is null || file is null || file.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(file))
                {
                    // Rows read before the bad one stay in the list, so a caller must go by the
                    // result and not by the row count.
                    problem = $"{source}: row {index} needs NameLang, DisplayNameLang and a FileNameLang inside the data folder";
                    return false;
                }
                rows.Add(new Languages(name, display, file));
                index++;
            }
            return true;
        }
        catch (JsonException e)
        {
            problem = $"{source}: not valid JSON ({e.Message})";
            return false;
        }
    }

    /// <summary>
    /// Gives null for a row that is not an object and for a missing, non-text or empty field, so
    /// the caller needs just one null test per field.
    /// </summary>
    private static string? Text(JsonElement row, string name) =>
        row.ValueKind == JsonValueKind.Object && row.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && v.GetString()!.Length > 0
            ? v.GetString()
            : null;
}
