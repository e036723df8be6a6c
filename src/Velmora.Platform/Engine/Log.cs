namespace Velmora.Platform;

/// <summary>
/// The game's one logger, with four levels; below <see cref="MinimumLevel"/> only captures see a line. Sinks are set by the host (the desktop writes to stderr and a
/// file). A capture (<see cref="Capture"/>) sees what its own flow of control writes, the threads it starts
/// included, so tests side by side read only their own lines; <see cref="Recent"/> keeps the last entries of
/// each engine. Logging works before any engine exists.
/// </summary>
public static class Log
{
    private const int RecentCapacity = 512;
    private static readonly Lock Gate = new();
    private static readonly List<Action<LogEntry>> SinkList = [];
    private static readonly AsyncLocal<CaptureScope?> Captures = new();
    private static readonly Queue<(Engine? Engine, LogEntry Entry)> RecentByEngine = new();

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>True when lines of <paramref name="level"/> are written; a caller can skip building a costly debug line.</summary>
    public static bool IsOn(LogLevel level) => level >= MinimumLevel;

    public static void Debug(string message) => Write(LogLevel.Debug, message);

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

    /// <summary>The last few hundred entries of the current engine (all of them without one), oldest first.</summary>
    public static IReadOnlyList<LogEntry> Recent
    {
        get
        {
            var engine = Engine.Current;
            lock (Gate)
            {
                return engine is null
                    ? [.. RecentByEngine.Select(e => e.Entry)]
                    : [.. RecentByEngine.Where(e => e.Engine == engine).Select(e => e.Entry)];
            }
        }
    }

    /// <summary>Forgets the current engine's recent entries (all of them without one).</summary>
    public static void ClearRecent()
    {
        var engine = Engine.Current;
        lock (Gate)
        {
            var kept = engine is null ? [] : RecentByEngine.Where(e => e.Engine != engine).ToList();
            RecentByEngine.Clear();
            foreach (var entry in kept)
            {
                RecentByEngine.Enqueue(entry);
            }
        }
    }

    /// <summary>
    /// Hands <paramref name="sink"/> every entry written from here on by this flow of control and by the
    /// threads and tasks it starts, until disposed.
    /// </summary>
    public static IDisposable Capture(Action<LogEntry> sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        var scope = new CaptureScope(sink, Captures.Value);
        Captures.Value = scope;
        return scope;
    }

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        if (level < MinimumLevel)
        {
            // A capture (a test reading its own lines) sees every level; the sinks and the recent list do not.
            ToCaptures(entry);
            return;
        }
        Action<LogEntry>[] sinks;
        lock (Gate)
        {
            if (RecentByEngine.Count == RecentCapacity)
            {
                RecentByEngine.Dequeue();
            }
            RecentByEngine.Enqueue((Engine.Current, entry));
            sinks = [.. SinkList];
        }
        foreach (var sink in sinks)
        {
            sink(entry);
        }
        ToCaptures(entry);
    }

    private static void ToCaptures(LogEntry entry)
    {
        for (var scope = Captures.Value; scope is not null; scope = scope.Outer)
        {
            if (!scope.Ended)
            {
                scope.Sink(entry);
            }
        }
    }

    private sealed class CaptureScope(Action<LogEntry> sink, CaptureScope? outer) : IDisposable
    {
        public Action<LogEntry> Sink { get; } = sink;

        public CaptureScope? Outer { get; } = outer;

        public bool Ended { get; private set; }

        public void Dispose()
        {
            Ended = true;
            if (Captures.Value == this)
            {
                Captures.Value = Outer;
            }
        }
    }
}
