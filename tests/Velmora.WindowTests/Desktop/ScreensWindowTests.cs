using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Velmora.Tests.Support;

namespace Velmora.Tests.Desktop;

/// <summary>
/// Every screen a player meets, in both languages at 1024x600, 1280x720 and 1920x1080: the splash, the gift, the
/// menu, the hangar, the settings, the profile and its rating, the calendar, the missions, the crystal shop, the
/// ship port, the base with its factory, laboratory, lottery, ore exchange, scheme cards and chest shop, the
/// waiting room once its bots are in, the battle, and the arena. One game per language and size walks through
/// them by their controls, leaving a dump and a screenshot of each; the dumps must show no label outside the
/// window or over another and no English left in Russian, and the screenshots every label readable on what is
/// behind it with no two controls of different panels over each other (<see cref="LookCheck"/>).
/// </summary>
public sealed class ScreensWindowTests : IDisposable
{
    /// <summary>The longest name a player can choose, of wide letters.</summary>
    private const string LongName = "Wolfgang_MaxWell";

    private static readonly string Shots = ScreenshotFolder.Path;

    /// <summary>
    /// Latin words that may stand in a Russian screen: the game's name, the player's name, a key's name, "OK", a
    /// price's currency code, and the names of ships and bots (the catalogue's proper names, one in every language).
    /// </summary>
    private static readonly HashSet<string> LatinAllowed = new(
        ((string[])["VELMORA", "Velmora", "Wolfgang_MaxWell", "Shift", "OK", "USD"]).Concat(NamesIn("ships.json", "\"Name\": \"([A-Za-z]+)\""))
            .Concat(NamesIn(Path.Combine("match", "botNames.json"), "\"([A-Za-z]+)\"")), StringComparer.Ordinal);

    private static IEnumerable<string> NamesIn(string file, string pattern) =>
        Regex.Matches(File.ReadAllText(Path.Combine(Path.GetDirectoryName(Executables.Harness)!, "data", file)), pattern).Select(m => m.Groups[1].Value);

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The walk, in seconds of the menu: which control is clicked when, when the screen is dumped (the game's
    /// script clock stands still while it waits on its backend, so the values shown have arrived), and the control
    /// that closes it again (clicked a little after the dump).
    /// </summary>
    private static readonly (string Screen, string? Click, double ClickAt, double DumpAt, string? Close)[] Walk =
    [
        ("gift", null, 0, 2, null),
        ("menu", "FirstLoginGift/Window/Collect", 2.2, 3.4, null),
        ("hangar", "HangarBtn", 3.7, 6, "BackBtn"),
        ("settings", "SettingsBtn", 7.3, 8.3, "Settings/Window/Close"),
        ("profile", "ProfileCard", 9.3, 10.3, null),
        ("rating", "RatingTab", 10.6, 13, "ProfileClose"),
        ("calendar", "CalendarBtn", 14, 15, "Calendar/Window/Close"),
        ("missions", "MissionsBtn", 16, 17, "BackBtn"),
        ("shop", "ShopBtn", 18, 19.5, "BackBtn"),
        ("port", "SpacePortBtn", 20.5, 22.5, "BackBtn"),
        ("base", "BaseBtn", 23.5, 25.5, null),
        ("factory", "Building0", 26, 27.5, "BaseFactory/Close"),
        ("laboratory", "Building1", 28.5, 30, "BaseLabaratory/Close"),
        ("lottery", "Building2", 31, 33, "BaseLottery/Close"),
        ("exchange", "Building3", 34, 35.5, "BaseOreExchange/Close"),
        ("cards", "SchemeCardsBtn", 36.5, 38, "SchemeCardsClose"),
        ("chestshop", "ChestShopBtn", 39, 40.5, null),
    ];

    [WindowFact(Seconds = 150)]
    public async Task Every_screen_fits_the_window_in_both_languages()
    {
        var template = Path.Combine(folder.Path, "template");
        Directory.CreateDirectory(template);
        PreparedPlayer.WriteStore(template, new Dictionary<string, int>
        {
            ["Tutirial"] = 1, ["NumberOfFight"] = 12, ["CountWin"] = 7, ["CountLose"] = 5, ["CountKill"] = 31, ["CountDeath"] = 14,
            ["ExperienceScoreCurrent"] = 30, [AddCrystalFirstLogin.OwedKey] = 1,
            ["FactoryDontBuildingBought"] = 1, ["LaboratoryDontBuildingBought"] = 1, ["LotteryDontBuildingBought"] = 1, ["OreExchangeDontBuildingBought"] = 1,
        });
        await PreparedPlayer.FillBackendAsync(template, LongName, 12345, 67890, 12, 5300);

        var runs = new List<Task<(string Language, string Size, Dictionary<string, JsonDocument> Dumps)>>();
        foreach (var language in (string[])["English", "Russian"])
        {
            foreach (var size in (string[])["1024x600", "1280x720", "1920x1080"])
            {
                var data = CopyOf(template, $"{language}-{size}");
                PreparedPlayer.WriteStrings(data, new Dictionary<string, string> { ["Languages"] = language, ["NickName"] = LongName });
                runs.Add(Task.Run(() => (language, size, Tour(data, language, size))));
            }
        }
        var problems = new List<string>();
        foreach (var run in runs)
        {
            var (language, size, dumps) = await run;
            foreach (var (screen, dump) in dumps)
            {
                problems.AddRange(Check(dump, language).Select(p => $"{language} {size} {screen}: {p}"));
                var shot = Path.Combine(Shots, $"screen-{language.ToLowerInvariant()}-{size}-{screen}.png");
                problems.AddRange(LookCheck.Problems(dump, PngImage.Read(File.ReadAllBytes(shot))).Select(p => $"{language} {size} {screen}: {p}"));
            }
            // The welcome gift left unclaimed is there at the start, with what it holds.
            Assert.Contains(Labels(dumps["gift"]), t => t.Path.EndsWith("/CrystalGift/Price/Amount", StringComparison.Ordinal) && t.Text.Length > 0);
            Assert.Contains(Labels(dumps["gift"]), t => t.Path.EndsWith("/OreGift/Price/Amount", StringComparison.Ordinal)
                && t.Text == (language == "Russian" ? "1\u00A0000" : "1,000"));
            Assert.DoesNotContain(Labels(dumps["menu"]), t => t.Path.Contains("/FirstLoginGift/", StringComparison.Ordinal));
            var menu = dumps["menu"];
            Assert.Equal("Menu", menu.RootElement.GetProperty("scene").GetString());
            Assert.True(Labels(dumps["hangar"]).Any(t => t.Path.EndsWith("/TabShip/Title", StringComparison.Ordinal)), $"{language} {size}: no hangar");
            Assert.True(Labels(dumps["settings"]).Any(t => t.Path.EndsWith("Settings/Window/Title", StringComparison.Ordinal)), $"{language} {size}: no settings");
            Assert.True(Labels(dumps["profile"]).Any(t => t.Path.EndsWith("/WinRate", StringComparison.Ordinal)), $"{language} {size}: no profile");
            Assert.True(Labels(dumps["rating"]).Any(t => t.Path.EndsWith("/Headings/Score", StringComparison.Ordinal)), $"{language} {size}: no rating");
            Assert.True(Labels(dumps["arena"]).Any(t => t.Path.EndsWith("/FireBtn/Text", StringComparison.Ordinal)), $"{language} {size}: no arena buttons");
            Assert.Contains(Labels(dumps["splash"]), t => t.Text == "VELMORA");
            var name = Labels(menu).Single(t => t.Path.EndsWith("/ProfileCard/NickName", StringComparison.Ordinal));
            Assert.True(name.Cut || name.Text == LongName, $"{language} {size}: the name reads \"{name.Text}\"");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private Dictionary<string, JsonDocument> Tour(string data, string language, string size)
    {
        var tag = $"{language.ToLowerInvariant()}-{size}";
        var arguments = new List<string> { "--data-dir", data, "--size", size, "--quit-after-dumps" };
        arguments.AddRange(["--dump-ui-at", "Start+1.5", Path.Combine(Shots, $"screen-{tag}-splash.json")]);
        foreach (var (screen, click, clickAt, dumpAt, close) in Walk)
        {
            if (click is not null)
            {
                arguments.AddRange(["--click", $"{click}@{Menu(clickAt)}"]);
            }
            arguments.AddRange(["--dump-ui-at", Menu(dumpAt), Path.Combine(Shots, $"screen-{tag}-{screen}.json")]);
            if (close is not null)
            {
                arguments.AddRange(["--click", close + "@" + Menu(dumpAt + 0.3)]);
            }
        }
        // Last, a battle as a player starts it: the waiting room once its bots are in, and the battle under way.
        arguments.AddRange(["--click", "BackBtn@" + Menu(41.1), "--click", "FightBtn@Menu#1+41.7",
            "--dump-ui-at", "Connected+16", Path.Combine(Shots, $"screen-{tag}-waiting.json"),
            "--dump-ui-at", "GameScene+4", Path.Combine(Shots, $"screen-{tag}-battle.json")]);
        Directory.CreateDirectory(Shots);
        var env = new Dictionary<string, string?> { ["VELMORA_AUDIO"] = "off" };
        var run = WindowGame.Run(Executables.Harness, arguments, env);
        Assert.True(run.ExitCode == 0, $"{tag}: exit {run.ExitCode}: {run.Errors}");

        var flight = Path.Combine(folder.Path, "flight-" + tag);
        var arena = WindowGame.Run(Executables.Harness,
            ["--data-dir", data, "--size", size, "--test-flight", flight, "--dump-ui-at", "GameScene+1", Path.Combine(Shots, $"screen-{tag}-arena.json")], env);
        Assert.True(arena.ExitCode == 0, $"{tag} arena: exit {arena.ExitCode}: {arena.Errors}");

        var dumps = new Dictionary<string, JsonDocument>();
        foreach (var screen in Walk.Select(w => w.Screen).Concat(["splash", "arena", "waiting", "battle"]))
        {
            var path = Path.Combine(Shots, $"screen-{tag}-{screen}.json");
            Assert.True(File.Exists(path), $"{tag}: no dump of the {screen}");
            dumps[screen] = JsonDocument.Parse(File.ReadAllText(path));
        }
        return dumps;
    }

    private static string Menu(double seconds) => string.Create(CultureInfo.InvariantCulture, $"Menu+{seconds}");

    private sealed record Label(string Path, string Text, float X, float Y, float Width, float Height, bool Cut);

    /// <summary>The drawn labels with some text, where their lines are drawn.</summary>
    private static List<Label> Labels(JsonDocument dump) => dump.RootElement.GetProperty("texts").EnumerateArray()
        .Where(t => t.GetProperty("visible").GetBoolean() && t.GetProperty("ink").GetArrayLength() == 4
            && t.GetProperty("text").GetString()!.Trim().Length > 0)
        .Select(t =>
        {
            var ink = t.GetProperty("ink");
            return new Label(t.GetProperty("path").GetString()!, t.GetProperty("text").GetString()!, ink[0].GetSingle(), ink[1].GetSingle(),
                ink[2].GetSingle(), ink[3].GetSingle(), t.GetProperty("cut").GetBoolean());
        })
        .ToList();

    /// <summary>What a player would see as wrong on one screen.</summary>
    private static List<string> Check(JsonDocument dump, string language)
    {
        var problems = new List<string>();
        var width = dump.RootElement.GetProperty("width").GetSingle();
        var height = dump.RootElement.GetProperty("height").GetSingle();
        var labels = Labels(dump);
        foreach (var label in labels)
        {
            // A ship's name label follows its ship in the world and leaves with it at the window's edge.
            var followsAShip = label.Path.StartsWith("NameLabels/", StringComparison.Ordinal);
            if (!followsAShip && (label.X < -1 || label.Y < -1 || label.X + label.Width > width + 1 || label.Y + label.Height > height + 1))
            {
                problems.Add($"\"{label.Text}\" ({label.Path}) leaves the window at {Rect(label)}");
            }
            if (label.Text.Contains("Localized text not found", StringComparison.Ordinal))
            {
                problems.Add($"{label.Path} has no text");
            }
            if (language == "Russian")
            {
                foreach (System.Text.RegularExpressions.Match word in Regex.Matches(label.Text, "[A-Za-z_]{2,}"))
                {
                    // Classes are written as Roman numerals in every language.
                    if (!LatinAllowed.Contains(word.Value) && !Regex.IsMatch(word.Value, "^[IVX]+$"))
                    {
                        problems.Add($"\"{label.Text}\" ({label.Path}) is English in Russian");
                        break;
                    }
                }
            }
        }
        // Labels of one layer (the screen or pop-up under the canvas) must not cover each other; a pop-up covers
        // the screen under it on purpose.
        for (var i = 0; i < labels.Count; i++)
        {
            for (var j = i + 1; j < labels.Count; j++)
            {
                var (a, b) = (labels[i], labels[j]);
                if (Layer(a.Path) != Layer(b.Path))
                {
                    continue;
                }
                var across = Math.Min(a.X + a.Width, b.X + b.Width) - Math.Max(a.X, b.X);
                var down = Math.Min(a.Y + a.Height, b.Y + b.Height) - Math.Max(a.Y, b.Y);
                // Lines keep some air above and below their letters: a sliver of overlap is not one.
                if (across > 2 && down > Math.Min(a.Height, b.Height) * 0.25f)
                {
                    problems.Add($"\"{a.Text}\" ({a.Path}) {Rect(a)} overlaps \"{b.Text}\" ({b.Path}) {Rect(b)}");
                }
            }
        }
        return problems;
    }

    private static string Layer(string path)
    {
        var parts = path.Split('/');
        return parts.Length > 1 ? parts[0] + "/" + parts[1] : parts[0];
    }

    private static string Rect(Label l) => string.Create(CultureInfo.InvariantCulture, $"[{l.X:0},{l.Y:0} {l.Width:0}x{l.Height:0}]");

    private string CopyOf(string data, string name)
    {
        var copy = Path.Combine(folder.Path, "data-" + name);
        foreach (var file in Directory.EnumerateFiles(data, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(data, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        PreparedPlayer.WriteSettings(copy);
        return copy;
    }
}
