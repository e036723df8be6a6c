/*
 * Covers the rating prompt, which reacts to the event raised when the level pop-up has finished.
 * On that event it compares the player's level with the one it stored earlier, and opens its panel
 * only on certain new levels. Opening the rating page sets a stored flag that silences later
 * prompts. The stored level must be seeded before Start, which builds the component and steps the
 * host once.
 */
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Progression.Screens;
using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Tests.Core.Progression;

public sealed class RateMeTests : IDisposable
{
    private readonly ProgressionFixture f = new();
    private readonly RecordingUrlOpener opener = new();

    public RateMeTests()
    {
        // Both are static settings, replaced for each test: the opener records addresses instead
        // of launching a browser, and the page address becomes a known value.
        UrlOpener.Current = opener;
        GameSettings.Current = new GameSettings { RatePageUrl = "https://example.org/velmora" };
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Enabled only after the panel is assigned, then stepped once so the component is running
    /// before a test triggers the event.
    /// </summary>
    private RateMe Start(int level)
    {
        f.Player.Level = level;
        var rate = f.Add<RateMe>("Rate", active: false);
        rate.PanelRateMe = new SceneObject(f.Host.Engine, "RatePanel");
        rate.PanelRateMe.SetEnabled(false);
        rate.SceneObject.SetEnabled(true);
        f.Host.Step();
        return rate;
    }

    [Theory]
    [InlineData(2, 3, true)]
    [InlineData(7, 8, false)]
    [InlineData(9, 10, true)]
    public void Prompt_after_the_pop_up_on_chosen_levels(int before, int after, bool shows)
    {
        Data_LoaderController.SetInt(RateMe.OldLevelKey, before);
        var rate = Start(after);
        EventManager.TriggerEvent("UpdateInfoRateMe");
        Assert.Equal(shows, rate.PanelRateMe!.IsEnabled);
        // The level is stored even when no prompt appears, so the next comparison starts from
        // here.
        Assert.Equal(after, Data_LoaderController.GetInt(RateMe.OldLevelKey));
    }

    [Fact]
    public void First_menu_stores_the_level_and_does_not_prompt()
    {
        var rate = Start(5);
        EventManager.TriggerEvent("UpdateInfoRateMe");
        Assert.False(rate.PanelRateMe!.IsEnabled);
        Assert.False(Data_LoaderController.GetBool(RateMe.OpeningKey));
        // A missing flag could also read as false, so the key's presence is checked separately:
        // the first menu writes it.
        Assert.True(Data_LoaderController.HasKey(RateMe.OpeningKey));
    }

    [Fact]
    public void After_rating_it_never_asks_again()
    {
        Data_LoaderController.SetInt(RateMe.OldLevelKey, 2);
        var rate = Start(3);
        EventManager.TriggerEvent("UpdateInfoRateMe");
        rate.OpenUrlGame();
        Assert.False(rate.PanelRateMe!.IsEnabled);
        Assert.Equal("https://example.org/velmora", Assert.Single(opener.Opened).OriginalString);

        // The component is replaced, so its successor can know about the rating only from the
        // stored flag. It must load it as set and keep the panel closed.
        rate.SceneObject.Destroy();
        f.Host.Step();
        Data_LoaderController.SetInt(RateMe.OldLevelKey, 4);
        var again = Start(5);
        EventManager.TriggerEvent("UpdateInfoRateMe");
        Assert.True(again.isOpening);
        Assert.False(again.PanelRateMe!.IsEnabled);
    }
}
