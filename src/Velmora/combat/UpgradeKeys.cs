/*
 * Builds the text under which each bought upgrade level is stored. A caller picks the method for
 * the kind of item and passes one of the suffix constants; nothing checks that the two belong
 * together.
 */
using System.Globalization;

namespace Velmora;

/// <summary>
/// Store keys of upgrade levels: a prefix, the catalogue id and a level suffix, joined with no separator. The
/// suffix texts are stored data and keep their spelling ("Upgrad", "Rokcet", "Ungaided").
/// </summary>
internal static class UpgradeKeys
{
    /// <summary>
    /// Changing any of these texts would make levels already stored under the old key unreachable;
    /// the constant names can change freely.
    /// </summary>
    public const string HPUpgrade = "UpgradHp_Bought_Level";
    public const string ShieldUpgrade = "UpgradShield_Bought_Level";
    public const string PowerEngineUpgrade = "UpgradPowerEngine_Bought_Level";
    public const string HandleabilityUpgrade = "UpgradHandleability_Bought_Level";
    public const string ArmorUpgrade = "UpgradArmor_Bought_Level";
    public const string LazerDamageUpgrade = "UpgradLazerDamage_Bought_Level";
    public const string LazerCountUpgrade = "UpgradLazerCount_Bought_Level";
    public const string LazerRateFireUpgrade = "UpgradLazerRate_Bought_Level";
    /// <summary>
    /// The suffix says "Rokcet" but the prefix says "Rocket_", so a full key holds both spellings.
    /// </summary>
    public const string RokcetDamageUpgrade = "UpgradRokcetDamage_Bought_Level";
    public const string RocketRateFireUpgrade = "UpgradRokcetRate_Bought_Level";
    public const string RocketCountUpgrade = "UpgradRokcetCount_Bought_Level";
    public const string UngaidedRokcetDamageUpgrade = "UpgradUngaidedRokcetDamage_Bought_Level";
    public const string UngaidedRocketRateFireUpgrade = "UpgradUngaidedRokcetRate_Bought_Level";
    public const string UngaidedRocketCountUpgrade = "UpgradUngaidedRokcetCount_Bought_Level";
    public const string MineDamageUpgrade = "UpgradMineDamage_Bought_Level";
    public const string MineRateFireUpgrade = "UpgradMineRate_Bought_Level";
    public const string MineCountUpgrade = "UpgradMineCount_Bought_Level";

    /// <summary>
    /// Ship 3 with HPUpgrade gives "Ship_3UpgradHp_Bought_Level".
    /// </summary>
    public static string Ship(int id, string suffix) => "Ship_" + id.ToString(CultureInfo.InvariantCulture) + suffix;

    /// <summary>
    /// Weapon ids are already text and go in unchanged, so the same weapon must be named
    /// identically on reading and writing.
    /// </summary>
    public static string Lazer(string id, string suffix) => "Lazer_" + id + suffix;

    public static string Rocket(string id, string suffix) => "Rocket_" + id + suffix;

    /// <summary>
    /// Its own prefix keeps these levels apart from a rocket's with the same id.
    /// </summary>
    public static string UngaidedRocket(string id, string suffix) => "UngaidedRocket_" + id + suffix;

    public static string Mine(string id, string suffix) => "Mine_" + id + suffix;
}
