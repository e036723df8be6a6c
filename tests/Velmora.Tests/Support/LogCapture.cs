using Velmora.Platform;

namespace Velmora.Tests.Support;

/// <summary>Collects the log entries written while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> entries = [];

    public LogCapture() => Log.AddSink(Add);

    public IReadOnlyList<LogEntry> Entries => entries;

    public IEnumerable<string> At(LogLevel level) => entries.Where(e => e.Level == level).Select(e => e.Message);

    public void Dispose() => Log.RemoveSink(Add);

    private void Add(LogEntry entry)
    {
        lock (entries)
        {
            entries.Add(entry);
        }
    }
}
