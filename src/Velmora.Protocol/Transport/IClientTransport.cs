namespace Velmora.Protocol.Transport;

public interface IClientTransport : ITransport
{
    /// <summary>Starts connecting; the listener later hears <see cref="ITransportListener.OnConnected"/> or a disconnect with the refusal.</summary>
    ITransportPeer Connect(string host, int port, ReadOnlySpan<byte> payload);
}
