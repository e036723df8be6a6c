using Velmora.Platform;
using Velmora.Protocol.Messages;
using Velmora.Protocol.Transport;

namespace Velmora.Tests.Net;

/// <summary>
/// A join whose answer never becomes readable (a relay that seats the player but sends a room it cannot
/// decode, or none at all) ends after the client's join timeout: the game hears the failure and the client
/// leaves, ready for the next try.
/// </summary>
public sealed class NetClientJoinTimeoutTests : IDisposable
{
    private const int FakePort = 7200;
    private readonly NetRig rig = new();
    private readonly IServerTransport server;

    public NetClientJoinTimeoutTests()
    {
        server = rig.Network.Listen(FakePort);
    }

    public void Dispose()
    {
        rig.Dispose();
        server.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_join_without_a_readable_answer_is_given_up_and_left(bool seats)
    {
        var relay = new FakeRelay(seats);
        var client = rig.Add("joiner", "J", port: FakePort);
        client.JoinTimeout = TimeSpan.FromSeconds(1);
        var heard = new SceneObject(rig.EngineOf(client), "Listener").AddComponent<Heard>();
        rig.PumpEachFrame(() => server.Poll(relay));
        client.ConnectWithSettings();
        rig.Until(() => client.IsReady, "the welcome");
        var started = rig.ClockOf(client).Seconds;
        Assert.True(client.FindRoom("C0 = 1"));
        rig.Until(() => heard.Failures.Count > 0, "the given-up join", seconds: 5);
        // The timeout counts from the request, read in frames of 1/60 s.
        Assert.InRange(rig.ClockOf(client).Seconds - started, 1, 1 + (2.0 / 60));
        Assert.Equal([(int)JoinFailure.NoAnswer], heard.Failures);
        rig.Until(() => client.IsReady, "ready after the leave's answer", seconds: 5);
        Assert.Contains(MessageKind.LeaveRoom, relay.Requests);
        Assert.False(client.InRoom);
        Assert.Equal(0, heard.Entered);
    }

    /// <summary>Welcomes, answers a join with an undecodable room (or not at all) and a leave as the relay would.</summary>
    private sealed class FakeRelay(bool seats) : ITransportListener
    {
        private bool seated;

        public List<MessageKind> Requests { get; } = [];

        public bool OnConnectRequest(ReadOnlySpan<byte> payload, out object? state, out string refusal)
        {
            state = null;
            refusal = "";
            return true;
        }

        public void OnConnected(ITransportPeer peer) =>
            peer.Send(MessageCodec.ToBytes(new WelcomeMessage("joiner", "J", 0, 1, 100)), DeliveryChannel.ReliableOrdered);

        public void OnReceive(ITransportPeer peer, ReadOnlySpan<byte> message, DeliveryChannel channel)
        {
            if (!MessageCodec.TryDecode(message, out var request))
            {
                return;
            }
            Requests.Add(request!.Kind);
            if (request.Kind == MessageKind.JoinRandom && seats)
            {
                seated = true;
                peer.Send([(byte)MessageKind.RoomJoined, 0, 0xFF, 0xFF, 0xFF], DeliveryChannel.ReliableOrdered);
            }
            else if (request.Kind == MessageKind.LeaveRoom)
            {
                peer.Send(MessageCodec.ToBytes(seated ? new SignalMessage(MessageKind.RoomLeft) : new RefusedMessage(MessageKind.LeaveRoom, "not in a room")), DeliveryChannel.ReliableOrdered);
                seated = false;
            }
        }

        public void OnDisconnected(ITransportPeer peer, string reason)
        {
        }
    }

    private sealed class Heard : NetListener
    {
        public List<int> Failures { get; } = [];

        public int Entered { get; private set; }

        public override void OnRoomEntered() => Entered++;

        public override void OnRandomJoinFailed(int code, string message) => Failures.Add(code);
    }
}
