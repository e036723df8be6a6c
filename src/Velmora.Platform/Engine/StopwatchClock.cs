/*
 * Counts seconds since construction with a Stopwatch, which calendar changes don't move.
 */
namespace Velmora.Platform;

public sealed class StopwatchClock : IClock
{
    private readonly System.Diagnostics.Stopwatch watch = System.Diagnostics.Stopwatch.StartNew();

    public double Seconds => watch.Elapsed.TotalSeconds;
}
