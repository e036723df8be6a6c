using System.Diagnostics;
using System.Globalization;
using Velmora.Protocol.Messages;
using Velmora.Protocol.Wire;
using Velmora.Services.Auth;
using Velmora.Services.Relay;

namespace Velmora.Bench;

/// <summary>
/// N rooms of ten simulated players, each streaming one object at a fixed rate to its room through a relay
/// in a child process on 127.0.0.1. Reports the delivered fraction, the relay's CPU and the relay latency
/// (sender's stamp to receiver's decode, both in this process).
/// </summary>
internal static class RelayLoad
{
    private const string SecretVariable = "VELMORA_BENCH_SECRET";
    private const int RoomSize = 10;

    /// <summary>This build's relay's send interval in milliseconds for the runs to come; 0 keeps its default.</summary>
    public static int SendIntervalMs { get; set; }

    public static int RunServer(int sendIntervalMs)
    {
        var secret = Environment.GetEnvironmentVariable(SecretVariable);
        if (string.IsNullOrEmpty(secret))
        {
            Console.Error.WriteLine("relay-server needs " + SecretVariable);
            return 2;
        }
        using var server = RelayServer.StartUdp(new RelayOptions
        {
            Port = 0,
            TokenSecret = secret,
            MaxConnections = 5000,
            OnlineCapacity = 5000,
            // Every simulated player connects from 127.0.0.1, which is many players behind one address.
            MaxConnectionsPerAddress = 5000,
            SendInterval = sendIntervalMs > 0 ? TimeSpan.FromMilliseconds(sendIntervalMs) : new RelayOptions().SendInterval,
            UnconnectedPacketsPerSecond = 100_000,
            UnconnectedPacketBurst = 100_000,
        });
        Console.WriteLine("PORT " + server.Port.ToString(CultureInfo.InvariantCulture));
        while (Console.In.ReadLine() is not null)
        {
        }
        return 0;
    }

    /// <summary>One load run; <paramref name="serverAssembly"/> names another build's bench to run as the relay child.</summary>
    public static int Run(int rooms, int seconds, int rate, string? serverAssembly)
    {
        var secret = SessionTokens.NewBase64Secret();
        var tokens = SessionTokens.FromBase64Secret(secret);
        using var server = StartChild(secret, serverAssembly, out var port);
        // About 250 simulated players per driving thread keep their 20 Hz; more rooms need more threads.
        var threads = Math.Clamp(Environment.ProcessorCount / 2, 1, Math.Max(4, rooms / 25));
        var latencyLists = Enumerable.Range(0, threads).Select(_ => new List<double>(rooms * RoomSize * rate * seconds)).ToArray();
        var clients = Enumerable.Range(0, rooms * RoomSize).Select(n => new BenchClient(latencyLists[n % threads])).ToArray();
        try
        {
            var expiry = DateTimeOffset.UtcNow.AddHours(1);
            var version = SpokenVersion(port, tokens.Issue("bench-probe", expiry));
            for (var n = 0; n < clients.Length; n++)
            {
                clients[n].Connect(port, tokens.Issue("bench-" + n.ToString(CultureInfo.InvariantCulture), expiry), "Pilot" + n.ToString(CultureInfo.InvariantCulture), version);
            }
            PumpUntil(clients, c => c.Welcomed, 30, "connections");
            for (var room = 0; room < rooms; room++)
            {
                clients[room * RoomSize].Request(new CreateRoomMessage(new RoomSettings(RoomSize, true, true, new PropertyTable { ["B"] = room }, ["B"])));
            }
            PumpUntil(clients.Where((_, n) => n % RoomSize == 0).ToArray(), c => c.InRoom, 30, "room creation");
            for (var n = 0; n < clients.Length; n++)
            {
                if (n % RoomSize != 0)
                {
                    clients[n].Request(new JoinRandomMessage("B = " + (n / RoomSize).ToString(CultureInfo.InvariantCulture), 0, null));
                }
            }
            PumpUntil(clients, c => c.InRoom, 30, "joins");
            foreach (var client in clients)
            {
                client.Spawn();
            }
            PumpFor(clients, 0.5);

            var period = Stopwatch.Frequency / rate;
            var start = Stopwatch.GetTimestamp();
            var warmUp = Stopwatch.Frequency * 2;
            var windowStart = start + warmUp;
            var windowEnd = windowStart + (Stopwatch.Frequency * seconds);
            BenchClient.WindowStart = windowStart;
            BenchClient.WindowEnd = windowEnd;
            var stopAt = windowEnd + (Stopwatch.Frequency / 2);
            TimeSpan cpuStart = default, cpuEnd = default;
            var workers = Enumerable.Range(0, threads).Select(t => new Thread(() => Drive(clients, t, threads, start, period, windowEnd, stopAt))).ToArray();
            foreach (var worker in workers)
            {
                worker.Start();
            }
            SleepUntil(windowStart);
            server.Refresh();
            cpuStart = server.TotalProcessorTime;
            var loopStart = LoopThreadTime(server.Id);
            SleepUntil(windowEnd);
            server.Refresh();
            cpuEnd = server.TotalProcessorTime;
            var loopEnd = LoopThreadTime(server.Id);
            foreach (var worker in workers)
            {
                worker.Join();
            }

            var sent = clients.Sum(c => c.Sent);
            var expected = sent * (RoomSize - 1);
            var delivered = clients.Sum(c => c.Received);
            var latencies = latencyLists.SelectMany(l => l).Order().ToArray();
            var cores = (cpuEnd - cpuStart).TotalSeconds / seconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"rooms {rooms}, clients {clients.Length}, stream rate {rate} Hz, window {seconds} s, protocol version {version}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"stream messages sent {sent}, deliveries expected {expected}, delivered {delivered} ({100.0 * delivered / Math.Max(1, expected):F3} %)"));
            // On a busy machine a starved relay delivers less and so spends less: its time per delivery compares fairly.
            var perThousand = 1000.0 * 1000 * (cpuEnd - cpuStart).TotalSeconds / Math.Max(1, delivered);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"relay CPU {cores:F3} cores ({100 * cores:F1} % of one core), {perThousand:F2} ms per 1,000 deliveries"));
            if (loopStart is { } a && loopEnd is { } b)
            {
                var loop = (b - a).TotalSeconds / seconds;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"relay loop thread {100 * loop:F1} % of one core, the transport's threads {100 * (cores - loop):F1} %"));
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"relay latency p50 {Percentile(latencies, 0.50):F2} ms, p99 {Percentile(latencies, 0.99):F2} ms, max {(latencies.Length > 0 ? latencies[^1] : 0):F2} ms"));
            return 0;
        }
        finally
        {
            foreach (var client in clients)
            {
                client.Dispose();
            }
            server.StandardInput.Close();
            if (!server.WaitForExit(5000))
            {
                server.Kill();
            }
        }
    }

    /// <summary>
    /// The newest protocol version the relay child serves: another build's relay may refuse this one's, and its
    /// players then speak the oldest version this build still knows.
    /// </summary>
    private static byte SpokenVersion(int port, string token)
    {
        using var probe = new BenchClient([]);
        probe.Connect(port, token, "Probe");
        PumpUntil([probe], c => c.Welcomed || c.Failure is not null, 30, "the version probe");
        return probe.Welcomed ? ConnectRequest.CurrentVersion : ConnectRequest.OldestVersion;
    }

    private static void Drive(BenchClient[] clients, int thread, int threads, long start, long period, long windowEnd, long stopAt)
    {
        var mine = clients.Where((_, n) => n % threads == thread).ToArray();
        // Each player's game streams on its own clock, so one room's ten send at unrelated moments of the period.
        // The phases follow the golden ratio over the players' numbers, which spreads every room's ten as if at
        // random and the same way in every run. (Phases in the order of the players' numbers gave a room's ten
        // almost the same moment, so a relay could pack a member's nine streams of a tick into one datagram, which
        // a real room seldom allows: that flattered a relay that bundles.)
        var next = mine.Select((_, n) => start + (long)(period * Phase((n * threads) + thread))).ToArray();
        var ticks = new int[mine.Length];
        while (Stopwatch.GetTimestamp() < stopAt)
        {
            for (var n = 0; n < mine.Length; n++)
            {
                var now = Stopwatch.GetTimestamp();
                if (now >= next[n] && now < windowEnd)
                {
                    next[n] += period;
                    mine[n].StreamTick(ticks[n]++);
                }
                mine[n].Pump();
            }
            Thread.Yield();
        }
    }

    private static double Phase(int player) => (player * 0.6180339887498949) % 1.0;

    /// <summary>
    /// The processor time of the relay's own loop thread (the thread named "relay"), read from the system's
    /// process table; null where there is none to read.
    /// </summary>
    private static TimeSpan? LoopThreadTime(int pid)
    {
        try
        {
            foreach (var task in Directory.EnumerateDirectories($"/proc/{pid}/task"))
            {
                if (File.ReadAllText(Path.Combine(task, "comm")).Trim() != "relay")
                {
                    continue;
                }
                // Fields after the command's closing parenthesis: utime and stime are the 12th and 13th.
                var stat = File.ReadAllText(Path.Combine(task, "stat"));
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
                return TimeSpan.FromSeconds(ticks / 100.0);
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return null;
    }

    private static Process StartChild(string secret, string? serverAssembly, out int port)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
        var dotnet = Path.GetFileNameWithoutExtension(self) == "dotnet";
        var info = new ProcessStartInfo(serverAssembly is not null && !dotnet ? "dotnet" : self)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (serverAssembly is not null)
        {
            info.ArgumentList.Add(Path.GetFullPath(serverAssembly));
        }
        else if (dotnet)
        {
            info.ArgumentList.Add(typeof(RelayLoad).Assembly.Location);
        }
        info.ArgumentList.Add("relay-server");
        if (SendIntervalMs > 0 && serverAssembly is null)
        {
            info.ArgumentList.Add("--send-interval");
            info.ArgumentList.Add(SendIntervalMs.ToString(CultureInfo.InvariantCulture));
        }
        info.Environment[SecretVariable] = secret;
        var process = Process.Start(info) ?? throw new InvalidOperationException("the relay did not start");
        var line = process.StandardOutput.ReadLine() ?? "";
        if (!line.StartsWith("PORT ", StringComparison.Ordinal) || !int.TryParse(line.AsSpan(5), CultureInfo.InvariantCulture, out port))
        {
            process.Kill();
            throw new InvalidOperationException("the relay did not report its port: " + line);
        }
        return process;
    }

    private static void PumpUntil(BenchClient[] clients, Func<BenchClient, bool> done, double seconds, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!clients.All(done))
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                var failure = clients.FirstOrDefault(c => c.Failure is not null)?.Failure;
                throw new TimeoutException($"{what}: {clients.Count(done)} of {clients.Length} done in {seconds} s {failure}");
            }
            foreach (var client in clients)
            {
                client.Pump();
            }
            Thread.Sleep(1);
        }
    }

    private static void PumpFor(BenchClient[] clients, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            foreach (var client in clients)
            {
                client.Pump();
            }
            Thread.Sleep(1);
        }
    }

    private static void SleepUntil(long timestamp)
    {
        while (Stopwatch.GetTimestamp() < timestamp)
        {
            Thread.Sleep(5);
        }
    }

    private static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
}
