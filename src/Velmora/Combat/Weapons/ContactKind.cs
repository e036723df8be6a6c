namespace Velmora.Game.Combat.Weapons;

/// <summary>What a collider a weapon touches is, seen from the weapon's side.</summary>
public enum ContactKind
{
    /// <summary>Tagged "Bullet": a rocket (or any shot tagged so).</summary>
    Bullet,
    OwnShip,
    EnemyShip,
    /// <summary>Tagged "Player" with no ship on it.</summary>
    ShipTagWithoutShip,
    OwnBot,
    EnemyBot,
    /// <summary>Tagged "Bot" with no bot on its root.</summary>
    BotTagWithoutBot,
    /// <summary>Tagged "Shield" on the root of an enemy ship or bot.</summary>
    EnemyShield,
    /// <summary>Tagged "Shield" of the own team, or on a root that carries neither ship nor bot.</summary>
    OtherShield,
    OwnLazer,
    EnemyLazer,
    /// <summary>Tagged "lazer" without a laser shot on it.</summary>
    LazerTagWithoutShot,
    TargetTrigger,
    Untagged,
    /// <summary>The arena's climb and capture volumes: invisible places, not things a weapon can strike.</summary>
    SceneVolume,
    Other,
}
