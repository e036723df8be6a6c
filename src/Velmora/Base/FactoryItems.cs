/*
 * Holds one factory's catalogue record: its starting values, plus the gain and price of a volume
 * or speed level.
 */
namespace Velmora.Game.Base;

public sealed class FactoryItems
{
    public string Name { get; init; } = "";

    public int ID { get; init; }

    public StartCharacteristicsFactory StartCharacteristicsFactory { get; init; } = new();

    public OreVolumeUpgrade OreVolumeUpgrade { get; init; } = new();

    public ProcessingSpeedUpgrade ProcessingSpeedUpgrade { get; init; } = new();
}
