namespace Velmora.Platform;

/// <summary>Scenes by name. A load takes effect after the current frame; until then the old scene is active.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);

    public string ActiveName { get; internal set; } = "";

    /// <summary>The scene asked for by <see cref="Load"/> and not yet loaded, or null.</summary>
    public string? PendingName { get; private set; }

    public IEnumerable<string> Names => builders.Keys;

    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        builders[name] = build;
    }

    public bool Has(string name) => builders.ContainsKey(name);

    public void Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered.");
            return;
        }
        PendingName = name;
    }

    internal bool TryTakePending(out string name, out Action<Scene> build)
    {
        name = PendingName ?? "";
        build = null!;
        PendingName = null;
        return name.Length > 0 && builders.TryGetValue(name, out build!);
    }
}
