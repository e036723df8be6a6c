/*
 * Passes log entries from Microsoft.Extensions.Logging to the game's log, one call there per
 * entry, with the logger's category in front and the nearest matching level.
 */
using Microsoft.Extensions.Logging;

namespace Velmora.Desktop;

/// <summary>Writes what the embedded services log into the game's own log, so their warnings share its file.</summary>
internal sealed class GameLogger(string category) : ILogger
{
    /// <summary>
    /// Scopes are dropped: nothing of their state reaches the text.
    /// </summary>
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    /// <summary>
    /// None has the highest number of the levels, so the lower bound alone would let it through.
    /// </summary>
    public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) => logLevel >= Microsoft.Extensions.Logging.LogLevel.Debug && logLevel != Microsoft.Extensions.Logging.LogLevel.None;

    public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        ArgumentNullException.ThrowIfNull(formatter);
        if (!IsEnabled(logLevel))
        {
            return;
        }
        // Only the exception's message is added, not its stack trace.
        var text = $"{category}: {formatter(state, exception)}{(exception is null ? "" : " " + exception.Message)}";
        switch (logLevel)
        {
            case Microsoft.Extensions.Logging.LogLevel.Debug:
                // The full name is needed because plain Log means this method here.
                Velmora.Platform.Log.Debug(text);
                break;
            case Microsoft.Extensions.Logging.LogLevel.Information:
                Velmora.Platform.Log.Info(text);
                break;
            case Microsoft.Extensions.Logging.LogLevel.Warning:
                Velmora.Platform.Log.Warning(text);
                break;
            // Error and Critical both land here.
            default:
                Velmora.Platform.Log.Error(text);
                break;
        }
    }
}
