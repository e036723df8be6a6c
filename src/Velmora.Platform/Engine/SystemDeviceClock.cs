/*
 * Reads the computer's local time, with its UTC offset, through one shared instance that the
 * private constructor keeps single.
 */
namespace Velmora.Platform;

public sealed class SystemDeviceClock : IDeviceClock
{
    public static SystemDeviceClock Instance { get; } = new();

    private SystemDeviceClock()
    {
    }

#pragma warning disable RS0030 // The one reader of the computer's calendar clock; everything else asks an IDeviceClock.
    public DateTimeOffset Now => DateTimeOffset.Now;
#pragma warning restore RS0030
}
