using System.Numerics;
using Velmora.Platform;
using Velmora.Protocol.Messages;
using Velmora.Protocol.Wire;
using Velmora.Tests.Support;
using Velmora.Transport;

namespace Velmora.Tests.Net;

/// <summary>What a view streams when its state does not change, and how a copy that lost a change catches up.</summary>
public sealed class StreamElisionTests : IDisposable
{
    // Ticks of 1/16 s are exact in binary, so "one second later" is exactly sixteen ticks.
    private const double Tick = 1.0 / 16;
    private readonly Engine engine = new(new ManualClock());

    public void Dispose() => engine.Shutdown();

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
        Assert.Equal(Enumerable.Range(0, 16), SentTicks(view, 0, 16));
        Assert.Equal([31, 47, 63], SentTicks(view, 16, 64));
    }

    [Fact]
    public void A_change_goes_out_at_once_and_twice_more_and_a_tick_with_nothing_new_sends_no_entry()
    {
        var (view, hull, _) = Ship();
        SentTicks(view, 0, 40);
        Assert.Null(view.WriteStreams(40 * Tick));
        Assert.Equal([41, 42, 43, 47, 48, 49], SentTicks(view, 41, 52, n => hull.Hp = n < 47 ? 5 : 6));
    }

    [Fact]
    public void A_component_that_writes_nothing_sends_null_a_copy_that_stops_streaming_starts_afresh_and_one_observed_late_streams_too()
    {
        var (view, _, silent) = Ship();
        SentTicks(view, 0, 40);
        silent.Say = 3;
        var blocks = view.WriteStreams(40 * Tick)!;
        Assert.Null(blocks[0]);
        Assert.Equal([3], (object?[])blocks[1]!);
        view.ForgetSentStreams();
        Assert.Equal(Enumerable.Range(41, 16), SentTicks(view, 41, 57));

        var late = view.SceneObject.AddComponent<Silent>();
        late.Say = 9;
        view.Observe(late);
        Assert.Equal([9], (object?[])view.WriteStreams(57 * Tick)![2]!);
    }

    [Fact]
    public void Over_the_relay_an_idle_ship_costs_a_message_a_second_and_a_copy_that_lost_a_change_has_it_within_the_second()
    {
        using var rig = new NetRig();
        // Both clients stream on their game clocks: the counts below follow the frames stepped, whatever the
        // machine's speed, and only arrivals are waited for.
        var sent = new SentStreams(UdpTransport.CreateClient());
        var link = new WatchedTransport(UdpTransport.CreateClient());
        var a = rig.Add("a", "Alice", Ships, () => sent, onGameClock: true);
        var b = rig.Add("b", "Bob", Ships, () => link, onGameClock: true);
        a.ConnectWithSettings();
        b.ConnectWithSettings();
        rig.Until(() => a.IsReady && b.IsReady, "the connections");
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
        rig.Until(() => b.FindView(id)?.Find<Hull>()!.Hp == 1, "the first state");
        rig.ForGameSeconds(1.2);

        var before = sent.Packets;
        rig.ForGameSeconds(2.0);
        Assert.InRange(sent.Packets - before, 1, 3);

        // Once an idle refresh has reached b, nothing older can: the stream channel drops what comes late.
        var received = link.StreamPackets;
        before = sent.Packets;
        Assert.True(StepUntilSent(rig, sent, before, 1.1), "no refresh within the second");
        rig.UntilIdle(() => link.StreamPackets > received, "the idle refresh at b");

        // Every stream b would get is lost while the change and its two repeats go out.
        link.Dark = true;
        received = link.StreamPackets;
        before = sent.Packets;
        ship.Find<Hull>()!.Hp = 2;
        rig.ForGameSeconds(0.2);
        Assert.Equal(3, sent.Packets - before);
        rig.UntilIdle(() => link.StreamPackets - received >= 3, "the change and its repeats, lost on their way in");
        link.Dark = false;
        Assert.Equal(1, b.FindView(id)!.Find<Hull>()!.Hp);

        Assert.True(StepUntilSent(rig, sent, sent.Packets, 1.0), "no refresh within a second of the last repeat");
        rig.UntilIdle(() => b.FindView(id)!.Find<Hull>()!.Hp == 2, "the refresh at b");
    }

    /// <summary>Steps game time until the client sends another stream packet; false when none went out within the time.</summary>
    private static bool StepUntilSent(NetRig rig, SentStreams sent, int count, double seconds)
    {
        for (var frames = (int)Math.Ceiling(seconds * 60); frames > 0; frames--)
        {
            rig.Frame();
            if (sent.Packets > count)
            {
                return true;
            }
        }
        return false;
    }

    private static void Ships(Engine engine) => engine.Templates.Register("Ship", o =>
    {
        var view = o.AddComponent<NetView>();
        view.Observe(o.AddComponent<Hull>());
    });

    private sealed class Hull : Component, INetStreamed
    {
        public float Hp { get; set; }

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
