using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Game.Combat.Catalogue;

/// <summary>
/// The catalogue service. When created it copies the five assets into the run-time catalogue every other part
/// reads, keeps each variant's bought flag in step with the store, and on the very first start equips the
/// first bought variant. Only <see cref="ShipItems.isBought"/> of a variant changes after that.
/// </summary>
public sealed class ShipManager : Component
{
    /// <summary>The service instance. "Insance" is the name the rest of the game uses.</summary>
    private static readonly EngineLocal<ShipManager?> InsanceSlot = new();

    public static ShipManager? Insance
    {
        get => InsanceSlot.ValueOrInitial;
        private set => InsanceSlot.Value = value;
    }

    public ShipDB ShipDB { get; init; } = new();

    public LazerDB LazerDB { get; init; } = new();

    public RocketDB RocketDB { get; init; } = new();

    public UngaidedRocketDB UngaidedRocketDB { get; init; } = new();

    public MineDB MineDB { get; init; } = new();

    private static readonly EngineLocal<ShipDB> ShipSlot = new(() => new());

    public static ShipDB Ship
    {
        get => ShipSlot.ValueOrInitial;
        private set => ShipSlot.Value = value;
    }

    private static readonly EngineLocal<LazerDB> LazerSlot = new(() => new());

    public static LazerDB Lazer
    {
        get => LazerSlot.ValueOrInitial;
        private set => LazerSlot.Value = value;
    }

    private static readonly EngineLocal<RocketDB> RocketSlot = new(() => new());

    public static RocketDB Rocket
    {
        get => RocketSlot.ValueOrInitial;
        private set => RocketSlot.Value = value;
    }

    private static readonly EngineLocal<UngaidedRocketDB> UngaidedRocketSlot = new(() => new());

    public static UngaidedRocketDB UngaidedRocket
    {
        get => UngaidedRocketSlot.ValueOrInitial;
        private set => UngaidedRocketSlot.Value = value;
    }

    private static readonly EngineLocal<MineDB> MineSlot = new(() => new());

    public static MineDB Mine
    {
        get => MineSlot.ValueOrInitial;
        private set => MineSlot.Value = value;
    }

    /// <summary>Whether the run-time catalogue has been made in this run.</summary>
    private static readonly EngineLocal<bool> IsLoadedSlot = new();

    public static bool IsLoaded
    {
        get => IsLoadedSlot.ValueOrInitial;
        private set => IsLoadedSlot.Value = value;
    }

    /// <summary>A service over a loaded catalogue; add it to a kept-alive object.</summary>
    public static ShipManager From(ShipCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        return new ShipManager
        {
            ShipDB = catalogue.Ship,
            LazerDB = catalogue.Lazer,
            RocketDB = catalogue.Rocket,
            UngaidedRocketDB = catalogue.UngaidedRocket,
            MineDB = catalogue.Mine,
        };
    }

    public override void OnCreate()
    {
        if (Engine.IsLive(Insance) && Insance != this)
        {
            SceneObject.Destroy();
            return;
        }
        Insance = this;
        var copy = new ShipCatalogue(ShipDB, LazerDB, RocketDB, UngaidedRocketDB, MineDB).DeepCopy();
        Ship = copy.Ship;
        Lazer = copy.Lazer;
        Rocket = copy.Rocket;
        UngaidedRocket = copy.UngaidedRocket;
        Mine = copy.Mine;
        IsLoaded = true;
        SyncBought();
    }

    public override void OnDestroyed()
    {
        if (Insance == this)
        {
            Insance = null;
        }
    }

    /// <summary>The first variant, in list order, of this type, class and star; the run-time record itself.</summary>
    public ShipItems? GetInfo(ShipItems.TypeShips typeSHip, int classShip, ShipItems.Stars star) =>
        Ship.ShipList.FirstOrDefault(v => v.TypeShip == typeSHip && v.ClassShip == classShip && v.Star == star);

    private static void SyncBought()
    {
        foreach (var v in Ship.ShipList)
        {
            var key = ShipItems.BoughtKey(v.TypeShip, v.ClassShip, v.Star);
            if (v.isBought)
            {
                // Owned in the data: always owned, whatever the store says.
                Data_LoaderController.SetBool(key, true);
            }
            else if (Data_LoaderController.HasKey(key))
            {
                v.isBought = Data_LoaderController.GetBool(key);
            }
            else
            {
                Data_LoaderController.SetBool(key, false);
            }
            if (v.isBought && !Data_LoaderController.HasKey("SelectedShipID"))
            {
                Data_LoaderController.SetInt("SelectedShipID", v.ID);
                Data_LoaderController.SetString("SelectedShipStar", ShipItems.StarName(v.Star));
            }
        }
    }
}
