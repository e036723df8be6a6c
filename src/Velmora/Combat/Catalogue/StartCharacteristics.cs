namespace Velmora.Game.Combat.Catalogue;

/// <summary>Base hull statistics of a ship variant (level 0).</summary>
public sealed class StartCharacteristics
{
    /// <summary>Hull points.</summary>
    public float Hp { get; init; }

    /// <summary>Shield points.</summary>
    public float Shield { get; init; }

    /// <summary>Engine power; the battle speed is a hundredth of it.</summary>
    public float EnginePower { get; init; }

    /// <summary>Handling; the battle turn speed is a two-hundredth of it.</summary>
    public float Handleability { get; init; }

    /// <summary>Armour; a tenth of it is the percent of hull damage absorbed.</summary>
    public float Armor { get; init; }
}
