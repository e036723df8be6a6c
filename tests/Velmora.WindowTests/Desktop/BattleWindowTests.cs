using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Velmora.Services.Hosting;
using Velmora.Tests.Support;
using Xunit.Abstractions;

namespace Velmora.Tests.Desktop;

/// <summary>
/// The main road in two windows with their own data folders: menu, waiting room, a battle of one crystal flown by
/// the test pilot, the results, and the menu again with the balances the backend now holds.
/// </summary>
public sealed class BattleWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int StartOre = 1000;
    private const int StartCrystals = 100;

    private static readonly string Shots = ScreenshotFolder.Path;
    private static readonly Dictionary<string, string?> Silent = new() { ["VELMORA_AUDIO"] = "off" };

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [WindowFact(Seconds = 110)]
    public async Task Two_windows_play_a_battle_to_its_end_see_the_same_result_and_are_back_in_the_menu_with_the_backends_new_balances()
    {
        var first = await Prepare("first", "Tessa", backendOf: null);
        var second = await Prepare("second", "Milo", backendOf: first);
        var (backendPort, relayPort) = FreePort.ForGame();
        PreparedPlayer.WriteSettings(first, backendPort, relayPort);
        PreparedPlayer.WriteSettings(second, backendPort, relayPort, servicesOf: first);

        // Each game quits by itself in the menu after the battle. Both scripts begin together once both games are in
        // the menu, so the second enters the room seconds after the first; the first owns the servers, which the
        // second's last look at the menu needs, so it stays until the second has ended.
        var go = Path.Combine(folder.Path, "go");
        var secondDone = Path.Combine(folder.Path, "second-done");
        var firstRun = Task.Run(() => Game(first, [.. Script(first, click: 1, go), "--stay-until", secondDone]));
        await WindowGame.WaitForLogAsync(first, firstRun, "Relay: embedded", "Backend: embedded");
        var secondRun = Task.Run(() => Game(second, Script(second, click: 3, go)));
        await WindowGame.WaitForLogAsync(first, firstRun, WindowGame.LoggedIn);
        await WindowGame.WaitForLogAsync(second, secondRun, WindowGame.LoggedIn);
        WindowGame.Release(go);
        var secondResult = await secondRun;
        WindowGame.Release(secondDone);
        var firstResult = await firstRun;
        Assert.True(firstResult.ExitCode == 0, $"first: exit {firstResult.ExitCode}: {firstResult.Errors}");
        Assert.True(secondResult.ExitCode == 0, $"second: exit {secondResult.ExitCode}: {secondResult.Errors}");

        var totals = new List<string>();
        var rewards = new List<int>();
        var scores = new List<double>();
        foreach (var (data, index) in new[] { (first, 0), (second, 1) })
        {
            var name = Path.GetFileName(data);
            var log = File.ReadAllText(Path.Combine(data, "velmora.log"));
            var end = log.IndexOf("Battle over:", StringComparison.Ordinal);
            Assert.True(end >= 0, $"{name} never ended the battle");
            output.WriteLine($"{name}: {string.Join(" / ", log[end..].Split('\n').Take(4))}");
            Assert.DoesNotContain(log.Split('\n'), l => l.Contains(" ERROR ", StringComparison.Ordinal));
            var battle = Keep(data, "battle", $"battle-{name}");
            Assert.Equal("GameScene", battle.RootElement.GetProperty("scene").GetString());
            var result = Keep(data, "result", $"battle-result-{name}");
            Assert.True(Visible(result, "/WinOrLose/BackgroundWinOrLose/WinOrLoseText") is "VICTORY" or "DEFEAT");
            totals.Add(Plain(Visible(result, "/WinOrLose/BackgroundWinOrLose/TeamScore")!));
            var table = Keep(data, "table", $"battle-scoreboard-{name}");
            Assert.Contains("Tessa", TableNames(table));
            Assert.Contains("Milo", TableNames(table));
            rewards.Add((int)OwnCell(table, index == 0 ? "Tessa" : "Milo", "Reward"));
            scores.Add(OwnCell(table, index == 0 ? "Tessa" : "Milo", "Score"));
            var after = Keep(data, "menu", $"battle-menu-{name}");
            Assert.Equal("Menu", after.RootElement.GetProperty("scene").GetString());
        }
        // One crystal of 300 between the two sides: each sees its own side first, so the pair reads the same turned round.
        output.WriteLine($"first sees {totals[0]}, second sees {totals[1]}");
        var own = totals.Select(t => t.Split(':').Select(p => int.Parse(p.Trim(), CultureInfo.InvariantCulture)).ToArray()).ToArray();
        Assert.Equal(own[0][0], own[1][1]);
        Assert.Equal(own[0][1], own[1][0]);
        Assert.True(own[0][0] + own[0][1] >= 299, totals[0]); // each total is shown truncated

        Assert.True(rewards.Sum() > 0, "neither pilot earned ore, so the payout below proves nothing");
        // The backend holds what the battle paid, the reward of the player's own row (its share of its side's
        // score times its side's capture), and the menu shows the balance it read back.
        foreach (var (data, index) in new[] { (first, 0), (second, 1) })
        {
            var (crystals, ore) = await Balances(first, data);
            output.WriteLine($"{Path.GetFileName(data)}: {crystals} crystals, {ore} ore on the backend");
            // A pilot earns its share of its side's score times its side's capture. How much each pilot scores is
            // the race between two processes that a busy machine can hold back, so the rule is what is checked.
            if (scores[index] > 0 && own[index][0] > 0)
            {
                Assert.True(rewards[index] > 0, $"the pilot scored {scores[index]} and its side captured {own[index][0]}, so it earned ore");
            }
            Assert.Equal(StartOre + rewards[index], ore);
            Assert.Equal(StartCrystals, crystals);
            var after = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "dumps", "menu.json")));
            // The header writes amounts as English does, with a comma between the thousands.
            Assert.Contains(ore.ToString("N0", CultureInfo.InvariantCulture), AllTexts(after));
        }
    }

    private async Task<string> Prepare(string name, string nick, string? backendOf)
    {
        var data = Path.Combine(folder.Path, name);
        Directory.CreateDirectory(data);
        PreparedPlayer.WriteStore(data, new Dictionary<string, int> { ["Tutirial"] = 1, ["FirstHelpFight"] = 0, ["NumberOfFight"] = 6 });
        await PreparedPlayer.FillBackendAsync(backendOf ?? data, data, nick, crystals: StartCrystals, ore: StartOre, level: 5, rankScore: 5300);
        return data;
    }

    private static string[] Script(string data, double click, string go) =>
    [
        "--wait-for", go,
        "--click", string.Create(CultureInfo.InvariantCulture, $"FightBtn@Menu#1+{click}"),
        "--battle-crystals", "1",
        "--autopilot", Path.Combine(data, "dumps"),
        "--dump-ui-at", "GameScene+12", Path.Combine(data, "dumps", "battle.json"),
    ];

    private static ChildProcess.Result Game(string data, string[] arguments) =>
        WindowGame.Run(Executables.Harness, ["--data-dir", data, .. arguments], Silent);

    /// <summary>Copies a dump and its screenshot where a person looks, and reads it.</summary>
    private static JsonDocument Keep(string data, string name, string kept)
    {
        var path = Path.Combine(data, "dumps", name + ".json");
        Assert.True(File.Exists(path), $"{Path.GetFileName(data)} wrote no {name} dump");
        Directory.CreateDirectory(Shots);
        File.Copy(Path.ChangeExtension(path, ".png"), Path.Combine(Shots, kept + ".png"), overwrite: true);
        File.Copy(path, Path.Combine(Shots, kept + ".json"), overwrite: true);
        return JsonDocument.Parse(File.ReadAllText(path));
    }

    private static async Task<(int Crystals, int Ore)> Balances(string backendFolder, string playerFolder)
    {
        await using var backend = await EmbeddedBackend.StartOrFindAsync(PreparedPlayer.ServicesOf(backendFolder), port: 0);
        using var http = new HttpClient { BaseAddress = backend.Address, Timeout = WindowGame.OuterBound };
        using var login = await http.PostAsJsonAsync("api/login", new { deviceId = Velmora.Platform.DeviceId.LoadOrCreate(playerFolder) });
        var token = (await login.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("sessionToken").GetString();
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        var inventory = await http.GetFromJsonAsync<JsonElement>("api/currencies");
        return (Currency(inventory, "CR"), Currency(inventory, "RU"));
    }

    private static int Currency(JsonElement inventory, string code)
    {
        foreach (var property in inventory.EnumerateObject())
        {
            if (property.Value.ValueKind == JsonValueKind.Object && property.Value.TryGetProperty(code, out var value))
            {
                return value.GetInt32();
            }
            if (property.Name == code)
            {
                return property.Value.GetInt32();
            }
        }
        throw new InvalidOperationException($"no {code} in {inventory}");
    }

    private static string? Visible(JsonDocument dump, string pathEnd) => dump.RootElement.GetProperty("texts").EnumerateArray()
        .Where(t => t.GetProperty("visible").GetBoolean() && t.GetProperty("path").GetString()!.EndsWith(pathEnd, StringComparison.Ordinal))
        .Select(t => t.GetProperty("text").GetString()).FirstOrDefault();

    /// <summary>The ore of the player's own row: the rows of the own side are under "BlueTeam", whatever its colour.</summary>
    private static double OwnCell(JsonDocument dump, string nick, string cell)
    {
        var texts = dump.RootElement.GetProperty("texts").EnumerateArray().Where(t => t.GetProperty("visible").GetBoolean()).ToArray();
        var name = texts.Single(t => t.GetProperty("text").GetString() == nick && t.GetProperty("path").GetString()!.Contains("/BlueTeam/", StringComparison.Ordinal));
        var row = name.GetProperty("path").GetString()![..^"/PlyerName".Length];
        var text = texts.Single(t => t.GetProperty("path").GetString() == row + "/" + cell).GetProperty("text").GetString()!;
        return double.Parse(text.Split(' ')[0], NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture);
    }

    private static string[] TableNames(JsonDocument dump) => dump.RootElement.GetProperty("texts").EnumerateArray()
        .Where(t => t.GetProperty("visible").GetBoolean() && t.GetProperty("path").GetString()!.EndsWith("/PlyerName", StringComparison.Ordinal))
        .Select(t => t.GetProperty("text").GetString()!).ToArray();

    private static string[] AllTexts(JsonDocument dump) => dump.RootElement.GetProperty("texts").EnumerateArray()
        .Where(t => t.GetProperty("visible").GetBoolean()).Select(t => t.GetProperty("text").GetString()!).ToArray();

    /// <summary>The text without its colour tags.</summary>
    private static string Plain(string text) => System.Text.RegularExpressions.Regex.Replace(text, "<[^>]*>", "").Trim();

}
