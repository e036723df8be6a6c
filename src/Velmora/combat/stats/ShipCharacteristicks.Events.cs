namespace Velmora;

public sealed partial class ShipCharacteristicks
{
    // The named-event bus of the core services carries "UpdateInfo" (listened to) and "GetDataUpgrade" (fired).
    private static void ListenUpdateInfo(bool listen)
    {
        _ = listen;
    }

    private static void FireGetDataUpgrade()
    {
    }
}
