/*
 * Checks the compact encodings of ints, rotations and vectors: how many bytes they take, how much
 * precision survives, and which plain type comes back. RoundTrip serves the tests of single
 * values, writing a value through ValueCodec and reading it back. The last test puts the same
 * forms inside whole stream messages, where the quick skim and the full decoder have to agree on
 * what is valid.
 */
using System.Numerics;
using Velmora.Protocol.Messages;
using Velmora.Protocol.Wire;

namespace Velmora.Tests.Protocol;

public class CompactValueTests
{
    /// <summary>
    /// The size counts the tag byte as well as the value. The reader must end exactly at the last
    /// byte, so a form that reads less than it wrote fails here, whatever value it gives.
    /// </summary>
    private static object? RoundTrip(object? value, out int size)
    {
        var writer = new WireWriter();
        ValueCodec.Write(writer, value);
        size = writer.Length;
        var reader = new WireReader(writer.Written);
        Assert.True(ValueCodec.TryRead(ref reader, out var read));
        Assert.True(reader.AtEnd);
        return read;
    }

    /// <summary>
    /// The sizes fit one tag byte plus groups of seven bits: one group holds -64 to 63, and three
    /// groups hold -(1 &lt;&lt; 20) to (1 &lt;&lt; 20) - 1. Beyond that a fourth group would save
    /// nothing, and the int takes 5 bytes.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(-1, 2)]
    [InlineData(63, 2)]
    [InlineData(-64, 2)]
    [InlineData(64, 3)]
    [InlineData(1_000_001, 4)]
    [InlineData((1 << 20) - 1, 4)]
    [InlineData(-(1 << 20), 4)]
    [InlineData(1 << 20, 5)]
    [InlineData(int.MaxValue, 5)]
    [InlineData(int.MinValue, 5)]
    public void Ints_take_the_shorter_form_and_read_back_exactly(int value, int size)
    {
        Assert.Equal(value, RoundTrip(value, out var written));
        Assert.Equal(size, written);
    }

    /// <summary>
    /// Covers a rotation and its negative, a negative largest component, four components of equal
    /// size, and a quaternion of length 5 that has to be normalised first.
    /// </summary>
    public static TheoryData<Quaternion> Rotations() =>
    [
        Quaternion.Identity,
        new Quaternion(0, 0, 0, -1),
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI),
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, -2.5f),
        Quaternion.CreateFromYawPitchRoll(0.3f, -1.2f, 2.9f),
        new Quaternion(0.5f, -0.5f, 0.5f, -0.5f),
        new Quaternion(3, 0, 4, 0),
    ];

    [Theory]
    [MemberData(nameof(Rotations))]
    public void A_packed_rotation_takes_eight_bytes_and_turns_a_point_as_the_original_does(Quaternion rotation)
    {
        var read = Assert.IsType<Quaternion>(RoundTrip(new PackedQuaternion(rotation), out var size));
        Assert.Equal(8, size);
        Assert.Equal(1, read.Length(), 5);
        var point = new Vector3(1000, 250, -600);
        // Compares a turned point and not the components, because a quaternion and its negative
        // are the same rotation and either may come back.
        var expected = Vector3.Transform(point, Quaternion.Normalize(rotation));
        // A point 1,200 units away lands within a tenth of a unit of where the exact rotation puts it.
        Assert.True(Vector3.Distance(expected, Vector3.Transform(point, read)) < 0.1f, $"{rotation} read back as {read}");
    }

    /// <summary>
    /// NaN, zero length and infinite length cannot be normalised, so the identity stands in for
    /// them.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0, 0, 1)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(float.PositiveInfinity, 0, 0, 0)]
    public void A_rotation_without_a_direction_travels_as_the_identity(float x, float y, float z, float w) =>
        Assert.Equal(Quaternion.Identity, RoundTrip(new PackedQuaternion(new Quaternion(x, y, z, w)), out _));

    [Fact]
    public void A_half_vector_keeps_three_digits_clamps_what_is_too_large_and_keeps_what_is_not_finite()
    {
        var read = Assert.IsType<Vector3>(RoundTrip(new HalfVector3(new Vector3(1.5f, -200.25f, 30_000)), out var size));
        // One tag byte and three halves of two bytes each.
        Assert.Equal(7, size);
        Assert.Equal(1.5f, read.X);
        Assert.Equal(-200.25f, read.Y, 0.1f);
        // Between 16,384 and 32,768 neighbouring halves lie 16 apart, hence the wide tolerance.
        Assert.Equal(30_000, read.Z, 16f);
        // 65504 is the largest finite half. Finite values beyond it stop there, while a true
        // infinity, checked below, stays infinite.
        Assert.Equal(new Vector3(65504, -65504, 0), RoundTrip(new HalfVector3(new Vector3(1e6f, -1e9f, 0)), out _));
        var nan = Assert.IsType<Vector3>(RoundTrip(new HalfVector3(new Vector3(float.NaN, float.PositiveInfinity, 0)), out _));
        Assert.True(float.IsNaN(nan.X));
        Assert.True(float.IsPositiveInfinity(nan.Y));
    }

    [Fact]
    public void A_compact_stream_decodes_to_the_plain_types_and_a_bad_rotation_index_is_refused_by_both_readers()
    {
        var bytes = MessageCodec.ToBytes(SampleMessages.Compact());
        Assert.Equal(StreamSkimResult.Valid, StreamSkim.Read(bytes, out _));
        Assert.True(MessageCodec.TryDecode(bytes, out var decoded));
        var first = (object?[])((StreamMessage)decoded!).Entries[0].Values[0]!;
        Assert.IsType<Quaternion>(first[1]);
        Assert.IsType<Vector3>(first[2]);
        Assert.Equal(7, first[3]);
        Assert.Null(((StreamMessage)decoded).Entries[0].Values[1]);
        Assert.Equal([-1, 1 << 20, int.MinValue, int.MaxValue], (object?[])((StreamMessage)decoded).Entries[1].Values[0]!);

        // The rotation ends the message: its tag, then the index of its largest component, then three halves.
        var broken = MessageCodec.ToBytes(new StreamMessage(1, "GameScene", [new StreamEntry(1_000_001, [new object?[] { new PackedQuaternion(Quaternion.Identity) }])]));
        Assert.Equal((byte)ValueTag.PackedQuaternion, broken[^8]);
        // The message decodes before the change, so the refusals below come from the index byte
        // alone.
        Assert.True(MessageCodec.TryDecode(broken, out _));
        // A quaternion has four components, indexes 0 to 3, so 4 is the first index out of range.
        broken[^7] = 4;
        Assert.Equal(StreamSkimResult.Malformed, StreamSkim.Read(broken, out _));
        Assert.False(MessageCodec.TryDecode(broken, out _));
    }
}
