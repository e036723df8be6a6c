namespace Velmora.Game.Combat.Catalogue;

/// <summary>Unguided-rocket values at level 0 with no count entry bought.</summary>
public sealed class StartCharacteristicsUngaidedRocket
{
    /// <summary>Damage of one rocket.</summary>
    public float damage { get; init; }

    /// <summary>Salvos per minute.</summary>
    public float speedFire { get; init; }

    /// <summary>Rockets per salvo.</summary>
    public int countUngaidedRocket { get; init; }
}
