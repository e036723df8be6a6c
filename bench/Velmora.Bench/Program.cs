using System.Globalization;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using Velmora.Bench;

// Run by hand, in Release:
//   dotnet run -c Release --project bench/Velmora.Bench -- relay [--rooms 50[,100,...]] [--seconds 10] [--rate 20] [--against OTHER-BENCH.dll]
//     bounded, loopback-only relay load; the relay runs in a child process (this executable with
//     "relay-server"), so its CPU is measured alone, and its loop thread apart from the transport's threads.
//     --against runs another build's bench as the relay child before this one's, for each room count;
//     --send-interval MS sets this build's relay's send interval.
//   dotnet run -c Release --project bench/Velmora.Bench -- backend [--clients 64] [--seconds 5]
//     game backend requests per second on SQLite (login, inventory read, currency add and exchange), each beside a
//     constant-answer endpoint of the same framework (the ceiling), and the store's own write rate.
//   dotnet run -c Release --project bench/Velmora.Bench -- backend-flood [--held 20000] [--attempts 50000] [--addresses 1]
//     one machine against the backend's connections (in a child process, default limits): it holds idle
//     connections, then floods connection attempts, from 127.0.0.1 (and up, with --addresses) while another
//     address asks /api/health every 50 ms; fails when one answer takes over a second or the server stops.
//   dotnet run -c Release --project bench/Velmora.Bench -- battle [--players 1] [--game-seconds 300] [--seconds 10]
//     a headless battle of ten ships (the players' games and the bots they are filled with) over the in-process
//     relay: the bytes per second each client receives at the real frame rate, then the wall time of five
//     minutes of game time.
//   dotnet run -c Release --project bench/Velmora.Bench -- --filter '*'
//     the micro-benchmarks (store writes, engine frame, physics step) on a short job that keeps a run to minutes;
//     add --job default for tighter intervals.
if (args.Length > 0 && args[0] == "relay-server")
{
    return RelayLoad.RunServer(Option(args, "--send-interval", 0, 0, 100));
}
if (args.Length > 0 && args[0] == "relay")
{
    var seconds = Option(args, "--seconds", 10, 1, 60);
    var rate = Option(args, "--rate", 20, 1, 60);
    var against = Text(args, "--against");
    RelayLoad.SendIntervalMs = Option(args, "--send-interval", 0, 0, 100);
    var roomCounts = (Text(args, "--rooms") ?? "50").Split(',').Select(r => Math.Clamp(int.TryParse(r, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 50, 1, 400)).ToArray();
    var failed = 0;
    foreach (var rooms in roomCounts)
    {
        // Another build's bench, run as the relay child in turn with this one: both measured in one run, alike.
        if (against is not null)
        {
            Console.WriteLine("== other build: " + against);
            failed |= RelayLoad.Run(rooms, seconds, rate, against);
            Console.WriteLine("== this build");
        }
        failed |= RelayLoad.Run(rooms, seconds, rate, null);
    }
    return failed;
}
if (args.Length > 0 && args[0] == "battle")
{
    return BattleLoad.Run(Option(args, "--players", 1, 1, 10), Option(args, "--game-seconds", 300, 10, 1800), Option(args, "--seconds", 10, 2, 60));
}
if (args.Length > 0 && args[0] == "backend-server")
{
    return await ConnectionFlood.RunServerAsync();
}
if (args is ["backend-attack", var port, var held, var attempts, var addresses])
{
    static int Number(string text) => int.Parse(text, CultureInfo.InvariantCulture);
    return await ConnectionFlood.RunAttackerAsync(Number(port), Number(held), Number(attempts), Number(addresses));
}
if (args.Length > 0 && args[0] == "backend-flood")
{
    return await ConnectionFlood.RunAsync(Option(args, "--attempts", 50_000, 1, 200_000), Option(args, "--held", 20_000, 0, 25_000), Option(args, "--addresses", 1, 1, 200));
}
if (args.Length > 0 && args[0] == "backend")
{
    var clients = Option(args, "--clients", 64, 1, 1024);
    var duration = TimeSpan.FromSeconds(Option(args, "--seconds", 5, 1, 60));
    await StoreLoad.RunAsync(clients, duration);
    return await BackendLoad.RunAsync(clients, duration);
}
if (args.Length == 0)
{
    Console.Error.WriteLine("usage: Velmora.Bench relay [--rooms N[,N...] (1-400)] [--seconds S (1-60)] [--rate HZ (1-60)] [--against OTHER-BENCH.dll]");
    Console.Error.WriteLine("       Velmora.Bench battle [--players N (1-10)] [--game-seconds S (10-1800)] [--seconds S (2-60)]");
    Console.Error.WriteLine("       Velmora.Bench backend [--clients N (1-1024)] [--seconds S (1-60)]");
    Console.Error.WriteLine("       Velmora.Bench backend-flood [--held N (0-25000)] [--attempts N (1-200000)] [--addresses N (1-200)]");
    Console.Error.WriteLine("       Velmora.Bench --filter PATTERN   (BenchmarkDotNet micro-benchmarks, e.g. --filter '*Store*')");
    return 2;
}
var config = DefaultConfig.Instance.AddJob(Job.ShortRun.WithId("short"));
BenchmarkSwitcher.FromAssembly(typeof(StoreWriteBenchmarks).Assembly).Run(args, config);
return 0;

static string? Text(string[] args, string name)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
}

static int Option(string[] args, string name, int fallback, int min, int max)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var value)
        ? Math.Clamp(value, min, max)
        : fallback;
}
