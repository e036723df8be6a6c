using System.Runtime.CompilerServices;

namespace Velmora.Platform;

/// <summary>
/// The run-long object through which the platform layers (UI input, tweens, sound) get their per-frame call
/// from the engine, in its frame call. It survives scene loads.
/// </summary>
public sealed class PlatformDriver : Component
{
    private static readonly ConditionalWeakTable<Engine, PlatformDriver> PerEngine = [];

    internal List<Action> FrameHooks { get; } = [];

    public static PlatformDriver Ensure(Engine engine) => PerEngine.GetValue(engine, e =>
    {
        var holder = new SceneObject(e, "PlatformDriver");
        e.KeepAlive(holder);
        return holder.AddComponent<PlatformDriver>();
    });

    public override void OnFrame() => Run(FrameHooks);

    private static void Run(List<Action> hooks)
    {
        foreach (var hook in hooks.ToArray())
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
