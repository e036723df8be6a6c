using System.Globalization;
using Velmora.Bench;

// dotnet run -c Release --project bench/Velmora.Bench -- [concurrency] [seconds]
var concurrency = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 64;
var seconds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
await StoreLoad.RunAsync(concurrency, TimeSpan.FromSeconds(seconds));
return await BackendLoad.RunAsync(concurrency, TimeSpan.FromSeconds(seconds));
