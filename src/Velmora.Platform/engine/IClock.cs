namespace Velmora.Platform;

/// <summary>A monotonic source of real seconds for the frame loop.</summary>
public interface IClock
{
    double Seconds { get; }
}

public sealed class StopwatchClock : IClock
{
    private readonly System.Diagnostics.Stopwatch watch = System.Diagnostics.Stopwatch.StartNew();

    public double Seconds => watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that moves only when told to; tests and the headless host drive it.</summary>
public sealed class ManualClock : IClock
{
    public double Seconds { get; private set; }

    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Seconds += seconds;
    }
}
