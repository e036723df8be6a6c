/*
 * Holds the lasers read from lazers.json, empty when none are given.
 */
namespace Velmora.Game.Combat.Catalogue;

/// <summary>The laser catalogue.</summary>
public sealed class LazerDB
{
    public List<LazerItems> LazerList { get; init; } = [];
}
