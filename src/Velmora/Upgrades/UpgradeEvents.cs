using Velmora.Game.Core.Events;

namespace Velmora.Game.Upgrades;

internal static class UpgradeEvents
{
    /// <summary>
    /// A bought level changes what the ship is: "UpdateInfo" recomputes it and puts its model behind the menu
    /// afresh, as equipping a ship does.
    /// </summary>
    public static void ShipChanged() => EventManager.TriggerEvent("UpdateInfo");
}
