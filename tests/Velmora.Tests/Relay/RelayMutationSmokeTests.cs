using System.Diagnostics;
using System.Globalization;
using Velmora.Protocol.Messages;
using Velmora.Tests.Protocol;

namespace Velmora.Tests.Relay;

/// <summary>
/// Real messages, mutated by a seeded random source, sent to a live relay by one peer while another peer
/// keeps a room going: the relay must meet no fault and keep serving the other peer. The suite sends a fixed
/// number of them; FUZZ_SECONDS lets a fuzzing run go on for longer, as for the decoder smoke.
/// </summary>
public sealed class RelayMutationSmokeTests : IDisposable
{
    private readonly RelayHost host = new(o =>
    {
        o.MaxBadMessages = int.MaxValue;
        o.MaxMessagesPerSecond = 100_000;
        o.MessageBurst = 100_000;
        o.MaxBytesPerSecond = 64 * 1024 * 1024;
        o.StrayMessagesPerSecond = o.ObjectChangesPerSecond = 100_000;
        o.StrayMessageBurst = o.ObjectChangeBurst = int.MaxValue;
    });

    private const int Requests = 20_000;

    public void Dispose() => host.Dispose();

    [Fact]
    [Trait("Category", "Fuzz")]
    public void Mutated_requests_meet_no_fault_and_disturb_no_other_peer()
    {
        var budget = double.TryParse(Environment.GetEnvironmentVariable("FUZZ_SECONDS"), NumberStyles.Float, CultureInfo.InvariantCulture, out var s)
            ? Math.Clamp(s / 4, 0, 15)
            : 0;
        using var fuzzer = host.Raw("fuzzer");
        using var witness = host.Raw("witness");
        void Pump()
        {
            fuzzer.Pump();
            witness.Pump();
        }
        fuzzer.WaitWelcome(Pump);
        witness.WaitWelcome(Pump);
        witness.Send(new CreateRoomMessage(RawClient.Room()));
        witness.WaitRoom(Pump);

        var random = new Random(7);
        var seeds = SampleMessages.All().Where(m => MessageCodec.IsRequest(m.Kind)).Select(m => MessageCodec.ToBytes(m)).ToArray();
        var clock = Stopwatch.StartNew();
        var sent = 0;
        while ((sent < Requests || clock.Elapsed.TotalSeconds < budget) && fuzzer.Connected)
        {
            var bytes = seeds[random.Next(seeds.Length)].ToArray();
            for (var n = random.Next(0, 3); n > 0; n--)
            {
                bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            }
            fuzzer.SendRaw(bytes);
            sent++;
            if (sent % 50 == 0)
            {
                Pump();
            }
        }
        witness.Clear();
        witness.Send(new PingMessage(5));
        Poll.Until(() => witness.Last<PongMessage>() is not null, Pump, RealThreads.Bound, "the witness's pong");
        Assert.Equal(0, host.Server.Stats.Faults);
        Assert.True(sent >= Requests, $"the fuzzer was cut off after {sent} requests");
    }
}
