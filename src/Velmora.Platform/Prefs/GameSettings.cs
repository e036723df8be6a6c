using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Velmora.Platform;

/// <summary>
/// The game's settings: the shipped defaults in <c>data/settings.json</c>, overlaid key by key by
/// <c>settings.json</c> in the user's data folder. A key that is unknown or holds the wrong kind of value is
/// reported with its file and name and skipped, so one bad line never costs the others.
/// To add a setting: a property with an <c>init</c> accessor and a default here, and the same key in
/// <c>data/settings.json</c> (keys are the property names in camelCase).
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        RespectNullableAnnotations = true,
        Converters = { new JsonStringEnumConverter() },
    };

    private static readonly HashSet<string> KnownKeys = typeof(GameSettings)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(p => p.CanWrite)
        .Select(p => JsonNamingPolicy.CamelCase.ConvertName(p.Name))
        .ToHashSet(StringComparer.Ordinal);

    /// <summary>The settings of this run; the host loads them before the first scene.</summary>
    private static readonly EngineLocal<GameSettings> CurrentSlot = new(() => new());

    public static GameSettings Current
    {
        get => CurrentSlot.ValueOrInitial;
        set => CurrentSlot.Value = value;
    }

    /// <summary>Where the shipped defaults sit beside the executable.</summary>
    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "data", FileName);

    /// <summary>Initial window size in pixels; the window can be resized.</summary>
    public int WindowWidth { get; init; } = 1280;

    public int WindowHeight { get; init; } = 720;

    /// <summary>The lowest level written to the log: "Debug", "Info", "Warning" or "Error" (VELMORA_LOG outranks it).</summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Info;

    /// <summary>The log file's name in the user's data folder; empty for no file.</summary>
    public string LogFile { get; init; } = "velmora.log";

    /// <summary>The support mail address behind the menu's mail button; empty hides the button.</summary>
    public string SupportMail { get; init; } = "";

    /// <summary>The makers' page on a social network; empty hides its button.</summary>
    public string SocialPageUrl { get; init; } = "";

    /// <summary>The game's store page the rating prompt opens; empty hides the rate button.</summary>
    public string RatePageUrl { get; init; } = "";

    /// <summary>The game backend's address (for example "http://host:27180/"); empty starts the embedded backend.</summary>
    public string BackendUrl { get; init; } = "";

    /// <summary>
    /// The loopback port of the embedded backend; a second game on this machine finds the first one's there. Kept
    /// below the ranges systems hand out to outgoing connections, which may hold a port inside them at any time.
    /// </summary>
    public int BackendPort { get; init; } = 27180;

    /// <summary>
    /// The folder of the embedded backend's database and secret, shared by every game of this user on the
    /// machine; empty for the standard one (<c>$XDG_DATA_HOME/velmora/services</c>). A relative path is taken
    /// from the data folder.
    /// </summary>
    public string ServicesDir { get; init; } = "";

    /// <summary>
    /// The UDP port of the relay: of the relay at <see cref="RelayHost"/>, else of the one beside a configured
    /// backend, else of the embedded one on this machine, where a second game finds the first one's.
    /// </summary>
    public int RelayPort { get; init; } = 27061;

    /// <summary>The relay's host name or address; empty for the host of <see cref="BackendUrl"/>, or the embedded relay without one.</summary>
    public string RelayHost { get; init; } = "";

    /// <summary>The title id the login sends; the build's own when empty.</summary>
    public string TitleId { get; init; } = "";

    /// <summary>The page the update panel opens to get a newer build; empty hides its update button.</summary>
    public string UpdatePageUrl { get; init; } = "";

    /// <summary>Whether the game shows its own promotions as advertisements; off, the advertisement buttons say none is available.</summary>
    public bool AdsEnabled { get; init; } = true;

    /// <summary>Seconds a promotion runs before it pays its reward.</summary>
    public double AdCountdownSeconds { get; init; } = 5;

    /// <summary>
    /// The game takes no real payments: off, every purchase is reported unavailable; on, a local provider
    /// completes a purchase after the player confirms it, with no money involved (for tests and demonstrations).
    /// </summary>
    public bool LocalPurchases { get; init; }

    /// <summary>Reads the shipped defaults, then the user's overlay from <paramref name="userDataFolder"/>.</summary>
    public static GameSettings Load(string shippedPath, string userDataFolder)
    {
        var userPath = Path.Combine(userDataFolder, FileName);
        return FromJson(ReadIfPresent(shippedPath, required: true), shippedPath, ReadIfPresent(userPath, required: false), userPath);
    }

    public static GameSettings FromJson(string? shippedJson, string shippedName, string? userJson, string userName)
    {
        var merged = new JsonObject();
        Overlay(merged, shippedJson, shippedName);
        Overlay(merged, userJson, userName);
        return merged.Deserialize<GameSettings>(Options) ?? new GameSettings();
    }

    private static string? ReadIfPresent(string path, bool required)
    {
        try
        {
            if (File.Exists(path))
            {
                return File.ReadAllText(path);
            }
            if (required)
            {
                Log.Error($"Settings: {path} is missing; built-in defaults are used.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings: {path} could not be read ({e.Message}); it is ignored.");
        }
        return null;
    }

    private static void Overlay(JsonObject merged, string? json, string fileName)
    {
        if (json is null)
        {
            return;
        }
        JsonObject layer;
        try
        {
            if (JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) is not JsonObject parsed)
            {
                Log.Error($"Settings: {fileName} is not a JSON object; it is ignored.");
                return;
            }
            layer = parsed;
        }
        catch (JsonException e)
        {
            Log.Error($"Settings: {fileName} is not valid JSON ({e.Message}); it is ignored.");
            return;
        }

        foreach (var (key, value) in layer)
        {
            if (!KnownKeys.Contains(key))
            {
                Log.Warning($"Settings: {fileName}: unknown setting \"{key}\" is ignored.");
                continue;
            }
            var had = merged.TryGetPropertyValue(key, out var previous);
            merged[key] = value?.DeepClone();
            try
            {
                merged.Deserialize<GameSettings>(Options);
            }
            catch (JsonException e)
            {
                if (had)
                {
                    merged[key] = previous?.DeepClone();
                }
                else
                {
                    merged.Remove(key);
                }
                Log.Error($"Settings: {fileName}: \"{key}\" has a value of the wrong kind ({value?.ToJsonString() ?? "null"}); it is ignored. {e.Message}");
            }
        }
    }
}
