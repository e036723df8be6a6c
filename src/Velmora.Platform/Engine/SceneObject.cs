namespace Velmora.Platform;

/// <summary>
/// An object of a scene: a name, a tag, a layer, an active flag, a transform and its components.
/// It belongs to the scene active when it was made, unless kept alive across loads.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    // Read for every component in every phase, so kept up to date as the object or a parent changes.
    private bool inTree = true;

    public SceneObject(string name, Transform? parent = null)
        : this(Engine.Current ?? throw new InvalidOperationException("No engine is running."), name, parent)
    {
    }

    public SceneObject(Engine engine, string name, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        engine.Register(this);
        if (parent is not null)
        {
            Transform.SetParent(parent, keepWorldPlacement: false);
        }
    }

    public Engine Engine { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>The physics layer, 0 to 31, tested against layer masks.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public bool IsEnabled => activeSelf;

    public bool IsEnabledInTree => inTree;

    public bool IsDestroyed { get; private set; }

    /// <summary>Set once destruction has been asked for; the object goes at the end of the frame.</summary>
    public bool IsDestroying { get; private set; }

    public bool KeptAlive { get; internal set; }

    /// <summary>The scene that made this object; keep-alive objects outlive it.</summary>
    public string SceneName { get; internal set; } = "";

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' is destroyed.");
        }
        component.Attach(this);
        components.Add(component);
        Engine.Register(component);
        if (IsEnabledInTree)
        {
            component.CallCreate();
            if (IsEnabledInTree && !component.IsDestroyed)
            {
                component.CallEnable();
            }
        }
        return component;
    }

    public T? Find<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    public IEnumerable<T> FindAll<T>() where T : class
    {
        foreach (var c in components)
        {
            if (!c.IsDestroyed && c is T match)
            {
                yield return match;
            }
        }
    }

    /// <summary>This object's and its descendants' components, inactive ones included.</summary>
    public T? FindInChildren<T>(bool includeInactive = true) where T : class =>
        FindAllInChildren<T>(includeInactive).FirstOrDefault();

    public IEnumerable<T> FindAllInChildren<T>(bool includeInactive = true) where T : class
    {
        if (!includeInactive && !IsEnabledInTree)
        {
            yield break;
        }
        foreach (var c in FindAll<T>())
        {
            yield return c;
        }
        foreach (var child in Transform.Children.ToArray())
        {
            foreach (var c in child.SceneObject.FindAllInChildren<T>(includeInactive))
            {
                yield return c;
            }
        }
    }

    public T? FindInParents<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.Find<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    public void SetEnabled(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }
        var wasActive = IsEnabledInTree;
        activeSelf = value;
        RefreshInTree();
        OnHierarchyChanged(wasActive);
    }

    /// <summary>Asks for destruction at the end of the current frame (with its children).</summary>
    public void Destroy() => Engine.Destroy(this);

    public bool HasTag(string tag) => Tag == tag;

    /// <summary>Works out again whether this object and its descendants are active, after a flag or a parent changed.</summary>
    internal void RefreshInTree()
    {
        var now = activeSelf && (Transform.Parent?.SceneObject.inTree ?? true);
        if (now == inTree)
        {
            return;
        }
        inTree = now;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.RefreshInTree();
        }
    }

    internal void OnHierarchyChanged(bool wasActive)
    {
        var isActive = IsEnabledInTree;
        if (wasActive == isActive)
        {
            return;
        }
        if (isActive)
        {
            Activate();
        }
        else
        {
            Deactivate();
        }
    }

    private void Activate()
    {
        if (!activeSelf)
        {
            return;
        }
        // The calls may add or remove components and children, so each pass walks a copy; the copies are
        // rented, since markers and panels are switched on and off many times a second.
        var own = Rent(components, out var ownCount);
        try
        {
            for (var i = 0; i < ownCount; i++)
            {
                own[i].CallCreate();
            }
            for (var i = 0; i < ownCount; i++)
            {
                if (!own[i].IsDestroyed && IsEnabledInTree)
                {
                    own[i].CallEnable();
                }
            }
        }
        finally
        {
            Return(own, ownCount);
        }
        var children = Rent(Transform.Children, out var childCount);
        try
        {
            for (var i = 0; i < childCount; i++)
            {
                children[i].SceneObject.Activate();
            }
        }
        finally
        {
            Return(children, childCount);
        }
    }

    private void Deactivate()
    {
        var own = Rent(components, out var ownCount);
        try
        {
            for (var i = 0; i < ownCount; i++)
            {
                own[i].CallDeactivate();
            }
        }
        finally
        {
            Return(own, ownCount);
        }
        var children = Rent(Transform.Children, out var childCount);
        try
        {
            for (var i = 0; i < childCount; i++)
            {
                if (children[i].SceneObject.activeSelf)
                {
                    children[i].SceneObject.Deactivate();
                }
            }
        }
        finally
        {
            Return(children, childCount);
        }
    }

    private static T[] Rent<T>(IReadOnlyList<T> list, out int count)
    {
        count = list.Count;
        if (count == 0)
        {
            return [];
        }
        var copy = System.Buffers.ArrayPool<T>.Shared.Rent(count);
        for (var i = 0; i < count; i++)
        {
            copy[i] = list[i];
        }
        return copy;
    }

    private static void Return<T>(T[] copy, int count)
    {
        if (count > 0)
        {
            Array.Clear(copy, 0, count);
            System.Buffers.ArrayPool<T>.Shared.Return(copy);
        }
    }

    internal void MarkDestroying() => IsDestroying = true;

    /// <summary>Runs the disable and destroy calls of this object and its children, deepest first.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }
        foreach (var child in Transform.Children.ToArray())
        {
            child.SceneObject.DestroyNow();
        }
        foreach (var c in components.ToArray())
        {
            c.CallDestroy();
        }
        IsDestroyed = true;
        Transform.SetParentSilently(null);
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    public override string ToString() => Name;
}
