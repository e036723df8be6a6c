namespace Velmora.Game.Combat.Catalogue;

/// <summary>Mine values at level 0 with no count entry bought.</summary>
public sealed class StartCharacteristicsMine
{
    /// <summary>Damage of one mine.</summary>
    public float damage { get; init; }

    /// <summary>The planted mine's strength: the damage shots and rockets must deal to destroy it.</summary>
    public float speedFire { get; init; }

    /// <summary>Mines carried.</summary>
    public int countMine { get; init; }

    /// <summary>Mine template.</summary>
    public string? prefab { get; init; }

    /// <summary>Mine radius.</summary>
    public int radius { get; init; }

    /// <summary>Sprite of the mine button.</summary>
    public string? icon { get; init; }
}
