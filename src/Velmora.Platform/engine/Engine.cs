namespace Velmora.Platform;

/// <summary>
/// One run of the game: the clock, the scenes, the objects and their components, routines and the frame
/// loop. Hosts (the desktop window, the headless test host) call <see cref="Frame"/> once per frame.
/// A frame goes: queued callbacks, physics steps on a fixed accumulator (start calls, physics-step calls,
/// the physics world, routines waiting for a step), start calls, frame calls, scheduled calls, routines,
/// late-frame calls, end-of-frame routines, destruction, and finally a scene load that was asked for.
/// </summary>
public sealed class Engine
{
    private readonly IClock clock;
    private readonly List<SceneObject> objects = [];
    private readonly List<Component> components = [];
    private readonly List<Routine> routines = [];
    private readonly List<SceneObject> pendingObjectDestroys = [];
    private readonly List<Component> pendingComponentDestroys = [];
    private double lastReal;
    private double accumulator;
    private bool paused;

    public Engine(IClock clock, int seed = 0)
    {
        ArgumentNullException.ThrowIfNull(clock);
        this.clock = clock;
        lastReal = clock.Seconds;
        Time = new GameTime { RealNow = lastReal };
        Scenes = new SceneRegistry();
        Templates = new TemplateRegistry(this);
        Scheduler = new Scheduler(this);
        Random = new GameRandom(seed);
    }

    /// <summary>The running engine. Set by the host; the game's singletons reach the engine through it.</summary>
    public static Engine? Current { get; private set; }

    public GameTime Time { get; }

    public SceneRegistry Scenes { get; }

    public TemplateRegistry Templates { get; }

    public Scheduler Scheduler { get; }

    public GameRandom Random { get; }

    public MainThreadQueue MainThread { get; } = new();

    public IPhysicsWorld? Physics { get; set; }

    public bool IsPaused => paused;

    public bool QuitRequested { get; private set; }

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Raised after the frame's late calls, before destruction: hosts draw and dump the UI here.</summary>
    public event Action? FrameEnded;

    public IReadOnlyList<SceneObject> Objects => objects;

    public int ComponentCount => components.Count;

    public void MakeCurrent() => Current = this;

    public void Shutdown()
    {
        if (Current == this)
        {
            Current = null;
        }
    }

    /// <summary>True for an object or component that exists and is not destroyed; false for null.</summary>
    public static bool IsLive(object? value) => value switch
    {
        null => false,
        SceneObject o => !o.IsDestroyed,
        Component c => !c.IsDestroyed && !c.SceneObject.IsDestroyed,
        ILiveness l => l.IsLive,
        _ => true,
    };

    /// <summary>Loads a scene by name after the current frame.</summary>
    public void LoadScene(string name) => Scenes.Load(name);

    /// <summary>Loads a scene now, between frames (hosts use it for the first scene).</summary>
    public void LoadSceneNow(string name)
    {
        Scenes.Load(name);
        ApplySceneLoad();
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void KeepAlive(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        sceneObject.Transform.SetParent(null);
        sceneObject.KeptAlive = true;
    }

    public void Destroy(SceneObject? sceneObject)
    {
        if (sceneObject is null || sceneObject.IsDestroyed || sceneObject.IsDestroying)
        {
            return;
        }
        sceneObject.MarkDestroying();
        pendingObjectDestroys.Add(sceneObject);
    }

    public void Destroy(SceneObject? sceneObject, double afterSeconds)
    {
        if (sceneObject is null)
        {
            return;
        }
        Scheduler.After(afterSeconds, () => Destroy(sceneObject));
    }

    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || pendingComponentDestroys.Contains(component))
        {
            return;
        }
        pendingComponentDestroys.Add(component);
    }

    /// <summary>The first active and enabled component of a type among the live objects.</summary>
    public T? Find<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T match && c.IsEnabledInTree)
            {
                return match;
            }
        }
        return null;
    }

    public IEnumerable<T> FindAll<T>(bool includeInactive = false) where T : class =>
        components.Where(c => !c.IsDestroyed && (includeInactive || c.IsEnabledInTree)).OfType<T>();

    public SceneObject? FindObject(string name) =>
        objects.FirstOrDefault(o => !o.IsDestroyed && o.IsEnabledInTree && o.Name == name);

    public SceneObject? FindWithTag(string tag) =>
        objects.FirstOrDefault(o => !o.IsDestroyed && o.IsEnabledInTree && o.Tag == tag);

    public IEnumerable<SceneObject> FindAllWithTag(string tag) =>
        objects.Where(o => !o.IsDestroyed && o.IsEnabledInTree && o.Tag == tag);

    public void RequestQuit() => QuitRequested = true;

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public void SetPaused(bool value)
    {
        if (paused == value)
        {
            return;
        }
        paused = value;
        ForEachActive(c => c.Guard(() => c.OnPause(value), nameof(Component.OnPause)));
    }

    public void SetFocus(bool focused) =>
        ForEachActive(c => c.Guard(() => c.OnFocus(focused), nameof(Component.OnFocus)));

    /// <summary>Tells every component the run is ending. Nothing is saved here: the store writes on every set.</summary>
    public void Quit()
    {
        QuitRequested = true;
        ForEachActive(c => c.Guard(c.OnQuit, nameof(Component.OnQuit)));
    }

    public void Frame()
    {
        MainThread.Pump();

        var real = clock.Seconds;
        var realDelta = Math.Max(0, real - lastReal);
        lastReal = real;
        Time.RealNow = real;
        var unscaled = (float)Math.Min(realDelta, GameTime.MaximumDeltaTime);
        Time.UnscaledDeltaTime = unscaled;
        Time.UnscaledNow += unscaled;
        Time.FrameCount++;
        var delta = unscaled * Math.Max(0f, Time.TimeScale);
        var frameStart = Time.Now;

        accumulator += delta;
        var step = Time.FixedDeltaTime;
        while (accumulator >= step - 1e-7)
        {
            accumulator -= step;
            PhysicsStep(step);
        }

        Time.InPhysicsStep = false;
        Time.Now = frameStart + delta;
        Time.DeltaTime = delta;

        RunStarts();
        RunPhase(Phase.Frame);
        Scheduler.Run();
        ResumeRoutines(WaitKind.NextFrame);
        RunPhase(Phase.LateFrame);
        FrameEnded?.Invoke();
        ResumeRoutines(WaitKind.EndOfFrame);

        ApplyDestroys();
        ApplySceneLoad();
        Compact();
    }

    internal void Register(SceneObject sceneObject)
    {
        sceneObject.SceneName = Scenes.ActiveName;
        objects.Add(sceneObject);
    }

    internal void Register(Component component) => components.Add(component);

    internal void TrackRoutine(Routine routine) => routines.Add(routine);

    private void PhysicsStep(float step)
    {
        Time.InPhysicsStep = true;
        Time.DeltaTime = step;
        Time.Now = Time.FixedNow;
        RunStarts();
        RunPhase(Phase.PhysicsStep);
        if (Physics is { } physics)
        {
            try
            {
                physics.Step(step);
            }
            catch (Exception e)
            {
                Log.Error($"Physics step failed: {e}");
            }
        }
        ResumeRoutines(WaitKind.PhysicsStep);
        Time.FixedNow += step;
        Time.Now = Time.FixedNow;
    }

    private void RunStarts()
    {
        // Components made during a start call start in the same pass, since the list is read by index.
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Started && c.IsEnabledInTree)
            {
                c.CallStart();
            }
        }
    }

    private enum Phase
    {
        PhysicsStep,
        Frame,
        LateFrame,
    }

    /// <summary>The per-step calls, made directly so a frame allocates nothing per component.</summary>
    private void RunPhase(Phase phase)
    {
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = components[i];
            if (!c.Started || !c.IsEnabledInTree)
            {
                continue;
            }
            try
            {
                switch (phase)
                {
                    case Phase.PhysicsStep:
                        c.OnPhysicsStep();
                        break;
                    case Phase.Frame:
                        c.OnFrame();
                        break;
                    default:
                        c.OnLateFrame();
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{c.GetType().Name}.On{phase} on '{c.SceneObject.Name}' failed: {e}");
            }
        }
    }

    private void ForEachActive(Action<Component> call)
    {
        // Read by index with the count fixed up front: components added during the pass wait for the next one.
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = components[i];
            if (c.Started && c.IsEnabledInTree)
            {
                call(c);
            }
        }
    }

    private void ResumeRoutines(WaitKind phase)
    {
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = routines[i];
            if (routine.IsReady(this, phase))
            {
                routine.Advance(this);
            }
        }
    }

    private void ApplyDestroys()
    {
        while (pendingObjectDestroys.Count > 0 || pendingComponentDestroys.Count > 0)
        {
            var objectsNow = pendingObjectDestroys.ToArray();
            pendingObjectDestroys.Clear();
            foreach (var o in objectsNow)
            {
                DestroyObjectNow(o);
            }
            var componentsNow = pendingComponentDestroys.ToArray();
            pendingComponentDestroys.Clear();
            foreach (var c in componentsNow)
            {
                c.CallDestroy();
                if (!c.SceneObject.IsDestroyed)
                {
                    c.SceneObject.RemoveComponent(c);
                }
            }
        }
    }

    private void DestroyObjectNow(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed)
        {
            return;
        }
        sceneObject.DestroyNow();
        if (Physics is { } physics)
        {
            foreach (var o in objects.Where(o => o.IsDestroyed))
            {
                physics.Forget(o);
            }
        }
    }

    private void ApplySceneLoad()
    {
        if (!Scenes.TryTakePending(out var name, out var build))
        {
            return;
        }
        var leaving = objects.Where(o => !o.IsDestroyed && o.Transform.Parent is null && !o.KeptAlive).ToList();
        foreach (var o in leaving)
        {
            DestroyObjectNow(o);
        }
        ApplyDestroys();
        Compact();
        accumulator = 0;
        Scenes.ActiveName = name;
        try
        {
            build(new Scene(this, name));
        }
        catch (Exception e)
        {
            Log.Error($"Building scene '{name}' failed: {e}");
        }
        SceneLoaded?.Invoke(name);
    }

    private void Compact()
    {
        objects.RemoveAll(o => o.IsDestroyed);
        components.RemoveAll(c => c.IsDestroyed);
        routines.RemoveAll(r =>
        {
            if (!r.IsDone)
            {
                return false;
            }
            r.Owner.ForgetRoutine(r);
            return true;
        });
    }
}
