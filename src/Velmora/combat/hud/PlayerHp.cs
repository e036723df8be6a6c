using Velmora.Platform;

namespace Velmora.Game;

/// <summary>The local ship's hull bar: its width is 45 × the share of the starting hull, unclamped.</summary>
public sealed class PlayerHp : Component
{
    public static PlayerHp? Instance { get; private set; }

    public TransformRocket1? target { get; set; }

    public Image? hpBar { get; set; }

    public override void OnCreate() => Instance = this;

    public override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public override void OnFrame()
    {
        if (Engine.IsLive(target) && target!.IsMine)
        {
            HudBars.Set(hpBar, HudBars.Share(target.hp, target.startHp));
        }
    }
}
