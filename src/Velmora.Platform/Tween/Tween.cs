namespace Velmora.Platform;

/// <summary>
/// One running animation of a value from a start to an end over a duration, after a delay, along an easing
/// curve, looped or not. <see cref="Target"/> is what it animates, for <see cref="Tweens.IsTweening"/> and
/// <see cref="Tweens.Kill"/>; a tween whose target object is destroyed stops without completing.
/// Settings are made right after creation, before the tween's first frame.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> apply;
    private readonly Action? begin;
    private Action? onUpdate;
    private Action? onComplete;
    private Action? onLoop;
    private float elapsed;
    private bool begun;

    internal Tween(object? target, float duration, Action<float> apply, Action? begin)
    {
        Target = target;
        Duration = Math.Max(0f, duration);
        this.apply = apply;
        this.begin = begin;
    }

    public object? Target { get; }

    public float Duration { get; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>How many times the animation runs; -1 for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>Runs on real time, not the scaled game clock.</summary>
    public bool IgnoreTimeScale { get; private set; }

    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops { get; private set; }

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    public Tween SetIgnoreTimeScale(bool ignore = true)
    {
        IgnoreTimeScale = ignore;
        return this;
    }

    /// <summary>Called after every step of the animation.</summary>
    public Tween OnUpdate(Action callback)
    {
        onUpdate += callback;
        return this;
    }

    /// <summary>Called once when the last loop ends (never when the tween is killed without completing).</summary>
    public Tween OnComplete(Action callback)
    {
        onComplete += callback;
        return this;
    }

    /// <summary>Called each time one loop ends.</summary>
    public Tween OnStepComplete(Action callback)
    {
        onLoop += callback;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }
        if (complete && Loops > 0)
        {
            EnsureBegun();
            Apply(EndPosition(Loops));
            Finish();
            return;
        }
        IsActive = false;
    }

    internal void Advance(float unscaledDelta, float scaledDelta)
    {
        if (!IsActive)
        {
            return;
        }
        elapsed += IgnoreTimeScale ? unscaledDelta : scaledDelta;
        if (elapsed < Delay)
        {
            return;
        }
        EnsureBegun();
        var t = elapsed - Delay;
        if (Duration <= 0)
        {
            Apply(EndPosition(Loops > 0 ? Loops : 1));
            Guard(onUpdate);
            if (Loops > 0)
            {
                CompletedLoops = Loops;
                Finish();
            }
            return;
        }
        var loopsDone = (int)Math.Min(int.MaxValue - 1, t / Duration);
        if (Loops > 0 && loopsDone >= Loops)
        {
            RaiseLoops(Loops);
            Apply(EndPosition(Loops));
            Guard(onUpdate);
            Finish();
            return;
        }
        RaiseLoops(loopsDone);
        var inLoop = (t - loopsDone * Duration) / Duration;
        var forward = LoopType == LoopType.Restart || loopsDone % 2 == 0;
        Apply(forward ? inLoop : 1 - inLoop);
        Guard(onUpdate);
    }

    private void RaiseLoops(int loopsDone)
    {
        while (CompletedLoops < loopsDone && IsActive)
        {
            CompletedLoops++;
            Guard(onLoop);
        }
    }

    /// <summary>Where the animation stands after the given number of whole loops.</summary>
    private float EndPosition(int loops) => LoopType == LoopType.Yoyo && loops % 2 == 0 ? 0f : 1f;

    private void EnsureBegun()
    {
        if (begun)
        {
            return;
        }
        begun = true;
        Guard(begin);
    }

    private void Apply(float position)
    {
        try
        {
            apply(Easing.Apply(Ease, position));
        }
        catch (Exception e)
        {
            Log.Error($"Tween step failed: {e}");
            IsActive = false;
        }
    }

    private void Finish()
    {
        IsActive = false;
        IsComplete = true;
        Guard(onComplete);
    }

    private static void Guard(Action? callback)
    {
        if (callback is null)
        {
            return;
        }
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error($"Tween callback failed: {e}");
        }
    }
}
