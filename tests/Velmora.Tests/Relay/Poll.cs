using System.Diagnostics;

namespace Velmora.Tests.Relay;

/// <summary>
/// Bounded polling in real time, for tests of real sockets and of the relay's own thread: pumps the given clients
/// until the condition holds. The bound is far out, minutes, only so that a test that cannot pass still ends; a
/// busy machine makes these waits longer, never a failure.
/// </summary>
internal static class Poll
{
    public const double OuterBound = 180;

    public static void Until(Func<bool> condition, Action pump, double seconds = OuterBound, string what = "condition")
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            pump();
            if (condition())
            {
                return;
            }
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                throw new TimeoutException($"Waited {seconds:0} s of real time for {what}, in vain.");
            }
            Thread.Sleep(1);
        }
    }

    /// <summary>Pumps for a fixed short while, to show that something does not arrive.</summary>
    public static void For(double seconds, Action pump)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            pump();
            Thread.Sleep(1);
        }
    }
}
