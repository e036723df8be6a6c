using System.Diagnostics;

namespace Velmora.Tests.Relay;

/// <summary>Bounded polling: pumps the given clients until the condition holds or the time is up.</summary>
internal static class Poll
{
    public static void Until(Func<bool> condition, Action pump, double seconds = 15, string what = "condition")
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
                throw new TimeoutException($"Timed out waiting for {what}.");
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
