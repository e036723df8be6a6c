using Velmora.Game.Combat.Ship;
using Velmora.Platform;

namespace Velmora.Game.Combat.Hud;

/// <summary>The local ship's shield bar: its width is 45 × the share of the starting shield, unclamped.</summary>
public sealed class PlayerShield : LocalShipBar<PlayerShield>
{
    public Image? shieldBar { get; set; }

    protected override Image? Bar => shieldBar;

    protected override float Share(TransformRocket1 ship) => HudBars.Share(ship.shield, ship.StartShield);
}
