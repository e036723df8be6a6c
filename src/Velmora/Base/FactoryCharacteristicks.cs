/*
 * Adds a factory's stored upgrade levels, each multiplied by its gain per level, to the
 * catalogue's starting values. A component claims the shared Instance slot on creation, or
 * destroys its scene object when another already holds it. GetCharacteristicksFactory reads the
 * catalogue from FactoryManager.Factory and the levels from the store on each call, so a newly
 * bought level shows at the next call.
 */
using Velmora.Game.Core.Store;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Base;

/// <summary>Works out a factory's current values from its catalogue record and its two bought levels.</summary>
public sealed class FactoryCharacteristicks : Component
{
    public const int BaseFactoryId = 4;

    private static readonly EngineLocal<FactoryCharacteristicks?> InstanceSlot = new();

    public static FactoryCharacteristicks? Instance
    {
        get => InstanceSlot.ValueOrInitial;
        private set => InstanceSlot.Value = value;
    }

    /// <summary>
    /// One object serves every call and the next call overwrites it, which is why
    /// FactoryController.Current copies both values out.
    /// </summary>
    public FactoryCharacteristic GetFactoryCharacteristics { get; } = new();

    public override void OnCreate()
    {
        if (LongLivedService.HasOther(Instance, this))
        {
            SceneObject.Destroy();
            return;
        }
        Instance = this;
    }

    public override void OnDestroyed()
    {
        // A rejected duplicate is destroyed too, and must not clear the slot of the live instance.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public static string VolumeLevelKey(int id) => "Factory_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + Variable.OreVolumeUpgrade;

    public static string SpeedLevelKey(int id) => "Factory_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + Variable.ProcessingSpeedUpgrade;

    /// <summary>The values of factory <paramref name="id"/>; the last catalogue entry of that id decides.</summary>
    public FactoryCharacteristic GetCharacteristicksFactory(int id)
    {
        foreach (var factory in FactoryManager.Factory.FactoryItems.Where(f => f.ID == id))
        {
            // A negative stored level counts as 0. With a start of 100 and a gain of 50, level 2
            // gives 200.
            var volumeLevel = Math.Max(0, Data_LoaderController.GetInt(VolumeLevelKey(factory.ID)));
            var speedLevel = Math.Max(0, Data_LoaderController.GetInt(SpeedLevelKey(factory.ID)));
            GetFactoryCharacteristics.OreVolume = factory.StartCharacteristicsFactory.oreVolume + (volumeLevel * factory.OreVolumeUpgrade.oreVolume);
            GetFactoryCharacteristics.ProcessingSpeed = factory.StartCharacteristicsFactory.processingSpeed + (speedLevel * factory.ProcessingSpeedUpgrade.processingSpeed);
        }
        return GetFactoryCharacteristics;
    }
}
