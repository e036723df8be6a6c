using Velmora.Platform;

namespace Velmora.Game;

/// <summary>The local ship's shield bar: its width is 45 × the share of the starting shield, unclamped.</summary>
public sealed class PlayerShield : Component
{
    public static PlayerShield? Instance { get; private set; }

    public TransformRocket1? target { get; set; }

    public Image? shieldBar { get; set; }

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
            HudBars.Set(shieldBar, HudBars.Share(target.shield, target.StartShield));
        }
    }
}
