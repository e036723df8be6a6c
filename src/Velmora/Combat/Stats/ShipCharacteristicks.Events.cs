using Velmora.Game.Core.Events;
using Velmora.Game.Core.Menu;

namespace Velmora.Game.Combat.Stats;

public sealed partial class ShipCharacteristicks
{
    /// <summary>Fired when the equipped ship is recomputed on "UpdateInfo" or at start, with its menu model in <see cref="MenuModel"/>.</summary>
    public const string ShipForMenuEvent = MenuShip.AnnouncedEvent;

    private Action? updateInfoListener;

    private void ListenUpdateInfo(bool listen)
    {
        updateInfoListener ??= GetCharacteristicksShip;
        if (listen)
        {
            EventManager.StartListening("UpdateInfo", updateInfoListener);
        }
        else
        {
            EventManager.StopListening("UpdateInfo", updateInfoListener);
        }
    }

    private static void FireGetDataUpgrade() => EventManager.TriggerEvent("GetDataUpgrade");

    /// <summary>The menu model of the variant computed last, for the menu backdrop to show.</summary>
    public static string? MenuModel
    {
        get => MenuShip.Model;
        private set => MenuShip.Model = value;
    }

    /// <summary>
    /// The menu backdrop replaces its model with the variant's, through the bus so that the statistics need
    /// not know the menu; with no backdrop listening nothing happens.
    /// </summary>
    private static void ShowOnMenu(string? menuModel)
    {
        if (string.IsNullOrEmpty(menuModel))
        {
            return;
        }
        MenuModel = menuModel;
        EventManager.TriggerEvent(ShipForMenuEvent);
    }
}
