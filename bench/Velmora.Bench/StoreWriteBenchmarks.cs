using BenchmarkDotNet.Attributes;
using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Bench;

/// <summary>
/// A set writes the whole record, as the store demands. Compared with writing the very same bytes to the same
/// folder: plainly, and safely (flushed to disk, then renamed), which is what the store's file does.
/// </summary>
[MemoryDiagnoser]
public class StoreWriteBenchmarks
{
    private string folder = "";
    private byte[] fileBytes = [];
    private int counter;

    [Params(50, 1000)]
    public int Keys { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));
        Data_LoaderController.Init(new FilePreferences(folder));
        for (var i = 0; i < Keys; i++)
        {
            // Keys shaped like the game's: upgrade levels, counters, a few texts.
            if (i % 10 == 0)
            {
                Data_LoaderController.SetString("FactoryCurrentTime_ID_" + i, "12/26/2026 09:00:00");
            }
            else
            {
                Data_LoaderController.SetInt("Ship_" + i + Variable.HPUpgrade, i);
            }
        }
        fileBytes = File.ReadAllBytes(Path.Combine(folder, FilePreferences.FileName));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark(Description = "SetInt (whole record, atomic file)")]
    public void SetInt() => Data_LoaderController.SetInt("Crystal", ++counter);

    [Benchmark(Baseline = true, Description = "same bytes: flush + rename")]
    public void SafeWriteOfSameBytes()
    {
        var path = Path.Combine(folder, "bare.json");
        using (var stream = new FileStream(path + ".tmp", FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            stream.Write(fileBytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(path + ".tmp", path, overwrite: true);
    }

    [Benchmark(Description = "same bytes: plain write")]
    public void PlainWriteOfSameBytes() => File.WriteAllBytes(Path.Combine(folder, "plain.json"), fileBytes);
}
