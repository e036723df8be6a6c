using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Velmora.Game.Core.Store;

/// <summary>
/// The stored form of the player data, one JSON object with no whitespace:
/// <c>{"s":"…","i":"…","f":"…"}</c>, holding the text, integer and float entries. A member is its map's entries
/// in order, joined by "|", each written key "&amp;" value; integers in decimal, floats in the invariant culture's
/// shortest text that reads back to the same value.
/// <para>
/// The format has no escaping of its own, so a key or text value holding "&amp;" or "|" (a nickname can) is
/// written with "%25", "%26" and "%7C" for "%", "&amp;" and "|", and only then the record carries a fourth member
/// <c>"e":"%"</c> after the other three. A record without it is read exactly as written, "%" and all, so every
/// record made without those two characters stays byte for byte the plain form.
/// </para>
/// </summary>
internal static class SaveRecord
{
    public const string EscapeMarker = "%";

    private static readonly SearchValues<char> Separators = SearchValues.Create("&|");
    private static readonly SearchValues<char> Escaped = SearchValues.Create("%&|");
    private static readonly SearchValues<char> JsonEscaped = SearchValues.Create(
        "\"\\\u0000\u0001\u0002\u0003\u0004\u0005\u0006\u0007\b\t\n\u000B\f\r\u000E\u000F" +
        "\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001A\u001B\u001C\u001D\u001E\u001F");

    public static bool NeedsEscaping(IEnumerable<string> texts)
    {
        foreach (var text in texts)
        {
            if (text.AsSpan().ContainsAny(Separators))
            {
                return true;
            }
        }
        return false;
    }

    public static bool NeedsEscaping<T>(OrderedDictionary<string, T> map) =>
        NeedsEscaping(map.Keys) || (map is OrderedDictionary<string, string> texts && NeedsEscaping(texts.Values));

    /// <summary>Builds the whole record into <paramref name="record"/>, using <paramref name="member"/> as scratch.</summary>
    public static void Write(
        StringBuilder record,
        StringBuilder member,
        OrderedDictionary<string, string> strings,
        OrderedDictionary<string, int> integers,
        OrderedDictionary<string, float> floats)
    {
        var escaped = NeedsEscaping(strings) || NeedsEscaping(integers) || NeedsEscaping(floats);
        record.Clear();
        record.Append("{\"s\":\"");
        AppendJsonMember(record, member, strings, escaped);
        record.Append("\",\"i\":\"");
        AppendJsonMember(record, member, integers, escaped);
        record.Append("\",\"f\":\"");
        AppendJsonMember(record, member, floats, escaped);
        record.Append('"');
        if (escaped)
        {
            record.Append(",\"e\":\"").Append(EscapeMarker).Append('"');
        }
        record.Append('}');
    }

    /// <summary>One member's text (not yet JSON-quoted).</summary>
    public static void AppendMember<T>(StringBuilder target, OrderedDictionary<string, T> map, bool escaped)
    {
        Span<char> number = stackalloc char[32];
        var first = true;
        foreach (var (key, value) in map)
        {
            if (!first)
            {
                target.Append('|');
            }
            first = false;
            AppendText(target, key, escaped);
            target.Append('&');
            switch (value)
            {
                case int integer:
                    integer.TryFormat(number, out var written, default, CultureInfo.InvariantCulture);
                    target.Append(number[..written]);
                    break;
                case float real:
                    real.TryFormat(number, out written, default, CultureInfo.InvariantCulture);
                    target.Append(number[..written]);
                    break;
                case string text:
                    AppendText(target, text, escaped);
                    break;
                default:
                    throw new NotSupportedException($"The store holds no values of type {typeof(T).Name}.");
            }
        }
    }

    /// <summary>
    /// Reads the record. A record that is not the three-member object fails as a whole; within a member a bad
    /// entry (no "&amp;", a bad escape or number, a key already read) is left out and described in
    /// <paramref name="skipped"/>, so one damaged entry costs only itself.
    /// </summary>
    public static bool TryRead(
        string text,
        out OrderedDictionary<string, string> strings,
        out OrderedDictionary<string, int> integers,
        out OrderedDictionary<string, float> floats,
        out string error,
        List<string> skipped)
    {
        strings = NewMap<string>();
        integers = NewMap<int>();
        floats = NewMap<float>();
        string? s = null, i = null, f = null, e = null;
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "it is not a JSON object";
                return false;
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String)
                {
                    error = $"member \"{property.Name}\" is not text";
                    return false;
                }
                var value = property.Value.GetString()!;
                var slot = property.Name switch
                {
                    "s" => Take(ref s, value),
                    "i" => Take(ref i, value),
                    "f" => Take(ref f, value),
                    "e" => Take(ref e, value),
                    _ => (bool?)null,
                };
                if (slot != true)
                {
                    error = slot is null ? $"unknown member \"{property.Name}\"" : $"member \"{property.Name}\" appears twice";
                    return false;
                }
            }
        }
        catch (Exception x) when (x is JsonException or InvalidOperationException)
        {
            error = $"it is not valid JSON ({x.Message})";
            return false;
        }

        if (s is null || i is null || f is null)
        {
            error = $"member \"{(s is null ? "s" : i is null ? "i" : "f")}\" is missing";
            return false;
        }
        if (e is not null and not EscapeMarker)
        {
            error = $"member \"e\" holds \"{Shorten(e)}\"";
            return false;
        }
        var escaped = e is not null;
        return TryReadMember(i, escaped, "i", out integers, out error, skipped)
            && TryReadMember(f, escaped, "f", out floats, out error, skipped)
            && TryReadMember(s, escaped, "s", out strings, out error, skipped);
    }

    /// <summary>
    /// Parses one member's text. Without <paramref name="skipped"/> the first bad entry fails the whole member
    /// (with a reason); with it, bad entries are described there and left out, and the first of a repeated key wins.
    /// </summary>
    public static bool TryReadMember<T>(string text, bool escaped, string memberName, out OrderedDictionary<string, T> map, out string error,
        List<string>? skipped = null)
    {
        map = NewMap<T>();
        error = "";
        if (text.Length == 0)
        {
            return true;
        }
        var number = 0;
        foreach (var range in text.AsSpan().Split('|'))
        {
            number++;
            var problem = TryReadEntry(text.AsSpan(range), number, escaped, memberName, map);
            if (problem is null)
            {
                continue;
            }
            if (skipped is null)
            {
                error = problem;
                return false;
            }
            skipped.Add(problem);
        }
        return true;
    }

    /// <summary>Adds one entry to <paramref name="map"/>; null when it was added, otherwise what is wrong with it.</summary>
    private static string? TryReadEntry<T>(ReadOnlySpan<char> entry, int number, bool escaped, string memberName, OrderedDictionary<string, T> map)
    {
        var amp = entry.IndexOf('&');
        if (amp < 0)
        {
            return $"entry {number} of \"{memberName}\" has no \"&\"";
        }
        var rawValue = entry[(amp + 1)..];
        if (!TryDecode(entry[..amp], escaped, out var key) || (escaped && rawValue.Contains('&')))
        {
            return $"entry {number} of \"{memberName}\" holds a bad escape";
        }
        if (!TryParseValue(rawValue, escaped, out T value))
        {
            return typeof(T) == typeof(string)
                ? $"entry \"{Shorten(key)}\" of \"{memberName}\" holds a bad escape"
                : $"entry \"{Shorten(key)}\" of \"{memberName}\" holds \"{Shorten(rawValue.ToString())}\", not a {KindName<T>()}";
        }
        return map.TryAdd(key, value) ? null : $"key \"{Shorten(key)}\" appears twice in \"{memberName}\" (the first is kept)";
    }

    public static OrderedDictionary<string, T> NewMap<T>() => new(StringComparer.Ordinal);

    private static bool? Take(ref string? slot, string value)
    {
        if (slot is not null)
        {
            return false;
        }
        slot = value;
        return true;
    }

    private static bool TryParseValue<T>(ReadOnlySpan<char> text, bool escaped, out T value)
    {
        value = default!;
        if (typeof(T) == typeof(int))
        {
            var ok = int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var integer);
            value = (T)(object)integer;
            return ok;
        }
        if (typeof(T) == typeof(float))
        {
            // Older saves wrote floats in the device's number format: read those too.
            var ok = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var real)
                || float.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out real);
            value = (T)(object)real;
            return ok;
        }
        if (typeof(T) == typeof(string))
        {
            var ok = TryDecode(text, escaped, out var decoded);
            value = (T)(object)decoded;
            return ok;
        }
        throw new NotSupportedException($"The store holds no values of type {typeof(T).Name}.");
    }

    private static string KindName<T>() => typeof(T) == typeof(int) ? "whole number" : "number";

    private static void AppendText(StringBuilder target, string text, bool escaped)
    {
        var rest = WellFormed(text).AsSpan();
        if (!escaped)
        {
            target.Append(rest);
            return;
        }
        int at;
        while ((at = rest.IndexOfAny(Escaped)) >= 0)
        {
            target.Append(rest[..at]).Append(rest[at] switch
            {
                '%' => "%25",
                '&' => "%26",
                _ => "%7C",
            });
            rest = rest[(at + 1)..];
        }
        target.Append(rest);
    }

    private static bool TryDecode(ReadOnlySpan<char> text, bool escaped, out string decoded)
    {
        if (!escaped || !text.Contains('%'))
        {
            decoded = text.ToString();
            return true;
        }
        var builder = new StringBuilder(text.Length);
        int at;
        while ((at = text.IndexOf('%')) >= 0)
        {
            builder.Append(text[..at]);
            var code = text.Length >= at + 3 ? text.Slice(at + 1, 2) : default;
            char? plain = code switch
            {
                "25" => '%',
                "26" => '&',
                "7C" or "7c" => '|',
                _ => null,
            };
            if (plain is null)
            {
                decoded = "";
                return false;
            }
            builder.Append(plain.Value);
            text = text[(at + 3)..];
        }
        decoded = builder.Append(text).ToString();
        return true;
    }

    /// <summary>A lone surrogate cannot be stored as JSON text; it becomes U+FFFD rather than breaking the save.</summary>
    private static string WellFormed(string text)
    {
        if (!text.AsSpan().ContainsAnyInRange('\uD800', '\uDFFF'))
        {
            return text;
        }
        var chars = text.ToCharArray();
        for (var k = 0; k < chars.Length; k++)
        {
            if (char.IsHighSurrogate(chars[k]) && k + 1 < chars.Length && char.IsLowSurrogate(chars[k + 1]))
            {
                k++;
            }
            else if (char.IsSurrogate(chars[k]))
            {
                chars[k] = '\uFFFD';
            }
        }
        return new string(chars);
    }

    private static void AppendJsonMember<T>(StringBuilder record, StringBuilder member, OrderedDictionary<string, T> map, bool escaped)
    {
        member.Clear();
        AppendMember(member, map, escaped);
        foreach (var chunk in member.GetChunks())
        {
            var rest = chunk.Span;
            int at;
            while ((at = rest.IndexOfAny(JsonEscaped)) >= 0)
            {
                record.Append(rest[..at]);
                var c = rest[at];
                switch (c)
                {
                    case '"': record.Append("\\\""); break;
                    case '\\': record.Append("\\\\"); break;
                    case '\n': record.Append("\\n"); break;
                    case '\r': record.Append("\\r"); break;
                    case '\t': record.Append("\\t"); break;
                    case '\b': record.Append("\\b"); break;
                    case '\f': record.Append("\\f"); break;
                    default: record.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture)); break;
                }
                rest = rest[(at + 1)..];
            }
            record.Append(rest);
        }
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
