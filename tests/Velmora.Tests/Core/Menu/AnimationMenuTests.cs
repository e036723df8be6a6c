/*
 * Drives a headless AnimationMenu through its operations and checks which named objects are shown,
 * which click events fire and which sounds play. xUnit creates a new instance of the class for
 * each case, so each case starts with its own MenuFixture on the main menu and reads the outcome
 * from Shown and Fired. The table-driven tests name operations as strings, and Run turns those
 * into calls by reflection. The lock IsLoteryRun is static and outlives a test; the tests count on
 * a new menu clearing it.
 */
using Velmora.Game.Core.Audio;
using Velmora.Game.Core.Menu;
using Velmora.Platform;

namespace Velmora.Tests.Core.Menu;

public sealed class AnimationMenuTests : IDisposable
{
    private readonly MenuFixture menu = new();

    public void Dispose() => menu.Dispose();

    /// <summary>
    /// Shown comes out in sorted order, so expected names pass through the same default ordering
    /// before the two are compared element by element.
    /// </summary>
    private static string[] Sorted(params string[] names) => [.. names.Order()];

    /// <summary>
    /// Each row is the complete set of visible objects after the operation, so a name left out must
    /// be hidden. That is how the missing MenuCanvas proves the main menu went away. Tabs sits
    /// under MainCanvas and starts enabled, yet the OpenBase and OpenMission rows show MainCanvas
    /// without it, so the bar has to be switched off on its own.
    /// </summary>
    public static TheoryData<string, string[]> Screens => new()
    {
        { nameof(AnimationMenu.OpenHangar), ["BackBtn", "HangarObj", "MainCanvas", "TabShip", "Tabs"] },
        { nameof(AnimationMenu.OpenSpacePort), ["BackBtn", "SpacePort", "SpacePortCanvas"] },
        { nameof(AnimationMenu.OpenShopMoney), ["BackBtn", "ShopMoney"] },
        { nameof(AnimationMenu.OpenBase), ["BackBtn", "BaseObj", "BuildBtn", "MainCanvas"] },
        { nameof(AnimationMenu.OpenMission), ["BackBtn", "MainCanvas", "Mission", "MissionObj"] },
    };

    /// <summary>
    /// Looks the operation up by name and calls it without arguments, so it must be public,
    /// parameterless and not overloaded. A wrong name fails here with a null reference, and an
    /// exception inside the operation arrives wrapped in a TargetInvocationException.
    /// </summary>
    private void Run(string operation) => typeof(AnimationMenu).GetMethod(operation)!.Invoke(menu.Menu, null);

    /// <summary>
    /// Expected events when the operation is the first call on an unlocked main menu. Order and
    /// count both matter: OpenShopMoney, OpenBase and OpenMission fire ClickBTN twice, while an
    /// empty list demands that nothing fires.
    /// </summary>
    public static TheoryData<string, string[]> Clicks => new()
    {
        { nameof(AnimationMenu.OpenMenu), ["ClickBTN"] },
        { nameof(AnimationMenu.CloseMenu), ["ClickBTN"] },
        { nameof(AnimationMenu.OpenHangar), ["ClickBTN"] },
        { nameof(AnimationMenu.OpenHangarShip), ["ClickSoundUpgrade"] },
        { nameof(AnimationMenu.OpenHangarWeapon), ["ClickSoundUpgrade"] },
        { nameof(AnimationMenu.OpenSpacePort), ["ClickBTN"] },
        { nameof(AnimationMenu.OpenShopMoney), ["ClickBTN", "ClickBTN"] },
        { nameof(AnimationMenu.OpenBase), ["ClickBTN", "ClickBTN"] },
        { nameof(AnimationMenu.OpenMission), ["ClickBTN", "ClickBTN"] },
        { nameof(AnimationMenu.OpenBuildInfo), ["ClickSoundBase"] },
        { nameof(AnimationMenu.HideBuild), [] },
        { nameof(AnimationMenu.OpenBaseFactory), ["ClickSoundBase"] },
        { nameof(AnimationMenu.OpenDevelop), ["ClickSoundBase"] },
        { nameof(AnimationMenu.OpenDontMoney), [] },
        { nameof(AnimationMenu.OpenProfille), ["ClickSoundBase"] },
        { nameof(AnimationMenu.CloseProfille), ["ClickSoundBase"] },
        { nameof(AnimationMenu.ClickSound), ["ClickSoundBase"] },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void Each_operation_fires_its_click_events(string operation, string[] events)
    {
        Run(operation);
        Assert.Equal(events, menu.Fired);
    }

    [Fact]
    public void During_a_spin_the_shop_still_clicks_and_the_menu_stays_silent()
    {
        menu.Menu.OpenHangar();
        // Drops the click of OpenHangar, so the list holds only what fires while the lock is on.
        menu.Fired.Clear();
        AnimationMenu.IsLoteryRun = true;
        menu.Menu.OpenShopMoney();
        menu.Menu.OpenMenu();
        menu.Menu.OpenBaseFactory();
        // Three calls give two events: one ClickBTN from the shop instead of its usual two,
        // nothing from OpenMenu, and ClickSoundBase from OpenBaseFactory.
        Assert.Equal(["ClickBTN", "ClickSoundBase"], menu.Fired);
        // The shop's click is no sign that it opened; the lock still keeps the screen away.
        Assert.DoesNotContain("ShopMoney", menu.Shown);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_screen_replaces_the_main_menu_and_the_back_key_returns(string operation, string[] shown)
    {
        Run(operation);
        Assert.Equal(Sorted(shown), menu.Shown);

        menu.Menu.Back();

        var expected = MenuFixture.MainMenuShown.ToList();
        if (operation == nameof(AnimationMenu.OpenSpacePort))
        {
            // The main menu hides the port's panel but leaves its (then empty) canvas on.
            expected.Add("SpacePortCanvas");
        }
        Assert.Equal(Sorted([.. expected]), menu.Shown);
    }

    [Fact]
    public void Back_key_on_the_main_menu_asks_to_exit_and_the_answer_quits()
    {
        // From the main menu, Back adds the exit question on top and leaves MenuCanvas on. Only
        // the answer, Exit, makes the engine see a quit request.
        menu.Menu.Back();
        Assert.Contains("PanelExit", menu.Shown);
        Assert.Contains("MenuCanvas", menu.Shown);
        menu.Menu.Exit();
        Assert.True(menu.Host.Engine.QuitRequested);
    }

    [Fact]
    public void Back_key_over_the_profile_window_asks_to_exit_as_on_the_main_menu()
    {
        menu.Menu.OpenProfille();
        // ProfileInfo is a child of Profile, so finding it in Shown proves that the window and the
        // page are both enabled.
        Assert.Contains("ProfileInfo", menu.Shown);
        menu.Menu.Back();
        Assert.Contains("PanelExit", menu.Shown);
        menu.Menu.CloseProfille();
        Assert.DoesNotContain("Profile", menu.Shown);
    }

    [Fact]
    public void Hangar_tabs_switch_pages()
    {
        menu.Menu.OpenHangar();
        // Develop is opened first so that the switch to the weapon tab has something to close
        // besides the ship page.
        menu.Menu.OpenDevelop();
        menu.Menu.OpenHangarWeapon();
        Assert.Contains("TabWeapon", menu.Shown);
        Assert.DoesNotContain("TabShip", menu.Shown);
        Assert.DoesNotContain("Develop", menu.Shown);
        menu.Menu.OpenHangarShip();
        Assert.Contains("TabShip", menu.Shown);
        Assert.DoesNotContain("TabWeapon", menu.Shown);
    }

    [Fact]
    public void Profile_opens_on_its_information_page()
    {
        // Turns the other page on beforehand; otherwise the last check would pass without
        // OpenProfille doing anything.
        menu["ProfileRating"].SetEnabled(true);
        menu.Menu.OpenProfille();
        Assert.True(menu["ProfileInfo"].IsEnabledInTree);
        // Reads the page's own flag rather than its visibility in the tree, so a page merely
        // hidden by a parent would not satisfy it.
        Assert.False(menu["ProfileRating"].IsEnabled);
    }

    [Fact]
    public void Not_enough_money_pop_up_shows_over_any_screen_and_the_shop_closes_it()
    {
        menu.Menu.OpenHangar();
        menu.Menu.OpenDontMoney();
        // The repeated call shows that the pop-up is not a toggle: a second request leaves it
        // open.
        menu.Menu.OpenDontMoney();
        Assert.Contains("DontMoney", menu.Shown);
        Assert.Contains("HangarObj", menu.Shown);
        menu.Menu.OpenShopMoney();
        Assert.DoesNotContain("DontMoney", menu.Shown);
        Assert.Contains("ShopMoney", menu.Shown);
    }

    [Fact]
    public void Lottery_lock_refuses_the_locked_switches_only()
    {
        // Starts from the base screen because the lock has to keep it in place. The six calls that
        // follow must leave the shown set exactly as OpenBase made it.
        menu.Menu.OpenBase();
        AnimationMenu.IsLoteryRun = true;

        menu.Menu.Back();
        menu.Menu.OpenMenu();
        menu.Menu.OpenShopMoney();
        menu.Menu.OpenBuildInfo();
        menu.Menu.OpenBaseFactory();
        menu.Menu.HideBuild();
        Assert.Equal(Sorted("BackBtn", "BaseObj", "BuildBtn", "MainCanvas"), menu.Shown);

        // OpenMission is not covered by the lock and switches screens even while it is on.
        menu.Menu.OpenMission();
        Assert.Contains("Mission", menu.Shown);

        AnimationMenu.IsLoteryRun = false;
        menu.Menu.Back();
        Assert.Equal(Sorted(MenuFixture.MainMenuShown), menu.Shown);

        // On the main menu the lock does not stop Back from asking to exit; what it refuses is the
        // return from another screen, as seen above on the base.
        AnimationMenu.IsLoteryRun = true;
        menu.Menu.Back();
        Assert.Contains("PanelExit", menu.Shown);
    }

    [Fact]
    public void A_new_menu_starts_unlocked()
    {
        // Sets the static flag while the first menu is alive, then builds a second one. Creating
        // it must both clear the flag and move Instance to the newest menu.
        AnimationMenu.IsLoteryRun = true;
        using var again = new MenuFixture();
        Assert.False(AnimationMenu.IsLoteryRun);
        Assert.Same(again.Menu, AnimationMenu.Instance);
    }

    [Fact]
    public void Build_info_toggles_and_hides_side_panels_without_sliding()
    {
        // No frame runs between these calls, so the lottery panel has to vanish at once and
        // IsSliding must already be false when it is read. The second OpenBuildInfo then closes
        // the build panel, which makes that operation a toggle.
        menu.Menu.OpenBase();
        menu.Menu.OpenBaseLottery();
        menu.Menu.OpenBuildInfo();
        Assert.Contains("BuildPanel", menu.Shown);
        Assert.DoesNotContain("BaseLottery", menu.Shown);
        Assert.False(menu.Menu.IsSliding);
        menu.Menu.OpenBuildInfo();
        Assert.DoesNotContain("BuildPanel", menu.Shown);
    }
    [Fact]
    public void Escape_is_the_back_key_once_per_press()
    {
        menu.Menu.OpenBase();
        var input = InputState.Of(menu.Host.Engine);
        // The key stays down over two steps. The first takes the menu from the base to the main
        // menu; if a held key counted again, the second would raise PanelExit.
        input.SetKey(Key.Escape, true);
        menu.Host.Step();
        Assert.Equal(Sorted(MenuFixture.MainMenuShown), menu.Shown);
        menu.Host.Step();
        Assert.DoesNotContain("PanelExit", menu.Shown);
        input.SetKey(Key.Escape, false);
        // A frame with the key up has to pass before the next press, so that the menu sees a
        // release and treats what follows as a new press.
        menu.Host.Step();
        input.SetKey(Key.Escape, true);
        menu.Host.Step();
        Assert.Contains("PanelExit", menu.Shown);
    }

    [Fact]
    public void Hangar_flies_in_and_colours_its_tabs()
    {
        // The fixture fills only SceneObject properties and adds no animator, so this test
        // supplies the animator and both tabs itself. Idle gives the animator a state other than
        // the expected one.
        var fly = menu["FlyHangar"].AddComponent<Animator>();
        fly.AddState("Idle").AddState(AnimationMenu.FlyHangarState);
        var ship = NewTab("ShipTabButton");
        var weapon = NewTab("WeaponTabButton");
        menu.Menu.ShipTab = ship;
        menu.Menu.WeaponTab = weapon;

        menu.Menu.OpenHangar();
        Assert.Equal(AnimationMenu.FlyHangarState, fly.CurrentState);
        Assert.Equal(Color.Yellow, ship.imageChangeColor!.Find<Image>()!.Color);
        Assert.Equal(Color.Grey, weapon.imageChangeColor!.Find<Image>()!.Color);
        // LastClip pairs the clip with its volume. The hangar and the space port share one clip at
        // 0.6.
        Assert.Equal((MenuClip.OpenHangarAndSpacePort, 0.6f), menu.Menu.LastClip);

        menu.Menu.OpenHangarWeapon();
        Assert.Equal(Color.Grey, ship.imageChangeColor!.Find<Image>()!.Color);
        Assert.Equal(Color.Yellow, weapon.imageChangeColor!.Find<Image>()!.Color);
    }

    /// <summary>
    /// LastClip is read straight after the call, so these rows need neither an audio backend nor a
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(nameof(AnimationMenu.OpenDontMoney), MenuClip.DontMoney, 1f)]
    [InlineData(nameof(AnimationMenu.OpenSpacePort), MenuClip.OpenHangarAndSpacePort, 0.6f)]
    [InlineData(nameof(AnimationMenu.DronBtn), MenuClip.DronBtn, 0.8f)]
    [InlineData(nameof(AnimationMenu.CaptainBtn), MenuClip.CaptainBtn, 1f)]
    public void Direct_clips(string operation, MenuClip clip, float volume)
    {
        Run(operation);
        Assert.Equal((clip, volume), menu.Menu.LastClip);
    }

    [Fact]
    public void Sounds_reach_the_sound_library()
    {
        // The recording backend is put in place before any sound is asked for, and the sounds are
        // read after one step. OpenDontMoney asks for its clip directly, while OpenHangarShip
        // fires ClickSoundUpgrade, which is heard as ClickSound.
        var backend = new RecordingAudioBackend();
        SoundManager.Of(menu.Host.Engine).Backend = backend;
        var library = new SceneObject(menu.Host.Engine, "Sounds").AddComponent<SoundController>();

        menu.Menu.OpenDontMoney();
        menu.Menu.OpenDontMoney();
        menu.Menu.OpenHangarShip();
        menu.Host.Step();

        // The pop-up already shown still sounds again.
        Assert.Equal([library.DontMoney.Name, library.DontMoney.Name, library.ClickSound.Name], backend.Started.Select(v => v.Clip.Name));
        // The last argument is a precision: the volumes are compared to three decimals.
        Assert.Equal(1f, backend.Started[0].Volume, 3);
    }

    /// <summary>
    /// Builds a tab whose tinted Image sits on a child object, which is where the colour checks
    /// look for it through imageChangeColor. Grey and yellow differ, so an inactive tab can be told
    /// from the active one.
    /// </summary>
    private TabChangeColor NewTab(string name)
    {
        var tab = new SceneObject(menu.Host.Engine, name);
        var image = new SceneObject(menu.Host.Engine, name + "Image", tab.Transform);
        image.AddComponent<Image>();
        var colours = tab.AddComponent<TabChangeColor>();
        colours.imageChangeColor = image;
        colours.normalColor = Color.Grey;
        colours.activeColor = Color.Yellow;
        return colours;
    }
}
