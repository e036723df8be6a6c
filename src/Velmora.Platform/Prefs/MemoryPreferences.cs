namespace Velmora.Platform;

/// <summary>Preferences held in memory only: the headless host and tests use it.</summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly List<(string Name, string Text)> backups = [];

    /// <summary>How many times a value was written; tests use it to see that a set wrote.</summary>
    public int WriteCount { get; private set; }

    public IReadOnlyList<(string Name, string Text)> Backups => backups;

    public bool HasKey(string key) => values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        values[key] = value;
        WriteCount++;
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            WriteCount++;
        }
    }

    public string KeepBackup(string name, string text)
    {
        backups.Add((name, text));
        return $"memory backup #{backups.Count} ({name})";
    }
}
