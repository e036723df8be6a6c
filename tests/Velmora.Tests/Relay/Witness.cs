using System.Diagnostics;
using Velmora.Protocol.Messages;
using Velmora.Protocol.Transport;

namespace Velmora.Tests.Relay;

/// <summary>
/// A room of two honest players beside an attack: one streams a stamped object state at 30 Hz, the other
/// counts what arrives and how late, on a thread of their own so that the attacker's loop cannot hold them up.
/// </summary>
internal sealed class Witness : IDisposable
{
    private const double Period = 1.0 / 30;
    private const double MinWindowSeconds = 2;
    private readonly RawClient sender;
    private readonly RawClient receiver;
    private readonly Thread thread;
    private readonly List<double> latencies = [];
    private readonly int view;
    private volatile bool running = true;
    private volatile bool counting;
    private long sent;
    private long received;

    private Witness(RelayHost host)
    {
        sender = host.Raw("witness-sender");
        receiver = host.Raw("witness-receiver");
        void Pump()
        {
            sender.Pump();
            receiver.Pump();
        }
        sender.WaitWelcome(Pump);
        receiver.WaitWelcome(Pump);
        // A room of two, full once both are in, so that no attacker's join lands in it.
        sender.Send(new CreateRoomMessage(new(2, true, true, new() { ["C0"] = -1_000_000 }, ["C0"])));
        sender.WaitRoom(Pump);
        receiver.Send(new JoinRandomMessage("C0 = -1000000", 0, null));
        receiver.WaitRoom(Pump);
        view = ViewIds.First(sender.Actor);
        sender.Send(new SpawnMessage(0, view, "Ship", default, System.Numerics.Quaternion.Identity, 0, false, null, "GameScene"));
        Poll.Until(() => receiver.Last<SpawnMessage>() is not null, Pump, what: "the witness's object");
        thread = new Thread(Run) { IsBackground = true, Name = "witness" };
        thread.Start();
    }

    public static Witness Start(RelayHost host) => new(host);

    /// <summary>Streams for a second to learn the room's usual latency, then counts until <see cref="Stop"/>.</summary>
    public double Baseline()
    {
        var usual = Window(() => Thread.Sleep(1000));
        return usual.P99;
    }

    /// <summary>Runs <paramref name="attack"/> on the caller's thread while the witness streams and counts.</summary>
    public WitnessReport Window(Action attack)
    {
        lock (latencies)
        {
            latencies.Clear();
        }
        Interlocked.Exchange(ref sent, 0);
        Interlocked.Exchange(ref received, 0);
        counting = true;
        var clock = Stopwatch.StartNew();
        try
        {
            attack();
            // A quick attack still gets a window long enough to show a lost message.
            while (clock.Elapsed.TotalSeconds < MinWindowSeconds)
            {
                Thread.Sleep(5);
            }
        }
        finally
        {
            counting = false;
        }
        // What was sent inside the window may still be on its way.
        Thread.Sleep(300);
        lock (latencies)
        {
            var sorted = latencies.Order().ToArray();
            var p99 = sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(0.99 * sorted.Length))];
            return new WitnessReport(Interlocked.Read(ref sent), Interlocked.Read(ref received), p99);
        }
    }

    public void Dispose()
    {
        running = false;
        thread.Join();
        sender.Dispose();
        receiver.Dispose();
    }

    private void Run()
    {
        var clock = Stopwatch.StartNew();
        var next = 0.0;
        while (running)
        {
            var now = clock.Elapsed.TotalSeconds;
            if (now >= next)
            {
                next += Period;
                var stamp = Stopwatch.GetTimestamp();
                var inWindow = counting;
                sender.Send(new StreamMessage(0, "GameScene", [new StreamEntry(view, [stamp, inWindow])]), DeliveryChannel.Sequenced);
                if (inWindow)
                {
                    Interlocked.Increment(ref sent);
                }
            }
            sender.Pump();
            receiver.Pump();
            foreach (var stream in receiver.All<StreamMessage>())
            {
                if (stream.Entries[0].Values is [long stamped, true])
                {
                    Interlocked.Increment(ref received);
                    lock (latencies)
                    {
                        latencies.Add((Stopwatch.GetTimestamp() - stamped) * 1000.0 / Stopwatch.Frequency);
                    }
                }
            }
            receiver.Clear();
            Thread.Sleep(1);
        }
    }
}

/// <summary>What the witness room saw in one window: its stream's delivered share and its 99th-percentile latency in milliseconds.</summary>
internal sealed record WitnessReport(long Sent, long Received, double P99)
{
    public double Delivered => Sent == 0 ? 0 : (double)Received / Sent;

    /// <summary>At least 99.9 % delivered, no later than the room's usual latency allows (with a margin for a busy machine).</summary>
    public void AssertUndisturbed(double usualP99)
    {
        Assert.True(Sent >= 20, $"the witness sent only {Sent} messages");
        Assert.True(Delivered >= 0.999, $"the witness room received {Received} of {Sent} ({100 * Delivered:F2} %)");
        Assert.True(P99 <= Math.Max(3 * usualP99, usualP99 + 50), $"the witness room's p99 latency was {P99:F1} ms against a usual {usualP99:F1} ms");
    }
}
