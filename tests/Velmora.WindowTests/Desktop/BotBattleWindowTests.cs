using System.Globalization;
using System.Text.Json;
using Velmora.Tests.Support;
using Xunit.Abstractions;

namespace Velmora.Tests.Desktop;

/// <summary>
/// One game plays a battle against bots: from the menu's fight button through the waiting room, which fills
/// the room with nine bots, into the battle, where it is photographed and dumped several times mid-fight: twice
/// from above the whole arena (a test option of the camera), where bots of both sides must be on screen, and then
/// from the pilot's seat.
/// </summary>
public sealed class BotBattleWindowTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>The ship reaches the first crystal in about 11 s and circles there, where the bots come to capture and fight.</summary>
    private const string Circle = "GameScene+11 A 50";

    /// <summary>From the fourth to the ninth second of the battle the camera looks down on the whole arena.</summary>
    private const string Overview = "4-9";

    /// <summary>Two looks from above, then every two seconds from the tenth to the fortieth of the battle, from the pilot's seat.</summary>
    private static readonly double[] Looks = [6, 8, .. Enumerable.Range(5, 16).Select(i => i * 2.0)];

    private const int OverviewLooks = 2;
    private static readonly Dictionary<string, string?> Silent = new() { ["VELMORA_AUDIO"] = "off" };

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [WindowFact(Seconds = 90)]
    public async Task A_battle_against_bots_fills_the_room_and_labels_every_bot_of_both_sides()
    {
        var data = Path.Combine(folder.Path, "pilot");
        Directory.CreateDirectory(data);
        PreparedPlayer.WriteStore(data, new Dictionary<string, int> { ["Tutirial"] = 1, ["FirstHelpFight"] = 0, ["NumberOfFight"] = 6 });
        await PreparedPlayer.FillBackendAsync(data, data, "Nova", crystals: 100, ore: 1000, level: 5, rankScore: 5300);
        var (backendPort, relayPort) = FreePort.ForGame();
        PreparedPlayer.WriteSettings(data, backendPort, relayPort);

        var keys = Path.Combine(folder.Path, "keys.txt");
        File.WriteAllText(keys, Circle + "\n");
        // Two crystals: the first stands on the arena's first point, its centre, where the ship circles.
        var arguments = new List<string> { "--keys", keys, "--battle-crystals", "2", "--overview-camera", Overview, "--click", "FightBtn@Menu+1" };
        foreach (var look in Looks)
        {
            arguments.AddRange(["--dump-ui-at", string.Create(CultureInfo.InvariantCulture, $"GameScene+{look}"), DumpPath(data, look)]);
        }
        arguments.Add("--quit-after-dumps");
        var run = Game(data, [.. arguments]);
        Assert.True(run.ExitCode == 0, $"battle: exit {run.ExitCode}: {run.Errors}");
        var log = File.ReadAllText(Path.Combine(data, "velmora.log"));
        Assert.True(log.Contains("The room of 1 player is filled with 9 bots.", StringComparison.Ordinal), string.Join("\n", log.Split('\n').TakeLast(40)));
        Assert.DoesNotContain(log.Split('\n'), l => l.Contains(" ERROR ", StringComparison.Ordinal));

        var (friendsSeen, foesSeen, both) = (0, 0, 0);
        for (var i = 0; i < Looks.Length; i++)
        {
            var look = Looks[i];
            var dump = Dump(data, look);
            Assert.Equal("GameScene", dump.RootElement.GetProperty("scene").GetString());
            var labels = dump.RootElement.GetProperty("texts").EnumerateArray()
                .Where(t => t.GetProperty("path").GetString()!.StartsWith("NameLabels/", StringComparison.Ordinal))
                .Select(t => (Path: t.GetProperty("path").GetString()!, Text: t.GetProperty("text").GetString()!, Visible: t.GetProperty("visible").GetBoolean()))
                .ToList();
            if (i == OverviewLooks)
            {
                // The pilot is red with four red bots; all nine bots carry a label with their name from the start.
                Assert.Equal(4, labels.Count(l => l.Path.StartsWith("NameLabels/FriendLabel/", StringComparison.Ordinal)));
                Assert.Equal(5, labels.Count(l => l.Path.StartsWith("NameLabels/FoeLabel/", StringComparison.Ordinal)));
                Assert.All(labels, l => Assert.False(string.IsNullOrWhiteSpace(l.Text)));
            }
            var shown = labels.Where(l => l.Visible).ToList();
            var friends = shown.Count(l => l.Path.StartsWith("NameLabels/FriendLabel/", StringComparison.Ordinal));
            var foes = shown.Count(l => l.Path.StartsWith("NameLabels/FoeLabel/", StringComparison.Ordinal));
            output.WriteLine($"At {look} s{(i < OverviewLooks ? " from above" : "")}: {friends} friendly and {foes} enemy bot labels on screen: {string.Join(", ", shown.Select(l => l.Text))}");
            if (i < OverviewLooks)
            {
                // From above the whole arena is in the picture: bots of both sides are on screen at once.
                Assert.True(friends > 0 && foes > 0, $"at {look} s from above: {friends} friendly and {foes} enemy bot labels shown");
                continue;
            }
            friendsSeen += friends;
            foesSeen += foes;
            both += friends > 0 && foes > 0 ? 1 : 0;
        }
        // Which bots pass before the pilot's camera depends on the spawn point it drew and on the bots' own
        // choices, so what is on screen from the pilot's seat is reported and kept in the screenshots rather than required.
        output.WriteLine($"{both} of {Looks.Length - OverviewLooks} moments from the pilot's seat showed labelled bots of both sides; {friendsSeen} friendly and {foesSeen} enemy labels seen in all.");
    }

    private static ChildProcess.Result Game(string data, params string[] arguments) =>
        WindowGame.Run(Executables.Harness, ["--data-dir", data, .. arguments], Silent);

    private static string DumpPath(string data, double look) =>
        Path.Combine(data, "dumps", string.Create(CultureInfo.InvariantCulture, $"battle-{look}.json"));

    private static JsonDocument Dump(string data, double look)
    {
        var path = DumpPath(data, look);
        Assert.True(File.Exists(path), $"no dump at {look} s of battle");
        Directory.CreateDirectory(ScreenshotFolder.Path);
        var kept = Path.Combine(ScreenshotFolder.Path, string.Create(CultureInfo.InvariantCulture, $"bot-battle-{look}s"));
        File.Copy(Path.ChangeExtension(path, ".png"), kept + ".png", overwrite: true);
        File.Copy(path, kept + ".json", overwrite: true);
        return JsonDocument.Parse(File.ReadAllText(path));
    }

}
