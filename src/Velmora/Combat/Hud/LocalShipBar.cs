using Velmora.Game.Combat.Ship;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Combat.Hud;

/// <summary>
/// A bar of the local ship's HUD: while its target is the local ship, its width each frame is 45 × the share
/// the ship's value has of its starting value, unclamped. One instance of each kind is the current one.
/// </summary>
public abstract class LocalShipBar<TSelf> : Component
    where TSelf : LocalShipBar<TSelf>
{
    public static TSelf? Instance => PerEngine<TSelf>.Current;

    public TransformRocket1? target { get; set; }

    protected abstract Image? Bar { get; }

    protected abstract float Share(TransformRocket1 ship);

    public override void OnCreate() => PerEngine<TSelf>.Set((TSelf)this);

    public override void OnDestroyed() => PerEngine<TSelf>.Clear((TSelf)this);

    public override void OnFrame()
    {
        if (Engine.IsLive(target) && target!.IsMine)
        {
            HudBars.Set(Bar, Share(target));
        }
    }
}
