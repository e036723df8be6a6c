using System.Text;
using Velmora.Platform;

namespace Velmora.Game.Core.Store;

/// <summary>
/// The player-data store: every value the game keeps between runs, as integers, floats and texts under text
/// keys. Read once before the first scene (<see cref="Init()"/>); every set writes the whole record to the
/// device's preferences under <see cref="SaveKey"/> before it returns, so nothing is written at pause or quit.
/// Booleans are the integers 1 and 0. A missing key reads as 0, "" or false. Main thread only.
/// </summary>
public static class Data_LoaderController
{
    public const string SaveKey = "SaveData";

    private static readonly EngineLocal<StringBuilder> RecordTextOfEngine = new(() => new(1024));
    private static readonly EngineLocal<StringBuilder> MemberTextOfEngine = new(() => new(1024));

    private static StringBuilder RecordText => RecordTextOfEngine.Value;

    private static StringBuilder MemberText => MemberTextOfEngine.Value;
    private static readonly EngineLocal<OrderedDictionary<string, string>> StringsDictSlot = new(() => SaveRecord.NewMap<string>());

    private static OrderedDictionary<string, string> stringsDict
    {
        get => StringsDictSlot.ValueOrInitial;
        set => StringsDictSlot.Value = value;
    }
    private static readonly EngineLocal<OrderedDictionary<string, int>> IntegersDictSlot = new(() => SaveRecord.NewMap<int>());

    private static OrderedDictionary<string, int> integersDict
    {
        get => IntegersDictSlot.ValueOrInitial;
        set => IntegersDictSlot.Value = value;
    }
    private static readonly EngineLocal<OrderedDictionary<string, float>> FloatsDictSlot = new(() => SaveRecord.NewMap<float>());

    private static OrderedDictionary<string, float> floatsDict
    {
        get => FloatsDictSlot.ValueOrInitial;
        set => FloatsDictSlot.Value = value;
    }
    private static readonly EngineLocal<string?> NotSavedReasonSlot = new();

    private static string? notSavedReason
    {
        get => NotSavedReasonSlot.ValueOrInitial;
        set => NotSavedReasonSlot.Value = value;
    }

    /// <summary>The device's preferences the record lives in; the host sets them through <see cref="Init(IPreferences)"/>.</summary>
    private static readonly EngineLocal<IPreferences> PreferencesSlot = new(() => new MemoryPreferences());

    public static IPreferences Preferences
    {
        get => PreferencesSlot.ValueOrInitial;
        private set => PreferencesSlot.Value = value;
    }

    public static void Init(IPreferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        Preferences = preferences;
        Init();
    }

    public static void Init() => LoadData();

    private static readonly EngineLocal<int> BatchDepthSlot = new();
    private static readonly EngineLocal<bool> BatchDirtySlot = new();
    private static readonly EngineLocal<OrderedDictionary<string, StoredEntry>?> CaptureSlot = new();

    /// <summary>
    /// Every set until the returned scope ends goes into one save, made when it ends: what must be stored
    /// together (a payment and the mark it pays for) is never stored half.
    /// </summary>
    public static IDisposable Batch()
    {
        BatchDepthSlot.Value++;
        return new BatchScope();
    }

    /// <summary>
    /// Runs <paramref name="changes"/> and returns every key it set or removed as it stood before, so that
    /// <see cref="Restore"/> can put them back.
    /// </summary>
    public static List<StoredEntry> Capture(Action? changes)
    {
        var outer = CaptureSlot.Value;
        var captured = new OrderedDictionary<string, StoredEntry>(StringComparer.Ordinal);
        CaptureSlot.Value = captured;
        try
        {
            changes?.Invoke();
        }
        finally
        {
            CaptureSlot.Value = outer;
        }
        if (outer is not null)
        {
            foreach (var (key, entry) in captured)
            {
                outer.TryAdd(key, entry);
            }
        }
        return [.. captured.Values];
    }

    /// <summary>Puts captured keys back as they stood (a key absent then is removed), in one save.</summary>
    public static void Restore(IEnumerable<StoredEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        using (Batch())
        {
            foreach (var entry in entries)
            {
                if (entry.Kind is StoredEntry.Preference or StoredEntry.AbsentPreference)
                {
                    if (entry.Kind == StoredEntry.AbsentPreference)
                    {
                        Preferences.DeleteKey(entry.Key);
                    }
                    else
                    {
                        Preferences.SetString(entry.Key, entry.Value);
                    }
                    continue;
                }
                stringsDict.Remove(entry.Key);
                integersDict.Remove(entry.Key);
                floatsDict.Remove(entry.Key);
                switch (entry.Kind)
                {
                    case StoredEntry.Integer:
                        integersDict[entry.Key] = int.Parse(entry.Value, System.Globalization.CultureInfo.InvariantCulture);
                        break;
                    case StoredEntry.Float:
                        floatsDict[entry.Key] = float.Parse(entry.Value, System.Globalization.CultureInfo.InvariantCulture);
                        break;
                    case StoredEntry.Text:
                        stringsDict[entry.Key] = entry.Value;
                        break;
                }
            }
            SaveData();
        }
    }

    /// <summary>
    /// Inside <see cref="Capture"/>: keeps a device preference kept beside the record (a reward timer's) as it
    /// stands, to be put back with the rest.
    /// </summary>
    public static void RememberPreference(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (CaptureSlot.ValueOrInitial is not { } captured || captured.ContainsKey("\u0001" + key))
        {
            return;
        }
        captured["\u0001" + key] = Preferences.HasKey(key)
            ? new StoredEntry(key, StoredEntry.Preference, Preferences.GetString(key))
            : new StoredEntry(key, StoredEntry.AbsentPreference, "");
    }

    private static void Remember(string key)
    {
        if (CaptureSlot.ValueOrInitial is not { } captured || captured.ContainsKey(key))
        {
            return;
        }
        captured[key] = integersDict.TryGetValue(key, out var i) ? new StoredEntry(key, StoredEntry.Integer, i.ToString(System.Globalization.CultureInfo.InvariantCulture))
            : floatsDict.TryGetValue(key, out var f) ? new StoredEntry(key, StoredEntry.Float, f.ToString("R", System.Globalization.CultureInfo.InvariantCulture))
            : stringsDict.TryGetValue(key, out var t) ? new StoredEntry(key, StoredEntry.Text, t)
            : new StoredEntry(key, StoredEntry.Absent, "");
    }

    private sealed class BatchScope : IDisposable
    {
        private bool ended;

        public void Dispose()
        {
            if (ended)
            {
                return;
            }
            ended = true;
            if (--BatchDepthSlot.Value == 0 && BatchDirtySlot.ValueOrInitial)
            {
                BatchDirtySlot.Value = false;
                SaveData();
            }
        }
    }

    public static int GetInt(string key) => integersDict.TryGetValue(key, out var value) ? value : 0;

    public static void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Remember(key);
        integersDict[key] = value;
        SaveData();
    }

    /// <summary>Sets several ints with one save; nothing is saved when the list is empty.</summary>
    public static void SetInts(IReadOnlyCollection<(string Key, int Value)> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (values.Count == 0)
        {
            return;
        }
        foreach (var (key, value) in values)
        {
            ArgumentNullException.ThrowIfNull(key);
            Remember(key);
            integersDict[key] = value;
        }
        SaveData();
    }

    public static bool GetBool(string key) => GetInt(key) == 1;

    public static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    public static float GetFloat(string key) => floatsDict.TryGetValue(key, out var value) ? value : 0f;

    public static void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Remember(key);
        floatsDict[key] = value;
        SaveData();
    }

    public static string GetString(string key) => stringsDict.TryGetValue(key, out var value) ? value : "";

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Remember(key);
        stringsDict[key] = value ?? "";
        SaveData();
    }

    /// <summary>Removes a key of any kind and saves; a key not held changes nothing.</summary>
    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Remember(key);
        var removed = stringsDict.Remove(key) | integersDict.Remove(key) | floatsDict.Remove(key);
        if (removed)
        {
            SaveData();
        }
    }

    public static bool HasKey(string key) =>
        stringsDict.ContainsKey(key) || integersDict.ContainsKey(key) || floatsDict.ContainsKey(key);

    /// <summary>
    /// Reads the record into the three maps. A record that does not parse at all is kept as a backup beside the
    /// preferences and logged; the game then starts with an empty store. A record with some bad entries keeps
    /// its good ones (each bad one is logged and left out) and is kept aside as it was, since the next save
    /// writes it without them. Should the backup fail, the record is left where it is and this run's changes
    /// stay in memory, so the only copy is never overwritten.
    /// </summary>
    public static void LoadData()
    {
        notSavedReason = null;
        stringsDict = SaveRecord.NewMap<string>();
        integersDict = SaveRecord.NewMap<int>();
        floatsDict = SaveRecord.NewMap<float>();
        if (!Preferences.HasKey(SaveKey))
        {
            SaveData();
        }

        var text = Preferences.GetString(SaveKey);
        var skipped = new List<string>();
        if (SaveRecord.TryRead(text, out var strings, out var integers, out var floats, out var error, skipped))
        {
            integersDict = integers;
            floatsDict = floats;
            stringsDict = strings;
            if (skipped.Count == 0)
            {
                return;
            }
            foreach (var problem in skipped)
            {
                Log.Warning($"The saved player data has a bad entry, left out: {problem}.");
            }
            KeepAside(text, $"{skipped.Count} bad entries", "the game goes on with the other entries");
            return;
        }
        KeepAside(text, error, "the game starts with empty player data");
    }

    private static void KeepAside(string text, string problem, string consequence)
    {
        try
        {
            var backup = Preferences.KeepBackup(SaveKey, text);
            Log.Error($"The saved player data could not be read whole: {problem}. It was kept as {backup}; {consequence}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notSavedReason = $"the saved player data could not be read whole ({problem}) nor copied aside ({e.Message})";
            Log.Error($"The saved player data is left untouched and this run's changes are not saved: {notSavedReason}.");
        }
    }

    /// <summary>Builds the record from the three maps and stores it, replacing the previous one.</summary>
    public static void SaveData()
    {
        if (notSavedReason is not null)
        {
            return;
        }
        if (BatchDepthSlot.ValueOrInitial > 0)
        {
            BatchDirtySlot.Value = true;
            return;
        }
        SaveRecord.Write(RecordText, MemberText, stringsDict, integersDict, floatsDict);
        Preferences.SetString(SaveKey, RecordText.ToString());
    }

    /// <summary>One member's text: the entries in order, key "&amp;" value, joined by "|"; null gives "".</summary>
    public static string SerializeDictionary<T>(OrderedDictionary<string, T>? map, bool escaped = false)
    {
        if (map is null)
        {
            return "";
        }
        var text = new StringBuilder();
        SaveRecord.AppendMember(text, map, escaped);
        return text.ToString();
    }

    /// <summary>The inverse of <see cref="SerializeDictionary{T}"/>; null when the text does not parse.</summary>
    public static OrderedDictionary<string, T>? DeserializeDictionary<T>(string text, bool escaped = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        return SaveRecord.TryReadMember<T>(text, escaped, "member", out var map, out _) ? map : null;
    }
}
