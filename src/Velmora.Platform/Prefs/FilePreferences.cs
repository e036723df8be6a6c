using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Velmora.Platform;

/// <summary>
/// Preferences kept in one JSON object of text values, <see cref="FileName"/> in the user's data folder. The
/// file is read once, when the store opens; every change rewrites it whole through a temporary file that is
/// flushed to disk and then renamed over the old one, so a crash at any moment leaves either the old file or
/// the new one, never a torn mix. A damaged file is moved aside (never deleted) and the store starts empty.
/// </summary>
public sealed class FilePreferences : IPreferences
{
    public const string FileName = "prefs.json";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is read by people too: keep "&", "|" and non-Latin text as they are.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly OrderedDictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private readonly string tempPath;
    private string? notWritableReason;
    private bool lastWriteFailed;

    public FilePreferences(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        tempPath = FilePath + ".tmp";
        Directory.CreateDirectory(Folder);
        RemoveStaleTemporaryFile();
        Load();
    }

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>Runs between writing the temporary file and renaming it; tests use it to cut a write short.</summary>
    internal Action<string>? BeforeRename { get; set; }

    public bool HasKey(string key) => values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        values[key] = value;
        Persist();
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            Persist();
        }
    }

    public string KeepBackup(string name, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
#pragma warning disable RS0030 // A timestamp in the name of the copy kept aside, for the player to find; no game logic.
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        var stem = Path.Combine(Folder, $"{SafeName(name)}.corrupt-{stamp}");
        for (var attempt = 0; ; attempt++)
        {
            var path = attempt == 0 ? stem + ".txt" : $"{stem}-{attempt}.txt";
            try
            {
                using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                using var writer = new StreamWriter(stream);
                writer.Write(text);
                writer.Flush();
                stream.Flush(flushToDisk: true);
                return path;
            }
            catch (IOException) when (File.Exists(path) && attempt < 100)
            {
                // Another backup was kept within the same millisecond: take the next name.
            }
        }
    }

    private static string SafeName(string name)
    {
        var chars = name.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_').ToArray();
        return chars.Length == 0 ? "backup" : new string(chars);
    }

    private void RemoveStaleTemporaryFile()
    {
        // A temporary file left behind is a write that died before its rename; the main file is still whole.
        try
        {
            if (File.Exists(tempPath))
            {
                File.Delete(tempPath);
                Log.Warning($"Preferences: removed an unfinished write ({tempPath}); the last complete file is kept.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences: could not remove {tempPath}: {e.Message}");
        }
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notWritableReason = $"{FilePath} could not be read ({e.Message}), so it is not overwritten this run";
            Log.Error($"Preferences: {notWritableReason}.");
            return;
        }

        if (TryParse(bytes, out var error))
        {
            return;
        }
        values.Clear();
#pragma warning disable RS0030 // A timestamp in the name of the damaged file set aside; no game logic.
        var aside = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        try
        {
            File.Move(FilePath, aside);
            Log.Error($"Preferences: {FilePath} is damaged ({error}); it was kept as {aside} and the preferences start empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notWritableReason = $"{FilePath} is damaged ({error}) and could not be moved aside ({e.Message}), so it is not overwritten this run";
            Log.Error($"Preferences: {notWritableReason}.");
        }
    }

    private bool TryParse(byte[] bytes, out string error)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "the top level is not a JSON object";
                return false;
            }
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.String)
                {
                    error = $"the value of \"{member.Name}\" is not text";
                    return false;
                }
                values[member.Name] = member.Value.GetString()!;
            }
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
    }

    private void Persist()
    {
        if (notWritableReason is not null)
        {
            if (!lastWriteFailed)
            {
                Log.Error($"Preferences: changes are kept in memory only: {notWritableReason}.");
                lastWriteFailed = true;
            }
            return;
        }

        buffer.ResetWrittenCount();
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            foreach (var (key, value) in values)
            {
                json.WriteString(key, value);
            }
            json.WriteEndObject();
        }

        try
        {
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(buffer.WrittenSpan);
                stream.Flush(flushToDisk: true);
            }
            BeforeRename?.Invoke(tempPath);
            File.Move(tempPath, FilePath, overwrite: true);
            if (lastWriteFailed)
            {
                Log.Info($"Preferences: {FilePath} is written again.");
                lastWriteFailed = false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old file is still whole; the change lives in memory and goes out with the next write.
            if (!lastWriteFailed)
            {
                Log.Error($"Preferences: could not write {FilePath}: {e.Message}");
                lastWriteFailed = true;
            }
        }
    }
}
