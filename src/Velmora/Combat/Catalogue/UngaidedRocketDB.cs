/*
 * Wraps the unguided-rocket models in one list.
 */
namespace Velmora.Game.Combat.Catalogue;

/// <summary>The unguided-rocket catalogue.</summary>
public sealed class UngaidedRocketDB
{
    /// <summary>
    /// Empty rather than null when left unset.
    /// </summary>
    public List<UngaidedRocketItems> UngaidedRokcetList { get; init; } = [];
}
