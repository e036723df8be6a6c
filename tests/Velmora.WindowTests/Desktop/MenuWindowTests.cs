using System.Text.Json;
using Velmora.Tests.Support;

namespace Velmora.Tests.Desktop;

/// <summary>
/// The menu as a player sees it: the game started from a prepared data folder, the screens reached with the
/// mouse, each checked through the texts of its last frame and kept as a screenshot for a person to look at.
/// </summary>
public sealed class MenuWindowTests : IDisposable
{
    private const int Crystals = 12;
    private const int Ore = 3400;
    private const int Level = 12;
    private const int RankScore = 5300;

    /// <summary>
    /// When the menu is looked at: after the header's two-second counting and the rank's count-up (the script's
    /// clock stands still while the balances are on their way, so they have arrived).
    /// </summary>
    private const string Settled = "Menu+4";

    private static readonly string Shots = ScreenshotFolder.Path;

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [WindowFact(Seconds = 45)]
    public async Task Menu_profile_and_not_enough_money_show_the_prepared_player()
    {
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        PreparedPlayer.WriteStore(data, new Dictionary<string, int>
        {
            ["Tutirial"] = 1, ["NumberOfFight"] = 4, ["CountWin"] = 3, ["CountLose"] = 1, ["CountKill"] = 9, ["CountDeath"] = 2,
            ["ExperienceScoreCurrent"] = 30,
        });
        await PreparedPlayer.FillBackendAsync(data, "Nova", Crystals, Ore, Level, RankScore);
        // The free port is chosen last, to leave another program the least time to take it first.
        PreparedPlayer.WriteSettings(data);

        var menu = Run(data, "menu", Settled);
        Assert.Equal("Menu", menu.RootElement.GetProperty("scene").GetString());
        Assert.Equal("Nova", Visible(menu, "ProfileCard/NickName"));
        Assert.Equal("12", Visible(menu, "CrystalCount"));
        Assert.Equal("3,400", Visible(menu, "CvazidiumCount"));
        Assert.Equal("12", Visible(menu, "ProfileCard/Level"));
        Assert.Equal("III", Visible(menu, "RankBadge/Class"));
        Assert.Equal("5300", Visible(menu, "ProfileCard/Rank"));
        Assert.Contains("FIGHT", Visible(menu, "FightBtn/Caption"), StringComparison.Ordinal);

        // The screens behind the menu are reached from copies of the folder as the menu run left it, each with a
        // backend port of its own, so the three games run side by side instead of one after another.
        var profileRun = Task.Run(() => Run(CopyOf(data, "profile"), "profile", Settled, "--click", "ProfileCard@Menu+1.5"));
        var moneyRun = Task.Run(() => Run(CopyOf(data, "hangar"), "not-enough-money", Settled, "--click", "HangarBtn@Menu+1", "--click", "Upgrade0@Menu+2.5"));
        var fightRun = Task.Run(() => Run(CopyOf(data, "fight"), "fight", "Connected+1", "--click", "FightBtn@Menu+1"));
        await Task.WhenAll(profileRun, moneyRun, fightRun);

        var profile = await profileRun;
        Assert.Equal("Battles: 4", Visible(profile, "NumberOfFight"));
        Assert.Equal("Win rate: 75%", Visible(profile, "WinRate"));
        Assert.Equal("Kills: 9 / Deaths: 2", Visible(profile, "CountKillOrDeath"));
        Assert.Equal("Level 12", Visible(profile, "ProfileInfo/Level"));
        Assert.Equal("Nova", Visible(profile, "ProfileInfo/NickName"));

        var money = await moneyRun;
        Assert.Equal("Not enough crystals", Visible(money, "DontMoney/Window/Title"));
        Assert.Equal("20", Visible(money, "TabShip/Upgrade0/Price/Tag/Amount"));

        // With the tutorial mark the fight button leads to the waiting room.
        var fight = await fightRun;
        Assert.Equal("Connected", fight.RootElement.GetProperty("scene").GetString());
    }

    [WindowFact(Seconds = 30)]
    public async Task A_french_system_shows_the_menu_and_settings_in_english_without_missing_texts()
    {
        var data = Path.Combine(folder.Path, "data-fr");
        Directory.CreateDirectory(data);
        PreparedPlayer.WriteStore(data, new Dictionary<string, int> { ["Tutirial"] = 1 });
        await PreparedPlayer.FillBackendAsync(data, "Nova", Crystals, Ore, Level, RankScore);
        PreparedPlayer.WriteSettings(data);
        var french = new Dictionary<string, string?> { ["LANG"] = "fr_FR.UTF-8", ["LC_ALL"] = null, ["LC_MESSAGES"] = null };

        var menu = Run(data, "french-menu", Settled, french);
        var settings = Run(data, "french-settings", Settled, french, "--click", "SettingsBtn@Menu+2");

        foreach (var dump in new[] { menu, settings })
        {
            Assert.DoesNotContain(dump.RootElement.GetProperty("texts").EnumerateArray(),
                t => t.GetProperty("text").GetString()!.Contains("Localized text not found", StringComparison.Ordinal));
        }
        Assert.Equal("Settings", Visible(settings, "Settings/Window/Title"));
        Assert.Equal("English", Visible(settings, "Language/Value"));
    }

    /// <summary>A copy of a data folder no game is running on, pointed at a backend port of its own.</summary>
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

    private JsonDocument Run(string data, string name, string when, params string[] extra) => Run(data, name, when, null, extra);

    /// <summary>Runs the game on <paramref name="data"/> until <paramref name="when"/> and reads the interface of that frame.</summary>
    private JsonDocument Run(string data, string name, string when, IReadOnlyDictionary<string, string?>? environment, params string[] extra)
    {
        var variables = new Dictionary<string, string?> { ["VELMORA_AUDIO"] = "off" };
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            variables[key] = value;
        }
        Directory.CreateDirectory(Shots);
        var dump = Path.Combine(folder.Path, name + ".json");
        var run = WindowGame.Run(Executables.Harness,
            ["--data-dir", data, "--dump-ui-at", when, dump, "--quit-after-dumps", "--screenshot", Path.Combine(Shots, "menu-" + name + ".png"), .. extra],
            variables);
        Assert.True(run.ExitCode == 0, $"{name}: exit {run.ExitCode}: {run.Errors}");
        return JsonDocument.Parse(File.ReadAllText(dump));
    }

    /// <summary>The text of the one drawn label whose path ends with <paramref name="pathEnd"/>.</summary>
    private static string Visible(JsonDocument dump, string pathEnd)
    {
        var matches = dump.RootElement.GetProperty("texts").EnumerateArray()
            .Where(t => t.GetProperty("visible").GetBoolean() && t.GetProperty("path").GetString()!.EndsWith("/" + pathEnd, StringComparison.Ordinal))
            .Select(t => t.GetProperty("text").GetString()!)
            .ToList();
        Assert.True(matches.Count == 1, $"{matches.Count} drawn labels end with {pathEnd}");
        return matches[0];
    }
}
