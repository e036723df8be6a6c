namespace Velmora.Game.Combat.Catalogue;

/// <summary>A mine count entry.</summary>
public sealed class UpgradeMineCount
{
    /// <summary>Mines added.</summary>
    public int count { get; init; }

    /// <summary>Crystals.</summary>
    public int price { get; init; }

    /// <summary>Mine template once bought; none keeps the earlier one.</summary>
    public string? prefab { get; init; }

    /// <summary>Added to the mine radius.</summary>
    public int radius { get; init; }

    /// <summary>Sprite once bought; none keeps the earlier one.</summary>
    public string? icon { get; init; }
}
