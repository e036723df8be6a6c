/*
 * Checks when a NetView's stream blocks are sent and when they are left out, first on one engine
 * by calling WriteStreams with chosen times, then between two clients over a relay. The direct
 * tests build a ship with Ship and collect the ticks that carried its hull through SentTicks. The
 * relay tests count packets on a wrapped transport and wait for the other client's copy to show
 * the value. The small components at the end decide what each block contains.
 */
using System.Numerics;
using Velmora.Platform;
using Velmora.Protocol.Messages;
using Velmora.Protocol.Wire;
using Velmora.Tests.Support;

namespace Velmora.Tests.Net;

/// <summary>
/// What a view streams when its state does not change, how a copy that lost a change catches up, and how a tick
/// too large for one datagram travels.
/// </summary>
public sealed class StreamElisionTests : IDisposable
{
    // Ticks of 1/16 s are exact in binary, so "one second later" is exactly sixteen ticks.
    private const double Tick = 1.0 / 16;
    /// <summary>
    /// The direct tests pass the time to WriteStreams themselves, so this clock is never advanced.
    /// </summary>
    private readonly Engine engine = new(new ManualClock());

    public void Dispose() => engine.Shutdown();

    /// <summary>
    /// The order of the Observe calls fixes the index of each block in what WriteStreams returns:
    /// the hull is block 0 and the silent component block 1.
    /// </summary>
    private (NetView View, Hull Hull, Silent Silent) Ship()
    {
        var ship = new SceneObject(engine, "Ship");
        var view = ship.AddComponent<NetView>();
        var hull = ship.AddComponent<Hull>();
        var silent = ship.AddComponent<Silent>();
        view.Observe(hull);
        view.Observe(silent);
        return (view, hull, silent);
    }

    /// <summary>
    /// Writes one tick for each n from from up to but not including to, and keeps those where block
    /// 0 was sent. A tick without an entry (null) and a tick whose first block is null both count
    /// as not sent. The before action runs ahead of the write, so a value it sets belongs to that
    /// same tick. Calls on one view must go on in time, since the view remembers what it sent.
    /// </summary>
    private static List<int> SentTicks(NetView view, int from, int to, Action<int>? before = null)
    {
        var sent = new List<int>();
        for (var n = from; n < to; n++)
        {
            before?.Invoke(n);
            if (view.WriteStreams(n * Tick)?[0] is object?[])
            {
                sent.Add(n);
            }
        }
        return sent;
    }

    [Fact]
    public void An_unchanged_block_goes_out_in_every_tick_of_the_first_second_and_then_once_a_second()
    {
        var (view, _, _) = Ship();
        // Ticks 0 to 15 make up the first second. The last of them is 15, so the refreshes fall
        // sixteen ticks apart: 31, 47 and 63.
        Assert.Equal(Enumerable.Range(0, 16), SentTicks(view, 0, 16));
        Assert.Equal([31, 47, 63], SentTicks(view, 16, 64));
    }

    [Fact]
    public void A_change_goes_out_at_once_and_twice_more_and_a_tick_with_nothing_new_sends_no_entry()
    {
        var (view, hull, _) = Ship();
        // Leaves the view settled: the last refresh was at tick 31 and the next is not due until
        // 47, so tick 40 has nothing to send.
        SentTicks(view, 0, 40);
        Assert.Null(view.WriteStreams(40 * Tick));
        // Hp becomes 5 at tick 41, which is sent then and repeated at 42 and 43. The last send
        // moves the next refresh to 59, so 47 to 49 come from the change to 6 and not from a
        // refresh.
        Assert.Equal([41, 42, 43, 47, 48, 49], SentTicks(view, 41, 52, n => hull.Hp = n < 47 ? 5 : 6));
    }

    [Fact]
    public void A_component_that_writes_nothing_sends_null_a_copy_that_stops_streaming_starts_afresh_and_one_observed_late_streams_too()
    {
        var (view, _, silent) = Ship();
        SentTicks(view, 0, 40);
        // Only the silent component has news at tick 40, so the entry exists but the hull's place
        // in it is null. The place has to stay, because blocks are matched to components by index.
        silent.Say = 3;
        var blocks = view.WriteStreams(40 * Tick)!;
        Assert.Null(blocks[0]);
        Assert.Equal([3], (object?[])blocks[1]!);
        // Forgetting puts the view back at its start: the unchanged hull goes out in sixteen ticks
        // in a row again, 41 to 56.
        view.ForgetSentStreams();
        Assert.Equal(Enumerable.Range(41, 16), SentTicks(view, 41, 57));

        // A component observed after streaming began takes the next free index, 2, and its first
        // value goes out in the very next tick.
        var late = view.SceneObject.AddComponent<Silent>();
        late.Say = 9;
        view.Observe(late);
        Assert.Equal([9], (object?[])view.WriteStreams(57 * Tick)![2]!);
    }

    /// <summary>
    /// Boxes are reused from tick to tick: every tick's block must still say that tick's values, a value that
    /// comes back must not pick up a later one, and a box the component made itself must never be written into.
    /// </summary>
    [Fact]
    public void Each_tick_sends_its_own_values_while_the_boxes_are_reused_and_a_components_own_box_is_left_alone()
    {
        var ship = new SceneObject(engine, "Mover");
        var view = ship.AddComponent<NetView>();
        var mover = ship.AddComponent<Mover>();
        view.Observe(mover);
        // Two boxes take turns, so the view always has an earlier one at hand when the next
        // arrives. If it wrote the new value into the old box, ownA or ownB would no longer hold
        // its own vector at the end.
        object ownA = new Vector3(7, 7, 7), ownB = new Vector3(8, 8, 8);
        var path = new (float X, float Hp)[] { (0, 10), (1, 10), (2, 9), (2, 9), (1, 9), (3, 8), (3, 8), (0, 10), (5, 10), (1, 7) };
        for (var n = 0; n < path.Length; n++)
        {
            (mover.Position, mover.Hp, mover.Own) = (new Vector3(path[n].X, 0, 0), path[n].Hp, n % 2 == 0 ? ownA : ownB);
            // Far enough apart that every tick goes out: the repeats of a change cover the same ticks.
            var block = (object?[])view.WriteStreams(n * Tick)![0]!;
            Assert.Equal(new Vector3(path[n].X, 0, 0), (Vector3)block[0]!);
            Assert.Equal(path[n].Hp, (float)block[1]!);
            // A value the component hands over already boxed is passed on as the same object, not
            // as a copy.
            Assert.Same(mover.Own, block[2]);
        }
        Assert.Equal(new Vector3(7, 7, 7), (Vector3)ownA);
        Assert.Equal(new Vector3(8, 8, 8), (Vector3)ownB);
    }

    [Fact]
    public void Over_the_relay_an_idle_ship_costs_a_message_a_second_and_a_copy_that_lost_a_change_has_it_within_the_second()
    {
        using var rig = new NetRig();
        // Bob's transport is wrapped so that the test can count the stream packets on his link and
        // cut them off later.
        var link = new WatchedTransport(rig.Network.CreateClient());
        var a = rig.Connected("a", "Alice", Ships);
        var b = rig.Add("b", "Bob", Ships, _ => link);
        b.ConnectWithSettings();
        rig.Until(() => b.IsReady, "b's connection");
        foreach (var client in (NetClient[])[a, b])
        {
            client.StreamsPerSecond = 20;
            rig.EngineOf(client).LoadSceneNow("Connected");
        }
        var settings = new RoomSettings(10, true, true, new PropertyTable { ["C0"] = 1 }, ["C0"]);
        a.FindOrStartRoom("C0 = 1", settings);
        rig.Until(() => a.InRoom, "the room");
        b.FindOrStartRoom("C0 = 1", settings);
        rig.Until(() => b.InRoom && a.Players.Count == 2, "the second player");
        var ship = a.Spawn("Ship", Vector3.Zero, Quaternion.Identity)!;
        ship.Find<Hull>()!.Hp = 1;
        var id = ship.Find<NetView>()!.ViewId;
        // FindView answers null until the spawn has reached Bob, and null is not 1, so this waits
        // for both the object and its first streamed state.
        rig.Until(() => b.FindView(id)?.Find<Hull>()!.Hp == 1, "the first state");
        // Lets the first second, in which every tick is sent, run out before counting starts.
        rig.For(1.2);

        var before = link.StreamPackets;
        rig.For(2.0);
        var idle = link.StreamPackets - before;
        // About two refreshes fall into two seconds; at 20 ticks a second, sending without elision
        // would give about 40. The range leaves room for where the refreshes fall.
        Assert.InRange(idle, 1, 4);

        // Every stream b would get is lost while the change and its repeats go out.
        link.Dark = true;
        ship.Find<Hull>()!.Hp = 2;
        // At 20 ticks a second the change and its two repeats take about 0.15 s, so all three are
        // lost within 0.4 s, and the next refresh is still to come when the link returns.
        rig.For(0.4);
        link.Dark = false;
        Assert.Equal(1, b.FindView(id)!.Find<Hull>()!.Hp);
        rig.Until(() => b.FindView(id)!.Find<Hull>()!.Hp == 2, "the refresh", seconds: 1.5);
    }

    [Fact]
    public void A_tick_of_many_ships_goes_out_in_several_packets_within_the_bound_and_every_ship_arrives_each_time()
    {
        using var rig = new NetRig();
        SentStreams? sent = null;
        // The factory keeps the wrapper it makes in sent, which is therefore set only once the
        // client has asked for its transport; connecting comes before the first use below.
        var a = rig.Add("a", "Alice", WideShips, _ => sent = new SentStreams(rig.Network.CreateClient()));
        a.ConnectWithSettings();
        rig.Until(() => a.IsReady, "a's connection");
        var b = rig.Connected("b", "Bob", WideShips);
        foreach (var client in (NetClient[])[a, b])
        {
            client.StreamsPerSecond = 20;
            rig.EngineOf(client).LoadSceneNow("Connected");
        }
        var settings = new RoomSettings(10, true, true, new PropertyTable { ["C0"] = 1 }, ["C0"]);
        a.FindOrStartRoom("C0 = 1", settings);
        rig.Until(() => a.InRoom, "the room");
        b.FindOrStartRoom("C0 = 1", settings);
        rig.Until(() => b.InRoom && a.Players.Count == 2, "the second player");
        // Each ship's entry takes some forty bytes: twenty ships' changes do not fit one packet.
        var hulls = Enumerable.Range(0, 20).Select(_ => a.Spawn("Ship", Vector3.Zero, Quaternion.Identity)!.Find<Hull>()!).ToArray();
        // Twice, so that the second batch is split over the same reused ranges as the first.
        foreach (var round in (int[])[1, 2])
        {
            for (var i = 0; i < hulls.Length; i++)
            {
                // The values differ by ship and by round, 1000 to 1019 and then 2000 to 2019, so
                // neither an old state nor another ship's state can satisfy the wait.
                hulls[i].Hp = (round * 1000) + i;
            }
            var before = sent!.Packets;
            rig.Until(
                () => hulls.All(h => b.FindView(h.Find<NetView>()!.ViewId)?.Find<Hull>()!.Hp == h.Hp),
                $"every ship's round {round} state");
            Assert.True(sent.Packets - before > 1, "the tick went out in one packet");
        }
        // Twenty entries of some forty bytes are about 800 bytes, so a bound of 480 holds only if
        // the tick is split.
        Assert.InRange(sent!.Largest, 1, 480);
    }

    private static void Ships(Engine engine) => engine.Templates.Register("Ship", o =>
    {
        var view = o.AddComponent<NetView>();
        view.Observe(o.AddComponent<Hull>());
    });

    private static void WideShips(Engine engine) => engine.Templates.Register("Ship", o =>
    {
        var view = o.AddComponent<NetView>();
        view.Observe(o.AddComponent<Hull>());
        view.Observe(o.AddComponent<Label>());
    });

    /// <summary>
    /// Makes each ship's entry larger by a text of 29 characters. It reads nothing back, as the
    /// copy's text is not checked.
    /// </summary>
    private sealed class Label : Component, INetStreamed
    {
        public void OnStream(NetStream stream)
        {
            if (stream.IsWriting)
            {
                stream.Send("a name of some thirty letters");
            }
        }
    }

    private sealed class Hull : Component, INetStreamed
    {
        public float Hp { get; set; }

        /// <summary>
        /// One method serves both directions. When no float can be read, Hp keeps its last value.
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
    }

    private sealed class Mover : Component, INetStreamed
    {
        public Vector3 Position { get; set; }

        public float Hp { get; set; }

        public object? Own { get; set; }

        public void OnStream(NetStream stream)
        {
            if (stream.IsWriting)
            {
                stream.Send(Position);
                stream.Send(Hp);
                stream.Send(Own);
            }
        }
    }

    /// <summary>
    /// Sends nothing while Say is null, which makes its block null instead of an empty array.
    /// </summary>
    private sealed class Silent : Component, INetStreamed
    {
        public int? Say { get; set; }

        public void OnStream(NetStream stream)
        {
            if (stream.IsWriting && Say is { } say)
            {
                stream.Send(say);
            }
        }
    }
}
