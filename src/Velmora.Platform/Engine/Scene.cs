namespace Velmora.Platform;

/// <summary>The scene being built by its registered builder.</summary>
public sealed class Scene
{
    internal Scene(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
    }

    public Engine Engine { get; }

    public string Name { get; }

    public SceneObject Create(string name, Transform? parent = null) => new(Engine, name, parent);
}
