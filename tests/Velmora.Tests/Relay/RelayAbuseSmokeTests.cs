using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Velmora.Protocol.Messages;
using Velmora.Protocol.Wire;

namespace Velmora.Tests.Relay;

/// <summary>
/// The abusive patterns of a hostile player, mixed by a seeded random source against a live relay with its
/// own limits (nothing raised for the test) while a witness room streams: matchmaking floods with made-up
/// filters, room churn, oversized properties, object hoarding, empty and junk messages, second connections
/// of one account and datagrams from a stranger's address. The suite runs a fixed number of rounds;
/// FUZZ_SECONDS lets a fuzzing run go on for longer, as for the decoder smoke.
/// </summary>
public sealed class RelayAbuseSmokeTests
{
    private const int Rounds = 80;

    private static readonly string[] FilterWords = ["C0", "Mode", "X", "=", "<", ">", "<=", "<>", "AND", "OR", "NOT", "(", ")", "1", "-5", "'duel'", "'" + new string('x', 60) + "'"];

    [Fact]
    [Trait("Category", "Fuzz")]
    public void Abusive_patterns_leave_the_relay_whole_and_a_witness_room_streaming()
    {
        var budget = double.TryParse(Environment.GetEnvironmentVariable("FUZZ_SECONDS"), NumberStyles.Float, CultureInfo.InvariantCulture, out var s)
            ? Math.Clamp(s / 4, 0, 15)
            : 0;
        using var host = new RelayHost();
        using var witness = Witness.Start(host);
        var random = new Random(12);
        var attackers = new RawClient?[4];
        var lastView = new int[attackers.Length];
        var patterns = new int[7];
        using var stranger = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        stranger.Bind(new IPEndPoint(IPAddress.Parse("127.0.0.3"), 0));
        var relay = new IPEndPoint(IPAddress.Loopback, host.Port);
        var spare = new List<RawClient>();

        void PumpAll()
        {
            foreach (var client in attackers.Concat(spare))
            {
                client?.Pump();
            }
        }

        RawClient Attacker(int k)
        {
            if (attackers[k] is { DisconnectReason: null } live)
            {
                return live;
            }
            attackers[k]?.Dispose();
            attackers[k] = host.Raw("fuzz-" + k.ToString(CultureInfo.InvariantCulture));
            lastView[k] = 0;
            return attackers[k]!;
        }

        var report = witness.Window(() =>
        {
            var clock = Stopwatch.StartNew();
            for (var round = 0; round < Rounds || clock.Elapsed.TotalSeconds < budget; round++)
            {
                var k = random.Next(attackers.Length);
                var a = Attacker(k);
                var pattern = random.Next(patterns.Length);
                patterns[pattern]++;
                switch (pattern)
                {
                    case 0:
                        for (var n = 0; n < 20; n++)
                        {
                            var filter = string.Join(' ', Enumerable.Range(0, random.Next(1, 24)).Select(_ => FilterWords[random.Next(FilterWords.Length)]));
                            a.Send(new JoinRandomMessage(filter, 0, random.Next(2) == 0 ? RawClient.Room() : null));
                        }
                        break;
                    case 1:
                        for (var n = 0; n < 5; n++)
                        {
                            a.Send(new CreateRoomMessage(RawClient.Room((byte)random.Next(1, 11))));
                            a.Send(new SignalMessage(MessageKind.LeaveRoom));
                        }
                        break;
                    case 2:
                        a.Send(new JoinRandomMessage(null, 0, RawClient.Room()));
                        for (var n = 0; n < 3; n++)
                        {
                            var kind = random.Next(2) == 0 ? MessageKind.SetPlayerProperties : MessageKind.SetRoomProperties;
                            a.Send(new PropertiesMessage(kind, 0, new PropertyTable { ["P" + random.Next(40)] = new byte[random.Next(15_000)] }));
                        }
                        break;
                    case 3:
                        for (var n = 0; n < 20; n++)
                        {
                            var view = ViewIds.First(Math.Max(1, a.Actor)) + ++lastView[k];
                            a.Send(new SpawnMessage(0, view, "Rocket", default, System.Numerics.Quaternion.Identity, 0, random.Next(4) == 0, null, "GameScene"));
                        }
                        break;
                    case 4:
                        for (var n = 0; n < 10; n++)
                        {
                            var junk = new byte[random.Next(0, 40)];
                            random.NextBytes(junk);
                            a.SendRaw(junk);
                        }
                        break;
                    case 5:
                        // A second connection of the same account takes over from the first.
                        spare.Add(RawClient.Connect(host, "fuzz-" + k.ToString(CultureInfo.InvariantCulture), "Again"));
                        break;
                    default:
                        var datagram = new byte[32];
                        for (var n = 0; n < 5000; n++)
                        {
                            random.NextBytes(datagram);
                            stranger.SendTo(datagram.AsSpan(0, random.Next(1, 33)), SocketFlags.None, relay);
                        }
                        break;
                }
                for (var pump = 0; pump < 20; pump++)
                {
                    PumpAll();
                    Thread.Sleep(1);
                }
            }
            Poll.Until(() => host.Server.Stats.Forbidden > 0, PumpAll, RealThreads.Bound, "a refusal of the attackers' requests");
        });
        Parallel.ForEach(attackers.Concat(spare), client => client?.Dispose());
        Assert.Equal(0, host.Server.Stats.Faults);
        Assert.All(patterns, count => Assert.True(count > 0, "a pattern never ran: " + string.Join(", ", patterns)));
        report.AssertUndisturbed();
    }
}
