using System.Diagnostics;
using System.Text.Json;
using Velmora.Tests.Support;
using Xunit.Abstractions;

namespace Velmora.Tests.Desktop;

/// <summary>
/// Two games on one machine, the first hosting the backend and the relay: the first is ended by SIGTERM as a
/// desktop or a service manager ends a program, and the second, which used its services, takes them over on
/// the same ports and folder and plays on with the same account.
/// </summary>
public sealed class ServicesWindowTests(ITestOutputHelper output) : IDisposable
{
    private static readonly Dictionary<string, string?> Silent = new() { ["VELMORA_AUDIO"] = "off" };

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [WindowFact(Seconds = 70)]
    public async Task The_host_ends_on_SIGTERM_with_its_record_and_the_game_that_used_its_services_takes_them_over_and_reaches_the_waiting_room()
    {
        var first = await Prepare("first", "Vega", backendOf: null);
        var second = await Prepare("second", "Orin", backendOf: first);
        var (backendPort, relayPort) = FreePort.ForGame();
        PreparedPlayer.WriteSettings(first, backendPort, relayPort);
        PreparedPlayer.WriteSettings(second, backendPort, relayPort, servicesOf: first);
        var dumps = Path.Combine(second, "dumps");

        Process? host = null;
        var firstRun = Task.Run(() => Game(first, ["--frames", "200000"], p => host = p));
        WaitFor(() => Log(first).Contains("Relay: embedded", StringComparison.Ordinal), "the first game to host the services", firstRun);
        // The second plays on through the takeover: it fights half a minute of menu time later, when the
        // services have long been its own, and quits once the waiting room has been seen.
        var secondRun = Task.Run(() => Game(second,
        [
            "--dump-ui-at", "Menu+1", Path.Combine(dumps, "menu.json"),
            "--dump-ui-at", "Menu+28", Path.Combine(dumps, "menu-after.json"),
            "--click", "FightBtn@Menu+30",
            "--dump-ui-at", "Connected+3", Path.Combine(dumps, "room.json"),
            "--quit-after-dumps", "--frames", "200000",
        ]));
        WaitFor(() => File.Exists(Path.Combine(dumps, "menu.json")), "the second game's menu", secondRun);
        Assert.Contains("Backend: another game's", Log(second), StringComparison.Ordinal);

        var signalled = Stopwatch.StartNew();
        using (var kill = Process.Start("kill", ["-TERM", host!.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            await kill.WaitForExitAsync();
            Assert.Equal(0, kill.ExitCode);
        }
        var firstResult = await firstRun.WaitAsync(TimeSpan.FromMinutes(2));
        output.WriteLine($"The host exited {signalled.Elapsed.TotalSeconds:0.00} s after SIGTERM.");
        Assert.True(firstResult.ExitCode == 0, $"first: exit {firstResult.ExitCode}: {firstResult.Errors}");
        var firstLog = Log(first);
        Assert.Contains("SIGTERM received", firstLog, StringComparison.Ordinal);
        Assert.Contains("the backend and the relay this game hosts stop with it", firstLog, StringComparison.Ordinal);
        Assert.Contains("Velmora closed after", firstLog, StringComparison.Ordinal);
        // The record is written whole on the way out: what the player had is still there for the next start.
        Assert.Contains("Tutirial&1", File.ReadAllText(Path.Combine(first, "prefs.json")), StringComparison.Ordinal);

        var secondResult = await secondRun.WaitAsync(TimeSpan.FromMinutes(3));
        Assert.True(secondResult.ExitCode == 0, $"second: exit {secondResult.ExitCode}: {secondResult.Errors}");
        var secondLog = Log(second);
        var taken = secondLog.IndexOf("this game takes them over", StringComparison.Ordinal);
        Assert.True(taken >= 0, secondLog);
        var after = secondLog[taken..];
        Assert.Contains("Backend: embedded", after, StringComparison.Ordinal);
        Assert.Contains("Relay: embedded", after, StringComparison.Ordinal);
        Assert.Contains("Services: the player is told: The game that hosted the servers has closed. This game hosts them now", after, StringComparison.Ordinal);
        Assert.Contains("Services: logged in again after the takeover.", after, StringComparison.Ordinal);
        output.WriteLine($"The second game took over {Seconds(firstLog, "SIGTERM received", secondLog, "Services: logged in again"):0.00} s after the signal.");

        // Same account, same balances, and FIGHT reaches the waiting room with the player listed.
        Assert.Contains("1,000", Texts(Dump(dumps, "menu-after")));
        var room = Dump(dumps, "room");
        Assert.Equal("Connected", room.RootElement.GetProperty("scene").GetString());
        Assert.Contains("Orin", Texts(room));
    }

    private async Task<string> Prepare(string name, string nick, string? backendOf)
    {
        var data = Path.Combine(folder.Path, name);
        Directory.CreateDirectory(data);
        PreparedPlayer.WriteStore(data, new Dictionary<string, int> { ["Tutirial"] = 1, ["FirstHelpFight"] = 0, ["NumberOfFight"] = 6 });
        await PreparedPlayer.FillBackendAsync(backendOf ?? data, data, nick, crystals: 100, ore: 1000, level: 5, rankScore: 5300);
        return data;
    }

    private static ChildProcess.Result Game(string data, string[] arguments, Action<Process>? started = null) =>
        ChildProcess.Run(ChildProcess.Dotnet, [Executables.Harness, "--data-dir", data, .. arguments], Silent, timeoutSeconds: 300, started);

    private static string Log(string data)
    {
        var path = Path.Combine(data, "velmora.log");
        if (!File.Exists(path))
        {
            return "";
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    private static JsonDocument Dump(string dumps, string name)
    {
        var path = Path.Combine(dumps, name + ".json");
        Assert.True(File.Exists(path), $"no {name} dump");
        return JsonDocument.Parse(File.ReadAllText(path));
    }

    private static string[] Texts(JsonDocument dump) => dump.RootElement.GetProperty("texts").EnumerateArray()
        .Where(t => t.GetProperty("visible").GetBoolean()).Select(t => t.GetProperty("text").GetString()!).ToArray();

    /// <summary>Seconds between two log lines of two games, by their time stamps (for the report, not judged).</summary>
    private static double Seconds(string log, string line, string otherLog, string otherLine)
    {
        static TimeSpan At(string text, string what)
        {
            var at = text.IndexOf(what, StringComparison.Ordinal);
            var start = text.LastIndexOf('\n', Math.Max(0, at)) + 1;
            return at < 0 ? TimeSpan.Zero : TimeSpan.ParseExact(text.Substring(start, 12), @"hh\:mm\:ss\.fff", System.Globalization.CultureInfo.InvariantCulture);
        }
        return (At(otherLog, otherLine) - At(log, line)).TotalSeconds;
    }

    /// <summary>Waits for a game to reach a point, with one far bound that names what it waited for.</summary>
    private static void WaitFor(Func<bool> reached, string what, Task game)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(2);
        while (!reached())
        {
            Assert.False(game.IsCompleted, $"the game ended before {what}");
            Assert.True(DateTime.UtcNow < deadline, $"waited two minutes for {what}");
            Thread.Sleep(100);
        }
    }
}
