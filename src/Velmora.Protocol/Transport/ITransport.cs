namespace Velmora.Protocol.Transport;

/// <summary>One endpoint of a message transport (a listening server or a connecting client).</summary>
public interface ITransport : IDisposable
{
    /// <summary>
    /// Delivers every event that arrived since the last call, on the caller's thread. A client's endpoint then
    /// flushes its queued sends; a server's leaves them to <see cref="Flush"/>, since its owner may add to them first.
    /// </summary>
    void Poll(ITransportListener listener);

    /// <summary>Pushes queued sends out now rather than at the transport's next own update.</summary>
    void Flush();

    /// <summary>Sends were queued that a later <see cref="Flush"/> still has to push out.</summary>
    bool HasPendingSends { get; }

    /// <summary>Blocks until an event is waiting or the timeout passes; true when one is waiting.</summary>
    bool WaitForEvents(TimeSpan timeout);
}
