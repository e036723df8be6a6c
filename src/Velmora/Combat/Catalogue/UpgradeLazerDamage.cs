namespace Velmora.Game.Combat.Catalogue;

/// <summary>One level step: the full increase over the class times 10 levels, and the crystal price of one level.</summary>
public sealed class UpgradeLazerDamage
{
    /// <summary>The full increase, reached after the class times 10 levels.</summary>
    public float damage { get; init; }

    /// <summary>Crystals per level.</summary>
    public int price { get; init; }
}
