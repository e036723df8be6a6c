/*
 * Pairs a processing speed with its price, fixed at creation.
 */
namespace Velmora.Game.Base;

public sealed record ProcessingSpeedUpgrade
{
    public int processingSpeed { get; init; }

    public int price { get; init; }
}
