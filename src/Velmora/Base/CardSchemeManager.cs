using System.Globalization;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Core.Store;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Base;

/// <summary>
/// The scheme cards the player owns: a run-time copy of the card catalogue whose counts follow the store, one
/// int per kind. Nothing of it goes to the backend.
/// </summary>
public sealed class CardSchemeManager : Component
{
    private static readonly EngineLocal<CardSchemeManager?> InstanceSlot = new();

    public static CardSchemeManager? Instance
    {
        get => InstanceSlot.ValueOrInitial;
        private set => InstanceSlot.Value = value;
    }

    /// <summary>The run-time copy; empty until the first manager has started.</summary>
    private static readonly EngineLocal<CardSchemeDB> CardSchemeSlot = new(() => new());

    public static CardSchemeDB CardScheme
    {
        get => CardSchemeSlot.ValueOrInitial;
        private set => CardSchemeSlot.Value = value;
    }

    public CardSchemeDB CardSchemeDB { get; init; } = new();

    /// <summary>"SchemeCard_Type_fighter_ClassShip_1_Star_one": the enumerator names are stored text.</summary>
    public static string Key(ShipItems.TypeShips type, int classShip, ShipItems.Stars star) =>
        "SchemeCard_Type_" + ShipItems.TypeName(type) + "_ClassShip_" + classShip.ToString(CultureInfo.InvariantCulture)
        + "_Star_" + ShipItems.StarName(star);

    public static CardSchemeManager From(CardSchemeDB catalogue) => new() { CardSchemeDB = catalogue };

    public override void OnCreate()
    {
        if (LongLivedService.HasOther(Instance, this))
        {
            SceneObject.Destroy();
            return;
        }
        Instance = this;
    }

    public override void OnStart()
    {
        if (Instance == this)
        {
            Load();
        }
    }

    public override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Rebuilds the copy and reads every count; the keys a first start lacks are written in one save.</summary>
    public void Load()
    {
        CardScheme = CardSchemeDB.DeepCopy();
        var missing = new List<(string, int)>();
        foreach (var (type, classShip, rating) in CardScheme.Kinds())
        {
            var key = Key(type, classShip, rating.Star);
            if (Data_LoaderController.HasKey(key))
            {
                rating.countCard = Data_LoaderController.GetInt(key);
            }
            else
            {
                missing.Add((key, 0));
            }
        }
        Data_LoaderController.SetInts(missing);
    }

    private static IEnumerable<SchemeRating> Matches(ShipItems.TypeShips type, int classShip, ShipItems.Stars star) =>
        from t in CardScheme.CardSchemeList
        where t.TypeShip == type
        from c in t.ClassShip
        where c.Class == classShip
        from r in c.SchemeRating
        where r.Star == star
        select r;

    public void AddSchemeCard(int count, ShipItems.TypeShips typeSHip, int classShip, ShipItems.Stars star)
    {
        if (count < 0)
        {
            MinusSchemeCard(-count, typeSHip, classShip, star);
            return;
        }
        foreach (var rating in Matches(typeSHip, classShip, star))
        {
            rating.countCard += count;
            Data_LoaderController.SetInt(Key(typeSHip, classShip, star), rating.countCard);
        }
    }

    /// <summary>
    /// Takes cards away. Taking more than are owned is refused and changes nothing, so a count never goes below
    /// zero; every caller tests the count first, so this only stops a fault from being stored.
    /// </summary>
    public bool MinusSchemeCard(int count, ShipItems.TypeShips typeSHip, int classShip, ShipItems.Stars star)
    {
        var ratings = Matches(typeSHip, classShip, star).ToList();
        if (count < 0 || ratings.Any(r => r.countCard < count))
        {
            Log.Warning($"Scheme cards not taken: {count} of {Key(typeSHip, classShip, star)} asked, {GetSchemeCard(typeSHip, classShip, star)} owned");
            return false;
        }
        foreach (var rating in ratings)
        {
            rating.countCard -= count;
            Data_LoaderController.SetInt(Key(typeSHip, classShip, star), rating.countCard);
        }
        return ratings.Count > 0;
    }

    public int GetSchemeCard(ShipItems.TypeShips typeSHip, int classShip, ShipItems.Stars star) =>
        Matches(typeSHip, classShip, star).FirstOrDefault()?.countCard ?? 0;
}
