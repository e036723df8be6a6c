using Velmora.Game.Combat.Catalogue;

namespace Velmora.Game.Base;

public sealed class SchemeRating
{
    public string Name { get; init; } = "";

    /// <summary>The picture's name; the card views draw a picture of their own for it.</summary>
    public string icon { get; init; } = "";

    public required ShipItems.Stars Star { get; init; }

    /// <summary>Cards of this kind owned; only the run-time copy's value means anything.</summary>
    public int countCard { get; set; }
}
