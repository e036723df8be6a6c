/*
 * Drives a relay by hand: clients queue messages, a step makes the relay handle them at the manual
 * clock's time, and a pump brings the answers to the client. Nothing is answered between steps, so
 * the tests can assert exact server times. They also cover the choice between own thread and
 * stepping, and endpoints that vanish without a goodbye.
 */
using Velmora.Protocol.Messages;
using Velmora.Protocol.Transport;
using Velmora.Services.Auth;
using Velmora.Services.Relay;
using Velmora.Tests.Support;

namespace Velmora.Tests.Relay;

/// <summary>The relay without a thread of its own, stepped on a manual clock over the in-process network.</summary>
public sealed class SteppedRelayTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees another's players
    /// or clock.
    /// </summary>
    private readonly SteppedRelay relay = new();

    public void Dispose() => relay.Dispose();

    [Fact]
    public void A_stepped_relay_answers_only_in_its_steps_and_keeps_the_time_of_its_clock()
    {
        using var one = relay.Raw("u1", "One");
        relay.Clock.Advance(5);
        one.Pump();
        Assert.Empty(one.Received);
        Assert.Equal(0, relay.Server.PlayersOnline);

        // Steps the server without moving the clock, so the welcome and the first heartbeat both
        // carry the 5 seconds set above.
        relay.Server.Step();
        one.Pump();
        Assert.Equal(5, Assert.IsType<WelcomeMessage>(one.Received[0]).ServerTime);
        Assert.Equal(5, one.Last<HeartbeatMessage>()!.ServerTime);
        Assert.Equal(1, relay.Server.PlayersOnline);

        // The heartbeat is due half a second of the relay's clock later, whatever the machine did meanwhile.
        one.Clear();
        one.Send(new PingMessage(1.5), DeliveryChannel.Unordered);
        relay.Step(0.25);
        one.Pump();
        // The pong returns the client's own 1.5 and adds the relay's time, 5 + 0.25. Assert.Single
        // also proves that no heartbeat came this early, which is why the list was cleared first.
        Assert.Equal(new PongMessage(1.5, 5.25), Assert.Single(one.Received));
        relay.Step(0.25);
        one.Pump();
        Assert.Equal(5.5, one.Last<HeartbeatMessage>()!.ServerTime);
    }

    [Fact]
    public void A_relay_runs_either_on_its_own_thread_or_in_its_owners_steps_never_both()
    {
        // The fixture's relay is a stepped one, so starting a thread for it must throw; the
        // threaded one below must refuse Step in turn.
        Assert.Throws<InvalidOperationException>(relay.Server.Start);
        var secret = SessionTokens.NewBase64Secret();
        using (var threaded = new RelayServer(new RelayOptions { TokenSecret = secret }, relay.Network.Listen(7101)))
        {
            Assert.Throws<InvalidOperationException>(threaded.Step);
        }
        var stepped = RelayServer.Stepped(new RelayOptions { TokenSecret = secret }, relay.Network.Listen(7102), () => 0);
        stepped.Dispose();
        Assert.Throws<ObjectDisposedException>(stepped.Step);
    }

    [Fact]
    public void An_in_process_endpoint_disposed_without_a_word_is_lost_to_the_relay_as_after_a_timeout()
    {
        var master = relay.Raw("m", "Master");
        var other = relay.Raw("o", "Other");
        Step(master, other);
        master.Send(new CreateRoomMessage(RawClient.Room()));
        Step(master, other);
        other.Send(new JoinRandomMessage(null, 0, null));
        Step(master, other);
        Assert.NotNull(other.Last<RoomJoinedMessage>());

        // One that goes before the relay took its request is never seated.
        var late = relay.Raw("l", "Late");
        late.Dispose();
        other.Dispose();
        Step(master);
        // Only the master is left: the other player was dropped after its endpoint went, and the
        // late one was gone before any step could seat it.
        Assert.Equal(1, relay.Server.PlayersOnline);
        Assert.Contains(master.All<ActorMessage>(), m => m.Kind == MessageKind.PlayerLeft);
        master.Dispose();
    }

    /// <summary>
    /// The relay steps before the clients pump, so a message sent before this call is handled and
    /// its answer received within the same call.
    /// </summary>
    private void Step(params RawClient[] clients)
    {
        relay.Step(Frames.Length);
        foreach (var client in clients)
        {
            client.Pump();
        }
    }
}
