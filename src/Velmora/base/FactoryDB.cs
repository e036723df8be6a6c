/*
 * Turns the factory file into the numbers the game uses for each factory. Text is parsed and
 * checked, then FactoryManager stores a deep copy in an engine-local slot when it is created.
 * FactoryCharacteristicks reads that slot, adds the stored upgrade levels to the starting values
 * and returns the result. A manager must therefore be created before values are asked for; until
 * then the slot holds an empty catalogue.
 */
using Velmora.Platform;

namespace Velmora.Game;

/// <summary>Every factory of the game, read from data/factory.json.</summary>
public sealed class FactoryDB
{
    public const string FileName = "factory.json";

    public List<FactoryItems> FactoryItems { get; init; } = [];

    public static string DefaultPath => Path.Combine(CatalogueLoader.DefaultDirectory, FileName);

    /// <summary>
    /// Copies the list, each item and its three nested records, so the two catalogues share no list
    /// or item. A property added to FactoryItems must be added here too, or copies carry its
    /// default; the nested records copy all their properties through the with expression.
    /// </summary>
    public FactoryDB DeepCopy() => new()
    {
        FactoryItems = [.. FactoryItems.Select(f => new FactoryItems
        {
            Name = f.Name,
            ID = f.ID,
            StartCharacteristicsFactory = f.StartCharacteristicsFactory with { },
            OreVolumeUpgrade = f.OreVolumeUpgrade with { },
            ProcessingSpeedUpgrade = f.ProcessingSpeedUpgrade with { },
        })],
    };

    /// <summary>Reads and checks the factory file: speeds must stay positive, since a batch's time divides by them.</summary>
    public static bool TryParse(string text, out FactoryDB? catalogue, out IReadOnlyList<string> errors) =>
        DataFile.TryParse(FileName, text, Check, out catalogue, out errors);

    /// <summary>The shipped factory file, or no factories (logged) when it is missing or broken.</summary>
    public static FactoryDB LoadDefault() => DataFile.LoadDefault<FactoryDB>(FileName, TryParse, () => new FactoryDB());

    /// <summary>
    /// Adds a message for each broken rule instead of stopping at the first, so one run reports
    /// them all with the entry's index.
    /// </summary>
    private static void Check(FactoryDB read, List<string> found)
    {
        for (var i = 0; i < read.FactoryItems.Count; i++)
        {
            var f = read.FactoryItems[i];
            // The starting speed must be at least 1, while an upgrade step of 0 passes: adding
            // nothing per level still leaves a positive divisor.
            if (f.StartCharacteristicsFactory.processingSpeed <= 0 || f.ProcessingSpeedUpgrade.processingSpeed < 0)
            {
                found.Add($"{FileName}: FactoryItems[{i}]: processing speeds must stay above 0");
            }
            // Zero is accepted for all four, so a factory may start with no volume and an upgrade
            // may be free.
            if (f.StartCharacteristicsFactory.oreVolume < 0 || f.OreVolumeUpgrade.oreVolume < 0 || f.OreVolumeUpgrade.price < 0 || f.ProcessingSpeedUpgrade.price < 0)
            {
                found.Add($"{FileName}: FactoryItems[{i}]: volumes and prices must not be negative");
            }
        }
    }
}

public sealed class FactoryItems
{
    public string Name { get; init; } = "";

    public int ID { get; init; }

    public StartCharacteristicsFactory StartCharacteristicsFactory { get; init; } = new();

    public OreVolumeUpgrade OreVolumeUpgrade { get; init; } = new();

    public ProcessingSpeedUpgrade ProcessingSpeedUpgrade { get; init; } = new();
}

public sealed record StartCharacteristicsFactory
{
    public int oreVolume { get; init; }

    /// <summary>
    /// Starts at 1, unlike the other numbers, because Check refuses a starting speed of 0.
    /// </summary>
    public int processingSpeed { get; init; } = 1;
}

public sealed record OreVolumeUpgrade
{
    public int oreVolume { get; init; }

    public int price { get; init; }
}

public sealed record ProcessingSpeedUpgrade
{
    public int processingSpeed { get; init; }

    public int price { get; init; }
}

/// <summary>Holds the run's factory catalogue; a later manager replaces it.</summary>
public sealed class FactoryManager : Component
{
    /// <summary>
    /// The catalogue to use for this run; null means the shipped file is loaded on creation.
    /// </summary>
    public FactoryDB? FactoryDB;

    private static readonly EngineLocal<FactoryDB> FactorySlot = new(() => new());

    public static FactoryDB Factory
    {
        get => FactorySlot.ValueOrInitial;
        private set => FactorySlot.Value = value;
    }

    /// <summary>
    /// Only prepares the component; the shared catalogue changes when OnCreate runs.
    /// </summary>
    public static FactoryManager From(FactoryDB catalogue) => new() { FactoryDB = catalogue };

    /// <summary>
    /// The copy keeps the shared catalogue apart from the object passed to From, so later changes
    /// to either do not reach the other.
    /// </summary>
    public override void OnCreate() => Factory = (FactoryDB ?? FactoryDB.LoadDefault()).DeepCopy();
}

/// <summary>A factory's current values.</summary>
public sealed class FactoryCharacteristic
{
    public int OreVolume;
    public int ProcessingSpeed;
}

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
    /// One object reused for every query: the next call overwrites it, so a caller comparing two
    /// factories must copy the numbers first.
    /// </summary>
    public FactoryCharacteristic GetFactoryCharacteristics { get; } = new();

    public override void OnCreate()
    {
        if (LongLivedService.HasOther(Instance, this))
        {
            // The duplicate removes its own scene object and returns before the assignment, so the
            // earlier instance stays registered.
            SceneObject.Destroy();
            return;
        }
        Instance = this;
    }

    public override void OnDestroyed()
    {
        // A rejected duplicate also passes through here; the comparison stops it from clearing the
        // instance that is in use.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>
    /// Id 4 gives "Factory_4" followed by the volume suffix. Levels are stored under this text, so
    /// changing its format would lose sight of those already bought.
    /// </summary>
    public static string VolumeLevelKey(int id) => "Factory_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + Variable.OreVolumeUpgrade;

    public static string SpeedLevelKey(int id) => "Factory_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + Variable.ProcessingSpeedUpgrade;

    /// <summary>The values of factory <paramref name="id"/>; the last catalogue entry of that id decides.</summary>
    public FactoryCharacteristic GetCharacteristicksFactory(int id)
    {
        foreach (var factory in FactoryManager.Factory.FactoryItems.Where(f => f.ID == id))
        {
            // A negative stored level counts as 0, so values cannot drop below the catalogue's
            // starting ones.
            var volumeLevel = Math.Max(0, Data_LoaderController.GetInt(VolumeLevelKey(factory.ID)));
            var speedLevel = Math.Max(0, Data_LoaderController.GetInt(SpeedLevelKey(factory.ID)));
            // Each level adds the same step: a start of 100 with a step of 25 gives 175 at level
            // 3.
            GetFactoryCharacteristics.OreVolume = factory.StartCharacteristicsFactory.oreVolume + (volumeLevel * factory.OreVolumeUpgrade.oreVolume);
            GetFactoryCharacteristics.ProcessingSpeed = factory.StartCharacteristicsFactory.processingSpeed + (speedLevel * factory.ProcessingSpeedUpgrade.processingSpeed);
        }
        return GetFactoryCharacteristics;
    }
}
