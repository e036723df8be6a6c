using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Velmora.Services.Backend;

/// <summary>
/// The backend's warnings about refused requests and connections, at most <see cref="LinesPerSecond"/> a second
/// of each kind: a flood leaves a trace of every kind it tries without the log growing with the flood. What was
/// left out is counted in the next line of its kind.
/// </summary>
internal sealed class AbuseLog(TimeProvider time)
{
    public const int LinesPerSecond = 5;

    private readonly Dictionary<string, Window> windows = new(StringComparer.Ordinal);
    private ILogger logger = NullLogger.Instance;

    /// <summary>The logger of the server, known once its host is built.</summary>
    public void Attach(ILogger target) => logger = target;

    /// <summary>Logs one refusal; <paramref name="kind"/> (a fixed word: "connections", "logins", ...) is what the lines are counted by.</summary>
    public void Refused(string kind, string text)
    {
        long left;
        lock (windows)
        {
            var now = time.GetUtcNow().ToUnixTimeMilliseconds();
            if (!windows.TryGetValue(kind, out var window) || now - window.StartMs >= 1000)
            {
                window = new Window { StartMs = now, Suppressed = window?.Suppressed ?? 0 };
                windows[kind] = window;
            }
            if (++window.Lines > LinesPerSecond)
            {
                window.Suppressed++;
                return;
            }
            left = window.Suppressed;
            window.Suppressed = 0;
        }
        if (left > 0)
        {
            logger.LogWarning("Backend: {Text} (and {Count} more like it left out of the log)", text, left);
        }
        else
        {
            logger.LogWarning("Backend: {Text}", text);
        }
    }

    private sealed class Window
    {
        public long StartMs { get; init; }

        public int Lines { get; set; }

        public long Suppressed { get; set; }
    }
}
