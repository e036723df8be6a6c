using Velmora.Protocol.Messages;
using Velmora.Protocol.Transport;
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
        Poll.Until(() => good.All<CallMessage>().Count() == table.Count, PumpAll, what: "the good peer's calls");
        Assert.Equal(table.Count, host.Server.Stats.Malformed - before);
        Assert.True(bad.Connected);
        Assert.DoesNotContain(good.All<ActorMessage>(), m => m.Kind == MessageKind.MasterChanged);
    }

    [Fact]
    public void A_peer_over_its_limits_is_disconnected_and_the_room_goes_on()
    {
        var (flooder, good) = Pair();
        // 3000 at once, then 2000 a second for as long as it stays connected: a busy machine's link may carry
        // the first 3000 slower than the relay's limit, and then the peer would not be over it at all.
        var sent = 0;
        void Flood(int count)
        {
            for (var end = sent + count; sent < end; sent++)
            {
                flooder.Send(new CallMessage(0, 5, CallTarget.All, "Spam", [sent], "Connected"));
            }
        }
        Flood(3000);
        var topUp = System.Diagnostics.Stopwatch.StartNew();
        Poll.Until(() => flooder.DisconnectReason is not null, () =>
        {
            PumpAll();
            if (flooder.DisconnectReason is null && topUp.Elapsed.TotalSeconds >= 0.1)
            {
                Flood(200);
                topUp.Restart();
            }
        }, what: "the flooder's disconnect");
        Assert.Equal("sending too fast", flooder.DisconnectReason);
        Poll.Until(() => good.All<ActorMessage>().Any(m => m.Kind == MessageKind.PlayerLeft), PumpAll);

        var (big, other) = Pair();
        big.SendRaw(new byte[70_000]);
        Poll.Until(() => big.DisconnectReason is not null, PumpAll, what: "the oversized sender's disconnect");
        other.Send(new PingMessage(1));
        Poll.Until(() => other.Last<PongMessage>() is not null, PumpAll);
        Assert.True(host.Server.Stats.DisconnectedForAbuse >= 2);
    }

    [Fact]
    public void A_peer_that_keeps_sending_what_it_has_no_right_to_is_disconnected()
    {
        using var strict = new RelayHost(o => o.MaxBadMessages = 5);
        var master = RawClient.Connect(strict, "m", "M");
        var pest = RawClient.Connect(strict, "p", "P");
        clients.AddRange([master, pest]);
        Poll.Until(() => master.Last<WelcomeMessage>() is not null && pest.Last<WelcomeMessage>() is not null, PumpAll);
        master.Send(new CreateRoomMessage(RawClient.Room()));
        master.WaitRoom(PumpAll);
        pest.Send(new JoinRandomMessage(null, 0, null));
        pest.WaitRoom(PumpAll);
        for (var n = 0; n < 10; n++)
        {
            pest.Send(new ActorMessage(MessageKind.SetMaster, pest.Actor));
        }
        Poll.Until(() => pest.DisconnectReason is not null, PumpAll);
        Assert.Equal("too many bad messages", pest.DisconnectReason);
        Poll.Until(() => master.All<ActorMessage>().Any(m => m.Kind == MessageKind.PlayerLeft), PumpAll);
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
        Poll.Until(() => b.Last<CallMessage>() is not null && a.All<RefusedMessage>().Count() == 2, PumpAll);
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
        Poll.Until(() => a.Last<RefusedMessage>() is not null, PumpAll);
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
        Poll.Until(() => receiver.Last<CallMessage>() is { } last && (int)last.Args[0]! == 300, PumpAll, what: "every call");
        Assert.Equal(Enumerable.Range(0, 301), receiver.All<CallMessage>().Select(c => (int)c.Args[0]!));
    }

    private RawClient Lossy(string user, LossProfile profile, int seed)
    {
        var client = RawClient.Connect(host, user, user, new LossyClientTransport(UdpTransport.CreateClient(), profile, seed));
        clients.Add(client);
        client.WaitWelcome(PumpAll);
        return client;
    }

    private (RawClient A, RawClient B) Pair()
    {
        var a = RawClient.Connect(host, "a" + clients.Count, "A");
        var b = RawClient.Connect(host, "b" + clients.Count, "B");
        clients.AddRange([a, b]);
        a.WaitWelcome(PumpAll);
        b.WaitWelcome(PumpAll);
        a.Send(new CreateRoomMessage(RawClient.Room()));
        a.WaitRoom(PumpAll);
        b.Send(new JoinRandomMessage(null, 0, null));
        b.WaitRoom(PumpAll);
        return (a, b);
    }

    private void PumpAll()
    {
        foreach (var client in clients.ToArray())
        {
            client.Pump();
        }
    }
}
