using System.Diagnostics;
using System.Globalization;
using Velmora.Protocol.Messages;

namespace Velmora.Tests.Protocol;

/// <summary>
/// Seeded random mutations (bit flips, byte overwrites, cuts, splices, inserted lengths) of real messages fed
/// to the decoder: it may accept or reject, never throw, and what it accepts must encode again.
/// The suite runs a fixed number of mutations; FUZZ_SECONDS lets a fuzzing run go on for longer (CI runs it
/// for up to 60 s through .ci/fuzz.sh).
/// </summary>
public class MutationSmokeTests
{
    private const int Runs = 150_000;

    [Fact]
    [Trait("Category", "Fuzz")]
    public void Mutated_messages_never_throw()
    {
        var budget = double.TryParse(Environment.GetEnvironmentVariable("FUZZ_SECONDS"), NumberStyles.Float, CultureInfo.InvariantCulture, out var s)
            ? Math.Clamp(s, 0, 60)
            : 0;
        var seed = int.TryParse(Environment.GetEnvironmentVariable("FUZZ_SEED"), CultureInfo.InvariantCulture, out var given) ? given : 20261226;
        var random = new Random(seed);
        var seeds = SampleMessages.All().Append(SampleMessages.Compact()).Select(m => MessageCodec.ToBytes(m)).ToArray();
        var clock = Stopwatch.StartNew();
        long runs = 0;
        while (runs < Runs || clock.Elapsed.TotalSeconds < budget)
        {
            var bytes = Mutate(random, seeds[random.Next(seeds.Length)], seeds);
            runs++;
            // The relay's quick stream check agrees with the decoder wherever it does not defer to it.
            if (bytes.Length > 0 && bytes[0] == (byte)MessageKind.Stream && StreamSkim.Read(bytes, out _) is var skimmed and not StreamSkimResult.NeedsFullRead)
            {
                Assert.Equal(MessageCodec.TryDecode(bytes, out _), skimmed == StreamSkimResult.Valid);
            }
            if (MessageCodec.TryDecode(bytes, out var message))
            {
                Assert.True(MessageCodec.TryDecode(MessageCodec.ToBytes(message!), out _));
            }
            else
            {
                Assert.Null(message);
            }
        }
    }

    private static byte[] Mutate(Random random, byte[] original, byte[][] others)
    {
        var bytes = new List<byte>(original);
        var steps = random.Next(1, 5);
        for (var n = 0; n < steps && bytes.Count > 0; n++)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(6))
            {
                case 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 2:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 3:
                    var other = others[random.Next(others.Length)];
                    var from = random.Next(other.Length);
                    bytes.InsertRange(at, other.Skip(from).Take(random.Next(1, 16)));
                    break;
                case 4:
                    bytes.InsertRange(at, [0xFF, 0xFF, 0xFF, 0xFF, 0x07]);
                    break;
                default:
                    bytes.Insert(at, (byte)random.Next(16));
                    break;
            }
        }
        return [.. bytes];
    }
}
