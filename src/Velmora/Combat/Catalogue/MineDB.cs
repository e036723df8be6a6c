/*
 * Holds the mines read from mines.json, empty when none are given.
 */
namespace Velmora.Game.Combat.Catalogue;

/// <summary>The mine catalogue.</summary>
public sealed class MineDB
{
    public List<MineItems> MineList { get; init; } = [];
}
