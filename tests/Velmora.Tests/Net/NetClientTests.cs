/*
 * Exercises the network client against a real relay: clock and heartbeat, room properties, remote
 * calls, streamed state, scene changes, leaving and failed connections. Most tests start from
 * Pair, which seats two clients in one room with the first as master. A nested Ship component
 * records the calls and values that reach it, so tests can compare the sender's object with its
 * copy on the other client. To prove that something did not happen, a test sends a later message
 * along the same path and waits for that one to arrive.
 */
using System.Numerics;
using Velmora.Platform;
using Velmora.Protocol.Messages;
using Velmora.Protocol.Transport;
using Velmora.Protocol.Wire;
using Velmora.Tests.Support;

namespace Velmora.Tests.Net;

public sealed class NetClientTests : IDisposable
{
    private readonly NetRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// C0 is set to 1 and also listed as a key for matching, so the filter "C0 = 1" can find the
    /// room.
    /// </summary>
    private static RoomSettings Room(byte max = 10) => new(max, true, true, new PropertyTable { ["C0"] = 1 }, ["C0"]);

    [Fact]
    public void Clients_share_the_service_clock_and_hear_the_heartbeat()
    {
        var a = rig.Connected("a", "Alice");
        var b = rig.Connected("b", "Bob");
        Assert.Equal("a", a.UserId);
        // Taken before the wait, so a different stamp means that a heartbeat has come in since.
        var stamp = a.AckStamp;
        rig.Until(() => a.AckStamp != stamp && a.PlayersOnline == 2, "heartbeat");
        rig.For(1.2);
        Assert.InRange(Math.Abs(a.ServiceTime - b.ServiceTime), 0, 0.1);
        // A ping goes out in one frame, the relay answers in the same turn, and the answer is read in the next frame.
        Assert.InRange(a.PingMs, 16, 17);
        // The relay's capacity of seated players, grown by the one other connection outside a room.
        Assert.Equal(1001, a.OnlineCapacity);
    }

    /// <summary>
    /// The setter's own copy changes before the relay has judged the write. A refused write is
    /// therefore visible to its sender for a while, until the relay's restore puts the old value
    /// back.
    /// </summary>
    [Fact]
    public void Room_properties_are_seen_at_once_by_the_setter_and_later_by_the_others_and_refused_from_non_masters()
    {
        var (a, b) = Pair();
        a.Room!.SetProperties(new PropertyTable { ["StartTime"] = 12.5 });
        Assert.Equal(12.5, a.Room.Properties["StartTime"]);
        // No frame has run since the write, so the other client cannot have heard of it yet.
        Assert.False(b.Room!.Properties.ContainsKey("StartTime"));
        rig.Until(() => b.Room.Properties.ContainsKey("StartTime"), "the property");

        // The second client is not master: it sees 99 at first and goes back to 12.5 once the
        // relay has answered.
        b.Room.SetProperties(new PropertyTable { ["StartTime"] = 99.0 });
        Assert.Equal(99.0, b.Room.Properties["StartTime"]);
        rig.Until(() => Equals(b.Room.Properties["StartTime"], 12.5), "the relay's restore");
        // Whatever the relay made of the refused write reached the master before b's next message does.
        b.LocalPlayer!.SetProperties(new PropertyTable { ["Marker"] = 1 });
        rig.Until(() => a.Players.Single(p => p.Actor == b.LocalActor).Properties.ContainsKey("Marker"), "b's marker");
        Assert.Equal(12.5, a.Room.Properties["StartTime"]);
    }

    [Fact]
    public void Calls_run_inside_the_send_on_the_sender_and_on_arrival_elsewhere_with_the_sender_actor()
    {
        var (a, b) = Pair(Ships);
        var ship = a.Spawn("Ship", new Vector3(1, 2, 3), Quaternion.Identity, data: ["hello", 7])!;
        var local = ship.Find<Ship>()!;
        local.SceneObject.Find<NetView>()!.Call("Fire", 1);
        // No frame lies between the call and this check, so the method must have run inside Call
        // itself.
        Assert.Equal([1], local.Shots);
        rig.Until(() => b.FindView(ship.Find<NetView>()!.ViewId) is { } v && v.Find<Ship>()!.Shots.Count == 1, "the call on the copy");
        var copy = b.FindView(ship.Find<NetView>()!.ViewId)!;
        Assert.Equal(a.LocalActor, copy.Find<Ship>()!.LastSender);
        // The creation data keeps its types across the network: a string and an int come back as
        // such.
        Assert.Equal(["hello", 7], copy.CreationData!);
        Assert.False(copy.IsControlledHere);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);

        // Fire takes an int, so this call must not run, and it must not hold up the valid one
        // behind it.
        copy.Call("Fire", "not a number");
        copy.Call("Fire", 2);
        rig.Until(() => local.Shots.Count == 2, "the well-formed call sent after the bad one");
        // The exact list shows that the bad call left no entry; a count of two alone would not
        // show which calls ran.
        Assert.Equal([1, 2], local.Shots);
    }

    [Fact]
    public void Streams_flow_from_the_controller_and_destruction_counts_only_from_it()
    {
        var (a, b) = Pair(Ships);
        var ship = a.Spawn("Ship", Vector3.Zero, Quaternion.Identity)!;
        var view = ship.Find<NetView>()!;
        ship.Find<Ship>()!.Hp = 42;
        // Until the creation arrives the view is null and the comparison is false, so the wait
        // covers both the creation and the stream.
        rig.Until(() => b.FindView(view.ViewId)?.Find<Ship>()!.Hp == 42, "the stream");

        var copy = b.FindView(view.ViewId)!;
        // This client does not control the ship, so the request must destroy neither its own copy
        // nor the original.
        b.Despawn(copy);
        // b's next call reaches a after the refused destruction would have; a's answer reaches b after the relay's word on it.
        copy.Call("Fire", 9);
        rig.Until(() => ship.Find<Ship>()!.Shots.Contains(9), "b's call after the destruction");
        view.Call("Fire", 10);
        rig.Until(() => copy.Find<Ship>()!.Shots.Contains(10), "a's answer");
        Assert.True(Engine.IsLive(copy));
        Assert.True(Engine.IsLive(ship));

        // The same request from the controller is honoured and removes the copy as well.
        a.Despawn(view);
        rig.Until(() => !Engine.IsLive(copy), "the destruction");
        Assert.Null(b.FindView(view.ViewId));
    }

    [Fact]
    public void Object_events_for_a_scene_not_yet_loaded_wait_until_it_is()
    {
        var (a, b) = Pair(Ships);
        // The second client does not follow the master here, so the two games are in different
        // scenes from now on.
        a.LoadSceneForRoom("GameScene");
        rig.Until(() => rig.EngineOf(a).Scenes.ActiveName == "GameScene", "the master's load");
        var ship = a.Spawn("Ship", Vector3.Zero, Quaternion.Identity)!;
        var view = ship.Find<NetView>()!;
        view.Call("Fire", 5);
        // A room property sent after them arrives after them: by then both events are held, not dropped or run.
        a.Room!.SetProperties(new PropertyTable { ["Marker"] = 1 });
        rig.Until(() => b.Room!.Properties.ContainsKey("Marker"), "the master's marker");
        Assert.Equal("Connected", rig.EngineOf(b).Scenes.ActiveName);
        Assert.Null(b.FindView(view.ViewId));

        b.LoadSceneForRoom("GameScene");
        rig.Until(() => b.FindView(view.ViewId) is not null, "the held creation");
        // Checked as soon as the view is found: the held call must already have run on it, after
        // the creation it depends on.
        Assert.Equal([5], b.FindView(view.ViewId)!.Find<Ship>()!.Shots);
    }

    [Fact]
    public void The_master_scene_load_pulls_followers_and_a_leavers_objects_go_with_it()
    {
        var (a, b) = Pair(Ships);
        // With this set, the master's load is enough to move the client; it loads nothing itself.
        b.FollowMasterScene = true;
        a.LoadSceneForRoom("GameScene");
        rig.Until(() => rig.EngineOf(b).Scenes.ActiveName == "GameScene", "the follower's load");
        var ship = b.Spawn("Ship", Vector3.Zero, Quaternion.Identity)!;
        var id = ship.Find<NetView>()!.ViewId;
        rig.Until(() => a.FindView(id) is not null, "the creation");
        // The ship was spawned by the leaver, so it has to disappear from the master's game
        // without a call to Despawn.
        b.LeaveRoom();
        rig.Until(() => a.FindView(id) is null && a.Players.Count == 1, "the leaver's objects gone");
        Assert.True(b.IsReady);
    }

    [Fact]
    public void A_join_given_up_on_its_way_leaves_the_room_as_soon_as_it_is_entered()
    {
        var a = rig.Connected("a", "Alice");
        var heard = new SceneObject(rig.EngineOf(a), "Listener").AddComponent<Heard>();
        a.FindOrStartRoom(null, Room());
        // No frame has run since the join was asked for, so its answer cannot have been read yet.
        a.LeaveRoom();
        // Ready again only once the relay has answered the join and then the leave.
        rig.Until(() => a.IsReady, "the given-up join to be left");
        Assert.False(a.InRoom);
        // Neither count can be negative, so a sum of zero means that the game heard neither an
        // entry nor a leave.
        Assert.Equal(0, heard.Entered + heard.Left);
        Assert.True(a.IsReady);
        Assert.Equal(0, rig.Relay.Server.RoomCount);
    }

    /// <summary>
    /// The fault comes either while the transport is being made or from its Connect call. Both must
    /// end in the same warning and the same state.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_transport_fault_on_connecting_leaves_the_client_disconnected_and_the_game_running(bool faultInFactory)
    {
        using var log = new LogCapture();
        var fault = new TransportException("HostNotFound", "no such host");
        var client = rig.Add("a", "Alice", transport: _ => faultInFactory ? throw fault : new FailingTransport(fault));
        client.ConnectWithSettings();
        rig.Until(() => log.At(LogLevel.Warning).Any(m => m.Contains("cannot be reached: no such host", StringComparison.Ordinal)), "the warning");
        Assert.Equal(NetState.Disconnected, client.State);
    }

    /// <summary>
    /// Throws from Connect alone; the other members do nothing, so the fault has a single source.
    /// </summary>
    private sealed class FailingTransport(TransportException fault) : IClientTransport
    {
        public bool HasPendingSends => false;

        public ITransportPeer Connect(string host, int port, ReadOnlySpan<byte> payload) => throw fault;

        public void Poll(ITransportListener listener)
        {
        }

        public void Flush()
        {
        }

        public bool WaitForEvents(TimeSpan timeout) => false;

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// The first client finds no match and opens the room; the second sends the same filter and is
    /// seated in it, so the order makes the first one master. The set-up runs on both engines,
    /// since a copy can be built only where its template is registered.
    /// </summary>
    private (NetClient A, NetClient B) Pair(Action<Engine>? setUp = null)
    {
        var a = rig.Connected("a", "Alice", setUp);
        var b = rig.Connected("b", "Bob", setUp);
        foreach (var client in (NetClient[])[a, b])
        {
            // Both games stand in the same scene before anything is spawned, because object events
            // wait for their scene to be loaded.
            rig.EngineOf(client).LoadSceneNow("Connected");
        }
        a.FindOrStartRoom("C0 = 1", Room());
        rig.Until(() => a.InRoom, "the room");
        b.FindOrStartRoom("C0 = 1", Room());
        rig.Until(() => b.InRoom && a.Players.Count == 2, "the second player");
        return (a, b);
    }

    /// <summary>
    /// Observing the Ship ties it to the view's stream, which is what calls OnStream.
    /// </summary>
    private static void Ships(Engine engine) => engine.Templates.Register("Ship", o =>
    {
        var view = o.AddComponent<NetView>();
        view.Observe(o.AddComponent<Ship>());
    });

    private sealed class Heard : NetListener
    {
        public int Entered { get; private set; }

        public int Left { get; private set; }

        public override void OnRoomEntered() => Entered++;

        public override void OnRoomLeft() => Left++;
    }

    private sealed class Ship : Component, INetStreamed
    {
        public List<int> Shots { get; } = [];

        public int LastSender { get; private set; }

        public float Hp { get; set; }

        /// <summary>
        /// One method serves both directions, so the value sent and the value read must match in
        /// type and order. If no float can be read, Hp keeps its last value.
        /// </summary>
        public void OnStream(NetStream stream)
        {
            if (stream.IsWriting)
            {
                stream.Send(Hp);
            }
            else if (stream.TryReceive<float>(out var hp))
            {
                Hp = hp;
            }
        }

        /// <summary>
        /// Callers pass just the number; the call info is supplied by the client and tells which
        /// actor sent the call.
        /// </summary>
        [RemoteCall]
        public void Fire(int n, NetCallInfo info)
        {
            Shots.Add(n);
            LastSender = info.SenderActor;
        }
    }
}
