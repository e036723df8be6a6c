using System.Net;
using System.Net.Sockets;
using Velmora.Protocol.Messages;
using Velmora.Protocol.Wire;
using Velmora.Services.Relay;
using Velmora.Transport;

namespace Velmora.Tests.Relay;

/// <summary>
/// What a hostile but signed-in player (or a stranger with a socket) can try against a live relay: each attack
/// must end refused or cut off, leave a line in the relay's log, and leave a witness room's stream whole.
/// </summary>
public sealed class RelayAttackTests : IDisposable
{
    private readonly List<RawClient> clients = [];

    public static TheoryData<string> Attacks() =>
    [
        "join-random flood",
        "one account, many connections",
        "room state past the snapshot",
        "join and leave churn",
        "one player's objects",
        "empty reliable messages",
        "unauthenticated datagram flood",
        "many accounts at one free seat",
        "one address, many idle connections",
        "forged stream entries",
        "calls on missing objects",
        "object churn",
    ];

    // Each client's transport takes a while to stop its threads: stop them side by side.
    public void Dispose() => Parallel.ForEach(clients, new ParallelOptions { MaxDegreeOfParallelism = 16 }, client => client.Dispose());

    [Theory]
    [MemberData(nameof(Attacks))]
    public void An_attack_is_refused_or_cut_off_and_a_witness_room_streams_on(string attack)
    {
        var time = new SteppedTime();
        using var host = new RelayHost(o =>
        {
            // Every honest client here comes from 127.0.0.1; the flood comes from an address of its own.
            if (attack != "unauthenticated datagram flood")
            {
                o.UnconnectedPacketsPerSecond = o.UnconnectedPacketBurst = 100_000;
            }
            if (attack == "one account, many connections")
            {
                o.OnlineCapacity = 8;
            }
            // The relay's clock stands while requests pour in, so its limits count requests, not how fast a
            // busy machine carries them.
            if (attack is not ("room state past the snapshot" or "one player's objects" or "empty reliable messages" or "unauthenticated datagram flood" or "one account, many connections"))
            {
                o.Clock = time;
            }
            if (attack == "many accounts at one free seat")
            {
                o.MaxConnectionsPerAddress = 200;
            }
            if (attack == "one address, many idle connections")
            {
                // Two witnesses and ten idle players fill the address; thirteen online are past this capacity.
                o.MaxConnectionsPerAddress = 12;
                o.OnlineCapacity = 8;
            }
        });
        using var witness = Witness.Start(host);
        Action run = attack switch
        {
            "join-random flood" => () => JoinRandomFlood(host),
            "one account, many connections" => () => OneAccount(host),
            "room state past the snapshot" => () => RoomStatePastTheSnapshot(host),
            "join and leave churn" => () => Churn(host),
            "one player's objects" => () => Objects(host),
            "empty reliable messages" => () => EmptyMessages(host),
            "many accounts at one free seat" => () => OneSeat(host, time),
            "one address, many idle connections" => () => OneAddress(host, time),
            "forged stream entries" => () => Stray(host, "forger", p => new StreamMessage(0, "GameScene", [new StreamEntry(p, [1f]), new StreamEntry(p + 1, [2f])])),
            "calls on missing objects" => () => Stray(host, "caller", p => new CallMessage(0, p + 7, CallTarget.All, "Boom", [], "GameScene")),
            "object churn" => () => ObjectChurn(host),
            _ => () => Flood(host),
        };
        var report = witness.Window(run);
        report.AssertUndisturbed();
        Assert.Equal(0, host.Server.Stats.Faults);
    }

    [Fact]
    public void A_room_past_its_fresh_actor_numbers_stays_open_and_hands_out_numbers_no_member_holds()
    {
        using var host = new RelayHost(o =>
        {
            o.MaxMessagesPerSecond = o.MessageBurst = 1_000_000;
            o.MaxBytesPerSecond = 1 << 28;
            o.MatchRequestBurst = o.RoomEntryBurst = o.RoomEntriesPerRoomBurst = 1_000_000;
        });
        var first = Joined(host, "first", create: true);
        // A room object outlives its creator, and keeps the creator's block (its number) from being handed out again.
        first.Send(new SpawnMessage(0, ViewIds.First(first.Actor) + 1, "Crystal", default, System.Numerics.Quaternion.Identity, 0, true, null, "GameScene"));
        var stayer = Joined(host, "stayer", create: false, filter: "C0 = 1");
        first.Send(new SignalMessage(MessageKind.LeaveRoom));
        Until(() => stayer.All<ActorMessage>().Any(m => m.Kind == MessageKind.MasterChanged), "the master's hand-over");
        var churner = Connected(host, "churner");
        for (var n = 0; n < ViewIds.MaxActor; n++)
        {
            churner.Send(new JoinRandomMessage(null, 0, null));
            churner.Send(new SignalMessage(MessageKind.LeaveRoom));
        }
        Until(() => churner.All<SignalMessage>().Count(m => m.Kind == MessageKind.RoomLeft) == ViewIds.MaxActor, "every churn");
        Assert.DoesNotContain(stayer.All<RoomFlagsMessage>(), f => !f.IsOpen);
        var late = new[] { Joined(host, "late-1", create: false, filter: "C0 = 1"), Joined(host, "late-2", create: false, filter: "C0 = 1") };
        var seen = late[1].Last<RoomJoinedMessage>()!.Room.Players.Select(p => p.Actor).ToList();
        Assert.Equal(3, seen.Count);
        Assert.Equal(seen.Count, seen.Distinct().Count());
        Assert.All(late, c => Assert.InRange(c.Actor, 1, ViewIds.MaxActor));
        Assert.DoesNotContain(late, c => c.Actor == first.Actor || c.Actor == stayer.Actor);
        // The newcomers' objects live in their own blocks and reach the others.
        late[0].Send(new SpawnMessage(0, ViewIds.First(late[0].Actor) + 1, "Ship", default, System.Numerics.Quaternion.Identity, 0, false, null, "GameScene"));
        Until(() => stayer.All<SpawnMessage>().Any(m => m.Actor == late[0].Actor), "the newcomer's object");
    }

    /// <summary>
    /// When is the relay's transport's to say (its disconnect timeout of a second and a half): on a machine
    /// this busy a stopwatch would measure the machine, so the test holds to what the relay does.
    /// </summary>
    [Fact]
    public void A_lost_master_hands_on_its_role_once_its_silence_times_out()
    {
        using var host = new RelayHost(o => o.DisconnectTimeout = new RelayOptions().DisconnectTimeout);
        // A client that only talks when pumped: once it stops, the relay hears nothing more from it.
        var master = RawClient.Connect(host, "quiet-master", "M", UdpTransport.CreateManualClient());
        clients.Add(master);
        master.WaitWelcome(PumpAll);
        master.Send(new CreateRoomMessage(RawClient.Room()));
        master.WaitRoom(PumpAll);
        var other = Joined(host, "other", create: false);
        clients.Remove(master);
        Until(() => other.All<ActorMessage>().Any(m => m.Kind == MessageKind.MasterChanged), "the master hand-over");
        Assert.Equal(other.Actor, other.All<ActorMessage>().Single(m => m.Kind == MessageKind.MasterChanged).Actor);
        Assert.Contains(other.All<ActorMessage>(), m => m.Kind == MessageKind.PlayerLeft && m.Actor == master.Actor);
        // A peer gone silent is named, as every cut-off is.
        AssertLogged(host, "quiet-master", "connection lost");
        master.Dispose();
    }

    private void JoinRandomFlood(RelayHost host)
    {
        var owners = Enumerable.Range(0, 60).Select(n => host.Raw("room-" + n)).ToList();
        clients.AddRange(owners);
        Until(() => owners.All(c => c.Last<WelcomeMessage>() is not null), "sixty welcomes");
        for (var n = 0; n < owners.Count; n++)
        {
            owners[n].Send(new CreateRoomMessage(new(10, true, true, new() { ["C0"] = n, ["Mode"] = "duel" }, ["C0", "Mode"])));
        }
        Until(() => owners.All(c => c.Last<RoomJoinedMessage>() is not null), "sixty rooms");
        var attacker = Connected(host, "matchmaker");
        // Matches no room, and an OR at the top leaves no range to look up: every request would be a full scan.
        var filter = "C0 > 100000 OR Mode = '" + new string('x', 200) + "'";
        // Fewer than the relay's burst of messages: what cuts the matchmaker off is the join requests alone.
        for (var sent = 0; sent < 1100 && attacker.Connected; sent++)
        {
            attacker.Send(new JoinRandomMessage(filter, 0, null));
            PumpAll();
        }
        Until(() => attacker.DisconnectReason is not null, "the matchmaker's disconnect");
        Assert.Equal("too many bad messages", attacker.DisconnectReason);
        Assert.True(attacker.All<JoinFailedMessage>().Count(f => f.Reason == JoinFailure.NoMatch) <= 10);
        AssertLogged(host, "matchmaker", "too many join requests");
        // The relay's warnings are rate-limited: this attack alone made far more refusals than lines.
        Assert.True(host.Log.Lines.Count <= 200, $"{host.Log.Lines.Count} log lines");
    }

    private void OneAccount(RelayHost host)
    {
        var token = host.TokenFor("one-account");
        var many = Enumerable.Range(0, 40).Select(_ => RawClient.Connect(host, "one-account", "Many", token: token)).ToList();
        clients.AddRange(many);
        Until(() => many.Count(c => c.Connected && c.DisconnectReason is null) == 1 && many.Count(c => c.DisconnectReason is not null) == 39, "one live connection");
        Assert.All(many.Where(c => c.DisconnectReason is not null), c => Assert.Equal("signed in again elsewhere", c.DisconnectReason));
        // Two witnesses and one account: the capacity of eight players still lets another player start a battle.
        Until(() => host.Server.PlayersOnline == 3, "players online");
        Joined(host, "newcomer", create: true);
        AssertLogged(host, "one-account", "replaced by a new connection");
    }

    private void RoomStatePastTheSnapshot(RelayHost host)
    {
        var master = Joined(host, "state-master", create: true);
        var writer = Joined(host, "state-writer", create: false, filter: "C0 = 1");
        var big = new byte[15_000];
        for (var n = 0; n < 5; n++)
        {
            writer.Send(new PropertiesMessage(MessageKind.SetPlayerProperties, 0, new PropertyTable { ["P" + n] = big }));
            master.Send(new PropertiesMessage(MessageKind.SetRoomProperties, 0, new PropertyTable { ["R" + n] = big }));
        }
        // Objects may outgrow one message: the snapshot carries what fits and the rest follow it.
        var data = new string('d', 3000);
        for (var n = 1; n <= 30; n++)
        {
            master.Send(new SpawnMessage(0, ViewIds.First(master.Actor) + n, "Ship", default, System.Numerics.Quaternion.Identity, 0, false, [data], "GameScene"));
        }
        Until(() => writer.All<RefusedMessage>().Count() == 5 && master.All<RefusedMessage>().Count() == 4 && writer.All<SpawnMessage>().Count() == 30, "the refusals");
        Assert.All(writer.All<RefusedMessage>(), r => Assert.Equal("the player's properties would grow too large", r.Reason));
        Assert.All(master.All<RefusedMessage>(), r => Assert.Equal("the room's properties would grow too large", r.Reason));
        var joiner = Joined(host, "state-joiner", create: false, filter: "C0 = 1");
        Until(() => joiner.All<SpawnMessage>().Count() + joiner.Last<RoomJoinedMessage>()!.Room.Views.Count == 30, "every object");
        var snapshot = joiner.Last<RoomJoinedMessage>()!.Room;
        Assert.True(snapshot.Views.Count < 30);
        Assert.Empty(snapshot.Players.Single(p => p.UserId == "state-writer").Properties);
        AssertLogged(host, "state-writer", "properties would grow too large");
    }

    private void Churn(RelayHost host)
    {
        var master = Joined(host, "churn-master", create: true);
        var churner = Connected(host, "churner");
        for (var n = 0; n < 450 && churner.Connected; n++)
        {
            churner.Send(new JoinRandomMessage("C0 = 1", 0, null));
            churner.Send(new SignalMessage(MessageKind.LeaveRoom));
            PumpAll();
        }
        Until(() => churner.DisconnectReason is not null, "the churner's disconnect");
        Assert.True(master.All<PlayerJoinedMessage>().Count() <= 10, $"{master.All<PlayerJoinedMessage>().Count()} entries");
        AssertLogged(host, "churner", "wait a moment");
    }

    private void OneSeat(RelayHost host, SteppedTime time)
    {
        var master = Joined(host, "seat-master", create: true);
        var churners = Enumerable.Range(0, 100).Select(n => host.Raw("seat-" + n)).ToList();
        clients.AddRange(churners);
        Until(() => churners.All(c => c.Last<WelcomeMessage>() is not null), "a hundred welcomes");
        // Each account within its own rates: one entry each, all at the same room.
        foreach (var churner in churners)
        {
            churner.Send(new JoinRandomMessage("C0 = 1", 0, null));
            churner.Send(new SignalMessage(MessageKind.LeaveRoom));
        }
        Until(() => churners.All(c => c.Last<RoomJoinedMessage>() is not null || c.Last<JoinFailedMessage>() is not null), "every answer");
        // The room's burst of twenty entries, its creation one of them.
        Assert.Equal(19, churners.Count(c => c.Last<RoomJoinedMessage>() is not null));
        Until(() => master.All<ActorMessage>().Count(m => m.Kind == MessageKind.PlayerLeft) == 19, "the churners' departures");
        Assert.Equal(19, master.All<PlayerJoinedMessage>().Count());
        AssertLogged(host, "seat-", "passed over rooms out of entries");
        Assert.DoesNotContain(master.All<RoomFlagsMessage>(), f => !f.IsOpen);
        // The room's allowance fills again with time, and it takes the next player.
        time.Advance(TimeSpan.FromSeconds(50));
        var late = Joined(host, "seat-late", create: false, filter: "C0 = 1");
        Assert.Equal(master.Last<RoomJoinedMessage>()!.Room.Name, late.Last<RoomJoinedMessage>()!.Room.Name);
    }

    private void OneAddress(RelayHost host, SteppedTime time)
    {
        var idle = Enumerable.Range(0, 40).Select(n => host.Raw("idle-" + n)).ToList();
        clients.AddRange(idle);
        Until(() => idle.All(c => c.Last<WelcomeMessage>() is not null || c.DisconnectReason is not null), "every answer");
        Assert.Equal(10, idle.Count(c => c.Last<WelcomeMessage>() is not null));
        Assert.All(idle.Where(c => c.Last<WelcomeMessage>() is null), c => Assert.Equal("too many connections from this address", c.DisconnectReason));
        AssertLogged(host, "idle-", "refused: too many connections from this address (from 127.0.0.1");
        // A player of the full address connecting again replaces its connection rather than being refused.
        var first = idle.FindIndex(c => c.Last<WelcomeMessage>() is not null);
        var again = Connected(host, "idle-" + first);
        Until(() => idle[first].DisconnectReason is not null, "the replaced connection's close");
        Assert.Equal("signed in again elsewhere", idle[first].DisconnectReason);
        idle[first] = again;
        // A player at an address of its own still starts a battle of ten: idle connections hold no capacity.
        var newcomer = RawClient.Connect(RelayHost.Client(IPAddress.Parse("127.0.0.3")), "127.0.0.1", host.Port, host.TokenFor("newcomer"), "Newcomer");
        clients.Add(newcomer);
        newcomer.WaitWelcome(PumpAll);
        newcomer.Send(new CreateRoomMessage(RawClient.Room()));
        newcomer.WaitRoom(PumpAll);
        time.Advance(TimeSpan.FromSeconds(61));
        // Thirty refusals in one second of the relay's clock, past its twenty lines: the rest are summed up by reason.
        Poll.Until(
            () => host.Log.Lines.Any(l => l.Text.Contains("more \"connection refused: too many connections from this address\" left out", StringComparison.Ordinal)
                && l.Text.Contains("user idle-", StringComparison.Ordinal) && l.Text.Contains("at 127.0.0.1", StringComparison.Ordinal)),
            PumpAll,
            RealThreads.Bound,
            "the summary of the refusals left out");
        Until(() => idle.All(c => c.DisconnectReason is not null), "the idle connections' cut-off");
        Assert.Equal(10, idle.Count(c => c.DisconnectReason == "idle outside a room"));
        AssertLogged(host, "idle-", "in no room for 60 s");
        Assert.True(newcomer.Connected);
    }

    /// <summary>Messages about objects the sender does not control, or that do not exist, until it is cut off; none reaches the room.</summary>
    private void Stray(RelayHost host, string userId, Func<int, IRelayMessage> message)
    {
        var master = Joined(host, userId + "-master", create: true);
        var ship = ViewIds.First(master.Actor) + 1;
        master.Send(new SpawnMessage(0, ship, "Ship", default, System.Numerics.Quaternion.Identity, 0, false, null, "GameScene"));
        var sender = Joined(host, userId, create: false, filter: "C0 = 1");
        Until(() => sender.All<SpawnMessage>().Any() || sender.Last<RoomJoinedMessage>()!.Room.Views.Count > 0, "the master's object");
        for (var n = 0; n < 1000 && sender.Connected; n++)
        {
            sender.Send(message(ship));
            if (n % 50 == 0)
            {
                PumpAll();
            }
        }
        Until(() => sender.DisconnectReason is not null, "the sender's disconnect");
        Assert.Equal("too many messages for objects it does not control or that do not exist", sender.DisconnectReason);
        Until(() => master.All<ActorMessage>().Any(m => m.Kind == MessageKind.PlayerLeft), "the sender's departure");
        Assert.Empty(master.All<StreamMessage>());
        Assert.Empty(master.All<CallMessage>());
        AssertLogged(host, userId, "too many messages for objects");
    }

    private void ObjectChurn(RelayHost host)
    {
        var master = Joined(host, "churn-master", create: true);
        var churner = Joined(host, "object-churner", create: false, filter: "C0 = 1");
        for (var n = 1; n <= 500 && churner.Connected; n++)
        {
            var view = ViewIds.First(churner.Actor) + n;
            churner.Send(new SpawnMessage(0, view, "Ship", default, System.Numerics.Quaternion.Identity, 0, false, null, "GameScene"));
            churner.Send(new DespawnMessage(0, view, "GameScene"));
            if (n % 25 == 0)
            {
                PumpAll();
            }
        }
        Until(() => churner.DisconnectReason is not null, "the churner's disconnect");
        Assert.Equal("creating and destroying objects too fast", churner.DisconnectReason);
        // The burst of three hundred changes, spawns and destructions alike, and nothing after it.
        Until(() => master.All<ActorMessage>().Any(m => m.Kind == MessageKind.PlayerLeft), "the churner's departure");
        Assert.Equal(300, master.All<SpawnMessage>().Count() + master.All<DespawnMessage>().Count());
        AssertLogged(host, "object-churner", "objects too fast");
    }

    private void Objects(RelayHost host)
    {
        var master = Joined(host, "object-master", create: true);
        var hoarder = Joined(host, "hoarder", create: false, filter: "C0 = 1");
        for (var n = 1; n <= 128; n++)
        {
            hoarder.Send(new SpawnMessage(0, ViewIds.First(hoarder.Actor) + n, "Rocket", default, System.Numerics.Quaternion.Identity, 0, false, null, "GameScene"));
        }
        // Refused past its share, and cut off once the refusals pass the bad-message limit.
        Until(() => hoarder.DisconnectReason is not null, "the hoarder's disconnect");
        Assert.Equal("too many bad messages", hoarder.DisconnectReason);
        // The hoarder's departure reaches the master after everything the relay forwarded of it.
        Until(() => master.All<ActorMessage>().Any(m => m.Kind == MessageKind.PlayerLeft), "the hoarder's departure");
        Assert.Equal(32, master.All<SpawnMessage>().Count());
        for (var n = 1; n <= 100; n++)
        {
            master.Send(new SpawnMessage(0, ViewIds.First(master.Actor) + n, "Crystal", default, System.Numerics.Quaternion.Identity, 0, true, null, "GameScene"));
        }
        // A nickname change inside a room is refused, and its refusal comes after any refusal of the hundred would have.
        master.Send(new NickNameMessage("Marker"));
        Until(() => master.Last<RefusedMessage>() is not null, "the refused nickname change");
        Assert.Equal(MessageKind.SetNickName, Assert.Single(master.All<RefusedMessage>()).Request);
        AssertLogged(host, "hoarder", "share of the room's objects");
    }

    private void EmptyMessages(RelayHost host)
    {
        var sender = Joined(host, "empty-sender", create: true);
        var other = Joined(host, "empty-other", create: false, filter: "C0 = 1");
        for (var n = 0; n < 100; n++)
        {
            if (n % 10 == 0)
            {
                sender.SendRaw([]);
            }
            sender.Send(new CallMessage(0, 5, CallTarget.All, "Tick", [n], "GameScene"));
        }
        Until(() => other.All<CallMessage>().Count() == 100, "every call after the empty messages");
        Assert.Equal(Enumerable.Range(0, 100), other.All<CallMessage>().Select(c => (int)c.Args[0]!));
    }

    private static void Flood(RelayHost host)
    {
        // A stranger at an address of its own: junk and would-be connect requests as fast as one socket sends.
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.Bind(new IPEndPoint(IPAddress.Parse("127.0.0.2"), 0));
        var target = new IPEndPoint(IPAddress.Loopback, host.Port);
        var random = new Random(3);
        var datagram = new byte[24];
        for (var sent = 0; sent < 20_000; sent++)
        {
            random.NextBytes(datagram);
            datagram[0] = (byte)(sent % 18);
            socket.SendTo(datagram.AsSpan(0, 4 + (sent % 20)), SocketFlags.None, target);
        }
        Poll.Until(() => host.Log.Lines.Any(l => l.Text.Contains("from 127.0.0.2", StringComparison.Ordinal)), () => { }, RealThreads.Bound, "the flood's log line");
    }

    private static void AssertLogged(RelayHost host, string userId, string reason) =>
        Poll.Until(
            () => host.Log.Lines.Any(l => l.Text.Contains("user " + userId, StringComparison.Ordinal) && l.Text.Contains(reason, StringComparison.Ordinal)),
            () => { },
            RealThreads.Bound,
            $"a log line for {userId}: {reason}");

    private RawClient Connected(RelayHost host, string userId)
    {
        var client = host.Raw(userId);
        clients.Add(client);
        client.WaitWelcome(PumpAll);
        return client;
    }

    private RawClient Joined(RelayHost host, string userId, bool create, string? filter = null)
    {
        var client = Connected(host, userId);
        client.Send(create ? new CreateRoomMessage(RawClient.Room()) : new JoinRandomMessage(filter, 0, null));
        client.WaitRoom(PumpAll);
        return client;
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
