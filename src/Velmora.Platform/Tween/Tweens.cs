using System.Numerics;

namespace Velmora.Platform;

/// <summary>
/// Making tweens on the running engine. Position, scale and colour tweens start from the value the target
/// has when the tween begins (after its delay), so chained and delayed tweens pick up where others left off.
/// </summary>
public static class Tweens
{
    private static TweenRunner Runner => TweenRunner.Of(Engine.Current ?? throw new InvalidOperationException("No engine is running."));

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="set"/> each step.</summary>
    public static Tween Value(object? target, float from, float to, float duration, Action<float> set)
    {
        ArgumentNullException.ThrowIfNull(set);
        return Runner.Add(new Tween(target, duration, p => set(from + (to - from) * p), null));
    }

    public static Tween Move(Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Towards(transform, () => transform.Position, v => transform.Position = v, to, duration);
    }

    public static Tween LocalMove(Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Towards(transform, () => transform.LocalPosition, v => transform.LocalPosition = v, to, duration);
    }

    public static Tween Scale(Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Towards(transform, () => transform.LocalScale, v => transform.LocalScale = v, to, duration);
    }

    /// <summary>From wherever the value is when the tween starts (after its delay) to <paramref name="to"/>.</summary>
    private static Tween Towards(object target, Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration)
    {
        var from = Vector3.Zero;
        return Runner.Add(new Tween(target, duration, p => set(Vector3.Lerp(from, to, p)), () => from = get()));
    }

    public static Tween Scale(Transform transform, float to, float duration) => Scale(transform, new Vector3(to, to, to), duration);

    public static Tween AnchorPos(RectTransform rect, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var from = Vector2.Zero;
        return Runner.Add(new Tween(rect, duration, p => rect.AnchoredPosition = Vector2.Lerp(from, to, p), () => from = rect.AnchoredPosition));
    }

    public static Tween AnchorPosX(RectTransform rect, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var from = 0f;
        return Runner.Add(new Tween(rect, duration, p => rect.AnchoredPosition = rect.AnchoredPosition with { X = from + (to - from) * p },
            () => from = rect.AnchoredPosition.X));
    }

    public static Tween AnchorPosY(RectTransform rect, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var from = 0f;
        return Runner.Add(new Tween(rect, duration, p => rect.AnchoredPosition = rect.AnchoredPosition with { Y = from + (to - from) * p },
            () => from = rect.AnchoredPosition.Y));
    }

    public static Tween Color(Graphic graphic, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        var from = Platform.Color.White;
        graphic.TweenTarget = to;
        return Runner.Add(new Tween(graphic, duration, p => graphic.Color = Platform.Color.LerpUnclamped(from, to, p), () => from = graphic.Color));
    }

    public static Tween Fade(Graphic graphic, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        var from = 1f;
        return Runner.Add(new Tween(graphic, duration, p => graphic.Alpha = from + (alpha - from) * p, () => from = graphic.Alpha));
    }

    public static Tween Fade(CanvasGroup group, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        var from = 1f;
        return Runner.Add(new Tween(group, duration, p => group.Alpha = from + (alpha - from) * p, () => from = group.Alpha));
    }

    /// <summary>
    /// Shakes a transform about where it stands: <paramref name="vibrato"/> moves a second, each in a direction
    /// up to <paramref name="randomness"/> degrees off the last one, shrinking with <paramref name="fadeOut"/>;
    /// it ends where it started. The shake's randomness is its own, seeded by one draw of the engine's source, so a
    /// seeded run replays it and it shifts the game's draws by that one only.
    /// </summary>
    public static Tween Shake(Transform transform, float duration, float strength = 3f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var origin = Vector3.Zero;
        var runner = Runner;
        var random = runner.Engine.Random.Derive();
        var steps = Math.Max(1, (int)MathF.Ceiling(vibrato * Math.Max(duration, 0.01f)));
        var offsets = new Vector3[steps + 1];
        var angle = random.Value() * MathF.PI * 2;
        for (var i = 0; i < steps; i++)
        {
            var fade = fadeOut ? 1f - (float)i / steps : 1f;
            offsets[i] = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * strength * fade;
            angle += MathF.PI + ((random.Value() * 2 - 1) * randomness * MathF.PI / 180);
        }
        offsets[steps] = Vector3.Zero;
        var tween = new Tween(transform, duration, p =>
        {
            var f = p * steps;
            var i = Math.Min(steps - 1, (int)f);
            transform.LocalPosition = origin + Vector3.Lerp(offsets[i], offsets[i + 1], f - i);
        }, () => origin = transform.LocalPosition);
        tween.SetEase(Ease.Linear);
        return runner.Add(tween);
    }

    /// <summary>Calls <paramref name="action"/> once after a delay (real seconds with <paramref name="ignoreTimeScale"/>).</summary>
    public static Tween DelayedCall(float delay, Action action, bool ignoreTimeScale = false, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        var tween = new Tween(target, 0, _ => { }, null);
        tween.SetDelay(delay).SetIgnoreTimeScale(ignoreTimeScale).OnComplete(action);
        return Runner.Add(tween);
    }

    public static bool IsTweening(object target) => Runner.IsTweening(target);

    public static int Kill(object target, bool complete = false) => Runner.Kill(target, complete);

    public static void KillAll() => Runner.KillAll();
}
