namespace Velmora.Tests.Relay;

/// <summary>
/// A relay's time that moves only when the test moves it: its heartbeat and its rate limits then count what
/// the test did, not how long a busy machine took to do it. Dates start at the real now, so that session
/// tokens issued for the next hour hold.
/// </summary>
internal sealed class SteppedTime : TimeProvider
{
    private readonly DateTimeOffset start = DateTimeOffset.UtcNow;
    private long ticks;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => Interlocked.Read(ref ticks);

    public override DateTimeOffset GetUtcNow() => start.AddTicks(Interlocked.Read(ref ticks));

    public void Advance(TimeSpan by) => Interlocked.Add(ref ticks, by.Ticks);
}
