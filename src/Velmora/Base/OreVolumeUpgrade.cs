/*
 * Pairs an ore volume with its price, fixed at creation.
 */
namespace Velmora.Game.Base;

public sealed record OreVolumeUpgrade
{
    public int oreVolume { get; init; }

    public int price { get; init; }
}
