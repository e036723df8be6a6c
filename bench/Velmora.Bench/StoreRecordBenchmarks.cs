using BenchmarkDotNet.Attributes;
using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Bench;

/// <summary>The in-memory part of a set: building the record and the preferences text, without the disk.</summary>
[MemoryDiagnoser]
public class StoreRecordBenchmarks
{
    private int counter;

    [Params(50, 1000)]
    public int Keys { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Data_LoaderController.Init(new MemoryPreferences());
        for (var i = 0; i < Keys; i++)
        {
            Data_LoaderController.SetInt("Ship_" + i + Variable.HPUpgrade, i);
        }
    }

    [Benchmark(Description = "SetInt (whole record, memory)")]
    public void SetInt() => Data_LoaderController.SetInt("Crystal", ++counter);
}
