namespace Velmora.Game.Core.Store;

/// <summary>
/// Suffixes of the stored upgrade-level keys: prefix ("Ship_", "Lazer_", "Rocket_", "UngaidedRocket_", "Mine_",
/// "Factory_"), then the catalogue id, then one of these, with no separator ("Ship_3UpgradHp_Bought_Level").
/// The texts are stored keys: "Upgrad", "Rokcet" and "Ungaided" are spelled as players' saves hold them.
/// </summary>
public static class Variable
{
    public const string HPUpgrade = "UpgradHp_Bought_Level";
    public const string ShieldUpgrade = "UpgradShield_Bought_Level";
    public const string PowerEngineUpgrade = "UpgradPowerEngine_Bought_Level";
    public const string HandleabilityUpgrade = "UpgradHandleability_Bought_Level";
    public const string ArmorUpgrade = "UpgradArmor_Bought_Level";

    public const string LazerDamageUpgrade = "UpgradLazerDamage_Bought_Level";
    public const string LazerCountUpgrade = "UpgradLazerCount_Bought_Level";
    public const string LazerRateFireUpgrade = "UpgradLazerRate_Bought_Level";

    public const string RokcetDamageUpgrade = "UpgradRokcetDamage_Bought_Level";
    public const string RocketRateFireUpgrade = "UpgradRokcetRate_Bought_Level";
    public const string RocketCountUpgrade = "UpgradRokcetCount_Bought_Level";

    public const string UngaidedRokcetDamageUpgrade = "UpgradUngaidedRokcetDamage_Bought_Level";
    public const string UngaidedRocketRateFireUpgrade = "UpgradUngaidedRokcetRate_Bought_Level";
    public const string UngaidedRocketCountUpgrade = "UpgradUngaidedRokcetCount_Bought_Level";

    public const string MineDamageUpgrade = "UpgradMineDamage_Bought_Level";
    public const string MineRateFireUpgrade = "UpgradMineRate_Bought_Level";
    public const string MineCountUpgrade = "UpgradMineCount_Bought_Level";

    public const string OreVolumeUpgrade = "UpgradOreVolume_Bought_Level";
    public const string ProcessingSpeedUpgrade = "UpgradProcessingSpeed_Bought_Level";
}
