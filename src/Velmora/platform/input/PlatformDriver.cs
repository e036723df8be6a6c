using System.Runtime.CompilerServices;

namespace Velmora.Platform;

/// <summary>
/// The run-long object through which the platform layers (UI, tweens) get their per-frame calls from the
/// engine: frame hooks run in its frame call, late hooks in its late-frame call. It survives scene loads.
/// </summary>
public sealed class PlatformDriver : Component
{
    private static readonly ConditionalWeakTable<Engine, PlatformDriver> PerEngine = [];

    internal List<Action> FrameHooks { get; } = [];

    internal List<Action> LateFrameHooks { get; } = [];

    public static PlatformDriver Ensure(Engine engine) => PerEngine.GetValue(engine, e =>
    {
        var holder = new SceneObject(e, "PlatformDriver");
        e.KeepAlive(holder);
        return holder.AddComponent<PlatformDriver>();
    });

    public override void OnFrame() => Run(FrameHooks);

    public override void OnLateFrame() => Run(LateFrameHooks);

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
