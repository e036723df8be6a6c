namespace Velmora.Game.Combat.Catalogue;

/// <summary>An unguided-rocket count entry.</summary>
public sealed class UpgradeUngaidedRocketCount
{
    /// <summary>Rockets added per salvo.</summary>
    public int count { get; init; }

    /// <summary>Crystals.</summary>
    public int price { get; init; }
}
