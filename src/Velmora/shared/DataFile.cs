using System.Text.Json;
using Velmora.Platform;

namespace Velmora.Game;

/// <summary>
/// The read of one tuning file of <c>data/</c> into its record: the text must hold the record and every check
/// must pass, or nothing of the file is used. Errors begin with the file's name; the checks add the entry and
/// the field.
/// </summary>
internal static class DataFile
{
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
        T? read;
        try
        {
            read = JsonSerializer.Deserialize<T>(text, CatalogueLoader.JsonOptions);
        }
        catch (JsonException e)
        {
            found.Add(fileName + ": " + e.Message);
            return false;
        }
        if (read is null)
        {
            found.Add(fileName + ": empty");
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

    /// <summary>The shipped file <paramref name="fileName"/>, or <paramref name="fallback"/> (the errors logged) when it is missing or broken.</summary>
    public static T LoadDefault<T>(string fileName, Parser<T> parse, Func<T> fallback)
        where T : class =>
        Load(Path.Combine(CatalogueLoader.DefaultDirectory, fileName), fileName, parse, fallback);

    /// <summary>
    /// The file at <paramref name="path"/>, or <paramref name="fallback"/> when it cannot be read or fails its
    /// checks: a broken tuning file is reported and the game plays on with the defaults.
    /// </summary>
    public static T Load<T>(string path, string fileName, Parser<T> parse, Func<T> fallback)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(parse);
        ArgumentNullException.ThrowIfNull(fallback);
        try
        {
            if (parse(File.ReadAllText(path), out var data, out var errors))
            {
                return data!;
            }
            foreach (var error in errors)
            {
                Log.Error(error);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(fileName + ": " + e.Message);
        }
        return fallback();
    }
}
