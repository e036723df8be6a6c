/*
 * Carries datagrams between clients and one target on a single background thread. Run reads the
 * readable sockets and passes each datagram to Schedule, which drops it or queues one or two
 * copies with a due time; Run then sends whatever has fallen due. Each client gets an upstream
 * socket of its own, so the socket a reply arrives on tells which client it belongs to. Dispose
 * ends the thread before it closes the sockets.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Velmora.Transport;

/// <summary>
/// A loopback UDP forwarder that loses, delays, reorders and duplicates datagrams on their way to and from a
/// target. It sits under the transport's own reliability, so a test sees what a bad network does to it.
/// </summary>
public sealed class LossyUdpProxy : IDisposable
{
    private readonly Socket front;
    private readonly IPEndPoint target;
    private readonly LossProfile profile;
    private readonly Random random;
    private readonly Dictionary<EndPoint, Socket> upstreamByClient = new();
    private readonly Dictionary<Socket, EndPoint> clientByUpstream = new();
    private readonly PriorityQueue<Pending, long> pending = new();
    private readonly Thread thread;
    private volatile bool running = true;

    public LossyUdpProxy(IPEndPoint target, LossProfile profile, int seed)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(profile);
        this.target = target;
        this.profile = profile;
        // The same seed repeats the same sequence of draws, though which datagram meets which draw
        // still depends on arrival order.
        random = new Random(seed);
        front = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Port = ((IPEndPoint)front.LocalEndPoint!).Port;
        thread = new Thread(Run) { IsBackground = true, Name = "lossy-proxy" };
        thread.Start();
    }

    public int Port { get; }

    public long Dropped { get; private set; }

    public long Duplicated { get; private set; }

    public void Dispose()
    {
        running = false;
        // Run uses the sockets and maps without a lock, so they may be touched here only once the
        // thread has ended.
        thread.Join();
        front.Dispose();
        foreach (var socket in clientByUpstream.Keys)
        {
            socket.Dispose();
        }
    }

    private void Run()
    {
        var buffer = new byte[65536];
        var readable = new List<Socket>();
        while (running)
        {
            // Select strips the list down to the ready sockets, so it is refilled each round.
            // Being a copy of the keys, it also lets UpstreamFor add a socket while the loop below
            // runs.
            readable.Clear();
            readable.Add(front);
            readable.AddRange(clientByUpstream.Keys);
            // The timeout is in microseconds: after about 1 ms without traffic the loop goes on,
            // so queued datagrams leave near their due time and a cleared running flag is noticed.
            Socket.Select(readable, null, null, 1000);
            foreach (var socket in readable)
            {
                while (socket.Available > 0)
                {
                    EndPoint from = new IPEndPoint(IPAddress.Any, 0);
                    int length;
                    try
                    {
                        length = socket.ReceiveFrom(buffer, ref from);
                    }
                    catch (SocketException)
                    {
                        break;
                    }
                    // The next receive overwrites the buffer while this datagram may still be
                    // queued, so it needs an array of its own.
                    var data = buffer.AsSpan(0, length).ToArray();
                    if (socket == front)
                    {
                        Schedule(data, UpstreamFor(from), target);
                    }
                    else
                    {
                        Schedule(data, front, clientByUpstream[socket]);
                    }
                }
            }
            var now = Stopwatch.GetTimestamp();
            while (pending.TryPeek(out var item, out var due) && due <= now)
            {
                pending.Dequeue();
                try
                {
                    item.Via.SendTo(item.Data, item.To);
                }
                catch (SocketException)
                {
                }
            }
        }
    }

    private Socket UpstreamFor(EndPoint client)
    {
        if (!upstreamByClient.TryGetValue(client, out var socket))
        {
            socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            upstreamByClient[client] = socket;
            clientByUpstream[socket] = client;
        }
        return socket;
    }

    private void Schedule(byte[] data, Socket via, EndPoint to)
    {
        if (random.NextDouble() < profile.LossRate)
        {
            Dropped++;
            return;
        }
        var copies = random.NextDouble() < profile.DuplicateRate ? 2 : 1;
        Duplicated += copies - 1;
        for (var n = 0; n < copies; n++)
        {
            // With bounds of 20 and 60 ms, a draw of 0.25 gives 30 ms. Each copy draws its own
            // delay, so a duplicate can overtake the first.
            var delay = profile.MinDelay + ((profile.MaxDelay - profile.MinDelay) * random.NextDouble());
            pending.Enqueue(new Pending(data, via, to), Stopwatch.GetTimestamp() + (long)(delay.TotalSeconds * Stopwatch.Frequency));
        }
    }

    private readonly record struct Pending(byte[] Data, Socket Via, EndPoint To);
}
