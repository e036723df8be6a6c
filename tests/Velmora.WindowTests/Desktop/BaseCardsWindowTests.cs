using System.Globalization;
using System.Text.Json;
using Velmora.Platform;
using Velmora.Tests.Support;
using static Velmora.Tests.Desktop.UiDump;

namespace Velmora.Tests.Desktop;

/// <summary>
/// The card road with real clicks in one game from a prepared data folder: a chest bought in the base's chest
/// shop, two cards made in the converter, and the ship those cards complete bought and equipped in the ship port.
/// The dumps, the store the game leaves and the backend's balance tell what was drawn, made, bought and paid.
/// </summary>
public sealed class BaseCardsWindowTests : IDisposable
{
    private const int Crystals = 1000;
    private const string StarOne = "SchemeCard_Type_fighter_ClassShip_1_Star_one";
    private const string StarTwo = "SchemeCard_Type_fighter_ClassShip_1_Star_two";

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [WindowFact(Seconds = 40)]
    public async Task A_chest_a_conversion_and_a_ship_bought_with_the_mouse_show_and_are_paid()
    {
        var data = Path.Combine(folder.Path, "data");
        // Six star-one cards make two star-two cards; thirteen and two complete the fifteen the Swift two needs.
        PreparedPlayer.WriteStore(data, new Dictionary<string, int> { ["Tutirial"] = 1, [StarOne] = 6, [StarTwo] = 13 });
        await PreparedPlayer.FillBackendAsync(data, "Nova", Crystals, 0, 3, 100);
        PreparedPlayer.WriteSettings(data);
        Directory.CreateDirectory(ScreenshotFolder.Path);
        string Shot(string name) => Path.Combine(ScreenshotFolder.Path, "base-" + name + ".json");

        var final = Path.Combine(folder.Path, "final.json");
        var run = ChildProcess.Run(ChildProcess.Dotnet,
            [Executables.Desktop, "--data-dir", data, "--frames", "1260", "--dump-ui", final,
             "--click", "BaseBtn@400", "--click", "ChestShopBtn@440", "--dump-ui-at", "@460", Shot("chest-shop"),
             "--click", "ChestBuyBtn@470", "--click", "ChestConfirmBtn@500", "--dump-ui-at", "@660", Shot("chest-prize"),
             "--click", "ShopClosePrizePanel@680", "--click", "ChestShopClose@700",
             "--click", "SchemeCardsBtn@720", "--dump-ui-at", "@770", Shot("grid"),
             "--click", "Card_fighter_1_two@780", "--dump-ui-at", "@810", Shot("converter"),
             "--click", "Window/Convert@820", "--dump-ui-at", "@850", Shot("converted"),
             "--click", "HelpOk@860", "--click", "CloseConverter@880", "--click", "SchemeCardsClose@900",
             "--click", "BackBtn@915", "--click", "SpacePortBtn@940", "--dump-ui-at", "@1000", Shot("ship-port"),
             "--click", "Ship_fighter_1_two/BtnBuy@1010", "--dump-ui-at", "@1060", Shot("ship-bought"),
             "--click", "Ship_fighter_1_one/BtnEqip@1080", "--dump-ui-at", "@1130", Shot("ship-equipped"),
             "--click", "BackBtn@1150"],
            new Dictionary<string, string?> { ["VELMORA_AUDIO"] = "off" }, timeoutSeconds: 300);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        using JsonDocument shop = Read(Shot("chest-shop")), prize = Read(Shot("chest-prize")), grid = Read(Shot("grid")),
            converter = Read(Shot("converter")), converted = Read(Shot("converted")), port = Read(Shot("ship-port")),
            bought = Read(Shot("ship-bought")), equipped = Read(Shot("ship-equipped")), menu = Read(final);

        // A class-1 player: a chest of 5 cards for 100, drawn at the starter ship (fighter one) and the storm trooper not yet owned.
        Assert.Equal("100", Visible(shop, "ChestPrice/PriceText/Amount"));
        Assert.Equal("Cards: 5", Visible(shop, "AllCountCardText"));
        var counts = All(prize, "CardCount").Select(t => int.Parse(t[2..], CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(5, counts.Sum());
        var drawnFighters = All(prize, "Card_fighter_1_one/CardCount").Select(t => int.Parse(t[2..], CultureInfo.InvariantCulture)).Sum();

        // The grid shows what the chest added to the star-one cards; the converter makes what six and the draw allow.
        var starOne = 6 + drawnFighters;
        Assert.Equal("x" + starOne.ToString(CultureInfo.InvariantCulture), Visible(grid, "Card_fighter_1_one/CardCount"));
        var made = starOne / 3;
        Assert.Equal($"{3 * made}/{made}", Visible(converter, "Needed"));
        var price = made * 13;
        Assert.Equal(price.ToString(CultureInfo.InvariantCulture), Visible(converter, "ConvertedPrice/Amount"));
        Assert.Equal("0/0", Visible(converted, "Needed"));

        Assert.Equal($"{13 + made}/15", Visible(port, "Ship_fighter_1_two/Cards/CardsText"));
        Assert.Equal("Equipped", Visible(port, "Ship_fighter_1_one/BtnEqiped/Text"));
        Assert.Equal("Equipped", Visible(bought, "Ship_fighter_1_two/BtnEqiped/Text"));
        Assert.Equal("Equip", Visible(bought, "Ship_fighter_1_one/BtnEqip/Text"));
        Assert.Equal("Equipped", Visible(equipped, "Ship_fighter_1_one/BtnEqiped/Text"));
        Assert.Equal("Equip", Visible(equipped, "Ship_fighter_1_two/BtnEqip/Text"));

        foreach (var dump in new[] { prize, grid, converter, port, bought })
        {
            Assert.DoesNotContain(dump.RootElement.GetProperty("texts").EnumerateArray(),
                t => t.GetProperty("visible").GetBoolean() && t.GetProperty("text").GetString()!.Contains("Localized text not found", StringComparison.Ordinal));
        }

        var left = Crystals - 100 - price;
        Assert.Equal(left.ToString("N0", CultureInfo.InvariantCulture), Visible(menu, "CrystalCount"));
        Assert.Equal(left, await PreparedPlayer.CrystalsAsync(data));

        PreparedPlayer.InStore(data, () =>
        {
            Assert.Equal(starOne - (3 * made), Data_LoaderController.GetInt(StarOne));
            Assert.Equal(13 + made - 15, Data_LoaderController.GetInt(StarTwo));
            Assert.True(Data_LoaderController.GetBool("Ship_SchemeCard_Type_fighter_ClassShip_1_Star_two_Bought"));
            Assert.Equal("one", Data_LoaderController.GetString("SelectedShipStar"));
            Assert.True(Data_LoaderController.GetBool("FirstHelpSpacePort"));
        });
    }

    private static string Visible(JsonDocument dump, string pathEnd)
    {
        var matches = All(dump, pathEnd);
        Assert.True(matches.Count == 1, $"{matches.Count} drawn labels end with {pathEnd}: " + string.Join(" | ", matches));
        return matches[0];
    }

    private static List<string> All(JsonDocument dump, string pathEnd) =>
        [.. dump.RootElement.GetProperty("texts").EnumerateArray()
            .Where(t => t.GetProperty("visible").GetBoolean() && t.GetProperty("path").GetString()!.EndsWith("/" + pathEnd, StringComparison.Ordinal))
            .Select(t => t.GetProperty("text").GetString()!)];
}
