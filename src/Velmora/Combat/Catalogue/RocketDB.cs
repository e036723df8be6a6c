namespace Velmora.Game.Combat.Catalogue;

/// <summary>The guided-rocket catalogue. "RokcetList" is spelled so in the data files.</summary>
public sealed class RocketDB
{
    public List<RocketItems> RokcetList { get; init; } = [];
}
