using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Game.Combat.Stats;

/// <summary>
/// The effective statistics of the equipped ship: the catalogue's start values plus the levels and count
/// entries bought, recomputed from scratch on every request into one shared record.
/// </summary>
public sealed partial class ShipCharacteristicks : Component
{
    private static readonly string[] StarNames = ["one", "two", "three", "four", "five"];

    /// <summary>The service; none until the first instance has started.</summary>
    private static readonly EngineLocal<ShipCharacteristicks?> InstanceSlot = new();

    public static ShipCharacteristicks? Instance
    {
        get => InstanceSlot.ValueOrInitial;
        private set => InstanceSlot.Value = value;
    }

    public ShipCharacteristic GetShipCharacteristics { get; } = new();

    public override void OnStart()
    {
        if (Engine.IsLive(Instance) && Instance != this)
        {
            SceneObject.Destroy();
        }
        else
        {
            Instance = this;
        }
        GetCharacteristicksShip();
        FireGetDataUpgrade();
    }

    public override void OnEnabled() => ListenUpdateInfo(true);

    public override void OnDisabled() => ListenUpdateInfo(false);

    public override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public int GetEqipedShipId() => Data_LoaderController.GetInt("SelectedShipID");

    /// <summary>The stored star name, compared exactly; anything else (an absent key, "Five") is star one.</summary>
    public ShipItems.Stars GetEqipedShipStar()
    {
        var text = Data_LoaderController.GetString("SelectedShipStar");
        for (var i = 0; i < StarNames.Length; i++)
        {
            if (string.Equals(text, StarNames[i], StringComparison.Ordinal))
            {
                return (ShipItems.Stars)(i + 1);
            }
        }
        return ShipItems.Stars.one;
    }

    /// <summary>
    /// The "UpdateInfo" listener: recomputes for the equipped ship and puts its model behind the menu. Only this
    /// replaces the backdrop's model; the panels that read the statistics many times a refresh change nothing.
    /// </summary>
    public void GetCharacteristicksShip()
    {
        var id = GetEqipedShipId();
        GetCharacteristicksShip(id);
        var s = GetEqipedShipStar();
        foreach (var v in ShipManager.IsLoaded ? ShipManager.Ship.ShipList : [])
        {
            if (v.ID == id && v.Star == s)
            {
                ShowOnMenu(v.PrefabShipForMenu);
            }
        }
    }

    public string? GetEquipedPreffabsShip() => EquippedVariant()?.Prefab;

    public string? GetEquipedPreffabsShipForMenu() => EquippedVariant()?.PrefabShipForMenu;

    private ShipItems? EquippedVariant()
    {
        var id = GetEqipedShipId();
        return ShipManager.Ship.ShipList.FirstOrDefault(v => v.ID == id);
    }

    /// <summary>
    /// Computes the statistics of the variant with this id at the equipped star into the shared record and
    /// returns it. With no such variant only the star changes.
    /// </summary>
    public ShipCharacteristic GetCharacteristicksShip(int id)
    {
        var s = GetEqipedShipStar();
        var r = GetShipCharacteristics;
        r.star = s;
        if (!ShipManager.IsLoaded)
        {
            Log.Warning("Ship statistics were asked for before the catalogue was loaded.");
            return r;
        }
        foreach (var v in ShipManager.Ship.ShipList)
        {
            if (v.ID == id && v.Star == s)
            {
                Compute(v, r);
            }
        }
        return r;
    }

    private static void Compute(ShipItems v, ShipCharacteristic r)
    {
        var c = v.ClassShip;
        r.classShip = c;
        r.lazers.Clear();
        r.prefabShipForMenu = v.PrefabShipForMenu;
        r.prefabShip = v.Prefab;

        var aHp = Add(c, v.UpgradeHP.hp, UpgradeKeys.Ship(v.ID, Variable.HPUpgrade));
        var aShield = Add(c, v.UpgradeShield.shield, UpgradeKeys.Ship(v.ID, Variable.ShieldUpgrade));
        var aEngine = Add(c, v.UpgradeEnginePower.enginePower, UpgradeKeys.Ship(v.ID, Variable.PowerEngineUpgrade));
        var aHandle = Add(c, v.UpgradeHandleability.handleability, UpgradeKeys.Ship(v.ID, Variable.HandleabilityUpgrade));
        var aArmor = Add(c, v.UpgradeArmor.armor, UpgradeKeys.Ship(v.ID, Variable.ArmorUpgrade));

        ComputeLazers(v, r, c);
        ComputeRockets(v, r, c);
        ComputeUngaidedRockets(v, r, c);
        ComputeMines(v, r, c);

        r.hp = aHp + v.StartCharacteristics.Hp;
        r.shield = aShield + v.StartCharacteristics.Shield;
        r.powerEngine = aEngine + v.StartCharacteristics.EnginePower;
        r.handleability = aHandle + v.StartCharacteristics.Handleability;
        r.armor = aArmor + v.StartCharacteristics.Armor;
    }

    /// <summary>
    /// One level adds the step divided by (class × 10); in single precision, in that order, with the level used
    /// as stored even above the cap.
    /// </summary>
    internal static float Add(int classShip, float step, string key)
    {
        if (!Data_LoaderController.HasKey(key))
        {
            return 0f;
        }
        var levels = (float)Data_LoaderController.GetInt(key);
        var perLevel = step / (float)(classShip * 10);
        return perLevel * levels;
    }

    /// <summary>Entries 0 to k when index k is stored, every entry when k is no index, none when the key is absent.</summary>
    internal static IEnumerable<(T Entry, int Index)> CountWalk<T>(List<T> entries, string key)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            if (!Data_LoaderController.HasKey(key))
            {
                yield break;
            }
            yield return (entries[i], i);
            if (Data_LoaderController.GetInt(key) == i)
            {
                yield break;
            }
        }
    }

    private static List<T> Carried<T>(List<T> catalogue, List<string> ids) where T : WeaponItem =>
        catalogue.Where(w => ids.Contains(w.ID, StringComparer.Ordinal)).ToList();

    private static bool IsSet(string? template) => !string.IsNullOrEmpty(template);
}
