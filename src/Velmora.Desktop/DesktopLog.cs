/*
 * Registers itself as a log sink for its whole lifetime, so entries reach standard error from
 * construction on and also the file once OpenFile succeeds; one lock guards the writer that
 * OpenFile, Write and Dispose share.
 */
using System.Globalization;
using Velmora.Platform;

namespace Velmora.Desktop;

/// <summary>Writes the game's log to standard error and, once the data folder is known, to a file there.</summary>
internal sealed class DesktopLog : IDisposable
{
    private readonly Lock gate = new();
    private StreamWriter? file;

    public DesktopLog() => Log.AddSink(Write);

    public void OpenFile(string path)
    {
        try
        {
            // Create empties a log left by an earlier run, and FileShare.Read lets it be read
            // during play.
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            lock (gate)
            {
                file = new StreamWriter(stream) { AutoFlush = true };
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The log file {path} could not be opened: {e.Message}");
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(Write);
        lock (gate)
        {
            file?.Dispose();
            // An entry already on its way into Write then skips the file instead of hitting a
            // closed writer.
            file = null;
        }
    }

    private void Write(LogEntry entry)
    {
        // Names are padded to five characters so the messages line up.
        var level = entry.Level switch
        {
            LogLevel.Error => "ERROR",
            LogLevel.Warning => "WARN ",
            LogLevel.Info => "INFO ",
            _ => "DEBUG",
        };
        var line = $"{DateTime.UtcNow.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} {level} {entry.Message}";
        lock (gate)
        {
            Console.Error.WriteLine(line);
            file?.WriteLine(line);
        }
    }
}
