/*
 * Tests routines, which are iterators that yield a Wait to say when they should go on, and
 * scheduled calls. The scripts append words to a shared log as they pass each yield, and the tests
 * step the host and compare the log's content and order. xUnit builds a new instance of the class
 * for each test case, so host and log start fresh, and Dispose shuts the host down afterwards.
 */
using Velmora.Platform;

namespace Velmora.Tests.Platform;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> log = [];

    public void Dispose() => host.Dispose();

    private IEnumerator<Wait?> Script()
    {
        log.Add("begin");
        yield return null;
        log.Add("next frame");
        yield return Wait.Seconds(0.5);
        log.Add("half second");
        yield return Wait.PhysicsStep;
        log.Add("after step");
        yield return Wait.EndOfFrame;
        log.Add("end of frame");
    }

    [Fact]
    public void Routine_runs_to_its_first_yield_at_once_then_follows_its_waits()
    {
        var c = new SceneObject("a").AddComponent<ActionComponent>();
        c.StartRoutine(Script());
        // No step has been made yet, so this entry proves that StartRoutine itself runs the script
        // up to its first yield.
        Assert.Equal(["begin"], log);

        host.Step(0.01);
        Assert.Equal(["begin", "next frame"], log);

        // 0.45 seconds falls short of the half-second wait; the further 0.06 brings the total to
        // 0.51 and past it.
        host.StepSeconds(0.45, 0.01);
        Assert.DoesNotContain("half second", log);
        host.StepSeconds(0.06, 0.01);
        Assert.Contains("half second", log);

        // How many frames pass before the physics step comes is left open, so the host is stepped
        // until the last entry appears, with ten frames as the limit.
        host.StepUntil(() => log.Contains("end of frame"), maxFrames: 10, frame: 0.02);
        Assert.Equal(["begin", "next frame", "half second", "after step", "end of frame"], log);
    }

    [Fact]
    public void Seconds_follow_the_time_scale_and_real_seconds_do_not()
    {
        var c = new SceneObject("a").AddComponent<ActionComponent>();
        // At scale zero game time stands still, so the 0.1 game seconds never pass while the
        // real-time wait is over well within 0.2.
        host.Engine.Time.TimeScale = 0f;
        c.StartRoutine(Waiter(Wait.Seconds(0.1), "game"));
        c.StartRoutine(Waiter(Wait.RealSeconds(0.1), "real"));
        host.StepSeconds(0.2, 0.01);
        Assert.Equal(["real"], log);
    }

    private IEnumerator<Wait?> Waiter(Wait wait, string name)
    {
        yield return wait;
        log.Add(name);
    }

    [Fact]
    public void Until_waits_for_its_condition_and_nested_routines_are_awaited()
    {
        var flag = false;
        var c = new SceneObject("a").AddComponent<ActionComponent>();
        // The lambda captures the variable, not its value, so setting flag later is seen by the
        // waiting routine.
        c.StartRoutine(Outer(c, () => flag));
        host.StepFrames(5);
        Assert.Empty(log);
        flag = true;
        host.StepFrames(3);
        Assert.Equal(["inner", "outer"], log);
    }

    private IEnumerator<Wait?> Outer(Component owner, Func<bool> flag)
    {
        // The inner routine starts while this expression is evaluated, and the outer one resumes
        // when it is done. That is why "inner" is logged before "outer".
        yield return Wait.For(owner.StartRoutine(Inner(flag)));
        log.Add("outer");
    }

    private IEnumerator<Wait?> Inner(Func<bool> flag)
    {
        yield return Wait.Until(flag);
        log.Add("inner");
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("stop")]
    public void Routines_end_with_their_owner(string how)
    {
        var o = new SceneObject("a");
        var c = o.AddComponent<ActionComponent>();
        var routine = c.StartRoutine(Forever());
        host.StepFrames(2);
        var ticks = log.Count;
        switch (how)
        {
            case "destroy": o.Destroy(); break;
            case "deactivate": o.SetEnabled(false); break;
            default: c.StopAllRoutines(); break;
        }
        host.StepFrames(3);
        Assert.True(routine.IsDone);
        // One more tick is tolerated, but a routine still running would add about one for each of
        // the three frames.
        Assert.InRange(log.Count, ticks, ticks + 1);
    }

    /// <summary>
    /// The loop has no end of its own, so IsDone can become true only through what the test does to
    /// the owner.
    /// </summary>
    private IEnumerator<Wait?> Forever()
    {
        while (true)
        {
            log.Add("tick");
            yield return null;
        }
    }

    [Fact]
    public void Scheduler_calls_outlive_scene_loads()
    {
        host.Engine.Scenes.Register("A", s => s.Create("a"));
        host.Engine.Scenes.Register("B", s => s.Create("b"));
        host.Engine.LoadSceneNow("A");
        // The call is scheduled while A is active and falls due after B has been requested. It
        // must still run, and run once.
        host.Engine.Scheduler.After(0.1, () => log.Add("late call"));
        host.Engine.LoadScene("B");
        host.StepSeconds(0.2, 0.02);
        Assert.Equal("B", host.Engine.Scenes.ActiveName);
        Assert.Equal(["late call"], log);
    }
}
