/*
 * Loads the registered menu scene into a headless engine, clicks its controls by object name and
 * checks the windows, texts, layout and scene changes that follow. ProgressionFixture supplies the
 * host and the player, and the constructor registers the scenes before a test can load them. A
 * test puts player values and stored flags in place, calls Open to load the scene, then uses Click
 * to act and Find to read the result.
 */
using Velmora.Game;
using Velmora.Game.Core.Audio;
using Velmora.Game.Core.Menu;
using Velmora.Game.Core.Progression.Screens;
using Velmora.Game.Core.Startup;
using Velmora.Game.Core.Store;
using Velmora.Game.Rewards.Rating;
using Velmora.Platform;
using Velmora.Tests.Core.Progression;
using Velmora.Tests.Support;

namespace Velmora.Tests.Core.Menu;

/// <summary>The "Menu" scene as the game builds it, driven with the pointer on a headless screen.</summary>
public sealed class MenuSceneTests : IDisposable
{
    private readonly ProgressionFixture f = new();

    public MenuSceneTests()
    {
        MenuScene.Register(f.Host.Engine);
        // The waiting room is an empty scene that only gives the fight button somewhere to go; the
        // test reads nothing but the active scene's name.
        f.Host.Engine.Scenes.Register(SceneController.WaitingRoom, s => s.Create("WaitingRoom"));
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The size is set before the scene loads so that the layout is built for it, and three frames
    /// pass before anything is measured or clicked. Instance is static and refers to the menu just
    /// loaded.
    /// </summary>
    private AnimationMenu Open(int width = 1280, int height = 720)
    {
        Screen.Of(f.Host.Engine).SetSize(width, height);
        f.Host.Engine.LoadSceneNow(MenuScene.Name);
        f.Host.StepFrames(3);
        return AnimationMenu.Instance!;
    }

    /// <summary>
    /// Searches disabled objects too, so closed windows can be inspected. It takes the first match
    /// and throws if there is none, so a name should be unique among objects carrying that
    /// component.
    /// </summary>
    private T Find<T>(string name) where T : Component =>
        f.Host.Engine.FindAll<T>(includeInactive: true).First(c => c.SceneObject.Name == name);

    /// <summary>
    /// Clicks through the pointer at the control's place on screen instead of calling its handler,
    /// so something lying on top can intercept the click.
    /// </summary>
    private void Click(string name) => f.Host.Click(Find<RectTransform>(name));

    [Fact]
    public void Opens_on_the_main_menu_with_the_ship_in_space()
    {
        var menu = Open();
        Assert.True(menu.MenuCanvas!.IsEnabledInTree);
        Assert.True(menu.PlayerInfo!.IsEnabledInTree);
        Assert.False(menu.MainCanvas!.IsEnabled);
        Assert.False(menu.Profile!.IsEnabled);
        Assert.False(menu.DontMoney!.IsEnabled);
        Assert.NotNull(SpaceToMenu.Instance!.ship);
        Assert.NotEmpty(SpaceToMenu.Instance.ship!.FindAllInChildren<MeshView>());
        Assert.NotNull(f.Host.Engine.Find<CameraView>());
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void Header_and_fight_button_stay_on_screen_at_any_size(int width, int height)
    {
        Open(width, height);
        var screen = new UiRect(0, 0, width, height);
        foreach (var name in (string[])["ProfileCard", "SettingsBtn", "CrystalPill", "OrePill", "FightBtn", "Navigation", "ExitBtn"])
        {
            // The intersection equals the rectangle only when all of it lies on screen; the width
            // check rejects a collapsed one.
            var rect = Find<RectTransform>(name).ScreenRect;
            Assert.True(rect.Width > 0 && rect.Intersect(screen) == rect, $"{name} {rect} outside {screen}");
        }
        var card = Find<RectTransform>("ProfileCard").ScreenRect;
        var crystals = Find<RectTransform>("CrystalPill").ScreenRect;
        var gear = Find<RectTransform>("SettingsBtn").ScreenRect;
        // Demands a strict left-to-right order with gaps: the card ends before the gear starts,
        // and the gear ends before the crystals start.
        Assert.True(card.XMax < gear.X && gear.XMax < crystals.X, "the profile card, the settings and the balances overlap");
    }

    [Fact]
    public void Header_shows_the_players_level_rank_and_experience()
    {
        f.Player.Level = 12;
        f.Player.Class = 3;
        f.Player.ScoreRank = 1450;
        f.Player.ExperienceCurrent = 30;
        f.Player.ExperienceMax = 120;
        Open();
        // Lets four seconds of frames pass so that the checks read settled texts rather than those
        // of the first frames.
        f.Host.StepSeconds(4);
        Assert.Equal("12", Find<Text>("Level").Content);
        // The class is stored as a number and shown as a Roman numeral, so 3 becomes III.
        Assert.Equal("III", Find<Text>("Class").Content);
        Assert.Equal("1450", Find<Text>("Rank").Content);
        Assert.Equal("30/120", Find<Text>("ExperienceInfo").Content);
        Assert.Equal(3, Find<RectTransform>("Stars").Transform.ChildCount);
    }

    [Fact]
    public void The_pointer_opens_the_profile_with_its_five_counters_and_closes_it()
    {
        // The first two counters give the rate: 3 out of 4 fights is 75%. The checks use Contains
        // because the texts may hold more than the number.
        f.Player.Counters = new FightCounters(4, 3, 1, 9, 2);
        var menu = Open();
        Click("ProfileCard");
        Assert.True(menu.Profile!.IsEnabled);
        Assert.Contains("75%", Find<Text>("WinRate").PlainText, StringComparison.Ordinal);
        Assert.Contains("4", Find<Text>("NumberOfFight").PlainText, StringComparison.Ordinal);
        Click("ProfileClose");
        Assert.False(menu.Profile.IsEnabled);
    }

    [Fact]
    public void Every_main_menu_button_opens_its_screen_and_back_returns()
    {
        var menu = Open();
        // Each pair names a button and an object that is visible only on its screen. The rounds
        // depend on each other: BackBtn must restore the main menu, or the next button cannot be
        // clicked.
        foreach (var (button, screen) in new[] { ("HangarBtn", "TabShip"), ("SpacePortBtn", "SpacePort"), ("BaseBtn", "BuildBtn"),
            ("MissionsBtn", "Mission"), ("ShopBtn", "ShopMoney") })
        {
            Click(button);
            Assert.True(Find<RectTransform>(screen).SceneObject.IsEnabledInTree, screen);
            Assert.False(menu.MenuCanvas!.IsEnabled);
            Click("BackBtn");
            Assert.True(menu.MenuCanvas.IsEnabled, button);
        }
    }

    [Fact]
    public void The_not_enough_money_pop_up_blocks_the_screen_behind_it()
    {
        var menu = Open();
        menu.OpenDontMoney();
        // Gives the pop-up a frame to take its place before the pointer tries to reach the button
        // behind it.
        f.Host.Step();
        Click("FightBtn");
        Assert.Equal(MenuScene.Name, f.Host.Engine.Scenes.ActiveName);
        Click("Ok");
        Assert.False(menu.DontMoney!.IsEnabled);
    }

    [Fact]
    public void Fight_goes_to_the_waiting_room_after_the_tutorial()
    {
        // A stored false means the tutorial is over. A missing key is a different case and leads
        // to the tutorial, as the next test shows.
        Data_LoaderController.SetBool("Tutirial", false);
        Open();
        Click("FightBtn");
        // The scene change is read after a further frame, not directly after the click.
        f.Host.Step();
        Assert.Equal(SceneController.WaitingRoom, f.Host.Engine.Scenes.ActiveName);
    }

    [Fact]
    public void Fight_without_the_tutorial_goes_to_the_tutorial_and_stores_nothing()
    {
        f.Host.Engine.Scenes.Register(SceneController.Tutorial, s => s.Create("Tutorial"));
        Open();
        Click("FightBtn");
        f.Host.Step();
        Assert.Equal(SceneController.Tutorial, f.Host.Engine.Scenes.ActiveName);
        // Leaving for the tutorial must not mark it as done. The key stays absent, so a player who
        // quits midway is sent there again.
        Assert.False(Data_LoaderController.HasKey("Tutirial"));
        Assert.False(Data_LoaderController.HasKey("OldExp"));
    }

    [Fact]
    public void Side_panels_slide_in_from_the_left_edge()
    {
        // Both flags are stored before the scene opens; with them set, Building0 leads to
        // BaseFactory and Building1 to BaseLabaratory.
        Data_LoaderController.SetBool("FactoryDontBuildingBought", true);
        Data_LoaderController.SetBool("LaboratoryDontBuildingBought", true);
        Open();
        Click("BaseBtn");
        Click("Building0");
        f.Host.StepSeconds(1);
        var panel = Find<RectTransform>("BaseFactory").ScreenRect;
        Assert.InRange(panel.X, 0f, 40f);
        Click("Building1");
        // Two seconds cover both halves of the change: the factory panel slides out and is
        // disabled, then the laboratory panel enters.
        f.Host.StepSeconds(2);
        Assert.False(Find<RectTransform>("BaseFactory").SceneObject.IsEnabled);
        Assert.True(Find<RectTransform>("BaseLabaratory").SceneObject.IsEnabled);
    }
    [Fact]
    public void The_wheel_scrolls_the_mission_list()
    {
        Open();
        Click("MissionsBtn");
        var list = Find<ScrollRect>("TaskList");
        // Position 1 is the top of the list, and scrolling down lowers it.
        Assert.Equal(1f, list.VerticalNormalizedPosition, 3);
        var rect = Find<RectTransform>("TaskList").ScreenRect;
        var input = InputState.Of(f.Host.Engine);
        // Places the pointer at the middle of the list with the button up, then runs a frame so
        // that the list is under the pointer when the wheel turns.
        input.SetPointer(rect.Min + (rect.Size / 2), false);
        f.Host.Step();
        // A negative amount scrolls down. Thirty frames let the movement play out before the
        // position is read.
        input.AddWheel(-3);
        f.Host.StepFrames(30);
        Assert.True(list.VerticalNormalizedPosition < 0.9f, $"{list.VerticalNormalizedPosition}");
    }

    [Fact]
    public void The_rating_page_lists_the_leaderboard_and_pins_the_players_row()
    {
        // The in-memory backend replaces the static client before the scene opens. Both accounts
        // need their score and public level in place, and the player must be logged in, before the
        // rating page asks for them.
        var backend = new InMemoryBackend(f.Host.Engine.MainThread);
        GameBackend.Client = backend;
        var me = backend.CreateAccount("device-me-0000000001", "Nova");
        var other = backend.CreateAccount("device-ot-0000000002", "Orion");
        backend.SetStatistic(me, "HighScore", 1450);
        backend.SetStatistic(other, "HighScore", 5300);
        backend.SetUserData(me, "Level", "7", isPublic: true);
        backend.SetUserData(other, "Level", "20", isPublic: true);
        backend.LoginWithDevice("device-me-0000000001", _ => { }, _ => { });
        f.Player.Class = 2;
        var menu = Open();

        Click("ProfileCard");
        Click("RatingTab");
        f.Host.StepFrames(10);

        // Disabled children are left out, so only rows in use are counted. Orion's 5300 beats
        // Nova's 1450 and comes first.
        var rows = Find<RectTransform>("RatingRows").Transform.Children.Select(c => c.SceneObject).Where(o => o.IsEnabled).ToList();
        Assert.Equal(2, rows.Count);
        Assert.Equal("Orion", rows[0].Find<ItemRating>()!.NamePlayer!.Content);
        Assert.Equal("5300", rows[0].Find<ItemRating>()!.ScorePlayer!.Content);
        // The pinned row is a separate object from the list. It shows the logged-in player with
        // place 2, behind Orion.
        var own = Find<ItemRating>("CurrentProfile");
        Assert.Equal("Nova", own.NamePlayer!.Content);
        Assert.Equal("2", own.numberRating!.Content);
        Assert.False(Find<RectTransform>("Loading").SceneObject.IsEnabled);
        Assert.True(menu.ProfileRating!.IsEnabled);
    }

    [Fact]
    public void The_gear_opens_the_settings_over_the_menu()
    {
        Open();
        Click("SettingsBtn");
        Assert.True(Find<SettingsPanel>("Settings").SceneObject.IsEnabledInTree);
    }
}
