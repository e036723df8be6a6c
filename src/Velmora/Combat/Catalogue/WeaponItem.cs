namespace Velmora.Game.Combat.Catalogue;

/// <summary>The shop fields every weapon model begins with (the laser's field names serve all four kinds).</summary>
public abstract class WeaponItem
{
    public required string Name { get; init; }

    public string ClassLazer { get; init; } = "";

    /// <summary>The id ships list; unique within its kind, matched exactly.</summary>
    public required string ID { get; init; }

    public string Description { get; init; } = "";

    public int Price { get; init; }

    public string? Logo { get; init; }

    public bool isBought { get; set; }

    public bool isPublished { get; init; }
}
