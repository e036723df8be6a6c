using System.Collections.Concurrent;
using System.Net;
using LiteNetLib.Layers;

namespace Velmora.Transport;

/// <summary>
/// The first look a server's transport takes at every datagram, before the library parses it: datagrams of a
/// connected endpoint pass, and an address without a connection gets a small allowance per second (enough to
/// connect a few players behind it). The rest are dropped here, so a flood of junk or of connect attempts
/// from one address costs a lookup each instead of the library's work, and the socket keeps up for everyone.
/// </summary>
internal sealed class SourceFilter(double perSecond, double burst) : PacketLayerBase(0)
{
    private const int MaxTrackedAddresses = 65_536;

    private readonly ConcurrentDictionary<long, byte> connected = new();
    private readonly Dictionary<uint, Allowance> strangers = [];
    private readonly Dictionary<uint, long> droppedBy = [];
    private readonly Lock gate = new();
    private readonly long started = Environment.TickCount64;

    public void Connected(IPEndPoint endPoint)
    {
        if (Key(endPoint) is { } key)
        {
            connected[key] = 0;
        }
    }

    public void Disconnected(IPEndPoint endPoint)
    {
        if (Key(endPoint) is { } key)
        {
            connected.TryRemove(key, out _);
        }
    }

    /// <summary>The addresses datagrams were dropped from since the last call, with how many each.</summary>
    public IReadOnlyList<(IPAddress Address, long Dropped)> TakeDropped()
    {
        lock (gate)
        {
            if (droppedBy.Count == 0)
            {
                return [];
            }
            var taken = droppedBy.Select(d => (new IPAddress(BitConverter.GetBytes(d.Key)), d.Value)).ToArray();
            droppedBy.Clear();
            return taken;
        }
    }

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        if (Key(endPoint) is not { } key || connected.ContainsKey(key))
        {
            return;
        }
        var address = (uint)key;
        var now = (Environment.TickCount64 - started) / 1000.0;
        lock (gate)
        {
            if (!strangers.TryGetValue(address, out var allowance))
            {
                if (strangers.Count >= MaxTrackedAddresses)
                {
                    Forget(now);
                }
                allowance = new Allowance(burst, now);
            }
            allowance.Tokens = Math.Min(burst, allowance.Tokens + ((now - allowance.Last) * perSecond));
            allowance.Last = now;
            if (allowance.Tokens >= 1)
            {
                allowance.Tokens -= 1;
                strangers[address] = allowance;
                return;
            }
            strangers[address] = allowance;
            droppedBy[address] = droppedBy.GetValueOrDefault(address) + 1;
        }
        length = 0;
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
    }

    /// <summary>Addresses whose allowance has filled up again carry no state worth keeping.</summary>
    private void Forget(double now)
    {
        foreach (var (address, allowance) in strangers.ToArray())
        {
            if (allowance.Tokens + ((now - allowance.Last) * perSecond) >= burst)
            {
                strangers.Remove(address);
            }
        }
        if (strangers.Count >= MaxTrackedAddresses)
        {
            strangers.Clear();
        }
    }

    /// <summary>IPv4 address and port in one number; null for other families, which the server does not bind.</summary>
    private static long? Key(IPEndPoint endPoint)
    {
        Span<byte> bytes = stackalloc byte[16];
        if (endPoint.AddressFamily != System.Net.Sockets.AddressFamily.InterNetwork || !endPoint.Address.TryWriteBytes(bytes, out var written) || written != 4)
        {
            return null;
        }
        return BitConverter.ToUInt32(bytes) | ((long)endPoint.Port << 32);
    }

    private record struct Allowance(double Tokens, double Last);
}
