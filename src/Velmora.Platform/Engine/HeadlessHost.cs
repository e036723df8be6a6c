namespace Velmora.Platform;

/// <summary>
/// Runs the engine without a window on a manual clock, for tests and tools. Its engine is strict: a fault in a
/// game callback is thrown at the end of the step that caused it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double DefaultFrame = 1.0 / 60.0;

    public HeadlessHost(int seed = 1)
    {
        Clock = new ManualClock();
        Engine = new Engine(Clock, seed);
        Engine.MakeCurrent();
    }

    public ManualClock Clock { get; }

    public Engine Engine { get; }

    public void Step(double seconds = DefaultFrame)
    {
        Clock.Advance(seconds);
        Engine.Frame();
    }

    public void StepFrames(int frames, double seconds = DefaultFrame)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(seconds);
        }
    }

    /// <summary>Steps whole frames until at least this much game time has passed.</summary>
    public void StepSeconds(double seconds, double frame = DefaultFrame)
    {
        var end = Engine.Time.UnscaledNow + seconds - 1e-9;
        while (Engine.Time.UnscaledNow < end)
        {
            Step(frame);
        }
    }

    /// <summary>Steps frames until the condition holds; false when it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000, double frame = DefaultFrame)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step(frame);
        }
        return condition();
    }

    public void Dispose() => Engine.Shutdown();
}
