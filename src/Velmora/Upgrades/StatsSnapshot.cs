using Velmora.Game.Combat.Stats;
using Velmora.Platform;

namespace Velmora.Game.Upgrades;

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
