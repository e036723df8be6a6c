/*
 * Runs the real menu scene headless and buys the factory through its buttons, to check the dust
 * effect wired to each placeholder. The constructor prepares a logged-in player and loads the
 * scene before each test, and Dispose tears the rig down after it. One test checks how the effects
 * are wired while idle; the other follows a single purchase through falling, landing and the dust
 * dying away.
 */
using System.Numerics;
using Velmora.Game;
using Velmora.Game.Base;
using Velmora.Game.Core.Store;
using Velmora.Game.Rewards;
using Velmora.Platform;
using Velmora.Tests.Rewards;
using Velmora.Tests.Support;
using Build = Velmora.Game.Base.ClickToBuild.build;

namespace Velmora.Tests.Base;

/// <summary>The base in the "Menu" scene as the game builds it: a bought building lands in a burst of dust.</summary>
public sealed class BuildingLandingTests : IDisposable
{
    private readonly ClockRig rig;

    public BuildingLandingTests()
    {
        rig = new ClockRig(new MemoryPreferences(), ClockRig.At(10));
        LotteryData.Current = LotteryData.Load();
        RewardsData.Current = new RewardsData();
        // Stored flags, the name and the reward data are in place before the scene loads, because
        // its components may read them from their first frame.
        Data_LoaderController.SetBool("Tutirial", true);
        Data_LoaderController.SetString("NickName", "Nova");
        MenuScene.Register(rig.Host.Engine);
        rig.WithBase(crystal: 500, withFactory: false);
        string? named = null;
        string? refused = null;
        rig.Backend.UpdateDisplayName("Nova", info => named = info.DisplayName, e => refused = e.Report);
        Screen.Of(rig.Host.Engine).SetSize(1280, 720);
        rig.Host.Engine.LoadSceneNow(MenuScene.Name);
        rig.Host.StepFrames(3);
        // Told here, not thrown from the answer: a refused or missing name fails the set-up, not some frame of the menu.
        Assert.True(named == "Nova", "the display name: " + (refused ?? named ?? "no answer in three frames"));
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Hidden placeholders are searched too, and Single fails if the scene holds none or two of a
    /// kind.
    /// </summary>
    private ClickToBuild Placeholder(Build kind) =>
        rig.Host.Engine.FindAll<ClickToBuild>(includeInactive: true).Single(b => b.builsd == kind);

    private void Click(string name) => rig.Host.Click(rig.Host.Engine.FindAll<RectTransform>(includeInactive: true).First(c => c.SceneObject.Name == name && c.IsEnabledInTree));

    [Fact]
    public void Every_placeholder_has_its_own_landing_effect_that_outlives_the_hidden_placeholder()
    {
        Build[] kinds = [Build.FactoryDontBuilding, Build.LaboratoryDontBuilding, Build.LotteryDontBuilding, Build.OreExchangeDontBuilding];
        var effects = kinds.Select(k => Placeholder(k).ParticleEffect).ToList();
        Assert.All(effects, Assert.NotNull);
        Assert.Equal(kinds.Length, effects.Distinct().Count());
        foreach (var kind in kinds)
        {
            var placeholder = Placeholder(kind);
            // Landing disables the placeholder's object, and an effect below it in the tree would
            // be disabled with it.
            Assert.Null(placeholder.ParticleEffect!.SceneObject.FindInParents<ClickToBuild>());
            Assert.False(placeholder.ParticleEffect.IsPlaying);
            Assert.Equal(0, placeholder.ParticleEffect.ParticleCount);
        }
    }

    [Fact]
    public void A_bought_building_plays_its_dust_once_where_the_placeholder_stands_when_it_lands()
    {
        Click("BaseBtn");
        var placeholder = Placeholder(Build.FactoryDontBuilding);
        var dust = placeholder.ParticleEffect!;
        var rest = placeholder.Transform.Position;
        Click("Building0");
        Click("BuyBuilding");
        Assert.True(Data_LoaderController.GetBool("FactoryDontBuildingBought"));

        // At 0.6 seconds the building is still falling, so the effect has neither moved to the
        // spot nor thrown a grain; by 1.1 seconds it has done both.
        rig.Host.StepSeconds(0.6);
        Assert.Equal(0, dust.ParticleCount);
        Assert.NotEqual(rest, dust.Transform.Position);

        rig.Host.StepSeconds(0.5);
        Assert.False(placeholder.SceneObject.IsEnabled);
        Assert.Equal(rest, dust.Transform.Position);
        Assert.True(dust.ParticleCount >= dust.Burst);
        // Thrown up and out from the ground around the building, not scattered from somewhere else.
        Assert.All(dust.Particles, p =>
        {
            Assert.True(Vector3.Distance(p.Position, rest) < 3f, $"a grain at {p.Position}, far from {rest}");
            Assert.True(p.Velocity.Y > -0.5f, $"a grain flung down at {p.Velocity}");
        });

        // Two seconds let the burst die out, and one more shows that it does not start again.
        rig.Host.StepSeconds(2);
        Assert.Equal(0, dust.ParticleCount);
        Assert.False(dust.IsPlaying);
        rig.Host.StepSeconds(1);
        Assert.Equal(0, dust.ParticleCount);
    }
}
