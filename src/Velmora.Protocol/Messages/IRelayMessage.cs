using Velmora.Protocol.Wire;

namespace Velmora.Protocol.Messages;

/// <summary>One decoded relay message; <see cref="MessageCodec"/> writes its kind byte, the message its body.</summary>
public interface IRelayMessage
{
    MessageKind Kind { get; }

    void WriteBody(WireWriter writer, CustomTypeRegistry? registry);
}
