using Velmora.Game.Combat.Catalogue;

namespace Velmora.Game.Combat.Stats;

/// <summary>
/// The effective statistics of one ship variant, as the last computation left them. One record is shared and
/// overwritten by every computation; a caller keeps what it needs with <see cref="Clone"/>.
/// </summary>
public sealed class ShipCharacteristic
{
    /// <summary>Hull points; the battle ship's hull at set-up.</summary>
    public float hp { get; set; }

    /// <summary>Shield points.</summary>
    public float shield { get; set; }

    /// <summary>Engine power; the battle speed is a hundredth of it.</summary>
    public float powerEngine { get; set; }

    /// <summary>Handling; the battle turn speed is a two-hundredth of it.</summary>
    public float handleability { get; set; }

    /// <summary>Armour; a tenth of it is the percent of hull damage absorbed.</summary>
    public float armor { get; set; }

    /// <summary>Damage of one laser shot; each muzzle deals its share of it.</summary>
    public float lazerDamage { get; set; }

    /// <summary>Laser shots per minute.</summary>
    public float lazerRateFire { get; set; }

    /// <summary>Lasers carried.</summary>
    public int lazerCount { get; set; }

    /// <summary>Damage of one guided rocket.</summary>
    public float rocketDamage { get; set; }

    /// <summary>Guided-rocket firings per minute.</summary>
    public float rocketRateFire { get; set; }

    /// <summary>Guided rockets carried.</summary>
    public int rocketCount { get; set; }

    /// <summary>Damage of one unguided rocket.</summary>
    public float unguidedRocketDamage { get; set; }

    /// <summary>Unguided-rocket salvos per minute.</summary>
    public float unguidedRocketRateFire { get; set; }

    /// <summary>Unguided rockets per salvo.</summary>
    public int unguidedRocketCount { get; set; }

    /// <summary>Damage of one mine.</summary>
    public float mineDamage { get; set; }

    /// <summary>Strength of a planted mine: the damage shots and rockets must deal to destroy it.</summary>
    public float mineRateFire { get; set; }

    /// <summary>Mines carried.</summary>
    public int mineCount { get; set; }

    /// <summary>The equipped star used by the last computation.</summary>
    public ShipItems.Stars star { get; set; } = ShipItems.Stars.one;

    /// <summary>The gun layout of the current laser count level.</summary>
    public List<string> lazers { get; private set; } = [];

    /// <summary>Laser count level: 1 for the start layout, i + 2 after count entry i.</summary>
    public int LevelLazers { get; set; }

    /// <summary>Mine template.</summary>
    public string? mine { get; set; }

    /// <summary>Mine button icon.</summary>
    public string? mineIcon { get; set; }

    /// <summary>Mine radius.</summary>
    public int radiusMine { get; set; }

    /// <summary>Guided-rocket template.</summary>
    public string? rocket { get; set; }

    /// <summary>Guided-rocket button icon.</summary>
    public string? rocketIcon { get; set; }

    /// <summary>The guided rocket disables controls.</summary>
    public bool rocketDisableControll { get; set; }

    /// <summary>Seconds of disabled control a guided-rocket hit causes.</summary>
    public float rocketTimeDisableControll { get; set; }

    /// <summary>The variant's menu model.</summary>
    public string? prefabShipForMenu { get; set; }

    /// <summary>The variant's battle ship template.</summary>
    public string? prefabShip { get; set; }

    /// <summary>The variant's class.</summary>
    public int classShip { get; set; }

    public ShipCharacteristic Clone()
    {
        var copy = (ShipCharacteristic)MemberwiseClone();
        copy.lazers = [.. lazers];
        return copy;
    }
}
