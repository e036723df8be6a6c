/*
 * Checks the ship catalogue from three sides: the service that copies it for the running game and
 * stores purchases, the loader that validates the JSON files, and the balance of the shipped data.
 * Service tests build small catalogues through CatalogueFixture and read results from the static
 * ShipManager lists and the Data_LoaderController store. Loader tests take the shipped texts,
 * damage one value with Break and compare the start of the error. Tests on shipped files depend on
 * their contents, so a data edit alone can fail them. The last test covers a shop tile that reads
 * its own bought key.
 */
using System.Text.Json.Nodes;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Core.Progression;
using Velmora.Game.Core.Store;
using Velmora.Platform;
using static Velmora.Game.Combat.Catalogue.ShipItems;

namespace Velmora.Tests.Combat;

public sealed class ShipCatalogueTests : IDisposable
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// The test framework builds a new instance for each test, so the store is started ahead of
    /// every catalogue start, which reads and writes it.
    /// </summary>
    public ShipCatalogueTests() => CatalogueFixture.StartStore();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Bought keys are built from type, class and star, not from the id: ship 7 is stored under
    /// ClassShip_2. An unowned variant still gets a key, holding false. Ships 7 and 9 are both
    /// owned, and 7 is equipped because it comes first in the list.
    /// </summary>
    [Fact]
    public void First_start_writes_every_bought_key_and_equips_the_first_owned_variant()
    {
        var a = CatalogueFixture.Ship(1, Stars.one);
        var b = CatalogueFixture.Ship(7, Stars.two, classShip: 2, owned: true);
        var c = CatalogueFixture.Ship(9, Stars.three, owned: true, type: TypeShips.stormTrooper);
        CatalogueFixture.Start(host.Engine, CatalogueFixture.Catalogue([a, b, c]));

        Assert.False(Data_LoaderController.GetBool(BoughtKey(TypeShips.fighter, 1, Stars.one)));
        Assert.True(Data_LoaderController.HasKey(BoughtKey(TypeShips.fighter, 1, Stars.one)));
        Assert.True(Data_LoaderController.GetBool("Ship_SchemeCard_Type_fighter_ClassShip_2_Star_two_Bought"));
        Assert.True(Data_LoaderController.GetBool("Ship_SchemeCard_Type_stormTrooper_ClassShip_1_Star_three_Bought"));
        Assert.Equal(7, Data_LoaderController.GetInt("SelectedShipID"));
        Assert.Equal("two", Data_LoaderController.GetString("SelectedShipStar"));
        Assert.False(a.isBought);
        Assert.False(ShipManager.Ship.ShipList[0].isBought);
    }

    [Fact]
    public void Next_start_adopts_stored_purchases_and_keeps_the_equipped_ship_and_owned_starters()
    {
        Data_LoaderController.SetBool(BoughtKey(TypeShips.fighter, 1, Stars.one), true);
        // Ship 7 is owned in the catalogue but stored as not bought. The catalogue wins in that
        // direction, and the key is rewritten to true; for ship 1 the stored true wins over the
        // catalogue's false. Ownership therefore only grows at a start.
        Data_LoaderController.SetBool(BoughtKey(TypeShips.fighter, 2, Stars.two), false);
        Data_LoaderController.SetInt("SelectedShipID", 7);
        var catalogue = CatalogueFixture.Catalogue(
            [CatalogueFixture.Ship(1, Stars.one), CatalogueFixture.Ship(7, Stars.two, classShip: 2, owned: true)]);
        CatalogueFixture.Start(host.Engine, catalogue);

        Assert.True(ShipManager.Ship.ShipList[0].isBought);
        Assert.True(ShipManager.Ship.ShipList[1].isBought);
        Assert.True(Data_LoaderController.GetBool(BoughtKey(TypeShips.fighter, 2, Stars.two)));
        Assert.Equal(7, Data_LoaderController.GetInt("SelectedShipID"));
        // A stored id without a star is left as it is.
        Assert.False(Data_LoaderController.HasKey("SelectedShipStar"));
        // The purchase was adopted into the running copy only; the catalogue object passed in
        // keeps its own values.
        Assert.False(catalogue.Ship.ShipList[0].isBought);
    }

    [Fact]
    public void GetInfo_returns_the_first_run_time_match_or_nothing_and_a_second_service_destroys_itself()
    {
        var first = CatalogueFixture.Ship(1, Stars.two, owned: true);
        // The twin differs only in id, and GetInfo does not look at ids, so list order decides
        // between the two.
        var twin = CatalogueFixture.Ship(2, Stars.two);
        var service = CatalogueFixture.Start(host.Engine, CatalogueFixture.Catalogue([first, twin]));

        var found = service.GetInfo(TypeShips.fighter, 1, Stars.two);
        Assert.Same(ShipManager.Ship.ShipList[0], found);
        Assert.Null(service.GetInfo(TypeShips.fighter, 1, Stars.five));
        Assert.Null(service.GetInfo(TypeShips.stormTrooper, 1, Stars.two));

        // The reference is kept to prove that a second start neither replaces the shared lists nor
        // takes over the instance, even though its catalogue differs.
        var copies = ShipManager.Ship;
        var late = CatalogueFixture.Start(host.Engine, CatalogueFixture.Catalogue([CatalogueFixture.Ship(5, owned: true)]));
        host.Step();
        Assert.Same(service, ShipManager.Insance);
        Assert.Same(copies, ShipManager.Ship);
        Assert.False(Engine.IsLive(late));
    }

    [Fact]
    public void The_shipped_catalogue_loads_and_is_balanced_for_about_a_minute_of_fire_rising_with_class_and_star()
    {
        Assert.True(CatalogueLoader.TryLoad(CatalogueLoader.DefaultDirectory, out var catalogue, out var errors), string.Join("\n", errors));
        var ships = catalogue!.Ship.ShipList;
        Assert.Equal(1, ships.Count(s => s.isBought));
        // Two types, ten classes and five stars make exactly 100 variants, so a new class needs
        // both types at all five stars.
        Assert.Equal(2 * ClassCount * 5, ships.Count);

        foreach (var ship in ships)
        {
            // Time for a ship to wear down its own equal: an effective hull of 1200 against 20
            // damage a second lasts 60 seconds, inside the allowed range.
            var seconds = Balance.EffectiveHull(ship) / Balance.DamagePerSecond(catalogue, ship);
            Assert.InRange(seconds, 45, 90);
        }
        foreach (var type in new[] { TypeShips.fighter, TypeShips.stormTrooper })
        {
            // Sorting by class and then star puts a class's star one right after the star five of
            // the class before, which is why comparing neighbours also tests the step between
            // classes.
            var line = ships.Where(s => s.TypeShip == type).OrderBy(s => s.ClassShip).ThenBy(s => s.Star).ToList();
            for (var i = 1; i < line.Count; i++)
            {
                Assert.True(Balance.EffectiveHull(line[i]) > Balance.EffectiveHull(line[i - 1]), $"{line[i].Name} {line[i].Star}");
                // Firepower may stand still between neighbours, while hull must rise strictly.
                Assert.True(Balance.DamagePerSecond(catalogue, line[i]) >= Balance.DamagePerSecond(catalogue, line[i - 1]));
                // A star is worth at least 5 % more power; a class at least 25 % more than the best of the class before.
                var step = line[i].ClassShip == line[i - 1].ClassShip ? 1.05f : 1.25f;
                Assert.True(Balance.Power(catalogue, line[i]) >= step * Balance.Power(catalogue, line[i - 1]), $"{line[i].Name} {line[i].Star}");
            }
        }
    }

    /// <summary>
    /// Must agree with the shipped progression steps: the class reached at the highest possible
    /// experience is compared with it below.
    /// </summary>
    private const int ClassCount = 10;

    [Theory]
    [InlineData(TypeShips.fighter, 1, Stars.one)]
    [InlineData(TypeShips.fighter, 4, Stars.three)]
    [InlineData(TypeShips.stormTrooper, 7, Stars.two)]
    [InlineData(TypeShips.fighter, 10, Stars.five)]
    [InlineData(TypeShips.stormTrooper, 10, Stars.five)]
    public void Every_class_the_progression_reaches_has_both_types_at_every_star_with_weapons_of_its_class(TypeShips type, int classShip, Stars star)
    {
        Assert.True(CatalogueLoader.TryLoad(CatalogueLoader.DefaultDirectory, out var catalogue, out var errors), string.Join("\n", errors));
        var service = CatalogueFixture.Start(host.Engine, catalogue!);

        var variant = service.GetInfo(type, classShip, star);

        Assert.NotNull(variant);
        Assert.True(Data_LoaderController.HasKey(BoughtKey(type, classShip, star)));
        var classText = classShip.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Single fails on no match as well as on two, so a variant must carry exactly one weapon
        // of each kind. ClassLazer is text, hence the comparison with a formatted class number.
        Assert.Equal(classText, ShipManager.Lazer.LazerList.Single(l => variant.UpgradeLazerID.Contains(l.ID)).ClassLazer);
        Assert.Equal(classText, ShipManager.Rocket.RokcetList.Single(r => variant.UpgradeRocketID.Contains(r.ID)).ClassLazer);
        Assert.Equal(classText, ShipManager.UngaidedRocket.UngaidedRokcetList.Single(u => variant.UpgradeUngaidedRocketID.Contains(u.ID)).ClassLazer);
        Assert.Equal(classText, ShipManager.Mine.MineList.Single(m => variant.UpgradeMineID.Contains(m.ID)).ClassLazer);
        Assert.Equal(ClassCount, ExperienceManager.ClassOf(int.MaxValue, ProgressionFileClassSteps(), out _));
    }

    /// <summary>
    /// Reads the class steps straight from the JSON, without the game's own loader. Comments and
    /// trailing commas have to be allowed explicitly, because JsonDocument rejects both by default.
    /// </summary>
    private static List<int> ProgressionFileClassSteps()
    {
        using var file = System.Text.Json.JsonDocument.Parse(
            File.ReadAllText(Path.Combine(CatalogueLoader.DefaultDirectory, "progression.json")),
            new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return [.. file.RootElement.GetProperty("classCount").EnumerateArray().Select(e => e.GetInt32())];
    }

    /// <summary>
    /// Each row holds the file to damage, the change in Break's notation, and how the error must
    /// begin. Expectations name shipped entries such as "Swift" by position, so renaming or
    /// reordering the first ships means updating them. Setting the second variant's star to one
    /// makes it collide with the first, and the error is placed on the later entry. Clearing
    /// isBought on the first entry leaves none bought, since the shipped catalogue has a single
    /// bought variant.
    /// </summary>
    public static TheoryData<string, string, string> Breakages => new()
    {
        { CatalogueLoader.ShipsFile, "ShipList[0].ClassShip=0", "ships.json: ShipList[0] \"Swift\".ClassShip: must be 1 or more" },
        { CatalogueLoader.ShipsFile, "ShipList[1].Star=\"one\"", "ships.json: ShipList[1] \"Swift\".ID: another variant already has id 1 with star one" },
        { CatalogueLoader.ShipsFile, "ShipList[0].UpgradeLazerID[0]=\"X9\"", "ships.json: ShipList[0] \"Swift\".UpgradeLazerID: \"X9\" names no weapon" },
        { CatalogueLoader.ShipsFile, "ShipList[0].isBought=false", "ships.json: ShipList: no variant has isBought true" },
        { CatalogueLoader.ShipsFile, "ShipList[2].TypeShip=\"Fighter\"", "ships.json: ShipList[2].TypeShip" },
        { CatalogueLoader.ShipsFile, "ShipList[3].Prefab=-", "ships.json: ShipList[3]" },
        { CatalogueLoader.ShipsFile, "ShipList[0].StartCharacteristics.Hp=\"x\"", "ships.json: ShipList[0].StartCharacteristics.Hp" },
        { CatalogueLoader.LazersFile, "LazerList[0].StartCharacteristicsLazer.speedFire=0", "lazers.json: LazerList[0] \"L1\".StartCharacteristicsLazer.speedFire: must be above 0" },
        { CatalogueLoader.RocketsFile, "RokcetList[1].ID=\"R1\"", "rockets.json: RokcetList[1].ID: \"R1\" is used by an earlier entry" },
        { CatalogueLoader.MinesFile, "MineList[0].UpgradeMineSpeed.speedFire=1.5", "mines.json: MineList[0].UpgradeMineSpeed.speedFire" },
        { CatalogueLoader.UngaidedRocketsFile, "{", "ungaidedRockets.json: " },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_file_gives_no_catalogue_and_an_error_naming_file_entry_and_field(string file, string change, string expected)
    {
        // The other four files stay intact, so the expected error can come only from the damaged
        // one or from references to it.
        var texts = new[] { CatalogueLoader.ShipsFile, CatalogueLoader.LazersFile, CatalogueLoader.RocketsFile, CatalogueLoader.UngaidedRocketsFile, CatalogueLoader.MinesFile }
            .ToDictionary(f => f, f => File.ReadAllText(Path.Combine(CatalogueLoader.DefaultDirectory, f)));
        texts[file] = Break(texts[file], change);

        Assert.False(CatalogueLoader.TryParse(texts, out var catalogue, out var errors));
        Assert.Null(catalogue);
        // A prefix match among all errors lets one change cause further errors, and lets rows
        // leave out the parser's own wording.
        Assert.Contains(errors, e => e.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_data_folder_is_reported_per_file()
    {
        // The random part keeps the path from matching a folder that exists.
        var nowhere = Path.Combine(Path.GetTempPath(), "velmora-no-data-" + Guid.NewGuid().ToString("N"));
        Assert.False(CatalogueLoader.TryLoad(nowhere, out var catalogue, out var errors));
        Assert.Null(catalogue);
        Assert.Equal(5, errors.Count);
        Assert.Contains("ships.json: the file is missing.", errors);
    }

    /// <summary>Applies "path=value" (a JSON value, "-" to remove the member), or replaces the text when no "=" is given.</summary>
    private static string Break(string json, string change)
    {
        // Only the first equals sign separates path from value, and only the path is split at
        // dots, so a value such as 1.5 stays whole.
        var cut = change.IndexOf('=', StringComparison.Ordinal);
        if (cut < 0)
        {
            return change;
        }
        // Parsed with default options, so the shipped files changed here must contain neither
        // comments nor trailing commas.
        var root = JsonNode.Parse(json)!;
        var path = change[..cut].Split('.');
        JsonNode node = root;
        // Walks every segment but the last, which must be kept back because a value is set or
        // removed through its parent.
        foreach (var part in path[..^1])
        {
            node = Step(node, part);
        }
        var last = path[^1];
        // For "UpgradeLazerID[0]" the parent is the UpgradeLazerID array and the index is read
        // from between the brackets; for "ClassShip" the parent is the object already reached.
        var parent = last.Contains('[', StringComparison.Ordinal) ? Step(node, last[..last.IndexOf('[', StringComparison.Ordinal)]) : node;
        var value = change[(cut + 1)..];
        if (parent is JsonArray array)
        {
            var index = int.Parse(last[(last.IndexOf('[', StringComparison.Ordinal) + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
            array[index] = JsonNode.Parse(value);
        }
        else if (value == "-")
        {
            parent.AsObject().Remove(last);
        }
        else
        {
            // Assigning replaces an existing member but adds one that is absent, so the last name
            // has to be spelt as in the file.
            parent[last] = JsonNode.Parse(value);
        }
        return root.ToJsonString();
    }

    /// <summary>
    /// Follows one path segment, either a member name or a member with an index: "ShipList[1]"
    /// gives the second entry of ShipList.
    /// </summary>
    private static JsonNode Step(JsonNode node, string part)
    {
        var bracket = part.IndexOf('[', StringComparison.Ordinal);
        if (bracket < 0)
        {
            return node[part]!;
        }
        var index = int.Parse(part[(bracket + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
        return node[part[..bracket]]![index]!;
    }

    /// <summary>What an equal enemy must wear down, and what a ship deals with every weapon firing as soon as it can.</summary>
    private static class Balance
    {
        /// <summary>
        /// Armor counts in thousandths of damage held off and must stay below 1000. With Hp 900,
        /// Armor 100 and Shield 200 the result is 900 / 0.9 + 200 = 1200; the shield gets no
        /// benefit from armor.
        /// </summary>
        public static float EffectiveHull(ShipItems ship) =>
            ship.StartCharacteristics.Shield + (ship.StartCharacteristics.Hp / (1 - (ship.StartCharacteristics.Armor / 1000f)));

        /// <summary>
        /// Rates are per minute, hence the division by 60: damage 10 at rate 60 gives 10 a second.
        /// Unguided rockets also multiply by the number in a salvo, and mines add nothing to the
        /// sum.
        /// </summary>
        public static float DamagePerSecond(ShipCatalogue catalogue, ShipItems ship)
        {
            var lazer = catalogue.Lazer.LazerList.Single(l => ship.UpgradeLazerID.Contains(l.ID)).StartCharacteristicsLazer;
            var rocket = catalogue.Rocket.RokcetList.Single(r => ship.UpgradeRocketID.Contains(r.ID)).StartCharacteristicsRocket;
            var salvo = catalogue.UngaidedRocket.UngaidedRokcetList.Single(u => ship.UpgradeUngaidedRocketID.Contains(u.ID)).StartCharacteristicsRocket;
            return (lazer.damage * lazer.speedFire / 60) + (rocket.damage * rocket.speedFire / 60) +
                   (salvo.damage * salvo.countUngaidedRocket * salvo.speedFire / 60);
        }

        /// <summary>
        /// Hull times firepower decides a duel: A outlasts B when A's hull over B's damage exceeds
        /// B's hull over A's damage, which is the same as A having the larger product.
        /// </summary>
        public static float Power(ShipCatalogue catalogue, ShipItems ship) => EffectiveHull(ship) * DamagePerSecond(catalogue, ship);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    public void A_ship_tile_shows_its_name_price_and_logo_and_hides_its_price_row_only_under_a_bought_1(int? stored, bool priceShown)
    {
        // Null stands for no key at all, which has to behave like a stored 0.
        if (stored is { } value)
        {
            Data_LoaderController.SetInt("Tank_3_Bought", value);
        }
        var tile = new SceneObject(host.Engine, "Tile");
        SceneObject Child(string name, Transform parent) => new(host.Engine, name, parent);
        var name = Child("Name", tile.Transform);
        var priceRow = Child("PriceRow", tile.Transform);
        // The price text sits beneath the row, so switching off the row hides it while its content
        // is still filled in.
        var price = Child("Price", priceRow.Transform);
        var logo = Child("Logo", tile.Transform);
        name.AddComponent<Text>();
        price.AddComponent<Text>();
        logo.AddComponent<Image>();
        var sprite = new Sprite("Falcon");
        var item = tile.AddComponent(new ShipItem { ID = 3, Name = "Falcon", Price = 1200, Logo = sprite, NameTank = name, PriceTank = price, LogoTank = logo });
        Assert.Empty(item.UpgradeHP);
        Assert.Empty(item.UpgradesMine);
        host.Step();
        Assert.Equal(("Falcon", "1200", sprite, priceShown),
            (name.Find<Text>()!.Content, price.Find<Text>()!.Content, logo.Find<Image>()!.Sprite, priceRow.IsEnabled));
        // The tile may only read its key: a stored value stays the same and a missing key is not
        // created.
        Assert.Equal(stored, Data_LoaderController.HasKey("Tank_3_Bought") ? Data_LoaderController.GetInt("Tank_3_Bought") : null);
    }
}
