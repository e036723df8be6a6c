namespace Velmora.Game.Combat.Catalogue;

/// <summary>Laser values at level 0 with no count entry bought.</summary>
public sealed class StartCharacteristicsLazer
{
    /// <summary>Damage of one shot.</summary>
    public float damage { get; init; }

    /// <summary>Shots per minute.</summary>
    public float speedFire { get; init; }

    /// <summary>Lasers carried.</summary>
    public int countLazer { get; init; }

    /// <summary>The gun layout of the start level (template names).</summary>
    public List<string> prefabs { get; init; } = [];
}
