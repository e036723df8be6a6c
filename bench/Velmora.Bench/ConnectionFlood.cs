using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Logging;
using Velmora.Services.Auth;
using Velmora.Services.Backend;

namespace Velmora.Bench;

/// <summary>
/// One machine against the backend's connections, as a hostile player would try: it holds thousands of idle
/// connections, then opens tens of thousands more as fast as it can, while another player on another loopback
/// address asks /api/health on a fresh connection every 50 ms. The backend runs in a child process with its
/// default limits, so its memory and open files are its own, and so does the attack, in as many processes as
/// its sockets need (the open-file limit is per process and may not be raised here). Reports the slowest
/// health answers, the server's peak memory and open files, and whether it still answers at the end.
/// Loopback only, bounded in count and time.
/// </summary>
internal static class ConnectionFlood
{
    private const string SecretVariable = "VELMORA_BENCH_SECRET";
    private static readonly TimeSpan ProbeEvery = TimeSpan.FromMilliseconds(50);
    private static readonly TimeSpan ProbeLimit = TimeSpan.FromSeconds(1);

    public static async Task<int> RunServerAsync()
    {
        var secret = Environment.GetEnvironmentVariable(SecretVariable);
        if (string.IsNullOrEmpty(secret))
        {
            Console.Error.WriteLine("backend-server needs " + SecretVariable);
            return 2;
        }
        var folder = Path.Combine(Path.GetTempPath(), "velmora-flood-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The defaults an operator gets, but for the clock and the files.
            var options = new BackendOptions
            {
                SigningSecret = secret,
                SqlitePath = Path.Combine(folder, "flood.sqlite"),
                TitleDataPath = Path.Combine(folder, "none.json"),
            };
            await using var server = await BackendServer.StartAsync(options, ["http://127.0.0.1:0"], logging => logging
                .AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(LogLevel.Warning));
            Console.WriteLine("PORT " + server.Addresses[0].Port.ToString(CultureInfo.InvariantCulture));
            while (await Console.In.ReadLineAsync() is not null)
            {
            }
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The connections one attacking process holds at most: a process here may open 20,000 files.</summary>
    private const int HeldPerAttacker = 10_000;

    public static async Task<int> RunAsync(int attempts, int held, int addresses)
    {
        Console.WriteLine($"load average before: {LoadAverage()}; open-file limit of each process: {BackendServer.OpenFileLimit()?.ToString(CultureInfo.InvariantCulture) ?? "unknown"}");
        using var server = StartChild(["backend-server"], out var port, echo: true);
        var attackers = new List<Process>();
        var watch = new ServerWatch(server.Id);
        using var stop = new CancellationTokenSource();
        var probes = new List<(double At, double Ms, bool Ok)>();
        var clock = Stopwatch.StartNew();
        var prober = Task.Run(() => ProbeAsync(port, clock, probes, stop.Token));
        var sampler = Task.Run(() => watch.SampleAsync(stop.Token));
        try
        {
            await Task.Delay(500);
            // The attack comes from as many processes as it takes to hold that many sockets, all on the same addresses.
            var count = Math.Max(1, (held + HeldPerAttacker - 1) / HeldPerAttacker);
            var phaseHeld = clock.Elapsed.TotalSeconds;
            for (var i = 0; i < count; i++)
            {
                var share = (held / count) + (i < held % count ? 1 : 0);
                var floodShare = (attempts / count) + (i < attempts % count ? 1 : 0);
                attackers.Add(StartChild(["backend-attack", port.ToString(CultureInfo.InvariantCulture), share.ToString(CultureInfo.InvariantCulture),
                    floodShare.ToString(CultureInfo.InvariantCulture), addresses.ToString(CultureInfo.InvariantCulture)], out _, echo: false));
            }
            var heldReports = attackers.Select(a => Report(a, "HELD")).ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"held: {heldReports.Sum(r => r[0])} connections open from {addresses} address(es) in {clock.Elapsed.TotalSeconds - phaseHeld:F1} s ({heldReports.Sum(r => r[1])} connects failed) by {count} process(es)"));
            // Past the header time the server has closed even the connections it kept.
            await Task.Delay(TimeSpan.FromSeconds(7));
            var open = attackers.Sum(a => Command(a, "check", "OPEN")[0]);
            Console.WriteLine($"held: {open} of them still open on the server's side after 7 s idle");
            var phaseFlood = clock.Elapsed.TotalSeconds;
            foreach (var attacker in attackers)
            {
                attacker.StandardInput.WriteLine("flood");
            }
            var floodFailures = attackers.Sum(a => Report(a, "FLOODED")[0]);
            var floodSeconds = clock.Elapsed.TotalSeconds - phaseFlood;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"flood: {attempts} connection attempts in {floodSeconds:F1} s ({attempts / floodSeconds:F0} a second, {floodFailures} connects failed), the held ones still held"));
            await Task.Delay(1000);
        }
        finally
        {
            stop.Cancel();
            await Task.WhenAll(prober, sampler);
            foreach (var attacker in attackers)
            {
                End(attacker);
            }
        }
        var alive = !server.HasExited && await HealthAsync(port, CancellationToken.None) is not null;
        End(server);
        var answered = probes.Where(p => p.Ok).Select(p => p.Ms).Order().ToArray();
        var late = probes.Count(p => !p.Ok || p.Ms > ProbeLimit.TotalMilliseconds);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"health from another address: {probes.Count} probes, {answered.Length} answered, p50 {Percentile(answered, 0.5):F1} ms, p99 {Percentile(answered, 0.99):F1} ms, max {(answered.Length > 0 ? answered[^1] : 0):F1} ms, {late} unanswered or over {ProbeLimit.TotalMilliseconds:F0} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"server: peak {watch.PeakRssMb:F0} MB resident, peak {watch.PeakFiles} open files, {(alive ? "still answering" : "NOT ANSWERING")} at the end"));
        Console.WriteLine($"load average after: {LoadAverage()}");
        return alive && late == 0 ? 0 : 1;
    }

    /// <summary>
    /// One attacking process: holds <paramref name="held"/> connections (reporting "HELD n failed"), answers
    /// "check" with how many the server has not closed ("OPEN n"), on "flood" opens and resets
    /// <paramref name="attempts"/> more ("FLOODED failed"), and lets go of everything when its input ends.
    /// </summary>
    public static async Task<int> RunAttackerAsync(int port, int held, int attempts, int addresses)
    {
        var sockets = new List<Socket>(held);
        try
        {
            var failures = await ConnectManyAsync(port, held, addresses, sockets, keep: true);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"HELD {sockets.Count} {failures}"));
            while (await Console.In.ReadLineAsync() is { } command)
            {
                if (command == "check")
                {
                    var open = sockets.Count(s => !(s.Poll(0, SelectMode.SelectRead) && s.Available == 0));
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"OPEN {open}"));
                }
                else if (command == "flood")
                {
                    var floodFailures = await ConnectManyAsync(port, attempts, addresses, sockets, keep: false);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"FLOODED {floodFailures}"));
                }
            }
            return 0;
        }
        finally
        {
            foreach (var socket in sockets)
            {
                socket.Dispose();
            }
        }
    }

    private static int[] Command(Process child, string command, string answer)
    {
        child.StandardInput.WriteLine(command);
        return Report(child, answer);
    }

    /// <summary>Waits for the child's line starting with <paramref name="word"/> and reads its numbers.</summary>
    private static int[] Report(Process child, string word)
    {
        while (child.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith(word + " ", StringComparison.Ordinal))
            {
                return [.. line[(word.Length + 1)..].Split(' ').Select(n => int.Parse(n, CultureInfo.InvariantCulture))];
            }
        }
        throw new InvalidOperationException($"an attacking process ended before it reported {word}");
    }

    private static void End(Process child)
    {
        child.StandardInput.Close();
        if (!child.WaitForExit(10_000))
        {
            child.Kill();
        }
        child.Dispose();
    }

    /// <summary>Opens <paramref name="count"/> connections, 64 at a time, round the source addresses 127.0.0.1 and up.</summary>
    private static async Task<int> ConnectManyAsync(int port, int count, int addresses, List<Socket> keptSockets, bool keep)
    {
        var next = -1;
        var failures = 0;
        var target = new IPEndPoint(IPAddress.Loopback, port);
        await Task.WhenAll(Enumerable.Range(0, 64).Select(_ => Task.Run(async () =>
        {
            int n;
            while ((n = Interlocked.Increment(ref next)) < count)
            {
                Socket socket;
                try
                {
                    socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
                }
                catch (SocketException)
                {
                    // Out of this process's files: count it and go on, as an attacker would.
                    Interlocked.Increment(ref failures);
                    continue;
                }
                try
                {
                    socket.Bind(new IPEndPoint(new IPAddress([127, 0, 0, (byte)(1 + (n % addresses))]), 0));
                    using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
                    await socket.ConnectAsync(target, timeout.Token);
                    if (keep)
                    {
                        lock (keptSockets)
                        {
                            keptSockets.Add(socket);
                        }
                        continue;
                    }
                    // Reset rather than close, so no port of this machine waits a minute in TIME_WAIT.
                    socket.LingerState = new LingerOption(true, 0);
                }
                catch (Exception e) when (e is SocketException or OperationCanceledException)
                {
                    Interlocked.Increment(ref failures);
                }
                socket.Dispose();
            }
        })));
        return failures;
    }

    private static async Task ProbeAsync(int port, Stopwatch clock, List<(double, double, bool)> probes, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            var at = clock.Elapsed.TotalSeconds;
            var took = await HealthAsync(port, CancellationToken.None);
            lock (probes)
            {
                probes.Add((at, took?.TotalMilliseconds ?? 0, took is not null));
            }
            if (took is null || took > ProbeLimit)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  at {at:F1} s: health {(took is null ? "unanswered" : $"took {took.Value.TotalMilliseconds:F0} ms")}"));
            }
            try
            {
                await Task.Delay(ProbeEvery, stop);
            }
            catch (OperationCanceledException)
            {
            }
        }
    }

    /// <summary>The time a fresh connection from 127.0.0.250 takes to get /api/health answered, or null (5 s at most).</summary>
    private static async Task<TimeSpan?> HealthAsync(int port, CancellationToken ct)
    {
        var started = Stopwatch.GetTimestamp();
        using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(ct);
        timeout.CancelAfter(TimeSpan.FromSeconds(5));
        try
        {
            socket.Bind(new IPEndPoint(new IPAddress([127, 0, 0, 250]), 0));
            await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port), timeout.Token);
            await socket.SendAsync("GET /api/health HTTP/1.1\r\nHost: x\r\nConnection: close\r\n\r\n"u8.ToArray(), timeout.Token);
            var buffer = new byte[4096];
            var received = new StringBuilder();
            int read;
            while ((read = await socket.ReceiveAsync(buffer, SocketFlags.None, timeout.Token)) > 0)
            {
                received.Append(Encoding.ASCII.GetString(buffer, 0, read));
            }
            return received.ToString().StartsWith("HTTP/1.1 200 ", StringComparison.Ordinal) ? Stopwatch.GetElapsedTime(started) : null;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException)
        {
            return null;
        }
    }

    private static Process StartChild(string[] arguments, out int port, bool echo)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
        var info = new ProcessStartInfo(self) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            info.ArgumentList.Add(typeof(ConnectionFlood).Assembly.Location);
        }
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }
        info.Environment[SecretVariable] = SessionTokens.NewBase64Secret();
        var process = Process.Start(info) ?? throw new InvalidOperationException(arguments[0] + " did not start");
        port = 0;
        if (!echo)
        {
            return process;
        }
        var line = process.StandardOutput.ReadLine() ?? "";
        if (!line.StartsWith("PORT ", StringComparison.Ordinal) || !int.TryParse(line.AsSpan(5), CultureInfo.InvariantCulture, out port))
        {
            process.Kill();
            throw new InvalidOperationException("the backend did not report its port: " + line);
        }
        // The server's own warnings (its refusals, a few lines a second) pass through to this console.
        _ = Task.Run(async () =>
        {
            while (await process.StandardOutput.ReadLineAsync() is { } text)
            {
                Console.WriteLine("  server: " + (text.Length > 160 ? text[..160] + "..." : text));
            }
        });
        return process;
    }

    private static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) + " on " + Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture) + " cores";
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

    /// <summary>The server process's resident memory and open files, sampled from /proc.</summary>
    private sealed class ServerWatch(int pid)
    {
        public double PeakRssMb { get; private set; }

        public int PeakFiles { get; private set; }

        public async Task SampleAsync(CancellationToken stop)
        {
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    var status = await File.ReadAllLinesAsync($"/proc/{pid}/status", CancellationToken.None);
                    var rss = status.FirstOrDefault(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
                    if (rss is not null && double.TryParse(rss.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture, out var kb))
                    {
                        PeakRssMb = Math.Max(PeakRssMb, kb / 1024);
                    }
                    PeakFiles = Math.Max(PeakFiles, Directory.GetFiles($"/proc/{pid}/fd").Length);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }
                try
                {
                    await Task.Delay(200, stop);
                }
                catch (OperationCanceledException)
                {
                }
            }
        }
    }
}
