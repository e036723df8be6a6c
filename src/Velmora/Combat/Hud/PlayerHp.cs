using Velmora.Game.Combat.Ship;
using Velmora.Platform;

namespace Velmora.Game.Combat.Hud;

/// <summary>The local ship's hull bar: its width is 45 × the share of the starting hull, unclamped.</summary>
public sealed class PlayerHp : LocalShipBar<PlayerHp>
{
    public Image? hpBar { get; set; }

    protected override Image? Bar => hpBar;

    protected override float Share(TransformRocket1 ship) => HudBars.Share(ship.hp, ship.startHp);
}
