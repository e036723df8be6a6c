/*
 * Carries a required class number; name and ratings default to empty.
 */
namespace Velmora.Game.Base;

public sealed class ClassShip
{
    public string Name { get; init; } = "";

    public required int Class { get; init; }

    public List<SchemeRating> SchemeRating { get; init; } = [];
}
