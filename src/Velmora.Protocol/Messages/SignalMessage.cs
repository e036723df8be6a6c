using Velmora.Protocol.Wire;

namespace Velmora.Protocol.Messages;

/// <summary>A message without body: <see cref="MessageKind.LeaveRoom"/> and <see cref="MessageKind.RoomLeft"/>.</summary>
public sealed record SignalMessage(MessageKind Kind) : IRelayMessage
{
    public void WriteBody(WireWriter writer, CustomTypeRegistry? registry)
    {
    }
}
