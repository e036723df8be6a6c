/*
 * Collects tracks through chained calls, then writes their values for a given time onto a scene
 * object and its children. Animator supplies that time, already wrapped or clamped to the
 * duration, on each advance and each jump to a state. The clip keeps no playback position of its
 * own. Tracks run in the order they were added, so the later one wins where two write the same
 * value.
 */
using System.Numerics;

namespace Velmora.Platform;

/// <summary>
/// A timed change of an element and its children: keyframed tracks on anchored position, scale, alpha or
/// any float property, and switches of children's active flags. Paths name children below the animated
/// object ("" is the object itself, "Window/Title" a grandchild).
/// </summary>
public sealed class AnimationClip
{
    private readonly List<Track> tracks = [];

    public AnimationClip(float duration, bool loop = false)
    {
        Duration = Math.Max(0f, duration);
        Loop = loop;
    }

    public float Duration { get; }

    public bool Loop { get; }

    public Ease Ease { get; init; } = Ease.InOutQuad;

    public AnimationClip Float(string path, Action<SceneObject, float> set, params (float Time, float Value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(set);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A track needs at least one key.", nameof(keys));
        }
        // Sample scans forward and needs ascending times. The sort is stable, so keys sharing a
        // time keep their given order and make an instant step.
        tracks.Add(new Track(path, set, [.. keys.OrderBy(k => k.Time)], null));
        return this;
    }

    public AnimationClip AnchoredPosition(string path, params (float Time, Vector2 Value)[] keys)
    {
        Float(path, (o, v) => SetRect(o, r => r.AnchoredPosition = r.AnchoredPosition with { X = v }), [.. keys.Select(k => (k.Time, k.Value.X))]);
        return Float(path, (o, v) => SetRect(o, r => r.AnchoredPosition = r.AnchoredPosition with { Y = v }), [.. keys.Select(k => (k.Time, k.Value.Y))]);
    }

    public AnimationClip Scale(string path, params (float Time, float Value)[] keys) =>
        Float(path, (o, v) => o.Transform.LocalScale = new Vector3(v, v, 1), keys);

    /// <summary>The alpha of the element's group when it has one, of its graphic otherwise.</summary>
    public AnimationClip Alpha(string path, params (float Time, float Value)[] keys) =>
        Float(path, (o, v) =>
        {
            if (o.Find<CanvasGroup>() is { } group)
            {
                group.Alpha = v;
            }
            else if (o.Find<Graphic>() is { } graphic)
            {
                graphic.Alpha = v;
            }
        }, keys);

    /// <summary>Switches a child on or off from the given time of the clip.</summary>
    public AnimationClip Active(string path, float time, bool active)
    {
        tracks.Add(new Track(path, null, [(time, active ? 1 : 0)], active));
        return this;
    }

    internal void Apply(SceneObject root, float time)
    {
        foreach (var track in tracks)
        {
            // Looked up on each call, so children may come and go; a track whose path finds
            // nothing is skipped.
            var target = track.Path.Length == 0 ? root : root.Transform.Find(track.Path)?.SceneObject;
            if (target is null || target.IsDestroyed)
            {
                continue;
            }
            if (track.Activate is { } active)
            {
                // Before its time a switch writes nothing, and afterwards it is written again on
                // each call. Add a child's switches in time order, and give a looping clip one at
                // 0 to reset the child.
                if (time >= track.Keys[0].Time)
                {
                    target.SetEnabled(active);
                }
                continue;
            }
            track.Set!(target, Sample(track.Keys, time));
        }
    }

    private float Sample(List<(float Time, float Value)> keys, float time)
    {
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }
        for (var i = 1; i < keys.Count; i++)
        {
            if (time <= keys[i].Time)
            {
                var (t0, v0) = keys[i - 1];
                var (t1, v1) = keys[i];
                // Easing runs per pair of keys, not over the whole clip: with keys (1, 10) and (3,
                // 20), time 2 gives u = 0.5, and Linear yields 15.
                var u = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
                return v0 + (v1 - v0) * Easing.Apply(Ease, u);
            }
        }
        return keys[^1].Value;
    }

    private static void SetRect(SceneObject o, Action<RectTransform> set)
    {
        if (o.Find<RectTransform>() is { } rect)
        {
            set(rect);
        }
    }

    /// <summary>
    /// Set is null exactly when Activate has a value, so Apply must test Activate first.
    /// </summary>
    private sealed record Track(string Path, Action<SceneObject, float>? Set, List<(float Time, float Value)> Keys, bool? Activate);
}
