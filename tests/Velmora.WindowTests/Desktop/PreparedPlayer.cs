using System.Net.Http.Headers;
using System.Net.Http.Json;
using Velmora.Game.Core.Store;
using Velmora.Platform;
using Velmora.Services.Hosting;
using Velmora.Tests.Support;

namespace Velmora.Tests.Desktop;

/// <summary>
/// A player made ready in a data folder before the game starts: keys in the player-data store, and balances,
/// level and rank on the embedded backend that the game will open from the same folder. The backend is
/// started here on a free port, filled through its HTTP operations as a game would, and stopped again.
/// </summary>
internal static class PreparedPlayer
{
    /// <summary>Points the game at its own embedded backend and relay on free ports, away from any game a developer runs.</summary>
    public static void WriteSettings(string dataFolder)
    {
        var (backend, relay) = FreePort.ForGame();
        WriteSettings(dataFolder, backend, relay);
    }

    /// <summary>
    /// Games given the same ports meet: the first one started runs the backend and the relay, the others find them.
    /// The services keep their data in <c>services/</c> of <paramref name="servicesOf"/> (the game's own folder by
    /// default), never in the machine's folder a developer's game uses.
    /// </summary>
    public static void WriteSettings(string dataFolder, int backendPort, int relayPort, string? servicesOf = null)
    {
        Directory.CreateDirectory(dataFolder);
        File.WriteAllText(Path.Combine(dataFolder, GameSettings.FileName), System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["backendPort"] = backendPort,
            ["relayPort"] = relayPort,
            ["servicesDir"] = ServicesOf(servicesOf ?? dataFolder),
        }));
    }

    /// <summary>Where the tests keep the services of games started from <paramref name="dataFolder"/>.</summary>
    public static string ServicesOf(string dataFolder) => Path.Combine(dataFolder, "services");

    public static void WriteStore(string dataFolder, IReadOnlyDictionary<string, int> integers) => InStore(dataFolder, () =>
    {
        foreach (var (key, value) in integers)
        {
            Data_LoaderController.SetInt(key, value);
        }
    });

    public static void WriteStrings(string dataFolder, IReadOnlyDictionary<string, string> texts) => InStore(dataFolder, () =>
    {
        foreach (var (key, value) in texts)
        {
            Data_LoaderController.SetString(key, value);
        }
    });

    /// <summary>
    /// Runs <paramref name="use"/> with the player-data store opened on <paramref name="dataFolder"/> (no game may
    /// be running on it). The store lives in an engine, so each call has one of its own, current for the call
    /// only: window tests side by side each write their own folder.
    /// </summary>
    public static void InStore(string dataFolder, Action use)
    {
        var engine = new Engine(new ManualClock());
        try
        {
            using (engine.Enter())
            {
                Data_LoaderController.Init(new FilePreferences(dataFolder));
                use();
            }
        }
        finally
        {
            engine.Shutdown();
        }
    }

    public static Task FillBackendAsync(string dataFolder, string name, int crystals, int ore, int level, int rankScore) =>
        FillBackendAsync(dataFolder, dataFolder, name, crystals, ore, level, rankScore);

    /// <summary>
    /// Fills the account of the player of <paramref name="playerFolder"/> (its device id) on the backend kept in
    /// <paramref name="backendFolder"/>: a second game on this machine plays on the first one's backend.
    /// </summary>
    public static async Task FillBackendAsync(string backendFolder, string playerFolder, string name, int crystals, int ore, int level, int rankScore)
    {
        await using var backend = await EmbeddedBackend.StartOrFindAsync(ServicesOf(backendFolder), port: 0);
        using var http = new HttpClient { BaseAddress = backend.Address, Timeout = WindowGame.OuterBound };
        var login = await Post(http, "api/login", new { deviceId = DeviceId.LoadOrCreate(playerFolder) });
        var token = login.GetProperty("sessionToken").GetString();
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using (var named = await http.PutAsJsonAsync("api/account/displayname", new { displayName = name }))
        {
            Assert.True(named.IsSuccessStatusCode, await named.Content.ReadAsStringAsync());
        }
        await Post(http, "api/currencies/add", new { currency = "CR", amount = crystals, idempotencyKey = "prepare-crystals" });
        await Post(http, "api/currencies/add", new { currency = "RU", amount = ore, idempotencyKey = "prepare-ore" });
        await Post(http, "api/userdata", new { data = new Dictionary<string, string> { ["Level"] = level.ToString(System.Globalization.CultureInfo.InvariantCulture) }, permission = "Public" });
        await Post(http, "api/statistics", new { statistics = new[] { new { name = "HighScore", value = rankScore } } });
    }

    /// <summary>The crystal balance the backend kept in <paramref name="dataFolder"/> holds for that folder's player.</summary>
    public static Task<long> CrystalsAsync(string dataFolder) => BalanceAsync(dataFolder, "CR");

    /// <summary>A balance ("CR" crystals, "RU" ore) the backend kept in <paramref name="dataFolder"/> holds for that folder's player.</summary>
    public static async Task<long> BalanceAsync(string dataFolder, string currency)
    {
        await using var backend = await EmbeddedBackend.StartOrFindAsync(ServicesOf(dataFolder), port: 0);
        using var http = new HttpClient { BaseAddress = backend.Address, Timeout = WindowGame.OuterBound };
        var login = await Post(http, "api/login", new { deviceId = DeviceId.LoadOrCreate(dataFolder) });
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", login.GetProperty("sessionToken").GetString());
        var answer = System.Text.Json.JsonDocument.Parse(await http.GetStringAsync("api/currencies")).RootElement;
        return answer.GetProperty("balances").TryGetProperty(currency, out var balance) ? balance.GetInt64() : 0;
    }

    private static async Task<System.Text.Json.JsonElement> Post(HttpClient http, string path, object body)
    {
        using var answer = await http.PostAsJsonAsync(path, body);
        var text = await answer.Content.ReadAsStringAsync();
        Assert.True(answer.IsSuccessStatusCode, $"{path}: {(int)answer.StatusCode} {text}");
        return System.Text.Json.JsonDocument.Parse(text).RootElement.Clone();
    }
}
