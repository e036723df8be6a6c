/*
 * Checks the borders between engines, between async flows and between faults and the code that
 * steps a frame. The isolation tests write to the shared Notes slot or record Engine.Current, then
 * read back what each engine holds. The fault tests plant a failing callback through Probe, the
 * scheduler, a routine or the main thread queue, and step the host until the fault comes out. A
 * strict host throws it as EngineFaultException, while an engine made with strict off logs it and
 * continues.
 */
using Velmora.Platform;
using Velmora.Tests.Support;
using Xunit.Sdk;

namespace Velmora.Tests.Platform;

/// <summary>
/// What lets tests and clients run side by side: a service kept per engine is that engine's alone, the engine
/// in use follows its own flow, and a fault in any game callback fails the step that ran it.
/// </summary>
public class EngineIsolationTests
{
    /// <summary>
    /// One static slot serves all engines; the factory gives each engine a list of its own, so a
    /// test finds no notes left by another.
    /// </summary>
    private static readonly EngineLocal<List<string>> Notes = new(() => []);

    [Fact]
    public void Two_engines_keep_their_own_values_and_a_shut_down_engine_keeps_none()
    {
        using var first = new HeadlessHost();
        Notes.Value.Add("first");
        using var second = new HeadlessHost();
        Notes.Value.Add("second");

        Assert.Equal(["first"], Notes.Of(first.Engine));
        Assert.Equal(["second"], Notes.Of(second.Engine));

        second.Engine.Shutdown();
        // Shutting down the second engine leaves no engine current; it doesn't fall back to the
        // first. Without one, ValueOrInitial still gives an empty list, but Value throws.
        Assert.Null(Engine.Current);
        Assert.Empty(Notes.ValueOrInitial);
        Assert.Throws<InvalidOperationException>(() => Notes.Value);
        Assert.Empty(Notes.Of(second.Engine));
        Assert.Equal(["first"], Notes.Of(first.Engine));
    }

    [Fact]
    public void A_frame_and_a_lifecycle_call_run_in_their_own_engine_whichever_is_current()
    {
        using var first = new HeadlessHost();
        using var second = new HeadlessHost();
        // The host made last is the current one, so stepping the first has to switch engines and
        // switch back.
        Assert.Same(second.Engine, Engine.Current);

        var seen = new List<Engine?>();
        Action record = () => seen.Add(Engine.Current);
        new SceneObject(first.Engine, "probe").AddComponent(new Probe(record, record));
        first.Step();

        Assert.All(seen, e => Assert.Same(first.Engine, e));
        // Assert.All also passes on an empty list, so the count matters: one entry from the start
        // call and one from the frame call.
        Assert.Equal(2, seen.Count);
        Assert.Same(second.Engine, Engine.Current);
    }

    [Fact]
    public async Task Flows_side_by_side_each_see_their_own_engine()
    {
        var barrier = new Barrier(4);
        var runs = Enumerable.Range(0, 4).Select(i => Task.Run(async () =>
        {
            using var host = new HeadlessHost(seed: i);
            Notes.Value.Add($"run {i}");
            // Blocks until all four runs have made a host and written a note, so the four engines
            // are alive at the same time. The yield after it may resume on another thread, where
            // the current engine must still be the run's own.
            barrier.SignalAndWait();
            await Task.Yield();
            host.StepFrames(3);
            return (host.Engine == Engine.Current, string.Join(",", Notes.Value));
        })).ToArray();

        var results = await Task.WhenAll(runs);

        for (var i = 0; i < results.Length; i++)
        {
            Assert.True(results[i].Item1);
            Assert.Equal($"run {i}", results[i].Item2);
        }
    }

    /// <summary>
    /// Each name selects a case of the switch below; "wait condition" has no label of its own and
    /// lands in the default.
    /// </summary>
    public static TheoryData<string> Callbacks => ["frame", "start", "scheduled", "routine", "main thread", "wait condition"];

    [Theory]
    [MemberData(nameof(Callbacks))]
    public void An_assertion_failing_inside_a_game_callback_fails_the_step_that_ran_it(string where)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var o = new SceneObject(host.Engine, "failing");
        // A frame callback runs again in later steps. Without this flag it would fail there too,
        // and the clean steps at the end of the test would throw.
        var failed = false;
        Action fail = () =>
        {
            if (!failed)
            {
                failed = true;
                Assert.Fail($"failed in {where}");
            }
        };
        switch (where)
        {
            case "frame":
                o.AddComponent(new Probe(onFrame: fail));
                break;
            case "start":
                o.AddComponent(new Probe(onStart: fail));
                break;
            case "scheduled":
                host.Engine.Scheduler.After(0, fail);
                break;
            case "routine":
                o.AddComponent(new Probe()).StartRoutine(Failing(fail));
                break;
            case "main thread":
                host.Engine.MainThread.Post(fail);
                break;
            default:
                // The true comes after fail, so a poll after the one failure would end the wait
                // instead of holding the routine.
                o.AddComponent(new Probe()).StartRoutine(WaitingOn(() => { fail(); return true; }));
                break;
        }

        var thrown = Assert.Throws<EngineFaultException>(() => host.StepFrames(2));

        // Assert.Fail throws FailException; it must arrive unchanged as the one inner exception.
        Assert.IsType<FailException>(Assert.Single(thrown.InnerExceptions));
        // Looks for " at " as well as the message, because the logged line has to carry a stack
        // trace that leads to the failing callback.
        Assert.Contains(log.At(LogLevel.Error), m => m.Contains($"failed in {where}", StringComparison.Ordinal) && m.Contains(" at ", StringComparison.Ordinal));
        // Thrown once: the next steps run clean.
        host.StepFrames(2);
    }

    [Fact]
    public void A_backend_answer_that_fails_an_assertion_fails_the_test()
    {
        using var host = new HeadlessHost();
        var backend = new InMemoryBackend(host.Engine.MainThread);
        // The failing assertion sits in the success callback, so it surfaces from the step that
        // delivers the answer and not from this call.
        backend.LoginWithDevice("0123456789abcdef", _ => Assert.Fail("the login answer was wrong"), _ => { });

        var thrown = Assert.Throws<EngineFaultException>(() => host.StepFrames(3));

        Assert.Contains("the login answer was wrong", thrown.InnerExceptions[0].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_window_engine_logs_a_fault_and_goes_on()
    {
        var clock = new ManualClock();
        // With strict off, Frame doesn't throw. The component fails in all three frames, giving
        // three error lines, and TakeFaults has nothing to hand over afterwards.
        var engine = new Engine(clock, strict: false);
        using var log = new LogCapture();
        var frames = 0;
        new SceneObject(engine, "failing").AddComponent(new Probe(onFrame: () =>
        {
            frames++;
            throw new InvalidOperationException("boom");
        }));

        for (var i = 0; i < 3; i++)
        {
            clock.Advance(0.02);
            engine.Frame();
        }

        Assert.Equal(3, frames);
        Assert.Equal(3, log.At(LogLevel.Error).Count(m => m.Contains("boom", StringComparison.Ordinal)));
        Assert.Empty(engine.TakeFaults());
        engine.Shutdown();
    }

    [Fact]
    public async Task A_log_capture_sees_its_own_flow_and_not_another_tests()
    {
        // The other test's flow starts before this capture exists, as a test beside this one would.
        using var go = new SemaphoreSlim(0);
        var other = Task.Run(async () =>
        {
            using var elsewhere = new LogCapture();
            // Holds the other flow until both captures are open, so its warning could reach the
            // wrong one if captures weren't kept per flow.
            await go.WaitAsync();
            Log.Warning("from another test");
            return elsewhere.At(LogLevel.Warning).ToList();
        });
        using var log = new LogCapture();
        go.Release();
        Log.Warning("from this test");
        var otherSaw = await other;

        Assert.Equal(["from another test"], otherSaw);
        Assert.Equal(["from this test"], log.At(LogLevel.Warning));
    }

    private static IEnumerator<Wait?> Failing(Action fail)
    {
        // The yield comes first, so fail runs when the routine is resumed and not on its first
        // advance.
        yield return null;
        fail();
    }

    private static IEnumerator<Wait?> WaitingOn(Func<bool> condition)
    {
        yield return Wait.Until(condition);
    }

    private sealed class Probe(Action? onStart = null, Action? onFrame = null) : Component
    {
        public override void OnStart() => onStart?.Invoke();

        public override void OnFrame() => onFrame?.Invoke();
    }
}
