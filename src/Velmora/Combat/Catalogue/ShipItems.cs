namespace Velmora.Game.Combat.Catalogue;

/// <summary>
/// One ship variant of the catalogue: one type, class and star. It is named by its <see cref="ID"/> with its
/// <see cref="Star"/> (the equipped ship, hull upgrade levels) and by its type, class and star (bought flags,
/// scheme cards, <see cref="ShipManager.GetInfo"/>).
/// </summary>
public sealed class ShipItems
{
    /// <summary>The enumerator names are stored text (bought keys, "SelectedShipStar"): never rename them.</summary>
    public enum TypeShips
    {
        fighter = 0,
        stormTrooper = 1,
    }

    /// <summary>The enumerator names are stored text; there is no zero star.</summary>
    public enum Stars
    {
        one = 1,
        two = 2,
        three = 3,
        four = 4,
        five = 5,
    }

    public required string Name { get; init; }

    /// <summary>1 or more: hull upgrades and the upgrades of the carried weapons go up to this times 10 levels.</summary>
    public required int ClassShip { get; init; }

    /// <summary>Star variants of one ship may share the id, and then share its hull upgrade levels.</summary>
    public required int ID { get; init; }

    public required Stars Star { get; init; }

    public int BonusCrystal { get; init; }

    public required TypeShips TypeShip { get; init; }

    /// <summary>Scheme cards of this type, class and star needed to unlock the variant.</summary>
    public int CountCardScheme { get; init; }

    public string? prefabShipShopItem { get; init; }

    public string Description { get; init; } = "";

    public int Price { get; init; }

    public string? Logo { get; init; }

    /// <summary>The battle ship template.</summary>
    public required string Prefab { get; init; }

    public string? PrefabShipForMenu { get; init; }

    /// <summary>In the data: owned from the start (a starter ship). At run time: in step with the bought key.</summary>
    public bool isBought { get; set; }

    public bool isPublished { get; init; }

    public required StartCharacteristics StartCharacteristics { get; init; }

    public required UpgradeHP UpgradeHP { get; init; }

    public required UpgradeShield UpgradeShield { get; init; }

    public required UpgradeEnginePower UpgradeEnginePower { get; init; }

    public required UpgradeHandleability UpgradeHandleability { get; init; }

    public required UpgradeArmor UpgradeArmor { get; init; }

    public List<string> UpgradeLazerID { get; init; } = [];

    public List<string> UpgradeRocketID { get; init; } = [];

    public List<string> UpgradeUngaidedRocketID { get; init; } = [];

    public List<string> UpgradeMineID { get; init; } = [];

    /// <summary>The stored name of a type, fixed here so that stored keys never follow a rename.</summary>
    public static string TypeName(TypeShips type) => type switch
    {
        TypeShips.fighter => "fighter",
        TypeShips.stormTrooper => "stormTrooper",
        _ => ((int)type).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>The stored name of a star, fixed here so that stored keys never follow a rename.</summary>
    public static string StarName(Stars star) => star switch
    {
        Stars.one => "one",
        Stars.two => "two",
        Stars.three => "three",
        Stars.four => "four",
        Stars.five => "five",
        _ => ((int)star).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>The store key of the bought flag of a type, class and star.</summary>
    public static string BoughtKey(TypeShips type, int classShip, Stars star) =>
        "Ship_SchemeCard_Type_" + TypeName(type) + "_ClassShip_" + classShip.ToString(System.Globalization.CultureInfo.InvariantCulture) +
        "_Star_" + StarName(star) + "_Bought";
}
