namespace Velmora.Protocol.Messages;

/// <summary>What a quick look at a stream message found.</summary>
public enum StreamSkimResult
{
    /// <summary>Well formed to its last byte; every entry was stepped over.</summary>
    Valid,

    /// <summary>Broken: the full decoder refuses it as well.</summary>
    Malformed,

    /// <summary>An entry holds a table, which the quick look does not step over: only the full decoder can say.</summary>
    NeedsFullRead,
}
