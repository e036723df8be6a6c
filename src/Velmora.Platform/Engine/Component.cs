namespace Velmora.Platform;

/// <summary>
/// A behaviour on a scene object. The engine calls, in order: <see cref="OnCreate"/> once when the component
/// is added to an active object (or when its object is first activated), <see cref="OnEnabled"/>,
/// <see cref="OnStart"/> before its first physics step or frame, then each physics step, frame and late
/// frame while enabled, <see cref="OnDisabled"/> and finally <see cref="OnDestroyed"/>.
/// Every call is guarded: an exception is reported to the engine (logged, and thrown at the frame's end by a
/// strict engine) and the run goes on.
/// </summary>
public abstract class Component
{
    // Made with the first routine: most components (a shot's parts, an effect's) never start one.
    private List<Routine>? routines;
    private bool enabled = true;
    private SceneObject? owner;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException("The component is not attached.");

    public Transform Transform => SceneObject.Transform;

    public Engine Engine => SceneObject.Engine;

    public GameTime Time => SceneObject.Engine.Time;

    public bool IsDestroyed { get; private set; }

    internal bool Created { get; private set; }

    internal bool Started { get; private set; }

    /// <summary>Whether the enable call has been made and not yet undone by a disable call.</summary>
    internal bool EnabledCalled { get; private set; }

    /// <summary>When the engine took the component in, which orders the engine's lists of enabled components.</summary>
    internal long Sequence { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (owner is null || IsDestroyed)
            {
                return;
            }
            if (value)
            {
                if (Created && owner.IsEnabledInTree)
                {
                    CallEnable();
                }
            }
            else
            {
                CallDisable();
            }
        }
    }

    /// <summary>Enabled, on an active object, and not destroyed: the engine runs its per-step calls.</summary>
    public bool IsEnabledInTree => enabled && !IsDestroyed && owner is not null && owner.IsEnabledInTree && Created;

    public string Tag => SceneObject.Tag;

    public T? Find<T>() where T : class => SceneObject.Find<T>();

    public Routine StartRoutine(IEnumerator<Wait?> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(this, body);
        if (IsDestroyed || owner is null || !owner.IsEnabledInTree)
        {
            Log.Warning($"A routine cannot start on the inactive '{owner?.Name}'.");
            routine.Stop();
            return routine;
        }
        (routines ??= []).Add(routine);
        Engine.TrackRoutine(routine);
        routine.Advance(Engine);
        return routine;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null)
        {
            return;
        }
        routine.Stop();
        routines?.Remove(routine);
    }

    public void StopAllRoutines()
    {
        if (routines is null)
        {
            return;
        }
        foreach (var routine in routines)
        {
            routine.Stop();
        }
        routines.Clear();
    }

    internal void Attach(SceneObject sceneObject) => owner = sceneObject;

    internal void ForgetRoutine(Routine routine) => routines?.Remove(routine);

    public virtual void OnCreate()
    {
    }

    public virtual void OnEnabled()
    {
    }

    public virtual void OnStart()
    {
    }

    public virtual void OnPhysicsStep()
    {
    }

    public virtual void OnFrame()
    {
    }

    public virtual void OnLateFrame()
    {
    }

    public virtual void OnDisabled()
    {
    }

    public virtual void OnDestroyed()
    {
    }

    public virtual void OnTriggerBegin(Collider other)
    {
    }

    public virtual void OnTriggerStep(Collider other)
    {
    }

    public virtual void OnTriggerEnd(Collider other)
    {
    }

    public virtual void OnCollisionBegin(Collision collision)
    {
    }

    public virtual void OnCollisionStep(Collision collision)
    {
    }

    public virtual void OnCollisionEnd(Collision collision)
    {
    }

    /// <summary>True when the application goes to the background (the window is minimised).</summary>
    public virtual void OnPause(bool paused)
    {
    }

    public virtual void OnFocus(bool focused)
    {
    }

    public virtual void OnQuit()
    {
    }

    internal void CallCreate()
    {
        if (Created || IsDestroyed)
        {
            return;
        }
        Created = true;
        Guard(Step.Create);
    }

    internal void CallEnable()
    {
        if (EnabledCalled || IsDestroyed || !enabled)
        {
            return;
        }
        EnabledCalled = true;
        owner?.Engine.OnComponentEnabled(this);
        Guard(Step.Enabled);
    }

    internal void CallDisable()
    {
        if (!EnabledCalled)
        {
            return;
        }
        EnabledCalled = false;
        owner?.Engine.OnComponentDisabled(this);
        Guard(Step.Disabled);
    }

    internal void CallStart()
    {
        if (Started)
        {
            return;
        }
        Started = true;
        Guard(Step.Start);
    }

    internal void CallDestroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        CallDisable();
        StopAllRoutines();
        if (Created)
        {
            Guard(Step.Destroyed);
        }
        IsDestroyed = true;
    }

    /// <summary>Deactivating an object ends the routines of its components.</summary>
    internal void CallDeactivate()
    {
        CallDisable();
        StopAllRoutines();
    }

    private enum Step
    {
        Create,
        Enabled,
        Disabled,
        Start,
        Destroyed,
    }

    // Every object made and destroyed in play goes through these: called by name, not through a new delegate each.
    private void Guard(Step step)
    {
        // A lifecycle call runs in its own engine, so a singleton it sets or reads is that engine's.
        using var scope = owner?.Engine.Enter() ?? default;
        try
        {
            switch (step)
            {
                case Step.Create: OnCreate(); break;
                case Step.Enabled: OnEnabled(); break;
                case Step.Disabled: OnDisabled(); break;
                case Step.Start: OnStart(); break;
                default: OnDestroyed(); break;
            }
        }
        catch (Exception e)
        {
            Report(e, "On" + step);
        }
    }

    internal void Guard(Action call, string name)
    {
        // A lifecycle call runs in its own engine, so a singleton it sets or reads is that engine's.
        using var scope = owner?.Engine.Enter() ?? default;
        try
        {
            call();
        }
        catch (Exception e)
        {
            Report(e, name);
        }
    }

    private void Report(Exception e, string name)
    {
        if (owner is { } o)
        {
            o.Engine.ReportError($"{GetType().Name}.{name} on '{o.Name}'", e);
        }
        else
        {
            Log.Error($"{GetType().Name}.{name} failed: {e}");
        }
    }
}
