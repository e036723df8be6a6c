using System.Globalization;
using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Game.Core.Localization;

/// <summary>
/// The texts of the chosen language. The first instance is the service and survives scene loads; a later
/// copy removes itself. At creation it picks the stored language (key "Languages") or, on the first start,
/// the device's UI language, and loads that language's file from the data folder.
/// </summary>
public sealed class LocalizationManager : Component
{
    public const string LanguagesKey = "Languages";

    public const string TableFile = "languages.json";

    private Dictionary<string, string> localizedText = new(StringComparer.Ordinal);
    private bool isReady;

    private static readonly EngineLocal<LocalizationManager?> InstanceSlot = new();

    public static LocalizationManager? instance
    {
        get => InstanceSlot.ValueOrInitial;
        private set => InstanceSlot.Value = value;
    }

    public string missingTextString { get; } = "Localized text not found";

    /// <summary>The language table in picker order; read from <see cref="TableFile"/> when not set before creation.</summary>
    public List<Languages> Language { get; set; } = [];

    /// <summary>Where the language files live (the shipped data folder by default).</summary>
    private static readonly EngineLocal<string> DataFolderSlot = new(() => Path.Combine(AppContext.BaseDirectory, "data"));

    public static string DataFolder
    {
        get => DataFolderSlot.ValueOrInitial;
        set => DataFolderSlot.Value = value;
    }

    /// <summary>The device's UI language; tests set it.</summary>
    private static readonly EngineLocal<Func<CultureInfo>> DeviceCultureSlot = new(() => static () => CultureInfo.CurrentUICulture);

    public static Func<CultureInfo> DeviceCulture
    {
        get => DeviceCultureSlot.ValueOrInitial;
        set => DeviceCultureSlot.Value = value;
    }

    /// <summary>The row whose file is loaded, or null when none is.</summary>
    public Languages? Loaded { get; private set; }

    public override void OnCreate()
    {
        // An instance left by an engine that has ended (a previous run in the same process) does not count.
        if (instance is not null && instance != this && Engine.IsLive(instance) && instance.Engine == Engine)
        {
            SceneObject.Destroy();
            return;
        }
        instance = this;
        Engine.KeepAlive(SceneObject);
        if (Language.Count == 0)
        {
            Language = ReadTable();
        }
        AutoDetectLanguages();
    }

    public override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public bool GetIsReady() => isReady;

    public string GetLocalizedValue(string key) =>
        key is not null && localizedText.TryGetValue(key, out var text) ? text : missingTextString;

    /// <summary>The text of a key through the running service, or the missing-text string without one.</summary>
    public static string Text(string key) => instance?.GetLocalizedValue(key) ?? "Localized text not found";

    /// <summary>
    /// The text of a key for a count: the language's form for that count under "KEY#one", "KEY#few" (the
    /// forms a language has besides its base), or the key's own text, which holds the general plural (English
    /// "battles", Russian "боёв" for 5 and more). So "1 battle", "3 battles"; "1 бой", "3 боя", "5 боёв".
    /// </summary>
    public string GetLocalizedValue(string key, long count)
    {
        var form = PluralForm(Loaded?.NameLang ?? "English", count);
        if (form.Length > 0 && localizedText.TryGetValue(key + "#" + form, out var text))
        {
            return text;
        }
        return GetLocalizedValue(key);
    }

    /// <summary>The text of a key for a count through the running service.</summary>
    public static string Text(string key, long count) => instance?.GetLocalizedValue(key, count) ?? "Localized text not found";

    /// <summary>
    /// Which form a count takes in a language: "one" or "few", or "" for the key's own (general plural) text.
    /// Russian, Belarusian and Ukrainian share one rule; the other languages count one and more.
    /// </summary>
    public static string PluralForm(string nameLang, long count)
    {
        var n = Math.Abs(count);
        if (nameLang == "Russian")
        {
            var (tens, units) = (n % 100, n % 10);
            return units == 1 && tens != 11 ? "one"
                : units is >= 2 and <= 4 && tens is < 12 or > 14 ? "few"
                : "";
        }
        return n == 1 ? "one" : "";
    }

    /// <summary>An English count with its noun, for the log: "1 player", "2 players".</summary>
    public static string EnglishCount(long count, string one, string many) =>
        count.ToString(CultureInfo.InvariantCulture) + " " + (Math.Abs(count) == 1 ? one : many);

    /// <summary>The language shown when neither the stored choice nor the device's language has a file.</summary>
    public const string FallbackLanguage = "English";

    public void AutoDetectLanguages()
    {
        if (Data_LoaderController.HasKey(LanguagesKey))
        {
            var stored = Data_LoaderController.GetString(LanguagesKey);
            var rows = Language.Where(r => r.NameLang == stored).ToList();
            if (rows.Count > 0)
            {
                foreach (var row in rows)
                {
                    LoadLanguage(row);
                    Data_LoaderController.SetString(LanguagesKey, row.NameLang);
                }
                return;
            }
            // A stored name this build has no file for would leave every text missing for good: show the
            // device's language for this run and keep the stored choice as it is.
            Log.Warning($"The stored language \"{stored}\" is not available; using the device's language.");
            LoadForThisRun(NameLangFor(DeviceCulture()));
            return;
        }
        var wanted = NameLangFor(DeviceCulture());
        foreach (var row in Language.Where(r => r.NameLang == wanted))
        {
            LoadLanguage(row);
            Data_LoaderController.SetString(LanguagesKey, row.NameLang);
        }
        if (Loaded is null)
        {
            // Nothing is stored: the player did not choose, and a later build with this language's file
            // detects it at the next start.
            Log.Warning($"No language file for \"{wanted}\"; showing {FallbackLanguage} for this run.");
            LoadForThisRun(FallbackLanguage);
        }
    }

    /// <summary>Loads the named language, or the fallback when it has no row, storing nothing.</summary>
    private void LoadForThisRun(string name)
    {
        var row = Language.LastOrDefault(r => r.NameLang == name) ?? Language.LastOrDefault(r => r.NameLang == FallbackLanguage);
        if (row is not null)
        {
            LoadLanguage(row);
        }
    }

    /// <summary>Loads one language file (read at once: the files are local).</summary>
    public void LoadLocalizedText(string fileName)
    {
        localizedText = new Dictionary<string, string>(StringComparer.Ordinal);
        var path = DataFolder + "/" + fileName;
        if (path.Contains("://", StringComparison.Ordinal))
        {
            Log.Error($"Language file {path} is not a local file; only local files are read.");
            return;
        }
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Language file {path} could not be read: {e.Message}");
            return;
        }
        if (!LocalizationData.TryRead(json, path, out var items, out var problem))
        {
            Log.Error($"Language file {problem}.");
            return;
        }
        foreach (var (key, value) in items)
        {
            localizedText[key] = value;
        }
        isReady = true;
    }

    /// <summary>
    /// Switches to a language: its file and the rules that go with it (the plural forms), together. The one way
    /// a language is chosen, at start and from the settings, so the two never disagree.
    /// </summary>
    public void LoadLanguage(Languages row)
    {
        ArgumentNullException.ThrowIfNull(row);
        LoadLocalizedText(row.FileNameLang);
        Loaded = row;
    }

    /// <summary>The language table's name for a device language.</summary>
    public static string NameLangFor(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        var name = culture.Name;
        var language = culture.TwoLetterISOLanguageName;
        if (language == "zh")
        {
            // Only a script or region says which Chinese: plain "zh" counts as undetermined.
            if (name.StartsWith("zh-Hans", StringComparison.OrdinalIgnoreCase) || name is "zh-CN" or "zh-SG")
            {
                return "\u0421hinese simplified";
            }
            if (name.StartsWith("zh-Hant", StringComparison.OrdinalIgnoreCase) || name is "zh-TW" or "zh-HK" or "zh-MO")
            {
                return "\u0421hinese Traditional";
            }
            return "English";
        }
        return language switch
        {
            "en" => "English",
            "ru" or "be" or "uk" => "Russian",
            "de" => "Deutsch",
            "ko" => "Korean",
            "es" => "Espanian",
            "fr" => "French",
            "it" => "Italian",
            "ja" => "Japanese",
            "pl" => "Polish",
            "pt" => "Portuguese",
            "tr" => "Turkish",
            "ar" => "Arab",
            _ => "English",
        };
    }

    public static List<Languages> ReadTable()
    {
        var path = Path.Combine(DataFolder, TableFile);
        try
        {
            if (LocalizationData.TryReadTable(File.ReadAllText(path), path, out var rows, out var problem))
            {
                return rows;
            }
            Log.Error($"Language table {problem}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Language table {path} could not be read: {e.Message}");
        }
        return [];
    }
}
