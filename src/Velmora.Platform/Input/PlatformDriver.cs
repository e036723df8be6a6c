namespace Velmora.Platform;

/// <summary>
/// The run-long object through which the platform layers (UI input, tweens, sound) get their per-frame call
/// from the engine, in its frame call. It survives scene loads.
/// </summary>
public sealed class PlatformDriver : Component
{
    private static readonly EngineLocal<PlatformDriver?> PerEngine = new();

    internal List<Action> FrameHooks { get; } = [];

    public static PlatformDriver Ensure(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (PerEngine.Of(engine) is { } found)
        {
            return found;
        }
        var holder = new SceneObject(engine, "PlatformDriver");
        engine.KeepAlive(holder);
        var made = holder.AddComponent<PlatformDriver>();
        PerEngine.Set(engine, made);
        return made;
    }

    public override void OnFrame()
    {
        // The hooks are only ever added to (a service's first use), so a copy taken when the count changes
        // serves every frame after; a hook added during the pass runs from the next frame.
        if (running.Length != FrameHooks.Count)
        {
            running = [.. FrameHooks];
        }
        Run(running);
    }

    private Action[] running = [];

    private static void Run(Action[] hooks)
    {
        foreach (var hook in hooks)
        {
            try
            {
                hook();
            }
            catch (Exception e)
            {
                Log.Error($"Platform frame hook failed: {e}");
            }
        }
    }
}
