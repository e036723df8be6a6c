/*
 * Hands Add to Log.Capture on construction and holds that registration until disposal; the list
 * doubles as the lock for writing and reading.
 */
using Velmora.Platform;

namespace Velmora.Tests.Support;

/// <summary>Collects the log entries this test's flow (and what it starts) writes while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> entries = [];
    private readonly IDisposable capture;

    public LogCapture() => capture = Log.Capture(Add);

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (entries)
            {
                return [.. entries];
            }
        }
    }

    public IEnumerable<string> At(LogLevel level)
    {
        lock (entries)
        {
            // The spread runs the query inside the lock; a lazy result would read the list after
            // its release, while Add may be changing it.
            return [.. entries.Where(e => e.Level == level).Select(e => e.Message)];
        }
    }

    public void Dispose() => capture.Dispose();

    private void Add(LogEntry entry)
    {
        lock (entries)
        {
            entries.Add(entry);
        }
    }
}
