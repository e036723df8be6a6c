namespace Velmora.Platform;

/// <summary>
/// Named animation states with bool flags, for panels and models. A state plays a clip (or holds a pose);
/// transitions leave a state when a flag takes a value, or when its clip has ended. <see cref="Play"/>
/// jumps to a state at once. The clip is applied every frame while the state runs; time follows
/// <see cref="Speed"/> and the game clock.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip?> states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> flags = new(StringComparer.Ordinal);
    private readonly List<Transition> transitions = [];
    private float time;

    public const string AnyState = "*";

    public string DefaultState { get; set; } = "";

    public string CurrentState { get; private set; } = "";

    public float Speed { get; set; } = 1f;

    /// <summary>Run on real time, so the animation plays while the game clock is stopped.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>The current state's time as a fraction of its clip (beyond 1 for a clip that has ended or loops).</summary>
    public float NormalizedTime
    {
        get
        {
            var clip = states.GetValueOrDefault(CurrentState);
            return clip is null || clip.Duration <= 0 ? 1f : time / clip.Duration;
        }
    }

    public Animator AddState(string name, AnimationClip? clip = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        states[name] = clip;
        if (DefaultState.Length == 0)
        {
            DefaultState = name;
        }
        return this;
    }

    /// <summary>Goes from <paramref name="from"/> (or any state) to <paramref name="to"/> when the flag equals the value.</summary>
    public Animator AddTransition(string from, string to, string flag, bool value)
    {
        transitions.Add(new Transition(from, to, flag, value));
        return this;
    }

    /// <summary>Goes from <paramref name="from"/> to <paramref name="to"/> once the clip of <paramref name="from"/> has ended.</summary>
    public Animator AddExitTransition(string from, string to)
    {
        transitions.Add(new Transition(from, to, null, false));
        return this;
    }

    public bool HasState(string name) => states.ContainsKey(name);

    public bool IsInState(string name) => CurrentState == name;

    public void SetBool(string name, bool value) => flags[name] = value;

    public bool GetBool(string name) => flags.GetValueOrDefault(name);

    /// <summary>Jumps to a state, at a fraction of its clip. An unknown state is logged and ignored.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        if (!states.TryGetValue(state, out var clip))
        {
            Log.Warning($"Animator on '{SceneObject.Name}' has no state '{state}'.");
            return;
        }
        CurrentState = state;
        time = clip is null ? 0 : Math.Max(0f, normalizedTime) * clip.Duration;
        clip?.Apply(SceneObject, SampleTime(clip));
    }

    public override void OnStart()
    {
        if (CurrentState.Length == 0 && DefaultState.Length > 0)
        {
            Play(DefaultState);
        }
    }

    public override void OnFrame() => Advance(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Moves the animation on by some seconds (the frame call does this; tests may call it directly).</summary>
    public void Advance(float seconds)
    {
        if (CurrentState.Length == 0)
        {
            return;
        }
        var clip = states.GetValueOrDefault(CurrentState);
        var before = time;
        time += seconds * Speed;
        clip?.Apply(SceneObject, SampleTime(clip));
        var ended = clip is null || (!clip.Loop && time >= clip.Duration);
        foreach (var t in transitions)
        {
            if ((t.From != CurrentState && t.From != AnyState) || t.To == CurrentState)
            {
                continue;
            }
            var go = t.Flag is null ? ended && (clip is null || before < clip.Duration || clip.Duration == 0) : GetBool(t.Flag) == t.Value;
            if (go)
            {
                Play(t.To);
                return;
            }
        }
    }

    private float SampleTime(AnimationClip clip)
    {
        if (clip.Duration <= 0)
        {
            return 0;
        }
        return clip.Loop ? time % clip.Duration : Math.Min(time, clip.Duration);
    }

    private sealed record Transition(string From, string To, string? Flag, bool Value);
}
