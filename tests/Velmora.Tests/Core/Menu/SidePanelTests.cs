/*
 * Steps a headless menu through time to check how the base's side panels move between X -312,
 * where they are out, and 312, where they are in place. The constructor opens the base screen,
 * then each test calls an operation, advances the clock and reads positions and enabled flags. An
 * open panel leaves and is disabled before the next one is enabled.
 */
using Velmora.Game.Core.Menu;

namespace Velmora.Tests.Core.Menu;

public sealed class SidePanelTests : IDisposable
{
    private readonly MenuFixture menu = new();

    public SidePanelTests() => menu.Menu.OpenBase();

    public void Dispose() => menu.Dispose();

    private static readonly string[] SidePanels = ["BaseFactory", "BaseLabaratory", "BaseLottery", "BaseOreExchange"];

    private float X(string panel) => AnimationMenu.PanelX(menu[panel]);

    /// <summary>
    /// Two seconds outlast the longest change tested here, 1.0 out plus 0.5 in.
    /// </summary>
    private void Settle() => menu.Host.StepSeconds(2);

    [Fact]
    public void With_none_open_the_panel_enters_at_once()
    {
        menu.Menu.OpenBaseFactory();
        Assert.True(menu["BaseFactory"].IsEnabled);
        // Read before any frame runs, so the call itself must place the panel at its starting
        // point.
        Assert.Equal(-312f, X("BaseFactory"));
        menu.Host.StepSeconds(0.25);
        Assert.InRange(X("BaseFactory"), -312f + 1, 312f - 1);
        menu.Host.StepSeconds(0.3);
        Assert.Equal(312f, X("BaseFactory"));
    }

    /// <summary>
    /// The exit time depends on the pair: when the factory panel is next, the laboratory and ore
    /// exchange take 1.0 second to leave, the lottery 0.5.
    /// </summary>
    [Theory]
    [InlineData("OpenBaseFactory", "BaseFactory", "BaseLabaratory", 1.0)]
    [InlineData("OpenBaseFactory", "BaseFactory", "BaseOreExchange", 1.0)]
    [InlineData("OpenBaseFactory", "BaseFactory", "BaseLottery", 0.5)]
    [InlineData("OpenBaseLabaratory", "BaseLabaratory", "BaseFactory", 0.5)]
    [InlineData("OpenBaseLottery", "BaseLottery", "BaseLabaratory", 0.5)]
    [InlineData("OpenBaseOreExchance", "BaseOreExchange", "BaseLottery", 0.5)]
    public void The_open_panel_slides_out_before_the_new_one_enters(string operation, string own, string open, double outSeconds)
    {
        // The object and its operation are spelled differently, so BaseOreExchange must become
        // OpenBaseOreExchance.
        typeof(AnimationMenu).GetMethod("Open" + open.Replace("BaseOreExchange", "BaseOreExchance", StringComparison.Ordinal))!.Invoke(menu.Menu, null);
        Settle();
        Assert.Equal(312f, X(open));

        typeof(AnimationMenu).GetMethod(operation)!.Invoke(menu.Menu, null);
        // Brackets the hand-over. With 1.0 out, the old panel is still moving at 0.9; at 1.05 it
        // is off and the new one has begun; at 1.55 that one is in place.
        menu.Host.StepSeconds(outSeconds - 0.1);
        Assert.True(menu[open].IsEnabled);
        Assert.False(menu[own].IsEnabled);
        Assert.True(X(open) < 312f && X(open) > -312f);

        menu.Host.StepSeconds(0.15);
        Assert.False(menu[open].IsEnabled);
        Assert.True(menu[own].IsEnabled);
        Assert.InRange(X(own), -312f, 0f);

        menu.Host.StepSeconds(0.5);
        Assert.Equal(312f, X(own));
        Assert.Equal(1, SidePanels.Count(p => menu[p].IsEnabled));
    }

    [Fact]
    public void Tapping_the_open_panels_building_only_hides_the_build_panel()
    {
        menu.Menu.OpenBaseLabaratory();
        Settle();
        menu["BuildPanel"].SetEnabled(true);
        menu.Menu.OpenBaseLabaratory();
        Assert.False(menu["BuildPanel"].IsEnabled);
        Assert.False(menu.Menu.IsSliding);
        Assert.Equal(312f, X("BaseLabaratory"));
    }

    [Fact]
    public void A_new_tap_stops_the_running_slide_and_its_entry()
    {
        menu.Menu.OpenBaseLabaratory();
        Settle();
        menu.Menu.OpenBaseFactory();
        // At 0.3 the laboratory panel is partway out and the factory's entry is still pending. The
        // new tap must cancel that entry, or the factory would turn up during Settle.
        menu.Host.StepSeconds(0.3);
        menu.Menu.OpenBaseLottery();
        Settle();
        Assert.True(menu["BaseLottery"].IsEnabled);
        Assert.False(menu["BaseFactory"].IsEnabled);
        Assert.False(menu["BaseLabaratory"].IsEnabled);
        Assert.Equal(312f, X("BaseLottery"));
    }

    [Fact]
    public void Hide_build_slides_the_open_panel_out_then_hides_all()
    {
        menu.Menu.OpenBaseLabaratory();
        Settle();
        menu["BuildPanel"].SetEnabled(true);
        menu.Menu.HideBuild();
        Assert.False(menu["BuildPanel"].IsEnabled);
        // Still enabled at 0.9 and off by 1.05, so the slide out takes about a second, while the
        // build panel goes at once.
        menu.Host.StepSeconds(0.9);
        Assert.True(menu["BaseLabaratory"].IsEnabled);
        menu.Host.StepSeconds(0.15);
        Assert.False(menu["BaseLabaratory"].IsEnabled);
        Assert.Equal(-312f, X("BaseLabaratory"));
    }
}
