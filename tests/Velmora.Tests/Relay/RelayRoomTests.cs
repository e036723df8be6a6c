using System.Net;
using System.Net.Sockets;
using Velmora.Protocol.Messages;
using Velmora.Protocol.Wire;
using Velmora.Transport;

namespace Velmora.Tests.Relay;

public sealed class RelayRoomTests : IDisposable
{
    private readonly RelayHost host = new();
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
    public void Connect_requests_prove_the_user_id_with_a_session_token()
    {
        var good = Add(host.Raw("user-7", "  Bob\u0007\u0001 "));
        good.WaitWelcome(PumpAll);
        var welcome = good.Last<WelcomeMessage>()!;
        Assert.Equal("user-7", welcome.UserId);
        Assert.Equal("Bob", welcome.NickName);

        var forged = Add(RawClient.Connect(host, "user-8", "Eve", token: host.TokenFor("user-8") + "x"));
        var expired = Add(RawClient.Connect(host, "user-9", "Old", token: host.Tokens.Issue("user-9", DateTimeOffset.UtcNow.AddMinutes(-1))));
        Until(() => forged.DisconnectReason is not null && expired.DisconnectReason is not null, "the refusals");
        Assert.Equal("invalid or expired session", forged.DisconnectReason);
        Assert.Equal("invalid or expired session", expired.DisconnectReason);
        Assert.Equal(1, host.Server.PlayersOnline);
    }

    [Fact]
    public void A_client_asks_to_connect_for_as_long_as_it_waits_on_a_silent_peer()
    {
        // Nothing answers at first: a socket that only counts what each client sends.
        using var silent = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var port = ((IPEndPoint)silent.Client.LocalEndPoint!).Port;
        var patient = Add(RawClient.Connect(RelayHost.Client(), "127.0.0.1", port, host.TokenFor("patient"), "Patient"));
        var hasty = Add(RawClient.Connect(UdpTransport.CreateClient(), "127.0.0.1", port, host.TokenFor("hasty"), "Hasty"));
        var asked = new Dictionary<int, int>();
        void Count()
        {
            patient.Pump();
            hasty.Pump();
            while (silent.Available > 0)
            {
                IPEndPoint? from = null;
                silent.Receive(ref from);
                asked[from.Port] = asked.GetValueOrDefault(from.Port) + 1;
            }
        }
        Poll.Until(() => hasty.DisconnectReason is not null, Count, RealThreads.Bound, "the hasty client's giving up");
        Assert.Equal("ConnectionFailed", hasty.DisconnectReason);
        var hastyAsked = asked.Values.Min();
        Poll.Until(() => asked.Values.Max() > hastyAsked + 2 || patient.DisconnectReason is not null, Count, RealThreads.Bound, "the patient client's asking on");
        Assert.Null(patient.DisconnectReason);

        // A relay of the same secret comes up on that port, and the client still asking gets in.
        silent.Dispose();
        using var late = new RelayHost(o => (o.Port, o.TokenSecret) = (port, host.Secret));
        patient.WaitWelcome(patient.Pump);
        Assert.Equal("patient", patient.Last<WelcomeMessage>()!.UserId);
    }

    [Fact]
    public void A_nickname_changes_outside_a_room_and_shows_in_the_next_room()
    {
        var a = Ready("nick-a");
        a.Send(new NickNameMessage("  Zoë\u200B\u0000 "));
        a.Send(new CreateRoomMessage(RawClient.Room()));
        var room = a.WaitRoom(PumpAll);
        Assert.Equal("Zoë\u200B", room.Players.Single().NickName);
        a.Send(new NickNameMessage("Other"));
        Until(() => a.Last<RefusedMessage>() is { Request: MessageKind.SetNickName }, "the refused nickname change");
    }

    [Fact]
    public void Racing_join_or_create_requests_end_in_one_room_and_an_eleventh_gets_a_new_one()
    {
        var racers = Enumerable.Range(1, 11).Select(n => Add(host.Raw("u" + n))).ToArray();
        Until(() => racers.All(c => c.Last<WelcomeMessage>() is not null), "the welcomes");
        foreach (var racer in racers)
        {
            racer.Send(new JoinRandomMessage("(C0 >-497 AND C0 < 503)", 0, RawClient.Room()));
        }
        var rooms = racers.Select(r => r.WaitRoom(PumpAll)).ToArray();
        // Which racer's request arrives eleventh is the network's choice, so the rooms are told apart by size.
        var bySize = rooms.GroupBy(r => r.Name).OrderByDescending(g => g.Count()).ToArray();
        Assert.Equal([10, 1], bySize.Select(g => g.Count()));
        Assert.Equal(2, host.Server.RoomCount);
        Assert.Equal(Enumerable.Range(1, 10), bySize[0].Select(r => r.LocalActor).Order());
    }

    [Fact]
    public void Random_join_fills_the_fullest_room_first_and_skips_closed_hidden_full_or_unmatched_rooms()
    {
        var a = Ready("a");
        var b = Ready("b");
        var c = Ready("c");
        a.Send(new CreateRoomMessage(RawClient.Room()));
        var roomA = a.WaitRoom(PumpAll);
        b.Send(new CreateRoomMessage(RawClient.Room()));
        var roomB = b.WaitRoom(PumpAll);
        c.Send(new JoinRandomMessage(null, 0, null));
        Assert.Equal(roomA.Name, c.WaitRoom(PumpAll).Name);

        var d = Ready("d");
        d.Send(new JoinRandomMessage("C0 = 1", 0, null));
        Assert.Equal(roomA.Name, d.WaitRoom(PumpAll).Name);

        a.Send(new RoomFlagsMessage(MessageKind.SetRoomFlags, false, false));
        Until(() => d.Last<RoomFlagsMessage>() is not null, "the flags at d");
        var e = Ready("e");
        e.Send(new JoinRandomMessage(null, 0, null));
        Assert.Equal(roomB.Name, e.WaitRoom(PumpAll).Name);

        var f = Ready("f");
        f.Send(new JoinRandomMessage("C0 = 2", 0, null));
        Until(() => f.Last<JoinFailedMessage>() is not null, "the failed join");
        Assert.Equal(JoinFailure.NoMatch, f.Last<JoinFailedMessage>()!.Reason);

        f.Send(new JoinRandomMessage("C0 = = 2", 0, RawClient.Room()));
        Until(() => f.All<JoinFailedMessage>().Count() == 2, "the second failed join");
        Assert.Equal(JoinFailure.BadFilter, f.Last<JoinFailedMessage>()!.Reason);
        Assert.Equal(2, host.Server.RoomCount);
    }

    [Fact]
    public void Rooms_are_not_created_beyond_the_advertised_capacity_of_seated_players()
    {
        using var small = new RelayHost(o => o.OnlineCapacity = 1);
        var idle = Enumerable.Range(0, 3).Select(n => RawClient.Connect(small, "idle-" + n, "Idle")).ToList();
        var one = RawClient.Connect(small, "one", "One");
        var two = RawClient.Connect(small, "two", "Two");
        var three = RawClient.Connect(small, "three", "Three");
        clients.AddRange([.. idle, one, two, three]);
        Until(() => clients.All(c => c.Last<WelcomeMessage>() is not null), "six welcomes");
        // Six online over a capacity of one: connections outside rooms take none of it, and the capacity a client
        // hears grows by the others of them, so that the game's own comparison of the two counts agrees with the relay.
        Until(() => one.Last<HeartbeatMessage>() is { PlayersOnline: 6, OnlineCapacity: 6 }, "heartbeat with the count");
        one.Send(new CreateRoomMessage(RawClient.Room()));
        one.WaitRoom(PumpAll);
        two.Send(new JoinRandomMessage(null, 0, null));
        two.WaitRoom(PumpAll);
        Until(() => three.Last<HeartbeatMessage>() is { PlayersOnline: 6, OnlineCapacity: 4 }, "the capacity heard with two seated");
        three.Send(new JoinRandomMessage("C0 = 7", 0, RawClient.Room()));
        Until(() => three.Last<JoinFailedMessage>() is not null, "the refused room");
        Assert.Equal(JoinFailure.OverCapacity, three.Last<JoinFailedMessage>()!.Reason);
        // A room of one brings nobody new onto the server.
        three.Clear();
        three.Send(new CreateRoomMessage(RawClient.Room(max: 1)));
        three.WaitRoom(PumpAll);
    }

    [Fact]
    public void Room_properties_come_only_from_the_master_and_reach_the_others_in_order()
    {
        var (master, other) = Pair();
        for (var n = 1; n <= 50; n++)
        {
            master.Send(new PropertiesMessage(MessageKind.SetRoomProperties, 0, new PropertyTable { ["n"] = n }));
        }
        Until(() => other.All<PropertiesMessage>().Count(p => p.Kind == MessageKind.RoomPropertiesChanged) == 50, "fifty property changes");
        var seen = other.All<PropertiesMessage>().Where(p => p.Kind == MessageKind.RoomPropertiesChanged).Select(p => (int)p.Changes["n"]!);
        Assert.Equal(Enumerable.Range(1, 50), seen);
        Assert.Empty(master.All<PropertiesMessage>());

        other.Send(new PropertiesMessage(MessageKind.SetRoomProperties, 0, new PropertyTable { ["n"] = 999, ["Bot"] = 1 }));
        Until(() => other.Last<RefusedMessage>() is not null, "the refused write");
        var restore = other.All<PropertiesMessage>().Last();
        Assert.Equal(0, restore.Actor);
        Assert.Equal(50, restore.Changes["n"]);
        Assert.Null(restore.Changes["Bot"]);
        // The sender's next message reaches the master after anything the refused write could have caused.
        other.Send(new PropertiesMessage(MessageKind.SetPlayerProperties, other.Actor, new PropertyTable { ["Marker"] = 1 }));
        Until(() => master.All<PropertiesMessage>().Any(p => p.Kind == MessageKind.PlayerPropertiesChanged && p.Changes.ContainsKey("Marker")), "the marker");
        Assert.DoesNotContain(master.All<PropertiesMessage>(), p => p.Kind == MessageKind.RoomPropertiesChanged);
    }

    [Fact]
    public void Player_properties_are_own_only_and_the_ping_is_the_servers_measurement()
    {
        var (master, other) = Pair();
        other.Send(new PropertiesMessage(MessageKind.SetPlayerProperties, master.Actor, new PropertyTable { ["Ping"] = -5, ["Team"] = "red" }));
        Until(() => master.Last<PropertiesMessage>() is not null, "the property change at the master");
        var change = master.Last<PropertiesMessage>()!;
        Assert.Equal(other.Actor, change.Actor);
        Assert.True((int)change.Changes["Ping"]! >= 0);
        Assert.Equal("red", change.Changes["Team"]);
    }

    [Fact]
    public void The_master_role_moves_only_at_the_masters_request_to_a_player_in_the_room_and_to_the_earliest_when_the_master_leaves()
    {
        var (a, b) = Pair();
        var c = Ready("c");
        c.Send(new JoinRandomMessage(null, 0, null));
        c.WaitRoom(PumpAll);

        b.Send(new ActorMessage(MessageKind.SetMaster, b.Actor));
        Until(() => b.Last<RefusedMessage>() is not null, "b's refusal");
        a.Send(new ActorMessage(MessageKind.SetMaster, 99));
        Until(() => a.Last<RefusedMessage>() is not null, "a's refusal");
        Assert.DoesNotContain(c.All<ActorMessage>(), m => m.Kind == MessageKind.MasterChanged);

        a.Send(new ActorMessage(MessageKind.SetMaster, c.Actor));
        Until(() => b.All<ActorMessage>().Any(m => m.Kind == MessageKind.MasterChanged), "the master change at b");
        Assert.Equal(c.Actor, b.All<ActorMessage>().Single(m => m.Kind == MessageKind.MasterChanged).Actor);

        c.Send(new SignalMessage(MessageKind.LeaveRoom));
        // Each peer hears the leave on its own link: wait for all three, not just the first to arrive.
        Until(
            () => a.All<ActorMessage>().Count(m => m.Kind == MessageKind.MasterChanged) == 2
                && b.All<ActorMessage>().Any(m => m.Kind == MessageKind.PlayerLeft)
                && c.Last<SignalMessage>() is not null,
            "the leave at every peer");
        Assert.Equal(a.Actor, a.All<ActorMessage>().Last(m => m.Kind == MessageKind.MasterChanged).Actor);
        Assert.Contains(b.All<ActorMessage>(), m => m.Kind == MessageKind.PlayerLeft && m.Actor == c.Actor);
        Assert.NotNull(c.Last<SignalMessage>());
    }

    [Fact]
    public void Objects_are_created_streamed_and_destroyed_only_by_the_peers_with_the_right()
    {
        var (a, b) = Pair();
        var shipA = ViewIds.First(a.Actor);
        a.Send(Spawn(shipA, roomOwned: false));
        Until(() => b.Last<SpawnMessage>() is not null, "the creation at b");
        Assert.Equal(a.Actor, b.Last<SpawnMessage>()!.Actor);

        b.Send(Spawn(ViewIds.First(b.Actor), roomOwned: true));
        b.Send(Spawn(ViewIds.First(a.Actor) + 5, roomOwned: false));
        a.Send(Spawn(shipA, roomOwned: false));
        Until(() => a.All<RefusedMessage>().Count() == 1 && b.All<RefusedMessage>().Count() == 2, "the three refusals");

        var bot = ViewIds.First(a.Actor) + 1;
        a.Send(Spawn(bot, roomOwned: true));
        Until(() => b.All<SpawnMessage>().Count() == 2, "the room object at b");

        b.Send(new StreamMessage(0, "GameScene", [new StreamEntry(shipA, [1f]), new StreamEntry(bot, [2f])]), Velmora.Protocol.Transport.DeliveryChannel.Sequenced);
        b.Send(new DespawnMessage(0, shipA, "GameScene"));
        b.Send(new DespawnMessage(0, bot, "GameScene"));
        a.Send(new StreamMessage(0, "GameScene", [new StreamEntry(shipA, [3f]), new StreamEntry(bot, [4f])]), Velmora.Protocol.Transport.DeliveryChannel.Sequenced);
        Until(() => b.Last<StreamMessage>() is not null, "a's stream at b");
        // b's next message reaches a after its refused stream and destructions would have.
        b.Send(new PropertiesMessage(MessageKind.SetPlayerProperties, b.Actor, new PropertyTable { ["Marker"] = 1 }));
        Until(() => a.All<PropertiesMessage>().Any(p => p.Kind == MessageKind.PlayerPropertiesChanged && p.Changes.ContainsKey("Marker")), "the marker");
        Assert.Empty(a.All<StreamMessage>());
        Assert.Empty(a.All<DespawnMessage>());
        Assert.Equal([3f, 4f], b.All<StreamMessage>().Single().Entries.Select(e => (float)e.Values[0]!));

        a.Send(new ActorMessage(MessageKind.SetMaster, b.Actor));
        Until(() => a.Last<ActorMessage>() is { Kind: MessageKind.MasterChanged }, "the master change at a");
        a.Send(new StreamMessage(0, "GameScene", [new StreamEntry(bot, [5f])]), Velmora.Protocol.Transport.DeliveryChannel.Sequenced);
        b.Send(new StreamMessage(0, "GameScene", [new StreamEntry(bot, [6f])]), Velmora.Protocol.Transport.DeliveryChannel.Sequenced);
        Until(() => a.Last<StreamMessage>() is not null, "b's stream at a");
        Assert.Equal(6f, a.Last<StreamMessage>()!.Entries.Single().Values[0]);

        b.Send(new DespawnMessage(0, bot, "GameScene"));
        Until(() => a.Last<DespawnMessage>() is not null, "the destruction at a");
        Assert.Equal(bot, a.Last<DespawnMessage>()!.ViewId);

        var c = Ready("c");
        c.Send(new JoinRandomMessage(null, 0, null));
        var late = c.WaitRoom(PumpAll);
        Assert.Equal([shipA], late.Views.Select(v => v.ViewId));

        a.Send(new SignalMessage(MessageKind.LeaveRoom));
        Until(() => c.Last<DespawnMessage>() is not null, "the leaver's object gone at c");
        Assert.Equal(shipA, c.Last<DespawnMessage>()!.ViewId);
        Assert.True(host.Server.Stats.Forbidden >= 6);
    }

    [Fact]
    public void Calls_carry_the_senders_actor_keep_its_order_and_are_dropped_for_missing_views()
    {
        var (a, b) = Pair();
        var ship = ViewIds.First(a.Actor);
        a.Send(Spawn(ship, roomOwned: false));
        a.Send(new CallMessage(0, ship + 77, CallTarget.All, "FireRpc", [], "GameScene"));
        for (var n = 0; n < 100; n++)
        {
            a.Send(new CallMessage(-3, ship, CallTarget.All, "FireRpc", [(byte)1, (float)n, 0f], "GameScene"));
        }
        b.Send(new CallMessage(0, 5, CallTarget.Master, "Capture", [], "GameScene"));
        Until(() => b.All<CallMessage>().Count() == 100 && a.All<CallMessage>().Any(), "every call");
        Assert.Equal(Enumerable.Range(0, 100).Select(n => (float)n), b.All<CallMessage>().Select(c => (float)c.Args[1]!));
        Assert.All(b.All<CallMessage>(), c => Assert.Equal(a.Actor, c.Actor));
        Assert.Equal(b.Actor, a.All<CallMessage>().Single().Actor);
        Assert.Equal(1, host.Server.Stats.DroppedCalls);
    }

    [Fact]
    public void Scene_loads_come_from_the_master_and_reach_late_joiners()
    {
        var (a, b) = Pair();
        b.Send(new SceneMessage(MessageKind.LoadScene, "Menu"));
        a.Send(new SceneMessage(MessageKind.LoadScene, "GameScene"));
        Until(() => b.Last<SceneMessage>() is not null && b.Last<RefusedMessage>() is not null, "the load and the refusal");
        Assert.Equal("GameScene", b.Last<SceneMessage>()!.Scene);
        var c = Ready("c");
        c.Send(new JoinRandomMessage(null, 0, null));
        Assert.Equal("GameScene", c.WaitRoom(PumpAll).Scene);
    }

    [Fact]
    public void The_heartbeat_comes_at_least_once_a_second_with_the_service_clock()
    {
        var time = new SteppedTime();
        using var timed = new RelayHost(o => o.Clock = time);
        var a = Add(timed.Raw("a"));
        a.WaitWelcome(PumpAll);
        a.Clear();
        for (var beat = 1; beat <= 3; beat++)
        {
            time.Advance(TimeSpan.FromSeconds(0.5));
            Until(() => a.All<HeartbeatMessage>().Count() == beat, $"heartbeat {beat}");
        }
        Assert.Equal([0.5, 1.0, 1.5], a.All<HeartbeatMessage>().Select(h => h.ServerTime));
        a.Send(new PingMessage(42));
        Until(() => a.Last<PongMessage>() is not null, "the pong");
        Assert.Equal((42.0, 1.5), (a.Last<PongMessage>()!.ClientTime, a.Last<PongMessage>()!.ServerTime));
    }

    private static SpawnMessage Spawn(int viewId, bool roomOwned) =>
        new(0, viewId, roomOwned ? "Bot" : "Ship", default, System.Numerics.Quaternion.Identity, 0, roomOwned, roomOwned ? ["1BotR", true, "Zed"] : null, "GameScene");

    private RawClient Add(RawClient client)
    {
        clients.Add(client);
        return client;
    }

    private RawClient Ready(string user)
    {
        var client = Add(host.Raw(user));
        client.WaitWelcome(PumpAll);
        return client;
    }

    private (RawClient Master, RawClient Other) Pair()
    {
        var a = Ready("a-" + clients.Count);
        a.Send(new CreateRoomMessage(RawClient.Room()));
        a.WaitRoom(PumpAll);
        var b = Ready("b-" + clients.Count);
        b.Send(new JoinRandomMessage(null, 0, null));
        b.WaitRoom(PumpAll);
        Until(() => a.Last<PlayerJoinedMessage>() is not null, "the second player at the master");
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
