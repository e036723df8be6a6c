/*
 * Loads title data in one pass, all or nothing: the first value that is not text refuses the whole
 * file.
 */
using System.Text.Json;

namespace Velmora.Services.Backend;

/// <summary>Reads the title data file: one JSON object of text values (comments allowed).</summary>
internal static class TitleDataFile
{
    public static Dictionary<string, string> Read(string path)
    {
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        // A missing file counts as no title data, not as an error.
        if (!File.Exists(path))
        {
            return entries;
        }
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException($"{path}: the title data must be a JSON object.");
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                // Numbers, booleans and null are refused too: 5 has to be written as "5".
                if (property.Value.ValueKind != JsonValueKind.String)
                {
                    throw new InvalidDataException($"{path}: the value of \"{property.Name}\" must be text.");
                }
                // The indexer lets a repeated key keep its last value, where Add would throw:
                // {"a":"1","a":"2"} gives 2.
                entries[property.Name] = property.Value.GetString()!;
            }
        }
        catch (JsonException e)
        {
            // Bad syntax surfaces as the same exception type as bad content; read errors pass
            // through unchanged.
            throw new InvalidDataException($"{path}: not valid JSON ({e.Message}).", e);
        }
        return entries;
    }
}
