using System.Globalization;
using Velmora.Bench;

// Bounded, loopback-only load runs. Usage:
//   dotnet run -c Release --project bench/Velmora.Bench -- relay [--rooms 50] [--seconds 10] [--rate 20]
// The relay runs in a child process (the same executable with "relay-server"), so its CPU is measured alone.
if (args.Length > 0 && args[0] == "relay-server")
{
    return RelayLoad.RunServer();
}
if (args.Length > 0 && args[0] == "relay")
{
    var rooms = Option(args, "--rooms", 50, 1, 100);
    var seconds = Option(args, "--seconds", 10, 1, 60);
    var rate = Option(args, "--rate", 20, 1, 60);
    return RelayLoad.Run(rooms, seconds, rate);
}
Console.Error.WriteLine("usage: Velmora.Bench relay [--rooms N (1-100)] [--seconds S (1-60)] [--rate HZ (1-60)]");
return 2;

static int Option(string[] args, string name, int fallback, int min, int max)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var value)
        ? Math.Clamp(value, min, max)
        : fallback;
}
