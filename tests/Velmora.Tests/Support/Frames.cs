namespace Velmora.Tests.Support;

/// <summary>Waits counted in frames of game time, so a busy machine makes a test slower but never fails it.</summary>
internal static class Frames
{
    public const double Length = 1.0 / 60;

    /// <summary>
    /// Steps frames until the condition holds after one; past <paramref name="seconds"/> of game time the wait
    /// fails naming <paramref name="what"/>.
    /// </summary>
    public static void Until(Func<bool> condition, Action frame, double seconds, string what)
    {
        var frames = (int)Math.Ceiling(seconds / Length);
        for (var n = 0; n < frames; n++)
        {
            frame();
            if (condition())
            {
                return;
            }
        }
        throw new TimeoutException($"Waited {seconds:0.##} s of game time ({frames} frames) for {what}, in vain.");
    }

    /// <summary>Steps this much game time, to show that something does not happen in it.</summary>
    public static void For(double seconds, Action frame)
    {
        var frames = (int)Math.Round(seconds / Length);
        for (var n = 0; n < frames; n++)
        {
            frame();
        }
    }
}
