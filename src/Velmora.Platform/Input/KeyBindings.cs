/*
 * Turns a JSON file into a table from action names to keys, which InputState queries through
 * KeysOf. Load reads the file and hands the text to Parse, which passes each list entry to
 * ReadEntry, where TryParseKey filters the key names. Malformed entries and unknown keys are
 * logged with their source and skipped, so the other bindings still work.
 */
using System.Text.Json;

namespace Velmora.Platform;

/// <summary>
/// Keyboard keys bound to named actions, read from a data file of the form
/// {"bindings":[{"action":"Laser","keys":["Space"]}, …]}. Unknown key names are reported and skipped.
/// </summary>
public sealed class KeyBindings
{
    private readonly Dictionary<string, Key[]> byAction;

    private KeyBindings(Dictionary<string, Key[]> byAction)
    {
        this.byAction = byAction;
    }

    public static KeyBindings Empty { get; } = new(new Dictionary<string, Key[]>(StringComparer.Ordinal));

    public IEnumerable<string> Actions => byAction.Keys;

    /// <summary>
    /// An unbound action gives an empty list, so callers can loop without a null check. Names are
    /// case-sensitive.
    /// </summary>
    public IReadOnlyList<Key> KeysOf(string action) => byAction.TryGetValue(action, out var bound) ? bound : [];

    /// <summary>
    /// A repeated action throws here, whereas Parse keeps the first and warns.
    /// </summary>
    public static KeyBindings FromPairs(IEnumerable<(string Action, Key[] Keys)> pairs) =>
        new(pairs.ToDictionary(p => p.Action, p => p.Keys, StringComparer.Ordinal));

    /// <summary>Parses a bindings file; on a broken file logs a warning and returns what could be read.</summary>
    public static KeyBindings Parse(string json, string source)
    {
        var result = new Dictionary<string, Key[]>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(json);
            if (!document.RootElement.TryGetProperty("bindings", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                Log.Warning($"{source}: no \"bindings\" list.");
                return new KeyBindings(result);
            }
            var index = 0;
            foreach (var entry in list.EnumerateArray())
            {
                // The index also counts rejected entries, so the number in a warning is the
                // zero-based place in the file's list.
                ReadEntry(entry, source, index++, result);
            }
        }
        catch (JsonException e)
        {
            // The whole text is parsed before any entry is read, so a syntax error leaves the
            // result empty.
            Log.Warning($"{source}: not valid JSON ({e.Message}).");
        }
        return new KeyBindings(result);
    }

    public static KeyBindings Load(string path)
    {
        if (!File.Exists(path))
        {
            Log.Warning($"Key bindings file '{path}' is missing; the keyboard drives nothing.");
            return Empty;
        }
        return Parse(File.ReadAllText(path), path);
    }

    /// <summary>Only key names count: a bare number would otherwise parse as an enumeration value.</summary>
    private static bool TryParseKey(JsonElement element, out Key key)
    {
        key = Key.None;
        var text = element.ValueKind == JsonValueKind.String ? element.GetString() : null;
        // The letter test rejects "32"; case is ignored, so "space" works. TryParse also accepts
        // comma-joined names, and IsDefined drops a combination that is no member.
        return !string.IsNullOrEmpty(text) && char.IsLetter(text[0])
            && Enum.TryParse(text, ignoreCase: true, out key) && Enum.IsDefined(key) && key != Key.None;
    }

    private static void ReadEntry(JsonElement entry, string source, int index, Dictionary<string, Key[]> result)
    {
        // The object test must come first, because TryGetProperty throws on other kinds of
        // element.
        if (entry.ValueKind != JsonValueKind.Object
            || !entry.TryGetProperty("action", out var action) || action.ValueKind != JsonValueKind.String
            || !entry.TryGetProperty("keys", out var keyList) || keyList.ValueKind != JsonValueKind.Array)
        {
            Log.Warning($"{source}: binding {index} needs \"action\" and \"keys\".");
            return;
        }
        var keys = new List<Key>();
        foreach (var k in keyList.EnumerateArray())
        {
            if (TryParseKey(k, out var key))
            {
                keys.Add(key);
            }
            else
            {
                Log.Warning($"{source}: binding {index} ('{action.GetString()}') names an unknown key {k}.");
            }
        }
        var name = action.GetString()!;
        // An entry whose keys were all unknown is still added, with no keys, and so holds its name
        // against a later entry.
        if (!result.TryAdd(name, [.. keys]))
        {
            Log.Warning($"{source}: action '{name}' is bound twice; the first binding is kept.");
        }
    }
}
