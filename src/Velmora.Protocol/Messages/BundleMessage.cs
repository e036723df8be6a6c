using Velmora.Protocol.Wire;

namespace Velmora.Protocol.Messages;

/// <summary>
/// Server to client: owner streams of several senders that the relay owed one peer within one send interval,
/// as one message on the sequenced channel. The transport's cost is per message rather than per byte, so a
/// room's streams to one player travel together. The body is the count of parts (one byte: there are at most
/// <see cref="MaxParts"/>), then each part as a byte length and a whole <see cref="StreamMessage"/> as it would
/// travel alone; nothing else is bundled. Only peers of <see cref="ConnectRequest.BundleVersion"/> or later
/// receive bundles.
/// </summary>
public sealed record BundleMessage(IReadOnlyList<StreamMessage> Streams) : IRelayMessage
{
    /// <summary>The most parts one bundle holds; a bundle fits one datagram, so a real one holds far fewer.</summary>
    public const int MaxParts = 64;

    public MessageKind Kind => MessageKind.Bundle;

    public void WriteBody(WireWriter writer, CustomTypeRegistry? registry)
    {
        ArgumentNullException.ThrowIfNull(writer);
        if (Streams.Count is 0 or > MaxParts)
        {
            throw new ArgumentException($"A bundle holds 1 to {MaxParts} streams, not {Streams.Count}.", nameof(writer));
        }
        writer.WriteByte((byte)Streams.Count);
        var part = new WireWriter();
        foreach (var stream in Streams)
        {
            part.Reset();
            MessageCodec.Encode(part, stream, registry);
            AppendPart(writer, part.Written);
        }
    }

    /// <summary>Writes one encoded stream message as the next part of a bundle; the count before the parts is the caller's.</summary>
    public static void AppendPart(WireWriter writer, ReadOnlySpan<byte> stream)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteVarUInt((uint)stream.Length);
        writer.WriteRaw(stream);
    }

    /// <summary>The bytes <see cref="AppendPart"/> adds for a part of <paramref name="length"/> bytes.</summary>
    public static int PartBytes(int length)
    {
        var prefix = 1;
        for (var rest = (uint)length >> 7; rest != 0; rest >>= 7)
        {
            prefix++;
        }
        return prefix + length;
    }

    internal static bool TryRead(ref WireReader r, out IRelayMessage? message)
    {
        message = null;
        // Each part takes at least its length and a kind byte, so a count beyond what is left is refused at once.
        if (!r.TryReadCount(MaxParts, out var count) || count == 0 || count * 2 > r.Remaining)
        {
            return false;
        }
        var streams = new StreamMessage[count];
        for (var n = 0; n < count; n++)
        {
            // Every part is a whole stream message; a bundle inside a bundle or any other kind is refused.
            if (!r.TryReadBytes(WireLimits.MaxMessageBytes, out var part) || part.IsEmpty || part[0] != (byte)MessageKind.Stream
                || !MessageCodec.TryDecode(part, out var stream))
            {
                return false;
            }
            streams[n] = (StreamMessage)stream!;
        }
        message = new BundleMessage(streams);
        return true;
    }
}
