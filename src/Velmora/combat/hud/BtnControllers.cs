using Velmora.Platform;

namespace Velmora.Game;

/// <summary>The ten battle buttons, which the local ship wires to its controls when it starts.</summary>
public sealed class BtnControllers : Component
{
    /// <summary>The last one created.</summary>
    public static BtnControllers? Instance => PerEngine<BtnControllers>.Current;

    public SceneObject? FireBtn { get; set; }

    public SceneObject? LeftBtn { get; set; }

    public SceneObject? RightBtn { get; set; }

    public SceneObject? RunStopBtn { get; set; }

    public SceneObject? SpeedUpBtn { get; set; }

    public SceneObject? InvisibleBtn { get; set; }

    public SceneObject? TeleportBtn { get; set; }

    public SceneObject? RocketFireBtn { get; set; }

    public SceneObject? UngaidedRocketFireBtn { get; set; }

    public SceneObject? MineBtn { get; set; }

    /// <summary>The ten buttons, those that exist.</summary>
    public IEnumerable<SceneObject> All =>
        new[] { FireBtn, LeftBtn, RightBtn, RunStopBtn, SpeedUpBtn, InvisibleBtn, TeleportBtn, RocketFireBtn, UngaidedRocketFireBtn, MineBtn }
            .Where(b => b is not null && !b.IsDestroyed)!;

    public override void OnCreate() => PerEngine<BtnControllers>.Set(this);

    public override void OnDestroyed() => PerEngine<BtnControllers>.Clear(this);
}
