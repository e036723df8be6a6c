using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Velmora.Platform;

namespace Velmora.Game.Shared;

/// <summary>
/// The read of one tuning file of <c>data/</c> into its record: the text must hold the record and every check
/// must pass, or nothing of the file is used. Errors begin with the file's name; the checks add the entry and
/// the field.
/// </summary>
internal static class DataFile
{
    /// <summary>How every data file is read: names exactly as written, no unknown field, nulls only where a record allows them.</summary>
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = null,
        PropertyNameCaseInsensitive = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new ExactEnumConverter() },
    };

    /// <summary>The shipped data files, copied beside the game.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "data");

    public delegate bool Parser<T>(string text, out T? data, out IReadOnlyList<string> errors)
        where T : class;

    /// <summary>Reads <paramref name="text"/> as a <typeparamref name="T"/>, then runs <paramref name="check"/>, which adds one error per fault found.</summary>
    public static bool TryParse<T>(string fileName, string text, Action<T, List<string>> check, out T? data, out IReadOnlyList<string> errors)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(check);
        var found = new List<string>();
        errors = found;
        data = null;
        if (Read<T>(fileName, text, found) is not { } read)
        {
            return false;
        }
        // The checks read the record whole, so a null list entry is refused before they run.
        FindNulls(read, "", fileName, found, 0);
        if (found.Count > 0)
        {
            return false;
        }
        check(read, found);
        if (found.Count > 0)
        {
            return false;
        }
        data = read;
        return true;
    }

    /// <summary>
    /// The text as a <typeparamref name="T"/> before any check, or null with the reason added to
    /// <paramref name="found"/> when it is not one (not JSON, a field of the wrong kind, or only <c>null</c>).
    /// For a file whose own checks mend what they can rather than refuse it whole.
    /// </summary>
    public static T? Read<T>(string fileName, string text, List<string> found)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(found);
        T? read;
        try
        {
            read = JsonSerializer.Deserialize<T>(text, JsonOptions);
        }
        catch (JsonException e)
        {
            found.Add(fileName + ": " + e.Message);
            return null;
        }
        if (read is null)
        {
            found.Add(fileName + ": empty");
        }
        return read;
    }

    /// <summary>The shipped file <paramref name="fileName"/>, or <paramref name="fallback"/> (the errors logged) when it is missing or broken.</summary>
    public static T LoadDefault<T>(string fileName, Parser<T> parse, Func<T> fallback)
        where T : class =>
        Load(Path.Combine(DefaultDirectory, fileName), fileName, parse, fallback);

    /// <summary>
    /// The file at <paramref name="path"/>, or <paramref name="fallback"/> when it cannot be read or fails its
    /// checks: a broken tuning file is reported and the game plays on with the defaults. Every error is logged
    /// and, when <paramref name="problems"/> is given, added to it for the start to tell. A parser that mended
    /// the file answers true with the data and names each repair among its errors.
    /// </summary>
    public static T Load<T>(string path, string fileName, Parser<T> parse, Func<T> fallback, List<string>? problems = null)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(parse);
        ArgumentNullException.ThrowIfNull(fallback);
        var found = new List<string>();
        T? data = null;
        try
        {
            if (parse(File.ReadAllText(path), out var read, out var errors))
            {
                data = read;
            }
            found.AddRange(errors);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            found.Add(fileName + ": " + e.Message);
        }
        foreach (var error in found)
        {
            Log.Error(error);
        }
        problems?.AddRange(found);
        return data ?? fallback();
    }

    /// <summary>
    /// Adds an error for every <c>null</c> entry of a list where the record's list does not allow one. The reader
    /// refuses a null field itself but lets a null list entry through, and a check or a screen that trusts the
    /// record's types would fail on it later, far from the file. Only the game's own records are walked, whatever
    /// folder (and namespace) they live in.
    /// </summary>
    private static void FindNulls(object node, string path, string fileName, List<string> found, int depth)
    {
        var type = node.GetType();
        if (depth > 16 || type.IsPrimitive || type.IsEnum || node is string || type.Assembly != typeof(DataFile).Assembly)
        {
            return;
        }
        var nullability = new NullabilityInfoContext();
        var members = type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.CanRead && p.GetIndexParameters().Length == 0 && !p.PropertyType.IsValueType)
            .Select(p => (p.Name, Value: p.GetValue(node), Info: nullability.Create(p)))
            .Concat(type.GetFields(BindingFlags.Public | BindingFlags.Instance)
                .Where(f => !f.FieldType.IsValueType)
                .Select(f => (f.Name, Value: f.GetValue(node), Info: nullability.Create(f))));
        foreach (var (name, value, info) in members)
        {
            var where = path.Length == 0 ? name : path + "." + name;
            if (value is IList list)
            {
                var element = info.ElementType ?? (info.GenericTypeArguments.Length == 1 ? info.GenericTypeArguments[0] : null);
                for (var i = 0; i < list.Count; i++)
                {
                    if (list[i] is { } entry)
                    {
                        FindNulls(entry, $"{where}[{i}]", fileName, found, depth + 1);
                    }
                    else if (element?.ReadState == NullabilityState.NotNull)
                    {
                        found.Add($"{fileName}: {where}[{i}] must not be null");
                    }
                }
            }
            else if (value is not null)
            {
                FindNulls(value, where, fileName, found, depth + 1);
            }
        }
    }
}
