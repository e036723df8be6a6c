namespace Velmora.Protocol.Messages;

public enum CallTarget : byte
{
    /// <summary>Every copy: the sender's runs inside the send, the relay forwards to the others.</summary>
    All = 0,

    /// <summary>Only the master's copy.</summary>
    Master = 1,
}
