namespace Velmora.Game.Combat.Catalogue;

/// <summary>Guided-rocket values at level 0 with no count entry bought.</summary>
public sealed class StartCharacteristicsRocket
{
    /// <summary>Damage of one rocket.</summary>
    public float damage { get; init; }

    /// <summary>Firings per minute.</summary>
    public float speedFire { get; init; }

    /// <summary>Rockets carried.</summary>
    public int countRocket { get; init; }

    /// <summary>Rocket template.</summary>
    public string? prefab { get; init; }

    /// <summary>The rocket disables the target's controls.</summary>
    public bool DisableControll { get; init; }

    /// <summary>Seconds; the statistics take the disabling time from bought count entries only.</summary>
    public float TimeDisableControll { get; init; }

    /// <summary>Sprite of the rocket button.</summary>
    public string? icon { get; init; }
}
