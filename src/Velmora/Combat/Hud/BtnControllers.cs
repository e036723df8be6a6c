using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Combat.Hud;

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

    private readonly SceneObject?[] all = new SceneObject?[10];

    /// <summary>
    /// The ten buttons as they are now, null where one is missing or destroyed. The markers read them every
    /// frame, so the same array is filled again rather than a new one made.
    /// </summary>
    public IReadOnlyList<SceneObject?> All
    {
        get
        {
            (all[0], all[1], all[2], all[3], all[4]) = (FireBtn, LeftBtn, RightBtn, RunStopBtn, SpeedUpBtn);
            (all[5], all[6], all[7], all[8], all[9]) = (InvisibleBtn, TeleportBtn, RocketFireBtn, UngaidedRocketFireBtn, MineBtn);
            for (var i = 0; i < all.Length; i++)
            {
                if (all[i] is { IsDestroyed: true })
                {
                    all[i] = null;
                }
            }
            return all;
        }
    }

    public override void OnCreate() => PerEngine<BtnControllers>.Set(this);

    public override void OnDestroyed() => PerEngine<BtnControllers>.Clear(this);
}
