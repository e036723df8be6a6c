/*
 * Turns relay messages into bytes and back, with the kind byte as the link between a body and the
 * type that reads it. Encode writes that byte and lets the message write its own body; ToBytes
 * does so into a fresh writer. TryDecode checks the length, picks a reader by kind and passes its
 * WireReader by ref, so the final check sees how far that reader got. A new kind needs an arm in
 * the switch, or it would encode but not decode.
 */
using Velmora.Protocol.Wire;

namespace Velmora.Protocol.Messages;

/// <summary>
/// The relay's one message format: a <see cref="MessageKind"/> byte, then the kind's body, nothing after it.
/// Decoding never throws: a truncated, oversized, unknown or trailing-garbage message yields false.
/// </summary>
public static class MessageCodec
{
    public static void Encode(WireWriter writer, IRelayMessage message, CustomTypeRegistry? registry = null)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(message);
        writer.WriteByte((byte)message.Kind);
        message.WriteBody(writer, registry);
    }

    public static byte[] ToBytes(IRelayMessage message, CustomTypeRegistry? registry = null)
    {
        var writer = new WireWriter();
        Encode(writer, message, registry);
        return writer.ToArray();
    }

    public static bool TryDecode(ReadOnlySpan<byte> bytes, out IRelayMessage? message)
    {
        message = null;
        // Refusing an empty span first is what lets the kind byte be read below without checking
        // the result. The cap is inclusive: exactly MaxMessageBytes still passes.
        if (bytes.Length == 0 || bytes.Length > WireLimits.MaxMessageBytes)
        {
            return false;
        }
        var r = new WireReader(bytes);
        r.TryReadByte(out var kindByte);
        var kind = (MessageKind)kindByte;
        // Records that serve several kinds are given the kind, since their bodies do not carry it.
        // A byte with no arm, such as 11, ends in the default and yields false.
        var ok = kind switch
        {
            MessageKind.Ping => PingMessage.TryRead(ref r, out message),
            MessageKind.JoinRandom => JoinRandomMessage.TryRead(ref r, out message),
            MessageKind.CreateRoom => CreateRoomMessage.TryRead(ref r, out message),
            MessageKind.LeaveRoom or MessageKind.RoomLeft => Signal(kind, out message),
            MessageKind.SetRoomProperties or MessageKind.SetPlayerProperties
                or MessageKind.RoomPropertiesChanged or MessageKind.PlayerPropertiesChanged => PropertiesMessage.TryRead(kind, ref r, out message),
            MessageKind.SetRoomFlags or MessageKind.RoomFlagsChanged => RoomFlagsMessage.TryRead(kind, ref r, out message),
            MessageKind.SetMaster or MessageKind.MasterChanged or MessageKind.PlayerLeft => ActorMessage.TryRead(kind, ref r, out message),
            MessageKind.LoadScene or MessageKind.SceneLoad => SceneMessage.TryRead(kind, ref r, out message),
            MessageKind.SetNickName => NickNameMessage.TryRead(ref r, out message),
            MessageKind.Spawn => SpawnMessage.TryRead(ref r, out message),
            MessageKind.Despawn => DespawnMessage.TryRead(ref r, out message),
            MessageKind.Call => CallMessage.TryRead(ref r, out message),
            MessageKind.Stream => StreamMessage.TryRead(ref r, out message),
            MessageKind.Welcome => WelcomeMessage.TryRead(ref r, out message),
            MessageKind.Pong => PongMessage.TryRead(ref r, out message),
            MessageKind.Heartbeat => HeartbeatMessage.TryRead(ref r, out message),
            MessageKind.RoomJoined => RoomJoinedMessage.TryRead(ref r, out message),
            MessageKind.JoinFailed => JoinFailedMessage.TryRead(ref r, out message),
            MessageKind.PlayerJoined => PlayerJoinedMessage.TryRead(ref r, out message),
            MessageKind.Refused => RefusedMessage.TryRead(ref r, out message),
            MessageKind.Bundle => BundleMessage.TryRead(ref r, out message),
            _ => false,
        };
        // A reader can succeed and still leave bytes over. LeaveRoom followed by one extra byte
        // makes Signal return true, but AtEnd is false, so the message already built is cleared
        // before returning.
        if (!ok || !r.AtEnd)
        {
            message = null;
            return false;
        }
        return true;
    }

    /// <summary>True for the kinds a client may send to the relay.</summary>
    public static bool IsRequest(MessageKind kind) => (byte)kind < 64;

    private static bool Signal(MessageKind kind, out IRelayMessage? message)
    {
        message = new SignalMessage(kind);
        return true;
    }
}
