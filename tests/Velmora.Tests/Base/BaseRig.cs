using Velmora.Game.Base;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Core.Wallet;
using Velmora.Platform;
using Velmora.Tests.Combat;
using Velmora.Tests.Core.Profile;

namespace Velmora.Tests.Base;

/// <summary>
/// A headless menu for the base: the wallet logged in to the in-memory backend, a ship catalogue, the card store
/// over a card catalogue and a canvas with the chest opener.
/// </summary>
internal sealed class BaseRig : IDisposable
{
    private readonly ProfileFixture run;

    public BaseRig(ShipCatalogue ships, CardSchemeDB? cards = null, int crystal = 1000, bool logIn = true, Action? beforeStart = null)
    {
        run = new ProfileFixture();
        run.Backend.CreateAccount(ProfileFixture.DeviceId, crystal: crystal);
        Wallet = run.Services.AddComponent<ShopManager>();
        if (logIn)
        {
            run.LogIn();
        }
        Host.StepFrames(3);
        beforeStart?.Invoke();
        CatalogueFixture.Start(Host.Engine, ships);
        Cards = new SceneObject(Host.Engine, "Cards").AddComponent(CardSchemeManager.From(cards ?? Catalogue()));
        new SceneObject(Host.Engine, "ChestInfo").AddComponent<ChestInfo>();
        Canvas = UiFactory.Canvas(Host.Engine, "ui");
        Host.Step();
    }

    public HeadlessHost Host => run.Host;

    public InMemoryBackend Backend => run.Backend;

    public ProfileFixture Run => run;

    public ShopManager Wallet { get; }

    public CardSchemeManager Cards { get; }

    public Canvas Canvas { get; }

    public int ServerBalance => Backend.Balance(run.OwnId, "CR");

    /// <summary>A card catalogue of both types, classes 1 to <paramref name="classes"/>, five stars each.</summary>
    public static CardSchemeDB Catalogue(int classes = 3) => new()
    {
        CardSchemeList =
        [
            .. new[] { ShipItems.TypeShips.fighter, ShipItems.TypeShips.stormTrooper }.Select(t => new CardSchemeItem
            {
                TypeShip = t,
                ClassShip = [.. Enumerable.Range(1, classes).Select(c => new ClassShip
                {
                    Class = c,
                    SchemeRating = [.. Enum.GetValues<ShipItems.Stars>().Select(s => new SchemeRating { Star = s, icon = $"{t}{c}{s}" })],
                })],
            }),
        ],
    };

    /// <summary>Both types, classes 1 to <paramref name="classes"/>, five stars, 10 cards a variant; the fighter 1 one owned.</summary>
    public static ShipCatalogue Ships(int classes = 3) => CatalogueFixture.Catalogue(
        from c in Enumerable.Range(1, classes)
        from t in new[] { ShipItems.TypeShips.fighter, ShipItems.TypeShips.stormTrooper }
        from s in Enum.GetValues<ShipItems.Stars>()
        select Published(CatalogueFixture.Ship(((c - 1) * 2) + (int)t + 1, s, c, owned: c == 1 && t == 0 && s == ShipItems.Stars.one, type: t)));

    private static ShipItems Published(ShipItems ship) => new()
    {
        Name = ship.Name, ClassShip = ship.ClassShip, ID = ship.ID, Star = ship.Star, TypeShip = ship.TypeShip, Prefab = ship.Prefab,
        PrefabShipForMenu = ship.PrefabShipForMenu, isBought = ship.isBought, isPublished = true, CountCardScheme = 10,
        StartCharacteristics = ship.StartCharacteristics, UpgradeHP = ship.UpgradeHP, UpgradeShield = ship.UpgradeShield,
        UpgradeEnginePower = ship.UpgradeEnginePower, UpgradeHandleability = ship.UpgradeHandleability, UpgradeArmor = ship.UpgradeArmor,
    };

    /// <summary>A chest opener with its card area, close button and a row for its views.</summary>
    public ChestPanel ChestPanel(Func<float>? random = null, int maxAllCard = 6)
    {
        var panel = new SceneObject(Host.Engine, "ChestPanel").AddComponent<ChestPanel>();
        panel.maxAllCard = maxAllCard;
        panel.RandomSource = random;
        var cards = UiFactory.Element(Canvas, "PanelCards");
        panel.PanelCards = cards.SceneObject;
        panel.parentItem = UiFactory.Element(cards, "Items");
        panel.CloseButton = UiFactory.Button(Canvas, "BtnClosePrizePanel", "OK", Color.White);
        panel.BtnClosePrizePanel = panel.CloseButton.SceneObject;
        cards.SceneObject.SetEnabled(false);
        return panel;
    }

    /// <summary>A random source that hands out the given values in turn, then repeats the last.</summary>
    public static Func<float> Sequence(params float[] values)
    {
        var i = 0;
        return () => values[Math.Min(i++, values.Length - 1)];
    }

    public void Dispose()
    {
        run.Dispose();
    }
}
