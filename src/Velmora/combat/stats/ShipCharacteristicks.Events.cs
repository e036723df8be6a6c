/*
 * Ties the ship statistics to the event bus and to the menu: it switches the "UpdateInfo"
 * subscription, raises "GetDataUpgrade" and passes a model name on to a live SpaceToMenu.
 */
namespace Velmora.Game;

public sealed partial class ShipCharacteristicks
{
    private Action? updateInfoListener;

    private void ListenUpdateInfo(bool listen)
    {
        // Created once and kept, so StopListening gets the same delegate that StartListening was
        // given.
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

    private static void ShowOnMenu(string? menuModel)
    {
        if (Platform.Engine.IsLive(SpaceToMenu.Instance) && !string.IsNullOrEmpty(menuModel))
        {
            SpaceToMenu.Instance!.UpdateShip(menuModel);
        }
    }
}
