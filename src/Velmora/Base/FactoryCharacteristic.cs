namespace Velmora.Game.Base;

/// <summary>A factory's current values.</summary>
public sealed class FactoryCharacteristic
{
    public int OreVolume;
    public int ProcessingSpeed;
}
