namespace Velmora.Game;

/// <summary>The laser catalogue.</summary>
public sealed class LazerDB
{
    public List<LazerItems> LazerList { get; init; } = [];
}
