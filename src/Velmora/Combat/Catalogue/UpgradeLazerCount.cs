namespace Velmora.Game.Combat.Catalogue;

/// <summary>A laser count entry sold by the laboratory.</summary>
public sealed class UpgradeLazerCount
{
    /// <summary>Lasers added.</summary>
    public int count { get; init; }

    /// <summary>Crystals.</summary>
    public int price { get; init; }

    /// <summary>The gun layout once this entry is bought.</summary>
    public List<string> prefabs { get; init; } = [];
}
