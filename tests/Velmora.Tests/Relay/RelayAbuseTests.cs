using Velmora.Protocol.Messages;
using Velmora.Tests.Protocol;
using Velmora.Transport;

namespace Velmora.Tests.Relay;

public sealed class RelayAbuseTests : IDisposable
{
    private readonly RelayHost host = new(o => o.MaxBadMessages = 1000);
    private readonly List<RawClient> clients = [];

    public void Dispose()
    {
        foreach (var client in clients)
        {
            client.Dispose();
        }
        host.Dispose();
    }

    [Fact]
    public void Bad_messages_are_rejected_one_by_one_and_the_other_peer_is_not_disturbed()
    {
        var (bad, good) = Pair();
        var table = MessageCodecTests.BadMessages().Select(row => (byte[])row[1]).Where(b => b.Length is > 0 and <= 60000).ToList();
        // Events the relay only sends are as unwelcome from a client as garbage.
        table.Add(MessageCodec.ToBytes(new WelcomeMessage("admin", "x", 0, 0, 0)));
        table.Add(MessageCodec.ToBytes(new ActorMessage(MessageKind.MasterChanged, bad.Actor)));
        var before = host.Server.Stats.Malformed;
        foreach (var bytes in table)
        {
            bad.SendRaw(bytes);
            bad.Send(new CallMessage(0, 5, CallTarget.All, "Tick", [1], "Connected"));
        }
        Until(() => good.All<CallMessage>().Count() == table.Count, "the good peer's calls");
        Assert.Equal(table.Count, host.Server.Stats.Malformed - before);
        Assert.True(bad.Connected);
        Assert.DoesNotContain(good.All<ActorMessage>(), m => m.Kind == MessageKind.MasterChanged);
    }

    [Fact]
    public void A_peer_over_its_limits_is_disconnected_and_the_room_goes_on()
    {
        // The relay's clock stands while the messages come, so 3000 of them are over its limit however slowly
        // a busy machine carries them.
        using var timed = new RelayHost(o =>
        {
            o.MaxBadMessages = 1000;
            o.Clock = new SteppedTime();
        });
        var (flooder, good) = Pair(timed);
        for (var n = 0; n < 3000 && flooder.DisconnectReason is null; n++)
        {
            flooder.Send(new CallMessage(0, 5, CallTarget.All, "Spam", [n], "Connected"));
        }
        Until(() => flooder.DisconnectReason is not null, "the flooder's disconnect");
        Assert.Equal("sending too fast", flooder.DisconnectReason);
        Until(() => good.All<ActorMessage>().Any(m => m.Kind == MessageKind.PlayerLeft), "the flooder's departure");
        Assert.Equal(1, timed.Server.Stats.DisconnectedForAbuse);

        var (big, other) = Pair();
        big.SendRaw(new byte[70_000]);
        Until(() => big.DisconnectReason is not null, "the oversized sender's disconnect");
        other.Send(new PingMessage(1));
        Until(() => other.Last<PongMessage>() is not null, "the pong");
        Assert.Equal(1, host.Server.Stats.DisconnectedForAbuse);
    }

    [Fact]
    public void A_peer_that_keeps_sending_what_it_has_no_right_to_is_disconnected()
    {
        using var strict = new RelayHost(o => o.MaxBadMessages = 5);
        var master = RawClient.Connect(strict, "m", "M");
        var pest = RawClient.Connect(strict, "p", "P");
        clients.AddRange([master, pest]);
        Until(() => master.Last<WelcomeMessage>() is not null && pest.Last<WelcomeMessage>() is not null, "two welcomes");
        master.Send(new CreateRoomMessage(RawClient.Room()));
        master.WaitRoom(PumpAll);
        pest.Send(new JoinRandomMessage(null, 0, null));
        pest.WaitRoom(PumpAll);
        for (var n = 0; n < 10; n++)
        {
            pest.Send(new ActorMessage(MessageKind.SetMaster, pest.Actor));
        }
        Until(() => pest.DisconnectReason is not null, "the pest's disconnect");
        Assert.Equal("too many bad messages", pest.DisconnectReason);
        Until(() => master.All<ActorMessage>().Any(m => m.Kind == MessageKind.PlayerLeft), "the pest's departure");
        Assert.DoesNotContain(master.All<ActorMessage>(), m => m.Kind == MessageKind.MasterChanged);
    }

    [Fact]
    public void What_the_relay_keeps_for_a_room_is_held_to_a_smaller_size()
    {
        var (a, b) = Pair();
        var big = new string('x', 20_000);
        a.Send(new PropertiesMessage(MessageKind.SetRoomProperties, 0, new Velmora.Protocol.Wire.PropertyTable { ["Big"] = big }));
        a.Send(new SpawnMessage(0, ViewIds.First(a.Actor), "Ship", default, System.Numerics.Quaternion.Identity, 0, false, [big[..5000]], "GameScene"));
        a.Send(new CallMessage(0, 5, CallTarget.All, "Fine", [big[..4000], big[..4000]], "GameScene"));
        Until(() => b.Last<CallMessage>() is not null && a.All<RefusedMessage>().Count() == 2, "the call and the two refusals");
        Assert.Empty(b.All<PropertiesMessage>());
        Assert.Empty(b.All<SpawnMessage>());
    }

    [Fact]
    public void Objects_past_a_players_share_are_refused()
    {
        using var strict = new RelayHost(o => o.MaxOpenViewsPerPeer = 3);
        var a = RawClient.Connect(strict, "a", "A");
        clients.Add(a);
        a.WaitWelcome(PumpAll);
        a.Send(new CreateRoomMessage(RawClient.Room()));
        a.WaitRoom(PumpAll);
        for (var n = 1; n <= 4; n++)
        {
            a.Send(new SpawnMessage(0, ViewIds.First(a.Actor) + n, "Ship", default, System.Numerics.Quaternion.Identity, 0, false, null, "GameScene"));
        }
        Until(() => a.Last<RefusedMessage>() is not null, "the refusal");
        Assert.Equal("the player's share of the room's objects is used up", a.Last<RefusedMessage>()!.Reason);
        Assert.Single(a.All<RefusedMessage>());
        Assert.True(a.Connected);
    }

    [Fact]
    public void Calls_arrive_once_and_in_order_through_loss_delay_duplication_and_reordering()
    {
        var profile = LossProfile.Lossy(0.05, TimeSpan.FromMilliseconds(100), TimeSpan.FromMilliseconds(20), 0.02);
        var sender = Lossy("lossy-a", profile, 11);
        var receiver = Lossy("lossy-b", profile, 23);
        sender.Send(new CreateRoomMessage(RawClient.Room()));
        sender.WaitRoom(PumpAll);
        receiver.Send(new JoinRandomMessage(null, 0, null));
        receiver.WaitRoom(PumpAll);
        var view = ViewIds.First(sender.Actor);
        sender.Send(new SpawnMessage(0, view, "Ship", default, System.Numerics.Quaternion.Identity, 0, false, null, "GameScene"));
        for (var n = 0; n < 300; n++)
        {
            sender.Send(new CallMessage(0, view, CallTarget.All, "FireRpc", [n], "GameScene"));
        }
        // A last call marks the end: a duplicate or a straggler of the first 300 would come before it.
        sender.Send(new CallMessage(0, view, CallTarget.All, "FireRpc", [300], "GameScene"));
        Until(() => receiver.Last<CallMessage>() is { } last && (int)last.Args[0]! == 300, "every call");
        Assert.Equal(Enumerable.Range(0, 301), receiver.All<CallMessage>().Select(c => (int)c.Args[0]!));
    }

    private RawClient Lossy(string user, LossProfile profile, int seed)
    {
        var client = RawClient.Connect(host, user, user, new LossyClientTransport(RelayHost.Client(), profile, seed));
        clients.Add(client);
        client.WaitWelcome(PumpAll);
        return client;
    }

    private (RawClient A, RawClient B) Pair(RelayHost? on = null)
    {
        var a = RawClient.Connect(on ?? host, "a" + clients.Count, "A");
        var b = RawClient.Connect(on ?? host, "b" + clients.Count, "B");
        clients.AddRange([a, b]);
        a.WaitWelcome(PumpAll);
        b.WaitWelcome(PumpAll);
        a.Send(new CreateRoomMessage(RawClient.Room()));
        a.WaitRoom(PumpAll);
        b.Send(new JoinRandomMessage(null, 0, null));
        b.WaitRoom(PumpAll);
        return (a, b);
    }

    private void Until(Func<bool> condition, string what) => Poll.Until(condition, PumpAll, RealThreads.Bound, what);

    private void PumpAll()
    {
        foreach (var client in clients.ToArray())
        {
            client.Pump();
        }
    }
}
