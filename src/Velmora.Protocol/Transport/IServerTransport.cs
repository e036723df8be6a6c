namespace Velmora.Protocol.Transport;

public interface IServerTransport : ITransport
{
    /// <summary>The port actually bound (useful when asked for port 0).</summary>
    int Port { get; }
}
