using Velmora.Platform;

namespace Velmora.Game.Combat.Weapons;

/// <summary>
/// What a shot, rocket or mine needs of the ship or bot it meets: its side, who it is, how to send it a hit
/// and the marks the enemy markers read. Player ships and bots both carry one on their root object.
/// </summary>
public interface ICombatant
{
    bool isRed { get; }

    /// <summary>A ship's `PlayerID`, a bot's `IdBot`: the id weapons carry as their shooter's.</summary>
    string CombatantId { get; }

    /// <summary>True for a bot: hits by a player's weapon then mark it for the player's markers.</summary>
    bool IsBotCombatant { get; }

    /// <summary>Set on the local copy while the local player's lock on it is complete.</summary>
    bool WarningRocket { get; set; }

    SceneObject SceneObject { get; }

    /// <summary>Sends "Damage" (damage, shooter id, seconds of disabled controls) to every copy; only the master calls it.</summary>
    void SendDamage(float damage, string PId, float rocketTDC);

    /// <summary>Marks this ship or bot as hit by <paramref name="PId"/> for the enemy markers, on every client.</summary>
    void DamagedForMarker(string PId);
}
