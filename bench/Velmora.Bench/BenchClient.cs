using System.Diagnostics;
using System.Numerics;
using Velmora.Protocol.Messages;
using Velmora.Protocol.Transport;
using Velmora.Protocol.Wire;
using Velmora.Transport;

namespace Velmora.Bench;

/// <summary>One simulated player: joins its room, creates one object and streams its state at a fixed rate.</summary>
internal sealed class BenchClient : ITransportListener, IDisposable
{
    private readonly UdpTransport transport = UdpTransport.CreateManualClient(15000);
    private readonly WireWriter writer = new();
    private readonly List<double> latencies;
    private ITransportPeer? peer;

    public BenchClient(List<double> latencies)
    {
        this.latencies = latencies;
    }

    public int Actor { get; private set; }

    public bool Welcomed { get; private set; }

    public bool InRoom { get; private set; }

    public string? Failure { get; private set; }

    public long Received { get; private set; }

    public long Sent { get; private set; }

    /// <summary>The measured window, in stopwatch ticks: only messages stamped inside it are counted, on both sides.</summary>
    public static long WindowStart { get; set; } = long.MaxValue;

    public static long WindowEnd { get; set; } = long.MaxValue;

    private static bool InWindow(long stamp) => stamp >= WindowStart && stamp < WindowEnd;

    public void Connect(int port, string token, string nick, byte version = ConnectRequest.CurrentVersion) =>
        peer = transport.Connect("127.0.0.1", port, new ConnectRequest(version, token, nick, "bench").ToBytes());

    public void Pump() => transport.Poll(this);

    public void Request(IRelayMessage message)
    {
        writer.Reset();
        MessageCodec.Encode(writer, message);
        peer!.Send(writer.Written, DeliveryChannel.ReliableOrdered);
    }

    public void Spawn() =>
        Request(new SpawnMessage(0, ViewIds.First(Actor), "Ship", Vector3.Zero, Quaternion.Identity, 0, false, null, "GameScene"));

    public void StreamTick(int tick)
    {
        var stamp = Stopwatch.GetTimestamp();
        var entry = new StreamEntry(ViewIds.First(Actor), [stamp, new Vector3(tick, 0, 1), Quaternion.Identity, new Vector3(0, 0, 20), 100f, 50f, false]);
        writer.Reset();
        MessageCodec.Encode(writer, new StreamMessage(0, "GameScene", [entry]));
        peer!.Send(writer.Written, DeliveryChannel.Sequenced);
        if (InWindow(stamp))
        {
            Sent++;
        }
    }

    public void Dispose() => transport.Dispose();

    bool ITransportListener.OnConnectRequest(ReadOnlySpan<byte> payload, out object? state, out string refusal)
    {
        state = null;
        refusal = "";
        return false;
    }

    void ITransportListener.OnConnected(ITransportPeer connected)
    {
    }

    void ITransportListener.OnReceive(ITransportPeer from, ReadOnlySpan<byte> message, DeliveryChannel channel)
    {
        if (message.Length > 0 && message[0] is (byte)MessageKind.Stream or (byte)MessageKind.Bundle)
        {
            switch (MessageCodec.TryDecode(message, out var decoded) ? decoded : null)
            {
                case StreamMessage stream:
                    Count(stream);
                    break;
                case BundleMessage bundle:
                    foreach (var part in bundle.Streams)
                    {
                        Count(part);
                    }
                    break;
            }
            return;
        }
        if (!MessageCodec.TryDecode(message, out var decodedEvent))
        {
            return;
        }
        switch (decodedEvent)
        {
            case WelcomeMessage:
                Welcomed = true;
                break;
            case RoomJoinedMessage joined:
                Actor = joined.Room.LocalActor;
                InRoom = true;
                break;
            case JoinFailedMessage failed:
                Failure = failed.Text;
                break;
        }
    }

    private void Count(StreamMessage stream)
    {
        var now = Stopwatch.GetTimestamp();
        foreach (var entry in stream.Entries)
        {
            if (entry.Values.Count > 0 && entry.Values[0] is long sent && InWindow(sent))
            {
                Received++;
                latencies.Add((now - sent) * 1000.0 / Stopwatch.Frequency);
            }
        }
    }

    void ITransportListener.OnDisconnected(ITransportPeer from, string reason) => Failure ??= "disconnected: " + reason;
}
