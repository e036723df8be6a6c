using System.Globalization;
using System.Text.Json;
using Velmora.Tests.Support;
using static Velmora.Tests.Desktop.UiDump;

namespace Velmora.Tests.Desktop;

/// <summary>
/// A level upgrade in the hangar and a count upgrade in the laboratory bought with real clicks in one game
/// started from a prepared data folder; dumps of the frames before and after each purchase and the backend's
/// balance tell what was bought and paid.
/// </summary>
public sealed class UpgradesWindowTests : IDisposable
{
    private const int Crystals = 1000;

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [WindowFact(Seconds = 30)]
    public async Task A_level_and_a_count_upgrade_bought_with_the_mouse_show_and_are_paid()
    {
        var data = Path.Combine(folder.Path, "data");
        PreparedPlayer.WriteStore(data, new Dictionary<string, int> { ["Tutirial"] = 1, ["LaboratoryDontBuildingBought"] = 1 });
        await PreparedPlayer.FillBackendAsync(data, "Nova", Crystals, 0, 3, 100);
        PreparedPlayer.WriteSettings(data);
        Directory.CreateDirectory(ScreenshotFolder.Path);
        string Shot(string name) => Path.Combine(ScreenshotFolder.Path, "upgrades-" + name + ".json");

        // The ship's equipped first: Swift, class 1 (cap 10), hit points 1200 + 60 a level for 20, lasers 2 + 1 for 400.
        var final = Path.Combine(folder.Path, "final.json");
        var run = WindowGame.Run(Executables.Harness,
            ["--data-dir", data, "--quit-after-dumps", "--dump-ui-at", "Menu+22", final,
             "--click", "HangarBtn@Menu+2", "--dump-ui-at", "Menu+3.3", Shot("hangar"),
             "--click", "TabShip/Upgrade0@Menu+3.7", "--dump-ui-at", "Menu+6", Shot("hangar-bought"),
             "--click", "WeaponTab@Menu+6.3", "--dump-ui-at", "Menu+7.3", Shot("hangar-weapons"),
             "--click", "BackBtn@Menu+7.7", "--click", "BaseBtn@Menu+8.7", "--click", "Building1@Menu+10", "--dump-ui-at", "Menu+12", Shot("laboratory"),
             "--click", "BuyCount0@Menu+12.3", "--dump-ui-at", "Menu+14.7", Shot("laboratory-bought"),
             "--click", "BackBtn@Menu+15"],
            new Dictionary<string, string?> { ["VELMORA_AUDIO"] = "off" });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        using JsonDocument hangar = Read(Shot("hangar")), bought = Read(Shot("hangar-bought")), weapons = Read(Shot("hangar-weapons")),
            laboratory = Read(Shot("laboratory")),
            countBought = Read(Shot("laboratory-bought")), menu = Read(final);

        Assert.Equal("[0/10]", Visible(hangar, "TabShip/LevelText0"));
        Assert.Equal("20", Visible(hangar, "TabShip/Upgrade0/Price/Tag/Amount"));
        Assert.StartsWith("1200 ", Visible(hangar, "TabShip/Value0"), StringComparison.Ordinal);
        Assert.Equal("[1/10]", Visible(bought, "TabShip/LevelText0"));
        Assert.Equal("20", Visible(bought, "TabShip/Upgrade0/Price/Tag/Amount"));
        Assert.StartsWith("1260 ", Visible(bought, "TabShip/Value0"), StringComparison.Ordinal);

        // The pulse laser's damage: 15 and 7.5 over ten levels, for 15 a level.
        Assert.Equal("[0/10]", Visible(weapons, "TabWeapon/LevelText0_1"));
        Assert.Equal("15", Visible(weapons, "TabWeapon/UpgradeDamage0/Price/Tag/Amount"));
        Assert.EndsWith(" 15+(0.75)", Visible(weapons, "TabWeapon/Value0_1"), StringComparison.Ordinal);

        Assert.Equal("[0/2]", Visible(laboratory, "CountRow0/CountLevel"));
        Assert.Equal("400", Visible(laboratory, "BuyCount0/CountPrice"));
        Assert.Equal("[1/2]", Visible(countBought, "CountRow0/CountLevel"));
        Assert.Equal("900", Visible(countBought, "BuyCount0/CountPrice"));
        Assert.StartsWith("Lasers 3", Visible(countBought, "CountRow0/CountValue"), StringComparison.Ordinal);

        foreach (var dump in new[] { bought, countBought })
        {
            Assert.DoesNotContain(dump.RootElement.GetProperty("texts").EnumerateArray(),
                t => t.GetProperty("visible").GetBoolean() && t.GetProperty("text").GetString()!.Contains("Localized text not found", StringComparison.Ordinal));
            Assert.DoesNotContain(dump.RootElement.GetProperty("texts").EnumerateArray(),
                t => t.GetProperty("visible").GetBoolean() && t.GetProperty("path").GetString()!.Contains("PurchaseFailed", StringComparison.Ordinal));
        }
        // Back on the main menu the header has counted down to what both purchases left, and so has the backend.
        Assert.Equal("580", Visible(menu, "CrystalCount"));
        Assert.Equal(580, await PreparedPlayer.CrystalsAsync(data));
    }
}
