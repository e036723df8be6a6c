/*
 * Checks the base's buildings without the menu scene: when a building shows, how a placeholder is
 * paid for and replaced, how the factory badge and the tap highlight react, and which building a
 * screen point picks. Each test makes its own ClockRig, attaches bare ClickToBuild components by
 * hand and wires the links the scene would otherwise hold. Stored flags named after the
 * placeholder kind plus "Bought" decide what is shown, so tests set them before stepping or
 * asking. Results are read after stepping frames, from crystals, flags and scene objects.
 */
using Velmora.Game.Base;
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Store;
using Velmora.Platform;
using Velmora.Tests.Rewards;
using Build = Velmora.Game.Base.ClickToBuild.build;

namespace Velmora.Tests.Base;

public sealed class BaseBuildingTests
{
    /// <summary>
    /// The object is named after its kind and the fields are filled before any frame is stepped, so
    /// the component's first step already sees its kind, price and level.
    /// </summary>
    private static ClickToBuild Building(ClockRig rig, Build kind, int price = 0, int level = 0)
    {
        var building = new SceneObject(rig.Host.Engine, kind.ToString()).AddComponent<ClickToBuild>();
        building.builsd = kind;
        building.Price = price;
        building.requiredLevel = level;
        return building;
    }

    /// <summary>
    /// A finished building depends on its placeholder's flag, not one of its own, and the level
    /// still counts after the purchase: Factory at level 5 with the flag set shows when 0 is
    /// required and stays hidden when 6 is. A placeholder hides once its own flag is set. The
    /// laboratory's placeholder also waits for the factory's first use, so buying the factory alone
    /// leaves it hidden.
    /// </summary>
    [Theory]
    // kind, player level, required level, bought placeholders, factory used -> shown
    [InlineData(Build.FactoryDontBuilding, 1, 0, "", false, true)]
    [InlineData(Build.FactoryDontBuilding, 1, 2, "", false, false)]
    [InlineData(Build.Factory, 5, 0, "", false, false)]
    [InlineData(Build.Factory, 5, 6, "FactoryDontBuilding", false, false)]
    [InlineData(Build.Factory, 5, 0, "FactoryDontBuilding", false, true)]
    [InlineData(Build.FactoryDontBuilding, 5, 0, "FactoryDontBuilding", false, false)]
    [InlineData(Build.LaboratoryDontBuilding, 5, 0, "FactoryDontBuilding", false, false)]
    [InlineData(Build.LaboratoryDontBuilding, 5, 0, "FactoryDontBuilding", true, true)]
    [InlineData(Build.Laboratory, 5, 0, "LaboratoryDontBuilding", false, true)]
    [InlineData(Build.OreExchangeDontBuilding, 5, 0, "LotteryDontBuilding", false, true)]
    [InlineData(Build.Lottery, 5, 0, "LotteryDontBuilding", false, true)]
    public void A_building_shows_by_level_purchase_and_the_first_factory_load(Build kind, int level, int required, string bought, bool used, bool shown)
    {
        using var rig = new ClockRig(new MemoryPreferences(), ClockRig.At(10)).WithBase(level: level);
        // An empty name means nothing was bought, and no flag is written at all.
        if (bought.Length > 0)
        {
            Data_LoaderController.SetBool(bought + "Bought", true);
        }
        if (used)
        {
            Data_LoaderController.SetBool("HandFactory", true);
        }
        var building = Building(rig, kind, level: required);
        Assert.Equal(shown, building.ShouldShow());
    }

    [Fact]
    public void A_placeholder_is_paid_once_with_exactly_its_price_and_its_building_drops_into_place()
    {
        // The balance equals the price, so ending at zero means one full charge went through.
        using var rig = new ClockRig(new MemoryPreferences(), ClockRig.At(10)).WithBase(crystal: 300);
        var placeholder = Building(rig, Build.FactoryDontBuilding, price: 300);
        var factory = Building(rig, Build.Factory);
        factory.Car = new SceneObject(rig.Host.Engine, "Car");
        placeholder.SelectedBuildsForAnim = factory;
        placeholder.PanelBuyBuildings = new SceneObject(rig.Host.Engine, "PanelBuyBuildings");
        // The first step lets the factory hide itself, as its placeholder is not bought yet.
        rig.Host.Step();
        Assert.False(factory.SceneObject.IsEnabled);
        placeholder.Tap();
        Assert.True(placeholder.PanelBuyBuildings.IsEnabled);
        placeholder.Buy();
        // The second call comes before any frame has passed, like a double press on the button.
        placeholder.Buy();
        rig.Host.StepSeconds(0.5);
        // Half a second in, the building is still more than one unit above its place; by 1.1
        // seconds in total it must rest exactly there, with the placeholder hidden.
        Assert.True(factory.Transform.Position.Y > placeholder.Transform.Position.Y + 1);
        rig.Host.StepSeconds(0.6);
        Assert.Equal(0, rig.Crystals);
        Assert.True(Data_LoaderController.GetBool("FactoryDontBuildingBought"));
        Assert.Equal(placeholder.Transform.Position, factory.Transform.Position);
        Assert.True(factory.SceneObject.IsEnabled);
        Assert.True(factory.Car.IsEnabled);
        Assert.False(placeholder.SceneObject.IsEnabled);
        // Buying again through the hidden placeholder must not charge either.
        placeholder.Buy();
        rig.Host.StepFrames(3);
        Assert.Equal(0, rig.Crystals);
    }

    [Fact]
    public void Too_few_crystals_or_a_refused_charge_builds_nothing()
    {
        // One crystal short of the price, which is the closest balance that must still be refused.
        // The flag's key must be missing altogether, not merely false.
        using var rig = new ClockRig(new MemoryPreferences(), ClockRig.At(10)).WithBase(crystal: 299);
        var placeholder = Building(rig, Build.OreExchangeDontBuilding, price: 300);
        rig.Host.Step();
        placeholder.Buy();
        rig.Host.StepFrames(3);
        Assert.False(Data_LoaderController.HasKey("OreExchangeDontBuildingBought"));
        Assert.Equal(299, rig.Crystals);
        // With 299 crystals a price of 10 is affordable, so here the backend's refused exchange is
        // what stops the purchase. Neither the flag nor the balance may change.
        var cheap = Building(rig, Build.LotteryDontBuilding, price: 10);
        rig.Host.Step();
        rig.Backend.Fail("Exchange");
        cheap.Buy();
        rig.Host.StepFrames(5);
        Assert.False(Data_LoaderController.GetBool("LotteryDontBuildingBought"));
        Assert.Equal(299, rig.Crystals);
    }

    [Fact]
    public void The_factory_badge_is_on_while_no_batch_runs_and_a_tap_pauses_its_pulse()
    {
        using var rig = new ClockRig(new MemoryPreferences(), ClockRig.At(10)).WithBase(ore: 50);
        Data_LoaderController.SetBool("FactoryDontBuildingBought", true);
        var (panel, _) = rig.Factory();
        var group = new SceneObject(rig.Host.Engine, "Buildings").AddComponent<SelectedColorBuild>();
        var factory = Building(rig, Build.Factory);
        var exchange = Building(rig, Build.OreExchange);
        // Set before the first step, so the exchange counts as bought when it first decides
        // whether to show.
        Data_LoaderController.SetBool("OreExchangeDontBuildingBought", true);
        group.builds.AddRange([factory, exchange]);
        group.AllBuilds.AddRange([factory, exchange]);
        // The badge reads both the building, for its taps, and the factory panel, for whether a
        // batch runs, so both links must be set before stepping.
        var badge = factory.SceneObject.AddComponent<BuildHelper>();
        badge.ClickToBuild = factory;
        badge.FactoryController = panel;
        rig.Host.StepFrames(3);
        Assert.True(badge.IsHelpers);
        factory.Tap();
        rig.Host.StepFrames(2);
        Assert.Equal(SelectedColorBuild.Yellow, factory.selected.Color);
        Assert.True(badge.isStop);
        // Selection is exclusive: tapping the other building takes the highlight off the factory
        // and lets its badge pulse again.
        exchange.Tap();
        rig.Host.StepFrames(2);
        Assert.False(badge.isStop);
        Assert.Equal(1f, factory.selected.Color.R);
        Assert.Equal(SelectedColorBuild.Yellow, exchange.selected.Color);
        // Loading starts a batch, and the badge goes off while it runs.
        panel.ResourceLoadingUnLoading();
        rig.Host.StepFrames(3);
        Assert.False(badge.IsHelpers);
        // One long step takes the clock past the end of the batch; the event then tells the badge
        // to look at the factory again.
        rig.Host.Step(3601);
        EventManager.TriggerEvent("UpdateInfoBuildHelper");
        rig.Host.StepFrames(2);
        Assert.True(badge.IsHelpers);
    }
}

public sealed class BuildingPickTests
{
    /// <summary>
    /// The camera at z -10 looks along the axis, so the ray through the middle of the screen meets
    /// the building at z 0 before the one at z 5. A point near the corner misses both and gives
    /// null. Once the near building is disabled the same ray must reach the far one, so hidden
    /// buildings do not block a pick.
    /// </summary>
    [Fact]
    public void A_ray_through_the_pointer_picks_the_nearest_shown_building()
    {
        using var rig = new ClockRig(new MemoryPreferences(), ClockRig.At(10)).WithBase();
        var camera = new SceneObject(rig.Host.Engine, "Camera");
        camera.Transform.Position = new System.Numerics.Vector3(0, 0, -10);
        camera.Transform.LookAt(System.Numerics.Vector3.Zero);
        var view = camera.AddComponent<CameraView>();
        var group = new SceneObject(rig.Host.Engine, "Buildings").AddComponent<SelectedColorBuild>();
        ClickToBuild At(Build kind, float z)
        {
            var building = new SceneObject(rig.Host.Engine, kind.ToString()).AddComponent<ClickToBuild>();
            building.builsd = kind;
            // One unit below the axis, so the ray passes above the building's own position rather
            // than through it.
            building.Transform.Position = new System.Numerics.Vector3(0, -1, z);
            group.AllBuilds.Add(building);
            return building;
        }
        var near = At(Build.FactoryDontBuilding, 0);
        var far = At(Build.LotteryDontBuilding, 5);
        rig.Host.Step();
        var screen = Screen.Of(rig.Host.Engine);
        var middle = new System.Numerics.Vector2(screen.Width / 2f, screen.Height / 2f);
        Assert.Same(near, group.Pick(view, middle));
        Assert.Null(group.Pick(view, new System.Numerics.Vector2(5, 5)));
        near.SceneObject.SetEnabled(false);
        Assert.Same(far, group.Pick(view, middle));
    }
}
