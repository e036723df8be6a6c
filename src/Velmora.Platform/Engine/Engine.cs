namespace Velmora.Platform;

/// <summary>
/// One run of the game: the clock, the scenes, the objects and their components, routines and the frame
/// loop. Hosts (the desktop window, the headless test host) call <see cref="Frame"/> once per frame.
/// A frame goes: queued callbacks, physics steps on a fixed accumulator (start calls, physics-step calls,
/// the physics world, routines waiting for a step), start calls, frame calls, scheduled calls, routines,
/// late-frame calls, end-of-frame routines, destruction, and finally a scene load that was asked for.
/// An exception in any of these is logged once with its stack and the frame goes on; a strict engine (the
/// default, which tests run) also collects it and throws it at the end of the frame, so a fault in a
/// callback fails the test that caused it. The window hosts turn strictness off.
/// </summary>
public sealed class Engine
{
    private readonly IClock clock;
    private readonly List<SceneObject> objects = [];
    private readonly List<Component> components = [];
    private readonly List<Routine> routines = [];
    private List<SceneObject> pendingObjectDestroys = [];
    private List<Component> pendingComponentDestroys = [];
    private List<SceneObject> destroyingObjects = [];
    private List<Component> destroyingComponents = [];
    private double lastReal;
    private double accumulator;
    private bool paused;
    private static readonly AsyncLocal<Engine?> CurrentEngine = new();
    private static int slotCount;
    // Room for every slot the game declares, so the table never grows under a reader on another thread.
    private object?[] slots = new object?[Math.Max(1024, Volatile.Read(ref slotCount))];
    private List<Exception>? faults;
    private readonly Dictionary<Type, IEnabledComponents> enabledLists = [];
    private readonly Dictionary<Type, IEnabledComponents[]> listsOfKind = [];
    private long componentSequence;

    public Engine(IClock clock, int seed = 0, bool strict = true)
    {
        Strict = strict;
        ArgumentNullException.ThrowIfNull(clock);
        this.clock = clock;
        lastReal = clock.Seconds;
        Time = new GameTime { RealNow = lastReal };
        Scenes = new SceneRegistry();
        Templates = new TemplateRegistry(this);
        Scheduler = new Scheduler(this);
        Random = new GameRandom(seed);
        MainThread.Failed = ReportError;
    }

    /// <summary>
    /// The engine in use on this flow of control: the one whose frame, load or lifecycle call is running, else
    /// the one last made current here. The game's statics resolve their services in it. It follows a flow
    /// across awaits, so tests running side by side each see their own.
    /// </summary>
    public static Engine? Current => CurrentEngine.Value;

    /// <summary>Whether a fault in a callback is thrown at the end of the frame as well as logged.</summary>
    public bool Strict { get; set; }

    public GameTime Time { get; }

    public SceneRegistry Scenes { get; }

    public TemplateRegistry Templates { get; }

    public Scheduler Scheduler { get; }

    public GameRandom Random { get; }

    /// <summary>The computer's calendar clock; the system's unless a host or test sets another.</summary>
    public IDeviceClock DeviceClock
    {
        get;
        set => field = value ?? throw new ArgumentNullException(nameof(value));
    } = SystemDeviceClock.Instance;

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

    public void MakeCurrent() => CurrentEngine.Value = this;

    /// <summary>Ends this engine's run here: it stops being current and its per-engine values are dropped.</summary>
    public void Shutdown()
    {
        if (CurrentEngine.Value == this)
        {
            CurrentEngine.Value = null;
        }
        slots = [];
    }

    /// <summary>Makes this engine current until the scope ends, then gives the previous one back.</summary>
    public CurrentScope Enter()
    {
        var previous = CurrentEngine.Value;
        if (previous == this)
        {
            return default;
        }
        CurrentEngine.Value = this;
        return new CurrentScope(previous, true);
    }

    public readonly struct CurrentScope(Engine? previous, bool changed) : IDisposable
    {
        public void Dispose()
        {
            if (changed)
            {
                CurrentEngine.Value = previous;
            }
        }
    }

    internal static int NewSlot() => Interlocked.Increment(ref slotCount) - 1;

    internal EngineSlot<T> Slot<T>(int index, Func<T> initial)
    {
        if (index >= slots.Length)
        {
            if (slots.Length == 0)
            {
                // A shut-down engine keeps nothing: what its last destroy calls write is dropped with it.
                return new EngineSlot<T>(initial());
            }
            Array.Resize(ref slots, Math.Max(index + 1, slots.Length * 2));
        }
        if (slots[index] is EngineSlot<T> slot)
        {
            return slot;
        }
        slot = new EngineSlot<T>(initial());
        slots[index] = slot;
        return slot;
    }

    /// <summary>Logs a fault of a game callback with its stack; a strict engine also keeps it for the frame's end.</summary>
    public void ReportError(string what, Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        Log.Error($"{what} failed: {error}");
        if (Strict)
        {
            (faults ??= []).Add(error);
        }
    }

    /// <summary>Throws the faults collected since the last check (a strict engine's frame ends with this).</summary>
    public void ThrowIfFaulted()
    {
        if (faults is not { Count: > 0 } found)
        {
            return;
        }
        faults = null;
        throw new EngineFaultException(found);
    }

    /// <summary>Takes the faults collected so far without throwing them, for a test that causes one on purpose.</summary>
    public IReadOnlyList<Exception> TakeFaults()
    {
        var found = faults ?? [];
        faults = null;
        return found;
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
        using (Enter())
        {
            Scenes.Load(name);
            ApplySceneLoad();
        }
        ThrowIfFaulted();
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

    // One iterator, where a query would make four objects in each of the many calls from game code.
    public IEnumerable<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in components)
        {
            if (!c.IsDestroyed && (includeInactive || c.IsEnabledInTree) && c is T match)
            {
                yield return match;
            }
        }
    }

    /// <summary>
    /// The enabled components of a kind, in the order they were made: a list the engine keeps up to date as
    /// they are enabled and disabled, for code that runs every frame. The first call for a kind builds it.
    /// </summary>
    public EnabledComponents<T> Enabled<T>() where T : class
    {
        if (enabledLists.TryGetValue(typeof(T), out var known))
        {
            return (EnabledComponents<T>)known;
        }
        var list = new EnabledComponents<T>();
        IEnabledComponents added = list;
        foreach (var c in components)
        {
            if (c is T && c.EnabledCalled && !c.IsDestroyed)
            {
                added.Add(c);
            }
        }
        enabledLists[typeof(T)] = list;
        // A new kind may hold components of types already looked up.
        listsOfKind.Clear();
        return list;
    }

    internal void OnComponentEnabled(Component component)
    {
        foreach (var list in ListsOf(component))
        {
            list.Add(component);
        }
    }

    internal void OnComponentDisabled(Component component)
    {
        foreach (var list in ListsOf(component))
        {
            list.Remove(component);
        }
    }

    private IEnabledComponents[] ListsOf(Component component)
    {
        var type = component.GetType();
        if (listsOfKind.TryGetValue(type, out var lists))
        {
            return lists;
        }
        lists = ListsFor(type);
        listsOfKind[type] = lists;
        return lists;
    }

    private IEnabledComponents[] ListsFor(Type type)
    {
        var found = new List<IEnabledComponents>();
        foreach (var list in enabledLists.Values)
        {
            if (list.Kind.IsAssignableFrom(type))
            {
                found.Add(list);
            }
        }
        return [.. found];
    }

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
        using (Enter())
        {
            ForEachActive(c => c.Guard(() => c.OnPause(value), nameof(Component.OnPause)));
        }
        ThrowIfFaulted();
    }

    public void SetFocus(bool focused)
    {
        using (Enter())
        {
            ForEachActive(c => c.Guard(() => c.OnFocus(focused), nameof(Component.OnFocus)));
        }
        ThrowIfFaulted();
    }

    /// <summary>Tells every component the run is ending. Nothing is saved here: the store writes on every set.</summary>
    public void Quit()
    {
        QuitRequested = true;
        using (Enter())
        {
            ForEachActive(c => c.Guard(c.OnQuit, nameof(Component.OnQuit)));
        }
        ThrowIfFaulted();
    }

    public void Frame()
    {
        using (Enter())
        {
            RunFrame();
        }
        ThrowIfFaulted();
    }

    private void RunFrame()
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

    internal void Register(Component component)
    {
        component.Sequence = ++componentSequence;
        components.Add(component);
    }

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
                ReportError("Physics step", e);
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
                ReportError($"{c.GetType().Name}.On{phase} on '{c.SceneObject.Name}'", e);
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
            // Destroying runs game code that may ask for more destroys: take this round's into lists of their own.
            (pendingObjectDestroys, destroyingObjects) = (destroyingObjects, pendingObjectDestroys);
            foreach (var o in destroyingObjects)
            {
                DestroyObjectNow(o);
            }
            destroyingObjects.Clear();
            (pendingComponentDestroys, destroyingComponents) = (destroyingComponents, pendingComponentDestroys);
            foreach (var c in destroyingComponents)
            {
                c.CallDestroy();
                if (!c.SceneObject.IsDestroyed)
                {
                    c.SceneObject.RemoveComponent(c);
                }
            }
            destroyingComponents.Clear();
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
            for (var i = 0; i < objects.Count; i++)
            {
                if (objects[i].IsDestroyed)
                {
                    physics.Forget(objects[i]);
                }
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
            ReportError($"Building scene '{name}'", e);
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
