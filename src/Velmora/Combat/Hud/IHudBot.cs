using Velmora.Game.Combat.Weapons;
using Velmora.Platform;

namespace Velmora.Game.Combat.Hud;

/// <summary>
/// What the HUD (the labels, the markers, the minimap) reads of a bot, the way it reads a player's ship: the
/// match's bots carry it, so the HUD draws them without knowing the match.
/// </summary>
public interface IHudBot : ICombatant
{
    float Hp { get; }

    float StartHp { get; }

    string NickBot { get; }

    float shield { get; }

    float StartShield { get; }

    bool IsUp { get; }

    bool IsDown { get; }

    bool IsAim { get; }

    bool IsDamaged { get; set; }

    bool IsInVisible { get; }

    SceneObject? Visible { get; }

    MeshView? IconBot { get; }
}
