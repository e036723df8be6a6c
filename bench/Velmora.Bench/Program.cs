using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;

// Run by hand: dotnet run -c Release --project bench/Velmora.Bench [-- --filter '*Store*'].
// The short job keeps a whole run to minutes; pass --job default for tighter intervals.
var config = DefaultConfig.Instance.AddJob(Job.ShortRun.WithId("short"));
BenchmarkSwitcher.FromAssembly(typeof(Velmora.Bench.StoreWriteBenchmarks).Assembly).Run(args, config);
