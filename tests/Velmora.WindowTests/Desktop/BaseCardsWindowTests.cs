/*
 * Plays one timed script of clicks and dumps in the game, then checks everything after the process
 * has ended. The store and the backend balance must be filled before the run, because the game
 * starts from them. What the chest draws is not known beforehand, so the test reads it from the
 * prize dump and derives the conversions, the price and the cards left. Those numbers are then
 * compared with the labels, the backend and the store.
 */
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
    /// <summary>
    /// Both names are integer keys of the store: they set the counts before the run and read them
    /// back after it. The bought flag wraps the star-two name in "Ship_" and "_Bought".
    /// </summary>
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
        // These dumps outlive the test, unlike the final one in the temporary folder.
        // BaseWindowTests uses the same folder and "base-" prefix, so a new name must differ from
        // its names too.
        string Shot(string name) => Path.Combine(ScreenshotFolder.Path, "base-" + name + ".json");

        var final = Path.Combine(folder.Path, "final.json");
        // Times are seconds after the menu appears, and a click needs the panel that an earlier
        // one opened, so moving a step means moving those after it. The final dump is listed first
        // but comes last, at 30.7, which keeps the game open past the click at 27.
        var run = WindowGame.Run(Executables.Harness,
            ["--data-dir", data, "--quit-after-dumps", "--dump-ui-at", "Menu+30.7", final,
             "--click", "BaseBtn@Menu+2", "--click", "ChestShopBtn@Menu+3.3", "--dump-ui-at", "Menu+4", Shot("chest-shop"),
             "--click", "ChestBuyBtn@Menu+4.3", "--click", "ChestConfirmBtn@Menu+5.3", "--dump-ui-at", "Menu+10.7", Shot("chest-prize"),
             "--click", "ShopClosePrizePanel@Menu+11.3", "--click", "ChestShopClose@Menu+12",
             "--click", "SchemeCardsBtn@Menu+12.7", "--dump-ui-at", "Menu+14.3", Shot("grid"),
             "--click", "Card_fighter_1_two@Menu+14.7", "--dump-ui-at", "Menu+15.7", Shot("converter"),
             "--click", "Window/Convert@Menu+16", "--dump-ui-at", "Menu+17", Shot("converted"),
             "--click", "HelpOk@Menu+17.3", "--click", "CloseConverter@Menu+18", "--click", "SchemeCardsClose@Menu+18.7",
             "--click", "BackBtn@Menu+19.2", "--click", "SpacePortBtn@Menu+20", "--dump-ui-at", "Menu+22", Shot("ship-port"),
             "--click", "Ship_fighter_1_two/BtnBuy@Menu+22.3", "--dump-ui-at", "Menu+24", Shot("ship-bought"),
             "--click", "Ship_fighter_1_one/BtnEqip@Menu+24.7", "--dump-ui-at", "Menu+26.3", Shot("ship-equipped"),
             "--click", "BackBtn@Menu+27"],
            new Dictionary<string, string?> { ["VELMORA_AUDIO"] = "off" });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        using JsonDocument shop = Read(Shot("chest-shop")), prize = Read(Shot("chest-prize")), grid = Read(Shot("grid")),
            converter = Read(Shot("converter")), converted = Read(Shot("converted")), port = Read(Shot("ship-port")),
            bought = Read(Shot("ship-bought")), equipped = Read(Shot("ship-equipped")), menu = Read(final);

        // A class-1 player: a chest of 5 cards for 100, drawn at the starter ship (fighter one) and the storm trooper not yet owned.
        Assert.Equal("100", Visible(shop, "ChestPrice/PriceText/Amount"));
        Assert.Equal("Cards: 5", Visible(shop, "AllCountCardText"));
        var counts = All(prize, "CardCount").Select(t => int.Parse(t[2..], CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(5, counts.Sum());
        // The sum is 0 when the chest held no star-one fighter card, as All then returns an empty
        // list, and at most 5.
        var drawnFighters = All(prize, "Card_fighter_1_one/CardCount").Select(t => int.Parse(t[2..], CultureInfo.InvariantCulture)).Sum();

        // The grid shows what the chest added to the star-one cards; the converter makes what six and the draw allow.
        var starOne = 6 + drawnFighters;
        Assert.Equal("x" + starOne.ToString(CultureInfo.InvariantCulture), Visible(grid, "Card_fighter_1_one/CardCount"));
        // Three star-one cards make one star-two card, and integer division drops the rest. With 0
        // drawn, 6 / 3 = 2 for 26 crystals; with 5 drawn, 11 / 3 = 3 for 39.
        var made = starOne / 3;
        Assert.Equal($"{3 * made}/{made}", Visible(converter, "Needed"));
        var price = made * 13;
        Assert.Equal(price.ToString(CultureInfo.InvariantCulture), Visible(converter, "ConvertedPrice/Amount"));
        // At most two star-one cards remain, too few for another conversion, so both numbers fall
        // to zero.
        Assert.Equal("0/0", Visible(converted, "Needed"));

        Assert.Equal($"{13 + made}/15", Visible(port, "Ship_fighter_1_two/Cards/CardsText"));
        Assert.Equal("Equipped", Visible(port, "Ship_fighter_1_one/BtnEqiped/Text"));
        // Buying also equips the new ship, so the later click on the first ship has a selection to
        // change back.
        Assert.Equal("Equipped", Visible(bought, "Ship_fighter_1_two/BtnEqiped/Text"));
        Assert.Equal("Equip", Visible(bought, "Ship_fighter_1_one/BtnEqip/Text"));
        Assert.Equal("Equipped", Visible(equipped, "Ship_fighter_1_one/BtnEqiped/Text"));
        Assert.Equal("Equip", Visible(equipped, "Ship_fighter_1_two/BtnEqip/Text"));

        foreach (var dump in new[] { prize, grid, converter, port, bought })
        {
            Assert.DoesNotContain(dump.RootElement.GetProperty("texts").EnumerateArray(),
                t => t.GetProperty("visible").GetBoolean() && t.GetProperty("text").GetString()!.Contains("Localized text not found", StringComparison.Ordinal));
        }

        // The ship is paid in cards alone, so only the chest and the conversion count: 1000 - 100
        // - 26 = 874, or 861 when three cards were made.
        var left = Crystals - 100 - price;
        Assert.Equal(left.ToString("N0", CultureInfo.InvariantCulture), Visible(menu, "CrystalCount"));
        Assert.Equal(left, await PreparedPlayer.CrystalsAsync(data));

        PreparedPlayer.InStore(data, () =>
        {
            Assert.Equal(starOne - (3 * made), Data_LoaderController.GetInt(StarOne));
            // The ship takes fifteen star-two cards, which leaves 0 after two conversions and 1
            // after three.
            Assert.Equal(13 + made - 15, Data_LoaderController.GetInt(StarTwo));
            Assert.True(Data_LoaderController.GetBool("Ship_SchemeCard_Type_fighter_ClassShip_1_Star_two_Bought"));
            Assert.Equal("one", Data_LoaderController.GetString("SelectedShipStar"));
            Assert.True(Data_LoaderController.GetBool("FirstHelpSpacePort"));
        });
    }

    /// <summary>
    /// Demands exactly one match, so an ambiguous path fails and lists the texts found; a longer
    /// path end tells equal label names apart.
    /// </summary>
    private static string Visible(JsonDocument dump, string pathEnd)
    {
        var matches = All(dump, pathEnd);
        Assert.True(matches.Count == 1, $"{matches.Count} drawn labels end with {pathEnd}: " + string.Join(" | ", matches));
        return matches[0];
    }

    /// <summary>
    /// Puts a slash before the path end, so that it matches whole path segments and not the tail of
    /// a longer name. Hidden labels are left out, and no match gives an empty list.
    /// </summary>
    private static List<string> All(JsonDocument dump, string pathEnd) =>
        [.. dump.RootElement.GetProperty("texts").EnumerateArray()
            .Where(t => t.GetProperty("visible").GetBoolean() && t.GetProperty("path").GetString()!.EndsWith("/" + pathEnd, StringComparison.Ordinal))
            .Select(t => t.GetProperty("text").GetString()!)];
}
