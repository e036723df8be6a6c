namespace Velmora.Game;

/// <summary>The mine catalogue.</summary>
public sealed class MineDB
{
    public List<MineItems> MineList { get; init; } = [];
}
