/*
 * Pins down the order in which a component gets its lifecycle calls. Add attaches a Recorder that
 * writes into the shared calls list, and a test steps the host by chosen frame lengths and
 * compares the list with an expected string. Physics runs in fixed 0.02 s steps and unused frame
 * time carries over, so the frame lengths decide where "physics" appears. Tests that care only
 * about later calls step once and clear the list first.
 */
using Velmora.Platform;

namespace Velmora.Tests.Platform;

public sealed class EngineLifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> calls = [];

    public void Dispose() => host.Dispose();

    private sealed class Recorder : Component
    {
        public List<string> Calls { get; set; } = [];

        public override void OnCreate() => Calls.Add("create");

        public override void OnEnabled() => Calls.Add("enable");

        public override void OnStart() => Calls.Add("start");

        public override void OnPhysicsStep() => Calls.Add("physics");

        public override void OnFrame() => Calls.Add("frame");

        public override void OnLateFrame() => Calls.Add("late");

        public override void OnDisabled() => Calls.Add("disable");

        public override void OnDestroyed() => Calls.Add("destroy");
    }

    private Recorder Add(SceneObject o)
    {
        // The shared list is set before the component is attached, so even the create call lands
        // in it.
        var r = new Recorder { Calls = calls };
        return o.AddComponent(r);
    }

    [Theory]
    // One frame of 0.02 s holds one physics step, run before the frame calls.
    [InlineData(0.02, "create enable start physics frame late")]
    // A short frame runs no physics step.
    [InlineData(0.01, "create enable start frame late")]
    // A 0.05 s frame runs two steps and keeps the rest for later.
    [InlineData(0.05, "create enable start physics physics frame late")]
    public void First_frame_runs_calls_in_order(double frame, string expected)
    {
        Add(new SceneObject("a"));
        host.Step(frame);
        Assert.Equal(expected, string.Join(' ', calls));
    }

    [Fact]
    public void Destroy_disables_then_destroys_at_the_end_of_the_frame()
    {
        var o = new SceneObject("a");
        Add(o);
        // Gets create, enable and start out of the way and leaves 0.01 s of physics time, half a
        // step, for the next frame.
        host.Step(0.01);
        calls.Clear();

        var destroyer = o.AddComponent(new ActionComponent { Frame = () => o.Destroy() });
        host.Step(0.01);
        // Two 0.01 s frames make one physics step; the frame that asks for destruction still finishes its calls.
        Assert.Equal("physics frame late disable destroy", string.Join(' ', calls));
        // Liveness is false for the destroyed object, for a component that sat on it and for null
        // alike.
        Assert.False(Engine.IsLive(o));
        Assert.False(Engine.IsLive(destroyer));
        Assert.False(Engine.IsLive(null));
    }

    [Fact]
    public void Inactive_object_waits_for_activation_before_create()
    {
        var o = new SceneObject("a");
        o.SetEnabled(false);
        Add(o);
        host.Step(0.01);
        Assert.Empty(calls);

        o.SetEnabled(true);
        host.Step(0.01); // with the first frame's 0.01 s this makes one physics step
        // Disabling is reported during this call; no further step is needed before the comparison.
        o.SetEnabled(false);
        Assert.Equal("create enable start physics frame late disable", string.Join(' ', calls));
    }

    [Fact]
    public void Child_of_inactive_parent_is_inactive_and_disabled_with_it()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        Add(child);
        host.Step(0.01);
        calls.Clear();

        parent.SetEnabled(false);
        Assert.False(child.IsEnabledInTree);
        // This second 0.01 s frame completes a physics step, so "disable" standing alone shows
        // that the child misses the physics call as well as the frame calls.
        host.Step(0.01);
        Assert.Equal("disable", string.Join(' ', calls));
    }

    [Fact]
    public void A_failing_component_is_logged_and_others_still_run()
    {
        new SceneObject("bad").AddComponent(new ActionComponent { Frame = () => throw new InvalidOperationException("boom") });
        Add(new SceneObject("good"));
        // The recent list is static, so an earlier "boom" from another test could otherwise
        // satisfy the last check.
        Log.ClearRecent();
        var fault = Assert.Throws<EngineFaultException>(() => host.Step(0.01));
        Assert.Equal("boom", Assert.Single(fault.InnerExceptions).Message);
        // The step does throw, but the good object's frame call has been made by then.
        Assert.Contains("frame", calls);
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("boom", StringComparison.Ordinal));
    }
}
