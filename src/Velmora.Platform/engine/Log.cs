namespace Velmora.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One log entry as kept by the in-memory sink.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The game's one logger, with three levels. Sinks are set by the host (the desktop writes to stderr and a
/// file; tests read <see cref="Recent"/>). Logging works before any engine exists, since the player-data
/// store loads first.
/// </summary>
public static class Log
{
    private const int RecentCapacity = 512;
    private static readonly Lock Gate = new();
    private static readonly Queue<LogEntry> RecentEntries = new();
    private static readonly List<Action<LogEntry>> SinkList = [];

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void AddSink(Action<LogEntry> sink)
    {
        lock (Gate)
        {
            SinkList.Add(sink);
        }
    }

    public static void RemoveSink(Action<LogEntry> sink)
    {
        lock (Gate)
        {
            SinkList.Remove(sink);
        }
    }

    /// <summary>The last few hundred entries, oldest first.</summary>
    public static IReadOnlyList<LogEntry> Recent
    {
        get
        {
            lock (Gate)
            {
                return [.. RecentEntries];
            }
        }
    }

    public static void ClearRecent()
    {
        lock (Gate)
        {
            RecentEntries.Clear();
        }
    }

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }
        var entry = new LogEntry(level, message);
        Action<LogEntry>[] sinks;
        lock (Gate)
        {
            if (RecentEntries.Count == RecentCapacity)
            {
                RecentEntries.Dequeue();
            }
            RecentEntries.Enqueue(entry);
            sinks = [.. SinkList];
        }
        foreach (var sink in sinks)
        {
            sink(entry);
        }
    }
}
