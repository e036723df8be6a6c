namespace Velmora.Protocol.Wire;

/// <summary>
/// Upper bounds on everything read from the wire. A message that exceeds any of them is rejected whole,
/// so a hostile length or count can never make a reader allocate or loop beyond these figures.
/// </summary>
public static class WireLimits
{
    /// <summary>Largest message accepted on the reliable channel (the transport fragments it).</summary>
    public const int MaxMessageBytes = 64 * 1024;

    /// <summary>Largest stream packet; streams travel unfragmented on the sequenced channel.</summary>
    public const int MaxStreamPacketBytes = 1100;

    public const int MaxStringBytes = 4096;
    public const int MaxByteArrayBytes = 16 * 1024;
    public const int MaxCollectionCount = 1024;
    public const int MaxNestingDepth = 8;
    public const int MaxNameBytes = 128;
}
