namespace Velmora.Platform;

/// <summary>A device clock that shows what it is told; tests set and move it.</summary>
public sealed class FixedDeviceClock(DateTimeOffset now) : IDeviceClock
{
    public DateTimeOffset Now { get; set; } = now;

    public void Advance(TimeSpan span) => Now += span;
}
