namespace Velmora.Platform;

/// <summary>
/// The calendar clock of the computer the game runs on: the date and time its owner set, which may be wrong or
/// moved at will. Game logic measures time on the engine's clock or the world clock; only the few things the
/// game compares with "the device's time" (a timer told to use it, a notification's moment, a fallback while
/// the world clock is unknown) read this, through the engine that owns it, so a test can fix it.
/// </summary>
public interface IDeviceClock
{
    DateTimeOffset Now { get; }

    DateTime LocalNow => Now.LocalDateTime;
}
