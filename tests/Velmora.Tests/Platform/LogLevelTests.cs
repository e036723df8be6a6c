/*
 * Sends one debug, one info and one warning line through the static log and compares what a sink,
 * the recent list and a capture receive. With the minimum level at Info, the debug line is missing
 * from the first two but still reaches the capture.
 */
using Velmora.Platform;
using Velmora.Tests.Support;

namespace Velmora.Tests.Platform;

public sealed class LogLevelTests
{
    [Fact]
    public void A_debug_line_reaches_only_captures_while_info_and_warning_reach_the_sinks_and_the_recent_list()
    {
        using var host = new HeadlessHost();
        // The log is shared by the whole process; this unique ending picks out the test's own
        // lines.
        var mark = Guid.NewGuid().ToString("N");
        var sunk = new List<LogEntry>();
        void Sink(LogEntry entry)
        {
            if (entry.Message.EndsWith(mark, StringComparison.Ordinal))
            {
                lock (sunk)
                {
                    sunk.Add(entry);
                }
            }
        }
        Log.AddSink(Sink);
        try
        {
            using var capture = new LogCapture();

            Assert.Equal(LogLevel.Info, Log.MinimumLevel);
            Assert.False(Log.IsOn(LogLevel.Debug));
            Log.Debug("per hit " + mark);
            Log.Info("battle over " + mark);
            Log.Warning("unreachable " + mark);

            lock (sunk)
            {
                Assert.Equal([LogLevel.Info, LogLevel.Warning], sunk.Select(e => e.Level));
            }
            Assert.Equal(["battle over " + mark, "unreachable " + mark], Log.Recent.Where(e => e.Message.EndsWith(mark, StringComparison.Ordinal)).Select(e => e.Message));
            Assert.Equal(["per hit " + mark], capture.At(LogLevel.Debug));
        }
        finally
        {
            // The sink would otherwise stay registered in the static log after this test.
            Log.RemoveSink(Sink);
        }
    }
}
