using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Velmora.Tests.Support;
using Xunit.Abstractions;

namespace Velmora.Tests.Desktop;

/// <summary>
/// Two games on one machine, each in its own window and data folder, meet in the waiting room: the first one
/// runs the backend and the relay, the second finds them on the loopback ports. Both are driven with the mouse
/// and checked through interface dumps taken while they run; the screenshots beside them are kept for a person.
/// (A third game turned away from the closed room is shown headless, in the waiting-room tests.)
/// </summary>
public sealed class WaitingRoomWindowTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Seconds into the menu, once both scripts have begun, of each game's click on FIGHT: the second enters the
    /// room seconds after the first.
    /// </summary>
    private const double FirstClick = 1;
    private const double SecondClick = 4;

    /// <summary>Seconds in the waiting room before each dump: both listed, the bots (at 15 s) not yet due.</summary>
    private const double FirstLooks = 11;
    private const double SecondLooks = 7;

    private static readonly string Shots = ScreenshotFolder.Path;
    private static readonly Dictionary<string, string?> Silent = new() { ["VELMORA_AUDIO"] = "off" };

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [WindowFact(Seconds = 60)]
    public async Task Two_windows_meet_on_opposite_sides_count_down_together_get_their_bots_and_load_the_battle_together()
    {
        var first = await Prepare("first", "Nova", backendOf: null);
        var second = await Prepare("second", "Rook", backendOf: first);
        // Picked after the preparing backends have come and gone, so none of them can hold the ports meanwhile.
        var (backendPort, relayPort) = FreePort.ForGame();
        PreparedPlayer.WriteSettings(first, backendPort, relayPort);
        PreparedPlayer.WriteSettings(second, backendPort, relayPort, servicesOf: first);

        // Both scripts begin together once both games are in the menu, however long each took to get there, so the
        // second's click comes seconds after the first's. The first game owns the servers and must outlive the
        // second, whose relay link would drop with them: it stays until the second has ended.
        var go = Path.Combine(folder.Path, "go");
        var secondDone = Path.Combine(folder.Path, "second-done");
        var firstRun = Task.Run(() => Game(first, [.. Script(first, FirstClick, FirstLooks, go), "--stay-until", secondDone]));
        await WindowGame.WaitForLogAsync(first, firstRun, "Relay: embedded", "Backend: embedded");
        var secondRun = Task.Run(() => Game(second, Script(second, SecondClick, SecondLooks, go)));
        await WindowGame.WaitForLogAsync(first, firstRun, WindowGame.LoggedIn);
        await WindowGame.WaitForLogAsync(second, secondRun, WindowGame.LoggedIn);
        WindowGame.Release(go);

        var secondResult = await secondRun;
        WindowGame.Release(secondDone);
        var firstResult = await firstRun;
        Assert.True(firstResult.ExitCode == 0, $"first: exit {firstResult.ExitCode}: {firstResult.Errors}");
        Assert.True(secondResult.ExitCode == 0, $"second: exit {secondResult.ExitCode}: {secondResult.Errors}");
        var secondLog = File.ReadAllText(Path.Combine(second, "velmora.log"));
        Assert.True(secondLog.Contains("Relay: another game's", StringComparison.Ordinal) && secondLog.Contains("Backend: another game's", StringComparison.Ordinal), secondLog);

        // In the waiting room each window lists both players: the room's first on the red side, the second on blue;
        // each draws its own player's side on the right, as the battle draws it blue.
        foreach (var (data, ownIsRed) in new[] { (first, true), (second, false) })
        {
            var room = Dump(data, "connected");
            Assert.Equal("Connected", room.RootElement.GetProperty("scene").GetString());
            // Players come first in their column; the bots that fill the room follow them once the room fills it,
            // which a slow machine may reach before this look.
            var (red, blue) = (Listed(room, "Red"), Listed(room, "Blue"));
            Assert.Equal("Nova", red.FirstOrDefault());
            Assert.Equal("Rook", blue.FirstOrDefault());
            Assert.DoesNotContain("Rook", red);
            Assert.DoesNotContain("Nova", blue);
            var (own, other) = ownIsRed ? (Rect(room, "RedFrame"), Rect(room, "BlueFrame")) : (Rect(room, "BlueFrame"), Rect(room, "RedFrame"));
            Assert.True(other.X + other.Width < own.X, $"the other side ends at {other.X + other.Width}, the own side starts at {own.X}");
        }

        // The second entered seconds later, yet both leave together: they count from the room's one start, which
        // the first set and the second took from the room. How far apart the two windows draw it is the machine's
        // to say (a busy one can hold either process back for seconds), so it is shown, not asserted.
        var firstStart = CountdownStart(first, "set by this game");
        var secondStart = CountdownStart(second, "set by its creator");
        Assert.Equal(firstStart, secondStart);
        var firstEntered = Written(first, "connected").AddSeconds(-FirstLooks);
        var secondEntered = Written(second, "connected").AddSeconds(-SecondLooks);
        var apart = (Written(first, "battle") - Written(second, "battle")).Duration();
        output.WriteLine($"Both count down from {firstStart} s on the room's clock; the second entered {(secondEntered - firstEntered).TotalSeconds:0.00} s after the first; the battle loaded {apart.TotalSeconds:0.000} s apart.");
        foreach (var data in (string[])[first, second])
        {
            Assert.Equal("GameScene", Dump(data, "battle").RootElement.GetProperty("scene").GetString());
            var log = File.ReadAllText(Path.Combine(data, "velmora.log"));
            // Which bots each side gets is checked headless.
            Assert.Contains("The room of 2 players is filled with 8 bots.", log, StringComparison.Ordinal);
            Assert.DoesNotContain(log.Split('\n'), l => l.Contains(" ERROR ", StringComparison.Ordinal));
        }
    }

    /// <summary>The start on the room's clock that a game's waiting room counted down from, and who set it.</summary>
    private static string CountdownStart(string data, string setBy)
    {
        var log = File.ReadAllText(Path.Combine(data, "velmora.log"));
        var match = Regex.Match(log, @"The waiting room counts down from ([0-9.]+) s on the room's clock, " + setBy + @"\.");
        Assert.True(match.Success, $"no countdown start {setBy} in {data}'s log");
        return match.Groups[1].Value;
    }

    private async Task<string> Prepare(string name, string nick, string? backendOf)
    {
        var data = Path.Combine(folder.Path, name);
        Directory.CreateDirectory(data);
        // Past the tutorial and the help battles, which are played alone in a room of one.
        PreparedPlayer.WriteStore(data, new Dictionary<string, int> { ["Tutirial"] = 1, ["FirstHelpFight"] = 0, ["NumberOfFight"] = 6 });
        await PreparedPlayer.FillBackendAsync(backendOf ?? data, data, nick, crystals: 100, ore: 1000, level: 5, rankScore: 5300);
        return data;
    }

    /// <summary>The fight click, a dump while waiting, one as the battle loads, and the window's screenshots.</summary>
    private static string[] Script(string data, double click, double looks, string go) =>
    [
        "--wait-for", go,
        "--click", string.Create(CultureInfo.InvariantCulture, $"FightBtn@Menu+{click}"),
        "--dump-ui-at", string.Create(CultureInfo.InvariantCulture, $"Connected+{looks}"), DumpPath(data, "connected"),
        "--dump-ui-at", "GameScene+1", DumpPath(data, "battle"),
        "--quit-after-dumps",
        "--screenshot", Path.Combine(Shots, $"waiting-room-{Path.GetFileName(data)}-last.png"),
    ];

    private static ChildProcess.Result Game(string data, string[] arguments) =>
        WindowGame.Run(Executables.Harness, ["--data-dir", data, .. arguments], Silent);

    private static string DumpPath(string data, string name) => Path.Combine(data, "dumps", name + ".json");

    private static JsonDocument Dump(string data, string name)
    {
        var path = DumpPath(data, name);
        Assert.True(File.Exists(path), $"{Path.GetFileName(data)} wrote no {name} dump");
        // The screenshot beside it, and the dump, go where a person looks.
        Directory.CreateDirectory(Shots);
        var kept = Path.Combine(Shots, $"waiting-room-{Path.GetFileName(data)}-{name}");
        File.Copy(Path.ChangeExtension(path, ".png"), kept + ".png", overwrite: true);
        File.Copy(path, kept + ".json", overwrite: true);
        return JsonDocument.Parse(File.ReadAllText(path));
    }

    private static DateTime Written(string data, string name) => File.GetLastWriteTimeUtc(DumpPath(data, name));

    /// <summary>The nicknames drawn in one side's list, top to bottom.</summary>
    private static string[] Listed(JsonDocument dump, string side) => dump.RootElement.GetProperty("texts").EnumerateArray()
        .Where(t => t.GetProperty("visible").GetBoolean()
            && t.GetProperty("path").GetString()!.Contains($"/{side}Frame/{side}/", StringComparison.Ordinal)
            && t.GetProperty("path").GetString()!.EndsWith("/PlayerName", StringComparison.Ordinal))
        .Select(t => t.GetProperty("text").GetString()!)
        .ToArray();

    private static (float X, float Width) Rect(JsonDocument dump, string path)
    {
        var rect = dump.RootElement.GetProperty("images").EnumerateArray()
            .Single(i => i.GetProperty("path").GetString()!.EndsWith("/" + path, StringComparison.Ordinal)).GetProperty("rect");
        return (rect[0].GetSingle(), rect[2].GetSingle());
    }

}
