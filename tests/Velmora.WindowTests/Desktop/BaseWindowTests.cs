/*
 * Starts the game on a factory batch that is already finished and follows the crystals through
 * unloading, a volume upgrade and the purchase of a building. The store gives the amount of ore
 * and the times of the batch, the backend the balances, and both must be written before the run.
 * One timed script makes the clicks and dumps; the labels are checked once the game has ended, and
 * the backend's balance last, as the sum of all payments.
 */
using System.Text.Json;
using Velmora.Tests.Support;
using static Velmora.Tests.Desktop.UiDump;

namespace Velmora.Tests.Desktop;

/// <summary>
/// The base in one game started from a prepared data folder whose factory batch was loaded two hours before:
/// the factory is unloaded, its volume upgraded and the ore exchange bought and opened with real clicks; the
/// dumps of the frames between and the backend's balance tell what was paid.
/// </summary>
public sealed class BaseWindowTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [WindowFact]
    public async Task A_batch_from_two_hours_ago_is_unloaded_the_factory_upgraded_and_a_building_bought_with_the_mouse()
    {
        var data = Path.Combine(folder.Path, "data");
        // The batch of 60 ore belongs together with the two times written below: a different
        // amount changes the 72 minutes, the crystals expected in the factory and the final
        // balance.
        PreparedPlayer.WriteStore(data, new Dictionary<string, int>
        {
            ["Tutirial"] = 1, ["FactoryDontBuildingBought"] = 1, ["HandFactory"] = 1, ["RecyclableCvazidium"] = 60, ["CollectedCvazidium"] = 0,
        });
        // 60 ore at 50 an hour, loaded two hours ago: done 48 minutes ago.
        var loaded = DateTime.Now.AddHours(-2);
        PreparedPlayer.WriteStrings(data, new Dictionary<string, string>
        {
            ["FactorytimeFirstForUpgrade4"] = loaded.ToString("O", System.Globalization.CultureInfo.InvariantCulture),
            ["FactoryCurrentTime_ID_4"] = loaded.AddMinutes(72).ToString("O", System.Globalization.CultureInfo.InvariantCulture),
        });
        await PreparedPlayer.FillBackendAsync(data, "Nova", 1000, 90, 3, 100);
        PreparedPlayer.WriteSettings(data);
        Directory.CreateDirectory(ScreenshotFolder.Path);
        string Shot(string name) => Path.Combine(ScreenshotFolder.Path, "base-" + name + ".json");

        var final = Path.Combine(folder.Path, "final.json");
        // Times are seconds after the menu appears, and each dump is taken before the next click
        // changes the screen. Building3 is clicked twice: first it opens the purchase panel, then,
        // three seconds after buying, the exchange itself. The final dump is not read; it keeps
        // the game running until 20.7.
        var run = WindowGame.Run(Executables.Harness,
            ["--data-dir", data, "--quit-after-dumps", "--dump-ui-at", "Menu+20.7", final,
             "--click", "BaseBtn@Menu+2", "--dump-ui-at", "Menu+3", Shot("base"),
             "--click", "Building0@Menu+3.3", "--dump-ui-at", "Menu+5.3", Shot("factory"),
             "--click", "BtnUnLoading@Menu+5.7", "--dump-ui-at", "Menu+7.3", Shot("factory-unloaded"),
             "--click", "BuyOreVolume@Menu+7.7", "--dump-ui-at", "Menu+9.3", Shot("factory-upgraded"),
             "--click", "BaseFactory/Close@Menu+9.7", "--click", "Building3@Menu+11.3", "--dump-ui-at", "Menu+12.7", Shot("exchange-buy"),
             "--click", "BuyBuilding@Menu+13", "--click", "Building3@Menu+16", "--dump-ui-at", "Menu+18", Shot("exchange")],
            new Dictionary<string, string?> { ["VELMORA_AUDIO"] = "off" });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        using JsonDocument factory = Read(Shot("factory")), unloaded = Read(Shot("factory-unloaded")), upgraded = Read(Shot("factory-upgraded")),
            buy = Read(Shot("exchange-buy")), exchange = Read(Shot("exchange"));

        Assert.Equal("60", Visible(factory, "BaseFactory/Crystal"));
        Assert.Equal("0: 0: 0", Visible(factory, "BaseFactory/TimeStamp"));
        Assert.Equal("Unload", Visible(factory, "BtnUnLoading/Text"));
        // A finished batch offers unloading in place of loading; the load button's text returns
        // once the factory is empty.
        Assert.False(Shown(factory, "BtnLoading/Text"));
        Assert.Equal("0", Visible(unloaded, "BaseFactory/Crystal"));
        // The second number is the capacity, which the upgrade then raises from 100 to 150.
        Assert.Equal("0/100", Visible(unloaded, "BaseFactory/LoadView"));
        Assert.Equal("Load ore", Visible(unloaded, "BtnLoading/Text"));
        Assert.StartsWith("Capacity 100", Visible(unloaded, "BaseFactory/VolumeValue"), StringComparison.Ordinal);
        Assert.StartsWith("Capacity 150", Visible(upgraded, "BaseFactory/VolumeValue"), StringComparison.Ordinal);
        // Buying volume leaves the factory's own level as it was.
        Assert.Equal("Level-0", Visible(upgraded, "BaseFactory/LevelFactory"));
        Assert.Equal("150", Visible(buy, "BuyBuilding/Text"));
        Assert.Equal("Ore exchange", Visible(buy, "PanelBuyBuildings/NameBuilding"));
        // 90 ore make 30 crystals for 90 ore.
        Assert.Equal("90", Visible(exchange, "BaseOreExchange/Cvazidium"));
        // Three ore give one crystal, so the 90 ore put on the backend show as 30. The script
        // never clicks to trade them, so these crystals are missing from the final balance on
        // purpose.
        Assert.Equal("30", Visible(exchange, "BaseOreExchange/CrystalField/Text"));
        foreach (var dump in new[] { factory, unloaded, upgraded, buy, exchange })
        {
            Assert.DoesNotContain(dump.RootElement.GetProperty("texts").EnumerateArray(),
                t => t.GetProperty("visible").GetBoolean() && t.GetProperty("text").GetString()!.Contains("Localized text not found", StringComparison.Ordinal));
        }
        // 1000 + 60 for the batch − 100 for the volume level − 150 for the exchange.
        Assert.Equal(810, await PreparedPlayer.CrystalsAsync(data));
    }
}
