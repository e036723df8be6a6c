using Velmora.Platform;

namespace Velmora.Game.Combat.Hud;

/// <summary>What a ship's label reads of a target that is not a player's ship: its object and its hull.</summary>
public interface IHudTarget
{
    SceneObject SceneObject { get; }

    float Hp { get; }

    float StartHp { get; }
}
