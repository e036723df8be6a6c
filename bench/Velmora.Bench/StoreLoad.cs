/*
 * Measures how many currency changes per second the store completes when several workers call it
 * directly. It opens a store on a fresh temporary folder and logs in one player per worker. The
 * workers then run together until the duration has passed, adding to one shared count, which is
 * divided by the elapsed time and printed.
 */
using System.Diagnostics;
using Velmora.Services.Backend;
using Velmora.Services.Backend.Storage;

namespace Velmora.Bench;

/// <summary>Currency changes per second of the SQLite store alone, without HTTP, to tell the two costs apart.</summary>
internal static class StoreLoad
{
    public static async Task RunAsync(int concurrency, TimeSpan duration)
    {
        var folder = Path.Combine(Path.GetTempPath(), "velmora-store-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using var store = await BackendServer.OpenStoreAsync(new BackendOptions { SqlitePath = Path.Combine(folder, "s.sqlite") }, CancellationToken.None);
            var players = new string[concurrency];
            // Logins finish before the clock starts, so their cost stays out of the rate.
            for (var i = 0; i < concurrency; i++)
            {
                players[i] = (await store.LoginAsync(Guid.NewGuid().ToString("N"), 0, CancellationToken.None)).PlayerId;
            }
            var clock = Stopwatch.StartNew();
            long done = 0;
            await Task.WhenAll(Enumerable.Range(0, concurrency).Select(async w =>
            {
                long n = 0;
                while (clock.Elapsed < duration)
                {
                    // Worker and counter make each key distinct within the run, such as k-3-0 then
                    // k-3-1.
                    await store.ChangeCurrencyAsync(new CurrencyChange(players[w], "RU", 1, $"k-{w}-{n++}"), 0, CancellationToken.None);
                    Interlocked.Increment(ref done);
                }
            }));
            Console.WriteLine($"{"store currency add (no HTTP)",-28} {done / clock.Elapsed.TotalSeconds,10:0}");
        }
        finally
        {
            // Runs after the store is disposed, since its scope ends with the try block.
            Directory.Delete(folder, recursive: true);
        }
    }
}
