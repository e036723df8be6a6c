namespace Velmora.Protocol.Transport;

/// <summary>
/// A transport could not do what was asked (no local endpoint, an unknown host). Transports report their own
/// faults as this, so that a client of the transport interfaces handles them without knowing sockets.
/// </summary>
public sealed class TransportException : Exception
{
    public TransportException()
    {
    }

    public TransportException(string message)
        : base(message)
    {
    }

    public TransportException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public TransportException(string reason, string message, Exception? inner = null)
        : base(message, inner)
    {
        Reason = reason;
    }

    /// <summary>A short word for the fault, such as "HostNotFound", used as the reason a session ended.</summary>
    public string Reason { get; } = "TransportError";
}
