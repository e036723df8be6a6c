using System.Diagnostics;
using Velmora.Protocol.Messages;

namespace Velmora.Tests.Relay;

/// <summary>
/// A room of two honest players beside an attack: one streams a numbered object state at 30 Hz, the other
/// counts what arrives, on a thread of their own so that the attacker's loop cannot hold them up.
/// </summary>
internal sealed class Witness : IDisposable
{
    private const double Period = 1.0 / 30;

    /// <summary>What a window carries at least, so that even a quick attack would show a lost message.</summary>
    private const int MinWindowMessages = 60;

    private readonly RawClient sender;
    private readonly RawClient receiver;
    private readonly Thread thread;
    private readonly List<double> latencies = [];
    private readonly int view;
    private volatile bool running = true;
    private volatile bool counting;
    private long sent;
    private long received;
    private long lastNumber;
    private long highestSeen;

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
        Poll.Until(() => receiver.Last<SpawnMessage>() is not null, Pump, RealThreads.Bound, "the witness's object");
        thread = new Thread(Run) { IsBackground = true, Name = "witness" };
        thread.Start();
    }

    public static Witness Start(RelayHost host) => new(host);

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
        try
        {
            attack();
            Poll.Until(() => Interlocked.Read(ref sent) >= MinWindowMessages, () => { }, RealThreads.Bound, "the witness's window of messages");
        }
        finally
        {
            counting = false;
        }
        // The stream channel delivers in order and drops what comes late: once a message sent after the window
        // has arrived, every message of the window has arrived or is lost for good.
        var last = Interlocked.Read(ref lastNumber);
        Poll.Until(() => Interlocked.Read(ref highestSeen) > last, () => { }, RealThreads.Bound, "a witness message sent after the window");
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
                var number = Interlocked.Increment(ref lastNumber);
                // Into the relay on the reliable channel: a flood at the relay's socket can fill it, and then the
                // system drops datagrams whatever the relay does. What is counted is the relay's own part, the
                // stream it sends on to the room.
                sender.Send(new StreamMessage(0, "GameScene", [new StreamEntry(view, [stamp, inWindow, number])]));
                if (inWindow)
                {
                    Interlocked.Increment(ref sent);
                }
            }
            sender.Pump();
            receiver.Pump();
            foreach (var stream in receiver.All<StreamMessage>())
            {
                if (stream.Entries[0].Values is not [long stamped, bool wasInWindow, long seen])
                {
                    continue;
                }
                if (wasInWindow)
                {
                    Interlocked.Increment(ref received);
                    lock (latencies)
                    {
                        latencies.Add((Stopwatch.GetTimestamp() - stamped) * 1000.0 / Stopwatch.Frequency);
                    }
                }
                // Marked seen only once counted, so that whoever waits for it finds the count complete.
                Interlocked.Exchange(ref highestSeen, Math.Max(Interlocked.Read(ref highestSeen), seen));
            }
            receiver.Clear();
            Thread.Sleep(1);
        }
    }
}

/// <summary>What the witness room saw in one window: its stream's delivered share, and its 99th-percentile latency in milliseconds.</summary>
internal sealed record WitnessReport(long Sent, long Received, double P99)
{
    public double Delivered => Sent == 0 ? 0 : (double)Received / Sent;

    /// <summary>
    /// At least 99.9 % delivered. How late is only reported: on a machine this busy, the time a message takes
    /// says more about the other programs than about the relay.
    /// </summary>
    public void AssertUndisturbed() =>
        Assert.True(Delivered >= 0.999, $"the witness room received {Received} of {Sent} ({100 * Delivered:F2} %; p99 latency {P99:F1} ms)");
}
