namespace Velmora.Game.Combat.Weapons;

/// <summary>What a weapon does on a contact.</summary>
public enum ContactOutcome
{
    Pass,
    /// <summary>Hits the ship or bot (through its shield for <see cref="ContactKind.EnemyShield"/>), then ends.</summary>
    Hit,
    /// <summary>Ends with its impact or explosion and no damage.</summary>
    Stop,
    /// <summary>A mine: the touching weapon's damage wears its strength down; anything else empties it.</summary>
    Wear,
}
