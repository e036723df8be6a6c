/*
 * Holds two init-only factory values: oreVolume defaults to 0, processingSpeed to 1.
 */
namespace Velmora.Game.Base;

public sealed record StartCharacteristicsFactory
{
    public int oreVolume { get; init; }

    public int processingSpeed { get; init; } = 1;
}
