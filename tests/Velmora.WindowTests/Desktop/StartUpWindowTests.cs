/*
 * Starts the real game through the harness and judges its start-up by what it leaves on disk: log,
 * UI dumps, preferences and the backend's SQLite database. The tests cover two runs on one data
 * folder, a start while the backend port is taken, and two games sharing one services folder. Each
 * test writes a settings file with its own ports before the first launch, since the game is told
 * of them only that way. Where test and game must overlap, the blocking run goes into a task and
 * the two sides meet through files: a dump that appears, a log line, or a file that lets the game
 * go.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Velmora.Tests.Support;

namespace Velmora.Tests.Desktop;

/// <summary>A fresh install logs in to its embedded backend and reaches the menu; the next run is the same player.</summary>
public sealed class StartUpWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the tests never see each other's
    /// files.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        // Pooled SQLite connections keep their database file open after they are disposed, and
        // Windows refuses to delete an open file, so the pools are emptied before the folder goes.
        SqliteConnection.ClearAllPools();
        folder.Dispose();
    }

    [WindowFact(Seconds = 15)]
    public void A_fresh_install_reaches_the_menu_through_its_embedded_backend_and_keeps_its_account()
    {
        var data = Path.Combine(folder.Path, "data");
        // Free ports of its own, so a game running on this machine is not the backend or relay found.
        var (port, relay) = FreePort.ForGame();
        Directory.CreateDirectory(data);
        // The relative "services" ends up inside the data folder, which is where the database is
        // opened below. Doubled braces print as single ones: ports 5000 and 5001 give
        // {"backendPort": 5000, "relayPort": 5001, "servicesDir": "services"}.
        File.WriteAllText(Path.Combine(data, "settings.json"), $"{{\"backendPort\": {port}, \"relayPort\": {relay}, \"servicesDir\": \"services\"}}");

        // Both runs get the same data folder and ports; the row count at the end relies on that,
        // because a second run that registered afresh would add a second player.
        for (var run = 0; run < 2; run++)
        {
            // The scene changes are analytics events, which the log keeps at debug.
            var result = WindowGame.Run(Executables.Harness,
                ["--data-dir", data, "--dump-ui-at", "Menu", Path.Combine(folder.Path, "menu.json"), "--quit-after-dumps"],
                new Dictionary<string, string?> { ["VELMORA_AUDIO"] = "off", ["VELMORA_LOG"] = "debug" });
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
            var log = File.ReadAllText(Path.Combine(data, "velmora.log"));
            Assert.Contains($"Backend: embedded, on http://127.0.0.1:{port}/", log, StringComparison.Ordinal);
            // The first scene is left for the menu once logged in.
            Assert.Contains("ActiveScene Scene=Start", log, StringComparison.Ordinal);
        }

        var deviceId = File.ReadAllText(Path.Combine(data, "device-id")).Trim();
        Assert.Matches("^[0-9a-f]{32}$", deviceId);
        // The id is what GiveAsync logs in with, with no password beside it, so it must stay out
        // of the log, even at debug level, and out of the preferences.
        Assert.DoesNotContain(deviceId, File.ReadAllText(Path.Combine(data, "velmora.log")), StringComparison.Ordinal);
        Assert.DoesNotContain(deviceId, File.ReadAllText(Path.Combine(data, "prefs.json")), StringComparison.Ordinal);
        // Read-only mode makes a missing database fail here instead of being created empty, and
        // without pooling the file is closed on dispose.
        using var db = new SqliteConnection($"Data Source={Path.Combine(data, "services", "backend.sqlite")};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var count = db.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM players";
        // SQLite returns an integer as a boxed long, hence 1L.
        Assert.Equal(1L, count.ExecuteScalar());
    }

    [WindowFact(Seconds = 40)]
    public async Task A_backend_port_held_at_start_is_reported_and_the_backend_starts_on_a_retry_once_it_is_free()
    {
        var data = Path.Combine(folder.Path, "held");
        Directory.CreateDirectory(data);
        // Port 0 lets the system pick a free port; the number is known only after Start, so it is
        // read from the endpoint afterwards.
        var holder = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        holder.Start();
        var port = ((System.Net.IPEndPoint)holder.LocalEndpoint).Port;
        // Only the relay port is taken from the pair, because the backend port has to be the one
        // held above.
        var (_, relay) = FreePort.ForGame();
        PreparedPlayer.WriteSettings(data, port, relay);
        // This dump is both signal and evidence: its appearance ends the wait below, and its
        // status text is checked once the game has exited.
        var dump = Path.Combine(folder.Path, "held.json");
        try
        {
            // The game quits in the menu, which it reaches only once the port is let go.
            var game = Task.Run(() => WindowGame.Run(Executables.Harness,
                ["--data-dir", data, "--dump-ui-at", "Start+12", dump, "--dump-ui-at", "Menu", Path.Combine(folder.Path, "menu.json"), "--quit-after-dumps"],
                new Dictionary<string, string?> { ["VELMORA_AUDIO"] = "off", ["VELMORA_LOG"] = "debug" }));
            // Held until the error screen has been seen, then let go as a program closing its connection would.
            while (!File.Exists(dump) && !game.IsCompleted)
            {
                // The loop also ends when the game does, so an early crash shows up as a failed
                // exit code and not as an endless wait.
                await Task.Delay(100);
            }
            holder.Stop();
            var result = await game;
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        }
        finally
        {
            // Covers leaving the block by an exception before the release above; stopping a
            // stopped listener does nothing.
            holder.Stop();
        }
        var screen = JsonDocument.Parse(File.ReadAllText(dump));
        // Exactly one text may end in "/Status", or Single throws; the slash keeps a longer name
        // such as "OldStatus" from matching.
        var status = screen.RootElement.GetProperty("texts").EnumerateArray()
            .Single(t => t.GetProperty("path").GetString()!.EndsWith("/Status", StringComparison.Ordinal)).GetProperty("text").GetString()!;
        Assert.Contains($"holds port {port}", status, StringComparison.Ordinal);
        var log = File.ReadAllText(Path.Combine(data, "velmora.log"));
        Assert.Contains("the embedded backend could not start", log, StringComparison.Ordinal);
        // The port is the one that was held, so the retry must have succeeded there and not on
        // some other port.
        Assert.Contains($"Backend: embedded, on http://127.0.0.1:{port}/", log, StringComparison.Ordinal);
        Assert.Contains("ActiveScene Scene=Start", log, StringComparison.Ordinal);
    }

    /// <summary>
    /// A second window plays on the first one's backend; started alone later, it runs the backend itself from the
    /// same machine-level folder and finds its progress there, not an empty account.
    /// </summary>
    [WindowFact(Seconds = 35)]
    public async Task Two_games_with_their_own_folders_keep_their_accounts_in_one_services_folder()
    {
        // An absolute path beside both data folders, so neither game owns the folder that holds
        // the accounts.
        var services = Path.Combine(folder.Path, "machine-services");
        string first = Path.Combine(folder.Path, "first"), second = Path.Combine(folder.Path, "second");
        var (backendPort, relayPort) = FreePort.ForGame();
        foreach (var data in (string[])[first, second])
        {
            Directory.CreateDirectory(data);
            // Serialized and not pasted into a string, because the services path may hold
            // backslashes that JSON needs escaped.
            File.WriteAllText(Path.Combine(data, "settings.json"), JsonSerializer.Serialize(new Dictionary<string, object>
            {
                ["backendPort"] = backendPort, ["relayPort"] = relayPort, ["servicesDir"] = services,
            }));
        }
        // The first game serves the backend until the test lets it go.
        var done = Path.Combine(folder.Path, "done");
        var firstRun = Task.Run(() => Game(first, "--dump-ui-at", "Menu", Path.Combine(folder.Path, "first.json"), "--quit-after-dumps", "--stay-until", done));
        // The second game must not start before this line is logged, or it could find no backend
        // and host one itself.
        await WindowGame.WaitForLogAsync(first, firstRun, "Backend: embedded");
        var secondRun = Game(second, "--dump-ui-at", "Menu", Path.Combine(folder.Path, "second.json"), "--quit-after-dumps");
        Assert.True(secondRun.ExitCode == 0, $"second: exit {secondRun.ExitCode}: {secondRun.Errors}");
        Assert.Contains("Backend: another game's", File.ReadAllText(Path.Combine(second, "velmora.log")), StringComparison.Ordinal);
        // What the second player earned meanwhile, on the first game's backend.
        await GiveAsync(backendPort, second, "Rook", crystals: 250);
        // Released only after the gift, since GiveAsync talks to the backend that lives inside the
        // first game.
        WindowGame.Release(done);
        var firstResult = await firstRun;
        Assert.True(firstResult.ExitCode == 0, $"first: exit {firstResult.ExitCode}: {firstResult.Errors}");

        // Alone, it starts the backend itself; the menu is looked at once the header has counted up to the balance.
        var dump = Path.Combine(folder.Path, "second-alone.json");
        var alone = Game(second, "--dump-ui-at", "Menu+4", dump, "--quit-after-dumps");
        Assert.True(alone.ExitCode == 0, $"second alone: exit {alone.ExitCode}: {alone.Errors}");
        var log = File.ReadAllText(Path.Combine(second, "velmora.log"));
        Assert.Contains($"Backend: embedded, on http://127.0.0.1:{backendPort}/, data in {services}", log, StringComparison.Ordinal);
        var menu = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("Rook", Drawn(menu, "ProfileCard/NickName"));
        Assert.Equal("250", Drawn(menu, "CrystalCount"));
        // A "services" folder in either data folder would mean that a game had ignored the
        // configured path.
        Assert.False(Directory.Exists(Path.Combine(first, "services")));
        Assert.False(Directory.Exists(Path.Combine(second, "services")));
        // Unix file modes are not supported on Windows. The comparison is exact, 700 for the
        // folder and 600 for the database, so a single group or other bit fails it.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(services));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(services, "backend.sqlite")));
        }
    }

    /// <summary>
    /// Blocks until the game exits; a caller that needs it running meanwhile wraps the call in a
    /// task.
    /// </summary>
    private static ChildProcess.Result Game(string data, params string[] arguments) =>
        WindowGame.Run(Executables.Harness, ["--data-dir", data, .. arguments], new Dictionary<string, string?> { ["VELMORA_AUDIO"] = "off" });

    /// <summary>
    /// Acts as the player's own client: logs in with the device id from that player's data folder,
    /// then sets the name and adds the crystals under the session token. It needs a live backend on
    /// the port, and a player whose game has already run, so that the id is the one its account was
    /// made with.
    /// </summary>
    private static async Task GiveAsync(int port, string player, string name, int crystals)
    {
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/"), Timeout = WindowGame.OuterBound };
        using var login = await System.Net.Http.Json.HttpClientJsonExtensions.PostAsJsonAsync(http, "api/login",
            new { deviceId = Velmora.Platform.DeviceId.LoadOrCreate(player) });
        var token = JsonDocument.Parse(await login.Content.ReadAsStringAsync()).RootElement.GetProperty("sessionToken").GetString();
        // Set after the login, so that only the two calls that follow carry the token.
        http.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        using var named = await System.Net.Http.Json.HttpClientJsonExtensions.PutAsJsonAsync(http, "api/account/displayname", new { displayName = name });
        Assert.True(named.IsSuccessStatusCode, await named.Content.ReadAsStringAsync());
        using var paid = await System.Net.Http.Json.HttpClientJsonExtensions.PostAsJsonAsync(http, "api/currencies/add",
            new { currency = "CR", amount = crystals, idempotencyKey = "earned-meanwhile" });
        Assert.True(paid.IsSuccessStatusCode, await paid.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Finds the one visible text whose path ends in the given part; none or several make Single
    /// throw. "CrystalCount" matches "Header/CrystalCount" but not "OldCrystalCount".
    /// </summary>
    private static string Drawn(JsonDocument dump, string pathEnd) => dump.RootElement.GetProperty("texts").EnumerateArray()
        .Single(t => t.GetProperty("visible").GetBoolean() && t.GetProperty("path").GetString()!.EndsWith("/" + pathEnd, StringComparison.Ordinal))
        .GetProperty("text").GetString()!;
}
