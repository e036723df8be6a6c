using System.Numerics;

namespace Velmora.Platform;

/// <summary>
/// Templates by name: code that builds an object. Only registered names can be made, which also keeps
/// network creation by name to what the game knows.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Engine engine;
    private readonly Dictionary<string, Action<SceneObject>> builders = new(StringComparer.Ordinal);

    internal TemplateRegistry(Engine engine)
    {
        this.engine = engine;
    }

    public void Register(string name, Action<SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        builders[name] = build;
    }

    public bool Has(string name) => builders.ContainsKey(name);

    public SceneObject? Instantiate(string name, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (!builders.TryGetValue(name, out var build))
        {
            Log.Error($"Template '{name}' is not registered.");
            return null;
        }
        // The build may reach the game's services, so it runs in the engine the object is made for, whichever
        // engine the caller has current (a test driving two clients).
        using (engine.Enter())
        {
            var sceneObject = new SceneObject(engine, name, parent);
            sceneObject.Transform.Position = position;
            sceneObject.Transform.Rotation = rotation;
            build(sceneObject);
            return sceneObject;
        }
    }

    public SceneObject? Instantiate(string name) => Instantiate(name, Vector3.Zero, Quaternion.Identity);
}
