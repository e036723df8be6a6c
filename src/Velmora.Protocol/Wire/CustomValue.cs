namespace Velmora.Protocol.Wire;

/// <summary>
/// A value of a registered custom type as it travels: its type code and its serialised bytes.
/// The relay never interprets these; a client turns them into its own records through its registry.
/// </summary>
public sealed class CustomValue : IEquatable<CustomValue>
{
    public CustomValue(byte code, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Code = code;
        Bytes = bytes;
    }

    public byte Code { get; }

    public byte[] Bytes { get; }

    public bool Equals(CustomValue? other) => other is not null && other.Code == Code && other.Bytes.AsSpan().SequenceEqual(Bytes);

    public override bool Equals(object? obj) => Equals(obj as CustomValue);

    public override int GetHashCode() => HashCode.Combine(Code, Bytes.Length);

    public override string ToString() => $"custom {Code}: {Convert.ToHexString(Bytes)}";
}
