namespace Velmora.Protocol.Transport;

public interface IClientTransport : ITransport
{
    /// <summary>
    /// Starts connecting; the listener later hears <see cref="ITransportListener.OnConnected"/> or a disconnect with
    /// the refusal. A host that cannot be resolved or reached at once throws <see cref="TransportException"/>.
    /// </summary>
    ITransportPeer Connect(string host, int port, ReadOnlySpan<byte> payload);
}
