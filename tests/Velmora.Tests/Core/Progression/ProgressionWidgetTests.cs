/*
 * Tests the menu's rank display, profile and star bonus table against a fake player in a headless
 * engine. The rank display gets the most attention: it waits until the rank is loaded, counts up
 * from the score stored at the last visit, and stores the new score when the count is done. Its
 * stars come from a registered template and act as buttons that open the profile. The view is
 * built disabled and wired before it is enabled, and time moves only when a test steps the host.
 */
using Velmora.Game.Core.Menu;
using Velmora.Game.Core.Progression;
using Velmora.Game.Core.Progression.Screens;
using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Tests.Core.Progression;

public sealed class ProgressionWidgetTests : IDisposable
{
    private readonly ProgressionFixture f = new();

    public void Dispose() => f.Dispose();

    private ViewRank NewRank()
    {
        // The view refers to its star by name, so the template has to be registered before the
        // view can create any. It carries an image for the tier colour and a button for the click.
        f.Host.Engine.Templates.Register("Star", o =>
        {
            o.AddComponent<Image>();
            o.AddComponent<Button>();
        });
        var view = f.Add<ViewRank>("Rank", active: false);
        view.StarTemplate = "Star";
        view.parentStar = new SceneObject(f.Host.Engine, "Stars");
        // Ten distinct colours, one for each tier, with red equal to tier / 10. A star's colour
        // therefore reveals which tier was picked.
        view.ranksColor = [.. Enumerable.Range(0, 10).Select(i => new Color(i / 10f, 0, 0))];
        view.Rank = f.NewText("RankText");
        view.Level = f.NewText("LevelText");
        view.Class = f.NewText("ClassText");
        view.SceneObject.SetEnabled(true);
        return view;
    }

    [Fact]
    public void Rank_on_a_first_menu_shows_the_score_at_once_and_remembers_it()
    {
        f.Player.ScoreRank = 5300;
        f.Player.Level = 12;
        f.Player.Class = 9;
        var view = NewRank();
        f.Host.StepSeconds(4);
        Assert.Equal("5300", view.Rank!.Content);
        Assert.Equal("12", view.Level!.Content);
        Assert.Equal("IX", view.Class!.Content);
        Assert.Equal(5300, Data_LoaderController.GetInt(ViewRank.OldRankKey));
        // 5300 is tier 5 with two stars, and the tier's colour has red 5 / 10 = 0.5.
        Assert.Equal(2, view.StarObjects.Count);
        Assert.All(view.StarObjects, s => Assert.Equal(new Color(0.5f, 0, 0), s.Find<Image>()!.Color));
    }

    [Fact]
    public void Rank_counts_from_the_score_shown_last_and_its_stars_open_the_profile()
    {
        // A stored score of 1000 gives the count its start; without it the view would show 1450 at
        // once and there would be no run to observe.
        Data_LoaderController.SetInt(ViewRank.OldRankKey, 1000);
        f.Player.ScoreRank = 1450;
        var view = NewRank();
        var menuObject = new SceneObject(f.Host.Engine, "Menu");
        var menu = menuObject.AddComponent<AnimationMenu>();
        menu.Profile = new SceneObject(f.Host.Engine, "Profile");
        menu.Profile.SetEnabled(false);

        f.Host.Step();
        // The text shows the final score on the first frame, before the count from 1000 begins.
        Assert.Equal("1450", view.Rank!.Content);
        f.Host.StepSeconds(0.5);
        Assert.InRange(view.ShownRank, 1000, 1100);
        f.Host.StepSeconds(1.5);
        Assert.InRange(view.ShownRank, 1100, 1449);
        // While the count is running the stored score stays at the old value. It changes only once
        // the display has reached 1450.
        Assert.Equal(1000, Data_LoaderController.GetInt(ViewRank.OldRankKey));
        f.Host.StepSeconds(1.5);
        Assert.Equal("1450", view.Rank.Content);
        Assert.Equal(1450, Data_LoaderController.GetInt(ViewRank.OldRankKey));

        Assert.Equal(3, view.StarObjects.Count);
        // The star finds the menu created above although the test never links the two.
        view.StarObjects[0].Find<Button>()!.OnClick.Invoke();
        Assert.True(menu.Profile.IsEnabled);
    }

    [Fact]
    public void Rank_waits_for_the_backends_values()
    {
        // Until the rank is loaded, nothing may be stored or drawn: a score of 0 saved here would
        // become the false start of the next count.
        f.Player.IsRankLoaded = false;
        var view = NewRank();
        f.Host.StepSeconds(1);
        Assert.False(Data_LoaderController.HasKey(ViewRank.OldRankKey));
        Assert.Empty(view.StarObjects);
        f.Player.IsRankLoaded = true;
        f.Player.ScoreRank = 200;
        f.Host.Step();
        Assert.Equal(200, Data_LoaderController.GetInt(ViewRank.OldRankKey));
        Assert.Equal(2, view.StarObjects.Count);
    }

    /// <summary>
    /// The rows fit a tier taken from the thousands digit, so 12345 gives 2 and not 12. The stars
    /// fit one plus one more for each full 200 of the remainder: 450 gives 3 and 999 gives 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1450, 1, 3)]
    [InlineData(5300, 5, 2)]
    [InlineData(6000, 6, 1)]
    [InlineData(12345, 2, 2)]
    [InlineData(999, 0, 5)]
    public void Rank_tier_and_stars(int score, int tier, int stars)
    {
        Assert.Equal(tier, RankStars.Tier(score));
        Assert.Equal(stars, RankStars.Stars(score, RankStars.Tier(score)));
    }

    [Fact]
    public void Profile_refreshes_each_time_it_opens()
    {
        f.Player.Level = 7;
        f.Player.Class = 2;
        f.Player.Counters = new FightCounters(4, 3, 1, 9, 2);
        var o = new SceneObject(f.Host.Engine, "Profile");
        o.SetEnabled(false);
        var profile = o.AddComponent<ProfileView>();
        profile.Class = f.NewText("Class");
        profile.Level = f.NewText("Level");
        profile.WinRate = f.NewText("WinRate");
        profile.NumberOfFight = f.NewText("Fights");
        o.SetEnabled(true);
        // No host step comes before this check, so the texts must be filled during the enabling
        // itself.
        Assert.Equal("Class II", profile.Class.Content);
        Assert.Equal("Level 7", profile.Level.Content);
        Assert.Equal("Win rate: <color=\"#00FFF8\">75%</color>", profile.WinRate.Content);

        // The counters change while the profile is closed, and the new number has to appear on
        // reopening without the view being rebuilt.
        o.SetEnabled(false);
        f.Player.Counters = new FightCounters(5, 3, 2, 9, 3);
        o.SetEnabled(true);
        Assert.Equal("Battles: <color=\"#00FFF8\">5</color>", profile.NumberOfFight.Content);
    }

    [Fact]
    public void Star_table_multiplies_the_bonuses_by_the_class()
    {
        f.Player.Class = 3;
        var table = f.Add<DevelopInfoTable>("Develop");
        table.Star3 = f.NewText("3");
        table.Star4 = f.NewText("4");
        table.Star5 = f.NewText("5");
        f.Host.Step();
        // The fake player's default bonuses 5, 10 and 20 are each multiplied by class 3.
        Assert.Equal(["15", "30", "60"], new[] { table.Star3.Content, table.Star4.Content, table.Star5.Content });
    }
}
