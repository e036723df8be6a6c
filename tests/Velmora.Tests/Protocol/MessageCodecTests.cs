/*
 * Checks the message codec from both sides: what it writes must read back to the same bytes, and
 * what is cut, padded or malformed must be turned down without an exception. The good messages
 * come from SampleMessages and the bad ones are built by hand in BadMessages, mostly with
 * WireWriter, so that they can break rules the message types would keep. The remaining tests cover
 * the writer's growing buffer, the connect request, which has a parser of its own, and the
 * registry that turns custom types into a code and bytes.
 */
using System.Text;
using Velmora.Protocol.Messages;
using Velmora.Protocol.Wire;

namespace Velmora.Tests.Protocol;

public class MessageCodecTests
{
    /// <summary>
    /// Hands out indexes and not messages, so each case is a plain int for the test runner. This
    /// relies on SampleMessages.All() giving the same order on every call. A message added there is
    /// covered without a change here.
    /// </summary>
    public static TheoryData<int> SampleIndexes()
    {
        var data = new TheoryData<int>();
        for (var n = 0; n < SampleMessages.All().Count; n++)
        {
            data.Add(n);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SampleIndexes))]
    public void Every_message_kind_round_trips_and_every_truncation_is_rejected(int index)
    {
        var message = SampleMessages.All()[index];
        var bytes = MessageCodec.ToBytes(message);

        Assert.True(MessageCodec.TryDecode(bytes, out var decoded));
        // Compares the two encodings and not the two objects, so no message type needs deep
        // equality of its arrays and tables.
        Assert.Equal(bytes, MessageCodec.ToBytes(decoded!));

        // Tries every proper prefix, from no bytes at all to one byte short. The check after the
        // loop adds a single byte instead, as leftover bytes are an error too.
        for (var cut = 0; cut < bytes.Length; cut++)
        {
            Assert.False(MessageCodec.TryDecode(bytes.AsSpan(0, cut), out _));
        }
        Assert.False(MessageCodec.TryDecode([.. bytes, 0], out _));
    }

    /// <summary>
    /// Each case starts with a kind byte unless the kind itself is at fault, and is otherwise kept
    /// well formed where it can be, so that the named rule is the one that rejects it.
    /// </summary>
    public static TheoryData<string, byte[]> BadMessages()
    {
        var bigString = new WireWriter();
        bigString.WriteByte((byte)MessageKind.LoadScene);
        // An ASCII letter takes one byte, so this name is exactly one byte over the cap.
        bigString.WriteString(new string('a', WireLimits.MaxNameBytes + 1));

        var badUtf8 = new WireWriter();
        badUtf8.WriteByte((byte)MessageKind.LoadScene);
        // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is no continuation byte.
        badUtf8.WriteBytes([0x47, 0xC3, 0x28]);

        var lyingLength = new WireWriter();
        lyingLength.WriteByte((byte)MessageKind.LoadScene);
        // Promises 100 bytes and delivers four. The raw write matters here, since WriteString
        // would put down the true length.
        lyingLength.WriteVarUInt(100);
        lyingLength.WriteRaw(Encoding.ASCII.GetBytes("Menu"));

        var hugeCount = new WireWriter();
        hugeCount.WriteByte((byte)MessageKind.SetRoomProperties);
        hugeCount.WriteInt32(0);
        // Claims over two billion entries and holds none; a decoder that made room for the count
        // before checking it would ask for a huge allocation.
        hugeCount.WriteVarUInt(int.MaxValue);

        var deepNesting = new WireWriter();
        deepNesting.WriteByte((byte)MessageKind.Call);
        deepNesting.WriteInt32(0);
        deepNesting.WriteInt32(5);
        deepNesting.WriteByte(0);
        deepNesting.WriteString("Fire");
        deepNesting.WriteVarUInt(1);
        // Twenty arrays, each the only element of the one around it. The null and the scene name
        // after the loop complete the call, so only the depth is wrong.
        for (var n = 0; n < 20; n++)
        {
            deepNesting.WriteByte((byte)ValueTag.Array);
            deepNesting.WriteVarUInt(1);
        }
        deepNesting.WriteByte((byte)ValueTag.Null);
        deepNesting.WriteString("GameScene");

        var duplicateKey = new WireWriter();
        duplicateKey.WriteByte((byte)MessageKind.SetPlayerProperties);
        duplicateKey.WriteInt32(0);
        // Both entries are complete and the count is right; only the repeated key is at fault.
        duplicateKey.WriteVarUInt(2);
        duplicateKey.WriteString("Ping");
        duplicateKey.WriteByte((byte)ValueTag.Null);
        duplicateKey.WriteString("Ping");
        duplicateKey.WriteByte((byte)ValueTag.Null);

        var stream = MessageCodec.ToBytes(new StreamMessage(1, "GameScene", [new StreamEntry(1_000_001, [1f])]));
        // The count is written as given and not taken from the parts, so that a case can claim
        // more parts than it holds.
        byte[] Bundle(int count, params byte[][] parts)
        {
            var w = new WireWriter();
            w.WriteByte((byte)MessageKind.Bundle);
            w.WriteVarUInt((uint)count);
            foreach (var part in parts)
            {
                BundleMessage.AppendPart(w, part);
            }
            return w.ToArray();
        }

        // In the two cases of varints beyond an int, FF FF FF FF 0F spells 4,294,967,295;
        // int.MaxValue would end in 07 instead.
        return new TheoryData<string, byte[]>
        {
            { "bundle of no parts", Bundle(0) },
            { "bundle counting more parts than it holds", Bundle(2, stream) },
            { "bundle over its most parts", Bundle(BundleMessage.MaxParts + 1, Enumerable.Repeat(stream, BundleMessage.MaxParts + 1).ToArray()) },
            { "bundle part that is not a stream", Bundle(1, MessageCodec.ToBytes(new PongMessage(1, 2))) },
            { "bundle inside a bundle", Bundle(1, Bundle(1, stream)) },
            { "bundle part that is a broken stream", Bundle(1, stream[..^1]) },
            { "bundle part of no bytes", Bundle(1, []) },
            { "bundle part longer than the bundle", [(byte)MessageKind.Bundle, 1, 50, (byte)MessageKind.Stream, 0] },
            { "empty", [] },
            { "unknown kind", [200, 1, 2, 3] },
            { "kind zero", [0] },
            { "oversized", new byte[WireLimits.MaxMessageBytes + 1] },
            { "over-long varint", [(byte)MessageKind.LoadScene, 0x80, 0x80, 0x80, 0x80, 0x80, 0x01] },
            { "varint beyond int", [(byte)MessageKind.LoadScene, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F] },
            { "name over its cap", bigString.ToArray() },
            { "invalid UTF-8", badUtf8.ToArray() },
            { "length beyond the message", lyingLength.ToArray() },
            { "count beyond the message", hugeCount.ToArray() },
            { "nesting too deep", deepNesting.ToArray() },
            { "duplicate table key", duplicateKey.ToArray() },
            { "bool not 0 or 1", [(byte)MessageKind.SetRoomFlags, 2, 0] },
            { "unknown value tag", [(byte)MessageKind.SetRoomProperties, 0, 0, 0, 0, 1, 1, (byte)'a', 99] },
            { "room of size zero", [(byte)MessageKind.CreateRoom, 0, 1, 1, 0, 0] },
            { "stream entries beyond the message", [(byte)MessageKind.Stream, 0, 0, 100, 1, 0] },
            { "stream view id beyond an int", [(byte)MessageKind.Stream, 0, 0, 1, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F, 0] },
        };
    }

    [Theory]
    [MemberData(nameof(BadMessages))]
    public void Malformed_messages_are_rejected_without_throwing(string why, byte[] bytes)
    {
        Assert.False(MessageCodec.TryDecode(bytes, out var message), why);
        Assert.Null(message);
    }

    /// <summary>
    /// With a capacity of 16 the first write of 250 is already larger than the buffer, and doubling
    /// it once would not be enough. With 1000, four writes fill it exactly and the fifth has to
    /// grow it.
    /// </summary>
    [Theory]
    [InlineData(16)]
    [InlineData(100)]
    [InlineData(1000)]
    public void A_writer_of_any_starting_capacity_grows_and_keeps_what_it_wrote(int capacity)
    {
        var writer = new WireWriter(capacity);
        // The byte values repeat every 256 while the chunks are 250 long, so each chunk starts on
        // a different value and a misplaced one shows up.
        var bytes = Enumerable.Range(0, 5000).Select(n => (byte)n).ToArray();
        for (var n = 0; n < bytes.Length; n += 250)
        {
            writer.WriteRaw(bytes.AsSpan(n, 250));
        }
        Assert.Equal(bytes, writer.ToArray());
    }

    [Fact]
    public void Connect_request_round_trips_and_refuses_garbage()
    {
        var request = new ConnectRequest(ConnectRequest.CurrentVersion, "tok.sig", "Ёлка", "1");
        Assert.True(ConnectRequest.TryParse(request.ToBytes(), out var parsed));
        Assert.Equal(request, parsed);
        Assert.False(ConnectRequest.TryParse([1, 0xFF, 0xFF], out _));
        Assert.False(ConnectRequest.TryParse([.. request.ToBytes(), 7], out _));
    }

    [Fact]
    public void Registered_custom_types_travel_as_code_and_bytes()
    {
        var registry = new CustomTypeRegistry();
        Assert.True(registry.TryRegister(typeof(Version), 200, v => Encoding.ASCII.GetBytes(v.ToString()!), b => Version.Parse(Encoding.ASCII.GetString(b))));
        // A type can have one code and a code one type: this call repeats the type under a new
        // code, and the next one repeats the code for a new type.
        Assert.False(registry.TryRegister(typeof(Version), 201, _ => [], _ => new object()));
        Assert.False(registry.TryRegister(typeof(Uri), 200, _ => [], _ => new object()));

        var bytes = MessageCodec.ToBytes(new PropertiesMessage(MessageKind.SetRoomProperties, 0, new PropertyTable { ["v"] = new Version(1, 2) }), registry);
        // Decoding takes no registry, so the value stays a CustomValue of code and raw bytes until
        // TryDeserialize is asked to turn it into an object.
        Assert.True(MessageCodec.TryDecode(bytes, out var decoded));
        var custom = Assert.IsType<CustomValue>(((PropertiesMessage)decoded!).Changes["v"]);
        Assert.Equal(200, custom.Code);
        Assert.True(registry.TryDeserialize(custom.Code, custom.Bytes, out var value, out _));
        Assert.Equal(new Version(1, 2), value);
        // 0xFF is not ASCII and becomes "?", on which Version.Parse throws. The registry must turn
        // that into false and an error text.
        Assert.False(registry.TryDeserialize(200, [0xFF], out _, out var error));
        Assert.NotEmpty(error);
        Assert.False(registry.TryDeserialize(9, [], out _, out _));
    }
}
