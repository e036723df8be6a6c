namespace Velmora.Game.Combat.Catalogue;

/// <summary>A guided-rocket count entry.</summary>
public sealed class UpgradeRocketCount
{
    /// <summary>Rockets added.</summary>
    public int count { get; init; }

    /// <summary>Crystals.</summary>
    public int price { get; init; }

    /// <summary>Rocket template once bought; none keeps the earlier one.</summary>
    public string? prefab { get; init; }

    /// <summary>The rocket disables controls once bought.</summary>
    public bool DisableControll { get; init; }

    /// <summary>Seconds of disabled control the entry adds.</summary>
    public float TimeDisableControll { get; init; }

    /// <summary>Sprite once bought; none keeps the earlier one.</summary>
    public string? icon { get; init; }
}
