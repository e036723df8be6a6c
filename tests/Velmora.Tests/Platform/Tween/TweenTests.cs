/*
 * Runs tweens on a headless engine by stepping simulated seconds, then checks values, callbacks
 * and lifetime. Tweens are started through static calls that name no engine, so each test creates
 * its host first. Callbacks write to captured locals, which the assertions read between steps.
 */
using System.Numerics;
using Velmora.Platform;

namespace Velmora.Tests.Platform.Tween;

public class TweenTests
{
    [Fact]
    public void A_tween_waits_its_delay_reaches_its_end_and_completes_once()
    {
        using var host = new HeadlessHost();
        var values = new List<float>();
        var completions = 0;
        Tweens.Value(null, 0, 10, 0.5f, values.Add).SetDelay(0.25f).SetEase(Ease.Linear).OnComplete(() => completions++);

        host.StepSeconds(0.2);
        Assert.Empty(values);
        host.StepSeconds(0.3);
        // At 0.5 s the tween has used 0.25 s of delay and 0.25 s of its 0.5 s run, so the linear
        // value is near 5; the range leaves room for frame rounding.
        Assert.InRange(values[^1], 4, 6);
        host.StepSeconds(1);
        Assert.Equal(10, values[^1]);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Stopping_by_target_cancels_completion_unless_asked_to_complete()
    {
        using var host = new HeadlessHost();
        var so = new SceneObject(host.Engine, "Panel");
        var completed = new List<string>();
        Tweens.Scale(so.Transform, 2f, 1f).OnComplete(() => completed.Add("scale"));
        Tweens.LocalMove(so.Transform, new Vector3(10, 0, 0), 1f).OnComplete(() => completed.Add("move"));
        var other = Tweens.Value("other", 0, 1, 1f, _ => { }).OnComplete(() => completed.Add("other"));
        host.StepSeconds(0.3);
        Assert.True(Tweens.IsTweening(so.Transform));

        // Kill matches on the target, so it stops the scale and the move, returns 2 and skips
        // their callbacks; the tween on the string target runs on.
        Assert.Equal(2, Tweens.Kill(so.Transform));
        host.StepSeconds(2);
        Assert.False(Tweens.IsTweening(so.Transform));
        Assert.Equal(["other"], completed);
        Assert.True(other.IsComplete);
        // The scale stays where the kill caught it, about 0.3 s into the way from 1 to 2.
        Assert.InRange(so.Transform.LocalScale.X, 1.01f, 1.99f);

        Tweens.Scale(so.Transform, 3f, 1f).OnComplete(() => completed.Add("jumped"));
        host.Step();
        // With complete set, the tween jumps to its end value and raises OnComplete, though only
        // one frame has run.
        Tweens.Kill(so.Transform, complete: true);
        Assert.Equal(3f, so.Transform.LocalScale.X, 4);
        Assert.Equal(["other", "jumped"], completed);
    }

    [Fact]
    public void Yoyo_loops_go_there_and_back_and_infinite_loops_run_until_killed()
    {
        using var host = new HeadlessHost();
        var last = 0f;
        var loops = 0;
        var done = false;
        Tweens.Value("a", 0, 1, 0.1f, v => last = v).SetLoops(2, LoopType.Yoyo).SetEase(Ease.Linear)
            .OnStepComplete(() => loops++).OnComplete(() => done = true);
        // One loop is one leg of 0.1 s, so 0.15 s is halfway back, near 0.5. After both legs the
        // value is 0 again and the step callback has run twice.
        host.StepSeconds(0.15);
        Assert.InRange(last, 0.3f, 0.7f);
        host.StepSeconds(0.2);
        Assert.True(done);
        Assert.Equal(0f, last);
        Assert.Equal(2, loops);

        var image = UiFactory.Image(UiFactory.Canvas(host.Engine), "Blink", Color.White);
        Tweens.Fade(image, 0.1f, 0.1f).SetLoops(-1, LoopType.Yoyo);
        host.StepSeconds(5);
        Assert.True(Tweens.IsTweening(image));
        // No Kill is called here: destroying the target's object is what ends the endless fade,
        // within two frames.
        image.SceneObject.Destroy();
        host.StepFrames(2);
        Assert.False(Tweens.IsTweening(image));
    }

    [Fact]
    public void Real_time_tweens_ignore_the_time_scale()
    {
        using var host = new HeadlessHost();
        host.Engine.Time.TimeScale = 0;
        var real = false;
        var game = false;
        Tweens.DelayedCall(0.7f, () => real = true, ignoreTimeScale: true);
        Tweens.DelayedCall(0.7f, () => game = true);
        host.StepSeconds(1);
        Assert.True(real);
        Assert.False(game);
    }

    [Fact]
    public void A_shake_ends_where_it_started()
    {
        using var host = new HeadlessHost();
        var so = new SceneObject(host.Engine, "Camera");
        so.Transform.LocalPosition = new Vector3(1, 2, 3);
        var moved = false;
        // Without this flag a shake that never moved the object would pass, since the end position
        // is compared exactly with the start.
        Tweens.Shake(so.Transform, 1f).OnUpdate(() => moved |= so.Transform.LocalPosition != new Vector3(1, 2, 3));
        host.StepSeconds(1.1);
        Assert.True(moved);
        Assert.Equal(new Vector3(1, 2, 3), so.Transform.LocalPosition);
    }
}
