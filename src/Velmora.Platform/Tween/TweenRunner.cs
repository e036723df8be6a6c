namespace Velmora.Platform;

/// <summary>The tweens of one engine, advanced once per frame. Tweens made during a frame start in the next.</summary>
public sealed class TweenRunner
{
    private static readonly EngineLocal<TweenRunner?> PerEngine = new();

    private readonly Engine engine;
    private readonly List<Tween> tweens = [];

    private TweenRunner(Engine engine)
    {
        this.engine = engine;
        PlatformDriver.Ensure(engine).FrameHooks.Add(Update);
    }

    public static TweenRunner Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (PerEngine.Of(engine) is { } found)
        {
            return found;
        }
        var made = new TweenRunner(engine);
        PerEngine.Set(engine, made);
        return made;
    }

    public int Count => tweens.Count(t => t.IsActive);

    public Engine Engine => engine;

    internal Tween Add(Tween tween)
    {
        tweens.Add(tween);
        return tween;
    }

    // Asked every frame by gauges and markers: a loop, not a query with a closure.
    public bool IsTweening(object target)
    {
        foreach (var t in tweens)
        {
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Stops every tween of the target; their completions do not run unless asked for.</summary>
    public int Kill(object target, bool complete = false)
    {
        var killed = 0;
        // By index with the count fixed: a completion may start tweens (they are not this call's) or end them all.
        var count = tweens.Count;
        for (var i = 0; i < count && i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                t.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    public void KillAll()
    {
        foreach (var t in tweens)
        {
            t.Kill();
        }
        tweens.Clear();
    }

    private static bool IsTargetLive(object target) => target is Transform t ? !t.SceneObject.IsDestroyed : Engine.IsLive(target);

    internal void Update()
    {
        var count = tweens.Count;
        var scaled = engine.Time.DeltaTime;
        var unscaled = engine.Time.UnscaledDeltaTime;
        for (var i = 0; i < count && i < tweens.Count; i++)
        {
            var tween = tweens[i];
            if (tween.IsActive && tween.Target is { } target && !IsTargetLive(target))
            {
                tween.Kill();
                continue;
            }
            tween.Advance(unscaled, scaled);
        }
        tweens.RemoveAll(t => !t.IsActive);
    }
}
