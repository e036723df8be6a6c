namespace Velmora.Tests.Relay;

/// <summary>
/// How long a test waits for a real server or socket thread before it gives up. Only a hang should reach it:
/// the machine that runs the tests is often so busy that seconds prove nothing, so the bound is minutes.
/// </summary>
internal static class RealThreads
{
    public const double Bound = 180;
}
