using System.Net;
using Velmora.Protocol.Transport;

namespace Velmora.Transport;

/// <summary>
/// Decorates a client transport so that its connections pass through a <see cref="LossyUdpProxy"/>:
/// the code under test uses the transport as ever while its datagrams are lost, delayed, reordered and duplicated.
/// </summary>
public sealed class LossyClientTransport(IClientTransport inner, LossProfile profile, int seed) : IClientTransport
{
    private readonly List<LossyUdpProxy> proxies = [];

    public ITransportPeer Connect(string host, int port, ReadOnlySpan<byte> payload)
    {
        var proxy = new LossyUdpProxy(new IPEndPoint(UdpTransport.Resolve(host), port), profile, seed + proxies.Count);
        proxies.Add(proxy);
        return inner.Connect("127.0.0.1", proxy.Port, payload);
    }

    public long Dropped => proxies.Sum(p => p.Dropped);

    public void Poll(ITransportListener listener) => inner.Poll(listener);

    public void Flush() => inner.Flush();

    public bool HasPendingSends => inner.HasPendingSends;

    public bool WaitForEvents(TimeSpan timeout) => inner.WaitForEvents(timeout);

    public void Dispose()
    {
        inner.Dispose();
        foreach (var proxy in proxies)
        {
            proxy.Dispose();
        }
    }
}
