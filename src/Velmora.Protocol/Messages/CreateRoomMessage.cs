using Velmora.Protocol.Wire;

namespace Velmora.Protocol.Messages;

/// <summary>Client to server: create a room (the server names it) and enter it as its master.</summary>
public sealed record CreateRoomMessage(RoomSettings Settings) : IRelayMessage
{
    public MessageKind Kind => MessageKind.CreateRoom;

    public void WriteBody(WireWriter writer, CustomTypeRegistry? registry) => Settings.Write(writer, registry);

    internal static bool TryRead(ref WireReader r, out IRelayMessage? message)
    {
        message = null;
        if (!RoomSettings.TryRead(ref r, out var settings))
        {
            return false;
        }
        message = new CreateRoomMessage(settings!);
        return true;
    }
}
