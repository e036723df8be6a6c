using System.Globalization;
using Velmora.Platform;

namespace Velmora.Game;

/// <summary>
/// The upgrade screens' number forms and colours: the same on every machine, with the decimal mark of the
/// player's language (12.5 in English, 12,5 in Russian).
/// </summary>
internal static class UpgradeFormat
{
    public const string GainOpen = "<color=\"#00FF12\">+(";
    public const string GainClose = ")</color>";

    public static readonly Color Buyable = Color.FromBytes(233, 255, 0, 255);
    public static readonly Color Maxed = Color.FromBytes(255, 175, 0, 255);

    /// <summary>A float in its general form: up to seven significant digits, no trailing zeros.</summary>
    public static string Number(float value)
    {
        var text = value.ToString("G7", CultureInfo.InvariantCulture);
        return LocalizationManager.instance?.Loaded?.NameLang == "Russian" ? text.Replace('.', ',') : text;
    }

    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Gain(string amount) => GainOpen + amount + GainClose;

    public static string Level(int level, int cap) => "[" + Number(level) + "/" + Number(cap) + "]";
}

/// <summary>
/// The effective statistics a refresh shows, copied once from the shared record: a refresh computes the ship
/// once instead of once per row, and nothing it reads is overwritten under it.
/// </summary>
internal sealed record StatsSnapshot(
    int ClassShip, float Hp, float Shield, float PowerEngine, float Handleability, float Armor,
    float LazerDamage, float LazerRateFire, int LazerCount,
    float RocketDamage, float RocketRateFire, int RocketCount, float RocketTimeDisableControll,
    float UnguidedRocketDamage, float UnguidedRocketRateFire, int UnguidedRocketCount,
    float MineDamage, float MineRateFire, int MineCount, int RadiusMine)
{
    /// <summary>The statistics of the equipped ship, or none while the statistics service is not running.</summary>
    public static StatsSnapshot? OfEquipped()
    {
        if (ShipCharacteristicks.Instance is not { } service || !Engine.IsLive(service))
        {
            return null;
        }
        var r = service.GetCharacteristicksShip(service.GetEqipedShipId());
        return new StatsSnapshot(r.classShip, r.hp, r.shield, r.powerEngine, r.handleability, r.armor,
            r.lazerDamage, r.lazerRateFire, r.lazerCount,
            r.rocketDamage, r.rocketRateFire, r.rocketCount, r.rocketTimeDisableControll,
            r.unguidedRocketDamage, r.unguidedRocketRateFire, r.unguidedRocketCount,
            r.mineDamage, r.mineRateFire, r.mineCount, r.radiusMine);
    }
}
