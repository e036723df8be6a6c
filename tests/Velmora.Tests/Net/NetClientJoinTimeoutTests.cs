using System.Net;
using Velmora.Platform;
using Velmora.Protocol.Messages;
using Velmora.Protocol.Transport;
using Velmora.Tests.Relay;
using Velmora.Transport;

namespace Velmora.Tests.Net;

/// <summary>
/// A join whose answer never becomes readable (a relay that seats the player but sends a room it cannot
/// decode, or none at all) ends after the client's join timeout: the game hears the failure and the client
/// leaves, ready for the next try.
/// </summary>
public sealed class NetClientJoinTimeoutTests : IDisposable
{
    private readonly NetRig rig = new();
    private readonly UdpTransport server = UdpTransport.Listen(IPAddress.Loopback, 0);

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
        var client = rig.Add("joiner", "J", port: server.Port, onGameClock: true);
        client.JoinTimeout = TimeSpan.FromSeconds(1);
        var heard = new SceneObject(rig.EngineOf(client), "Listener").AddComponent<Heard>();
        client.ConnectWithSettings();
        void Step()
        {
            rig.Frame();
            server.Poll(relay);
        }
        void StepSeconds(double seconds)
        {
            for (var frames = (int)Math.Round(seconds * 60); frames > 0; frames--)
            {
                Step();
            }
        }
        Poll.Until(() => client.IsReady, Step, RealThreads.Bound, "the welcome");
        Assert.True(client.FindRoom("C0 = 1"));
        // However long the relay takes to hear the join, the client's timeout counts only game time.
        Poll.Until(() => relay.Requests.Contains(MessageKind.JoinRandom), () =>
        {
            rig.Idle();
            server.Poll(relay);
        }, RealThreads.Bound, "the join at the relay");

        StepSeconds(0.9);
        Assert.Empty(heard.Failures);
        StepSeconds(0.15);
        Assert.Equal([(int)JoinFailure.NoAnswer], heard.Failures);
        Poll.Until(() => client.IsReady, Step, RealThreads.Bound, "ready after the leave's answer");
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
