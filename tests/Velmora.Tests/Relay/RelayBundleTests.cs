using System.Diagnostics;
using Velmora.Protocol.Messages;
using Velmora.Protocol.Transport;
using Velmora.Tests.Support;

namespace Velmora.Tests.Relay;

/// <summary>
/// Streams of several senders owed to one peer travel as one bundle to a peer that reads them, and one by one
/// to a peer of the older protocol; a bundle is never a request.
/// </summary>
public sealed class RelayBundleTests : IDisposable
{
    private readonly List<RawClient> clients = [];

    public void Dispose()
    {
        foreach (var client in clients)
        {
            client.Dispose();
        }
    }

    [Theory]
    [InlineData(0, 1, 1)]
    // Two parts of about 430 bytes fill the datagram: the third stream leaves alone.
    [InlineData(400, 2, 1)]
    // None of them shares a datagram.
    [InlineData(1050, 3, 0)]
    public void The_streams_of_one_turn_reach_a_current_peer_bundled_as_far_as_a_datagram_holds_and_an_older_peer_one_by_one(
        int payloadBytes, int arrivals, int bundles)
    {
        using var relay = new SteppedRelay();
        var current = Add(relay.Raw("current", "Current"));
        var old = Add(RawClient.Connect(relay.Network.CreateClient(), "local", relay.Port, relay.TokenFor("old"), "Old", ConnectRequest.OldestVersion));
        var senders = Enumerable.Range(0, 3).Select(n => Add(relay.Raw("sender" + n, "Sender" + n))).ToArray();
        Step(relay);
        current.Send(new CreateRoomMessage(RawClient.Room()));
        Step(relay);
        foreach (var client in senders.Prepend(old))
        {
            client.Send(new JoinRandomMessage(null, 0, null));
        }
        Step(relay);
        foreach (var sender in senders)
        {
            sender.WaitRoom(PumpAll);
            sender.Send(Ship(sender.Actor));
        }
        Step(relay);
        Assert.Equal(3, old.All<SpawnMessage>().Count());
        foreach (var client in clients)
        {
            client.Clear();
        }
        var (currentArrivals, oldArrivals) = (current.Arrivals, old.Arrivals);

        var payload = Enumerable.Range(0, payloadBytes).Select(n => (byte)n).ToArray();
        for (var n = 0; n < senders.Length; n++)
        {
            senders[n].Send(new StreamMessage(0, "GameScene", [new StreamEntry(ViewIds.First(senders[n].Actor), [(float)n, payload])]), DeliveryChannel.Sequenced);
        }
        Step(relay);

        foreach (var receiver in new[] { current, old })
        {
            var streams = receiver.All<StreamMessage>().ToArray();
            Assert.Equal(senders.Select(s => s.Actor), streams.Select(s => s.Actor));
            Assert.Equal([0f, 1f, 2f], streams.Select(s => (float)s.Entries.Single().Values[0]!));
            Assert.All(streams, s => Assert.Equal(payload, (byte[])s.Entries.Single().Values[1]!));
        }
        Assert.Equal(arrivals, current.Arrivals - currentArrivals);
        Assert.Equal(bundles, current.Bundles);
        Assert.Equal(3, old.Arrivals - oldArrivals);
        Assert.Equal(0, old.Bundles);
    }

    [Fact]
    public void A_relay_on_udp_sends_what_a_room_streams_within_one_send_interval_together_to_current_peers_only()
    {
        using var host = new RelayHost(o => o.SendInterval = TimeSpan.FromMilliseconds(50));
        var current = Add(host.Raw("current"));
        var old = Add(RawClient.Connect(host, "old", "Old", version: ConnectRequest.OldestVersion));
        var senders = new[] { Add(host.Raw("s1")), Add(host.Raw("s2")) };
        current.WaitWelcome(PumpAll);
        current.Send(new CreateRoomMessage(RawClient.Room()));
        current.WaitRoom(PumpAll);
        foreach (var client in senders.Prepend(old))
        {
            client.WaitWelcome(PumpAll);
            client.Send(new JoinRandomMessage(null, 0, null));
            client.WaitRoom(PumpAll);
            client.Send(Ship(client.Actor));
        }
        Until(() => old.All<SpawnMessage>().Count() == 2 && current.All<SpawnMessage>().Count() == 3, "the senders' objects");

        // The two senders stream side by side at 20 Hz: sooner or later a pair lands in one interval.
        var number = 0;
        var paced = Stopwatch.StartNew();
        Until(
            () => current.Bundles > 0,
            () =>
            {
                if (paced.Elapsed.TotalSeconds >= 0.05)
                {
                    paced.Restart();
                    number++;
                    foreach (var sender in senders)
                    {
                        sender.Send(new StreamMessage(0, "GameScene", [new StreamEntry(ViewIds.First(sender.Actor), [number])]), DeliveryChannel.Sequenced);
                    }
                }
                PumpAll();
            },
            "a bundle at the current peer");
        Until(() => senders.All(s => old.All<StreamMessage>().Any(m => m.Actor == s.Actor)), "both senders' streams at the older peer");

        Assert.Equal(0, old.Bundles);
        foreach (var receiver in new[] { current, old })
        {
            // Each sender's numbers come in order, whatever travelled together.
            foreach (var sender in senders)
            {
                var numbers = receiver.All<StreamMessage>().Where(m => m.Actor == sender.Actor).Select(m => (int)m.Entries.Single().Values[0]!).ToArray();
                Assert.Equal(numbers.Order(), numbers);
            }
        }
        Assert.Equal(0, host.Server.Stats.Malformed);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(ConnectRequest.OldestVersion - 1)]
    [InlineData(ConnectRequest.CurrentVersion + 1)]
    [InlineData(255)]
    public void A_peer_of_a_protocol_version_the_relay_does_not_serve_is_refused_with_the_reason(byte version)
    {
        using var host = new RelayHost();
        var client = Add(RawClient.Connect(host, "u-" + version, "Someone", version: version));
        Until(() => client.DisconnectReason is not null, "the refusal");
        Assert.Equal("protocol version not supported", client.DisconnectReason);
        Assert.Equal(0, host.Server.PlayersOnline);
    }

    [Fact]
    public void A_bundle_sent_to_the_relay_well_formed_or_not_is_refused_and_counts_against_its_sender()
    {
        using var relay = new SteppedRelay(configure: o => o.MaxBadMessages = 2);
        var sender = Add(relay.Raw("sender", "Sender"));
        var witness = Add(relay.Raw("witness", "Witness"));
        Step(relay);
        sender.Send(new CreateRoomMessage(RawClient.Room()));
        Step(relay);
        witness.Send(new JoinRandomMessage(null, 0, null));
        Step(relay);
        sender.WaitRoom(PumpAll);
        sender.Send(Ship(sender.Actor));
        Step(relay);
        var stream = new StreamMessage(0, "GameScene", [new StreamEntry(ViewIds.First(sender.Actor), [1f])]);

        sender.Send(new BundleMessage([stream, stream]), DeliveryChannel.Sequenced);
        var broken = MessageCodec.ToBytes(new BundleMessage([stream]));
        sender.SendRaw(broken[..^1]);
        Step(relay);
        Assert.Equal(2, relay.Server.Stats.Malformed);
        Assert.Empty(witness.All<StreamMessage>());
        Assert.Null(sender.DisconnectReason);

        sender.SendRaw([(byte)MessageKind.Bundle]);
        Step(relay);
        Assert.Equal(3, relay.Server.Stats.Malformed);
        Assert.Equal("too many bad messages", sender.DisconnectReason);
        Assert.Null(witness.DisconnectReason);
    }

    private static SpawnMessage Ship(int actor) =>
        new(0, ViewIds.First(actor), "Ship", default, System.Numerics.Quaternion.Identity, 0, false, null, "GameScene");

    private RawClient Add(RawClient client)
    {
        clients.Add(client);
        return client;
    }

    private void Step(SteppedRelay relay)
    {
        PumpAll();
        relay.Step(0.02);
        PumpAll();
    }

    private void Until(Func<bool> condition, string what) => Until(condition, PumpAll, what);

    private static void Until(Func<bool> condition, Action pump, string what) => Poll.Until(condition, pump, RealThreads.Bound, what);

    private void PumpAll()
    {
        foreach (var client in clients.ToArray())
        {
            client.Pump();
        }
    }
}
