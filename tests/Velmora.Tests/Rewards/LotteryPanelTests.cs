/*
 * Plays the base's lottery through the whole menu and checks what a player and the backend would
 * see: button states, texts, dots, balances and the stored spin count. The constructor builds the
 * rig and registers the menu scene, then a test calls Open, which stores the starting state, loads
 * the scene and clicks through to the lottery's building. From there the tests click the spin
 * button and step the host, since nothing moves until frames are stepped. Preferences,
 * LotteryData.Current and the menu instance are reached through statics, so the rig has to be set
 * up before them and disposed afterwards.
 */
using Velmora.Game;
using Velmora.Game.Base;
using Velmora.Game.Core.Menu;
using Velmora.Game.Core.Store;
using Velmora.Game.Core.Wallet;
using Velmora.Game.Rewards;
using Velmora.Platform;
using Velmora.Tests.Support;

namespace Velmora.Tests.Rewards;

/// <summary>
/// The base's lottery in the "Menu" scene as the game builds it, on a manual world clock with the in-memory
/// backend, driven with the pointer: the building flow that reaches it, spins that pay and count, and what
/// happens when the backend is out of reach or the panel goes away in the middle of a spin.
/// </summary>
public sealed class LotteryPanelTests : IDisposable
{
    /// <summary>
    /// The test of how a run ends disposes this rig itself, so Dispose then runs on it a second
    /// time and has to tolerate that.
    /// </summary>
    private readonly ClockRig rig;

    /// <summary>
    /// The rig is built before any flag is written. The odd spelling of the "Tutirial" key is part
    /// of the stored data: changing it here alone would set a different flag.
    /// </summary>
    public LotteryPanelTests()
    {
        rig = new ClockRig(new MemoryPreferences(), ClockRig.At(10), rewards: new RewardsData());
        LotteryData.Current = LotteryData.Load();
        Data_LoaderController.SetBool("Tutirial", true);
        MenuScene.Register(rig.Host.Engine);
    }

    public void Dispose()
    {
        rig.Dispose();
    }

    /// <summary>
    /// Brings the game to the lottery's building. Flags, balances and the name are stored before
    /// the scene is loaded, so the menu starts up with them already in place. With logIn false no
    /// name is given, and with built false the lottery is still to be bought.
    /// </summary>
    private AnimationMenu Open(bool built = true, bool logIn = true)
    {
        if (built)
        {
            Data_LoaderController.SetBool("LotteryDontBuildingBought", true);
        }
        rig.WithBase(crystal: 500, ore: 50, logIn: logIn, withFactory: false);
        if (logIn)
        {
            // A named pilot: the menu asks nobody for a name.
            rig.Backend.UpdateDisplayName("Nova", _ => { }, e => Assert.Fail(e.Report));
            Data_LoaderController.SetString("NickName", "Nova");
        }
        Screen.Of(rig.Host.Engine).SetSize(1280, 720);
        rig.Host.Engine.LoadSceneNow(MenuScene.Name);
        rig.Host.StepFrames(3);
        Click("BaseBtn");

        // With the lottery built this click brings up its panel; not built, it brings up the
        // purchase panel instead.
        Click("Building2");
        rig.Host.StepSeconds(1);
        return AnimationMenu.Instance!;
    }

    /// <summary>
    /// Inactive objects are searched too, so a hidden widget can be asserted on. The first match by
    /// name wins, and a missing one throws.
    /// </summary>
    private T Find<T>(string name) where T : Component =>
        rig.Host.Engine.FindAll<T>(includeInactive: true).First(c => c.SceneObject.Name == name);

    /// <summary>A widget of the lottery panel (other screens have widgets of the same names).</summary>
    private T Panel<T>(string name) where T : Component =>
        rig.Host.Engine.FindAll<T>(includeInactive: true).First(c => c.SceneObject.Name == name && c.SceneObject.FindInParents<Lottery>() is not null);

    private Lottery Reel => Find<Lottery>("BaseLottery");

    private Button Spin => Panel<Button>("BtnStart");

    private void Click(string name) => rig.Host.Click(Find<RectTransform>(name));

    private int Balance(string currency) => rig.Backend.Balance(rig.Backend.PlayerId, currency);

    /// <summary>
    /// Runs one spin until its payment is settled. The handler is attached before the click so that
    /// the outcome cannot be missed, and it hears a refusal as well as a payment. The three frames
    /// at the end let the panel show the result before the caller reads it.
    /// </summary>
    private (slotItem Prize, bool Paid) SpinOnce()
    {
        (slotItem, bool)? result = null;
        void Heard(slotItem item, bool ok) => result = (item, ok);
        Reel.onPaid += Heard;
        Click("BtnStart");
        Assert.True(rig.Host.StepUntil(() => result is not null, 2000));
        Reel.onPaid -= Heard;
        rig.Host.StepFrames(3);
        return result!.Value;
    }

    [Fact]
    public void Spins_pay_their_prize_count_for_the_daily_task_and_the_last_one_starts_the_refill()
    {
        var menu = Open();
        Assert.True(menu.BaseLottery!.IsEnabledInTree);
        Assert.True(rig.Host.StepUntil(() => Spin.Interactable, 600));
        var badge = Find<ClickToBuild>("Lottery").Find<BuildHelper>()!;
        Assert.True(badge.IsHelpers);
        Assert.True(Find<RedDotManager>("Building2").RedDot!.IsEnabled);

        // Balances are read before the click, as the prize is drawn at random and can only be
        // checked as a difference.
        var before = (Balance("CR"), Balance("RU"));
        Click("BtnStart");
        Assert.True(AnimationMenu.IsLoteryRun);
        // Tries to leave in the middle of the spin, which must not close the panel.
        menu.OpenMenu();
        Assert.True(menu.BaseLottery.IsEnabledInTree, "the menu is locked while the reel turns");
        Assert.False(Spin.Interactable);
        Assert.True(rig.Host.StepUntil(() => !Reel.isStop, 2000));
        rig.Host.StepFrames(3);
        Assert.False(AnimationMenu.IsLoteryRun);
        // The reel reorders MainBody as it wraps, so the prize's index, and with it the slot's
        // name, is only right when read after the stop.
        var prize = Reel.LastPrize!;
        // The prize's slot lights green for three seconds.
        var tile = Panel<Image>("Slot" + Reel.MainBody.IndexOf(prize));
        Assert.Equal(new Color(0, 1, 0, 1), tile.Color);
        Assert.True(Reel.ScaleOf(prize) >= 2f);
        // Only the prize's own currency may grow: from (500, 50), a Cristal prize of 20 gives
        // (520, 50), and any other kind gives (500, 70).
        var paid = prize.resGame == SlotsLottery.ResourcesGame.Cristal ? (before.Item1 + prize.countPrize, before.Item2) : (before.Item1, before.Item2 + prize.countPrize);
        Assert.Equal(paid, (Balance("CR"), Balance("RU")));
        Assert.StartsWith("You won " + prize.textPrize + " ", Panel<Text>("Prize").Content, StringComparison.Ordinal);
        Assert.Equal(1, DailyTaskManager.Instance!.countPlayLottery);
        // Three spins are there to begin with, so one taken leaves 2.
        Assert.Equal(2, Data_LoaderController.GetInt(Lottery.CountKey));
        Assert.True(Spin.Interactable);

        // Just past the three seconds for which the slot stays green.
        rig.Host.StepSeconds(3.1);
        Assert.NotEqual(new Color(0, 1, 0, 1), tile.Color);
        SpinOnce();
        var last = SpinOnce();
        Assert.True(last.Paid);
        Assert.Equal((0, 3), (Reel.countLottery, DailyTaskManager.Instance.countPlayLottery));
        Assert.False(Spin.Interactable);
        Assert.False(badge.IsHelpers);
        Assert.False(Find<RedDotManager>("Building2").IsOn);
        rig.Host.StepSeconds(2);
        // A four-hour countdown read about two seconds in. The last digit is left open so that a
        // few frames more or less do not matter.
        Assert.Matches(@"^New spins in 03:59:5\d$", Panel<Text>("Refill").Content);
        Assert.Equal("", Panel<Text>("Spins").Content);
    }

    [Fact]
    public void A_last_spin_whose_prize_the_backend_refuses_is_given_back_with_its_badges()
    {
        Open();
        Assert.True(rig.Host.StepUntil(() => Spin.Interactable, 600));
        // Two paid spins leave exactly one, so the refused spin is the one that would empty the
        // counter and put the badges out.
        SpinOnce();
        SpinOnce();
        var before = (Balance("CR"), Balance("RU"));
        rig.Backend.Reachable = false;
        var (_, paid) = SpinOnce();
        Assert.False(paid);
        // The count went from 1 to 0 for the spin and back to 1 on the refusal, both on the panel
        // and in the preferences.
        Assert.Equal(1, Reel.countLottery);
        Assert.Equal(1, Data_LoaderController.GetInt(Lottery.CountKey));
        Assert.True(Spin.Interactable);
        Assert.True(Find<RedDotManager>("Building2").IsOn);
        Assert.True(Find<ClickToBuild>("Lottery").Find<BuildHelper>()!.IsHelpers);
        Assert.EndsWith(" 1", Panel<Text>("Spins").Content, StringComparison.Ordinal);
        Assert.Contains("No connection", Panel<Text>("Message").Content, StringComparison.Ordinal);
        Assert.Equal("", Panel<Text>("Prize").Content);
        Assert.Equal(before, (Balance("CR"), Balance("RU")));
        rig.Backend.Reachable = true;
        Assert.True(SpinOnce().Paid);
        // A prize raises one of the two balances, so the pair has to differ once the repeated spin
        // is paid.
        Assert.NotEqual(before, (Balance("CR"), Balance("RU")));
        Assert.Equal(0, Reel.countLottery);
    }

    /// <summary>
    /// The moment at which the first run is cut off, ordered by how far the prize has got on its
    /// way to the wallet.
    /// </summary>
    public enum SpinEnd
    {
        /// <summary>The game closes while the reel turns: the spin is taken, its prize not yet shown.</summary>
        MidSpin,

        /// <summary>
        /// The reel has stopped and the prize is shown, but the request to pay it is lost.
        /// </summary>
        BeforeItLeaves,

        /// <summary>
        /// The backend has booked the prize, but its answer is held back, so the game does not
        /// learn of it.
        /// </summary>
        AppliedNotAnswered,

        AfterTheAnswer,
    }

    [Theory]
    [InlineData(SpinEnd.MidSpin)]
    [InlineData(SpinEnd.BeforeItLeaves)]
    [InlineData(SpinEnd.AppliedNotAnswered)]
    [InlineData(SpinEnd.AfterTheAnswer)]
    public void A_spins_prize_is_paid_once_and_the_spin_stays_taken_however_the_run_ends(SpinEnd end)
    {
        Open();
        Assert.True(rig.Host.StepUntil(() => Spin.Interactable, 600));
        // Preferences and player id are taken before the rig is disposed, because the next run and
        // the final checks need them.
        var prefs = Data_LoaderController.Preferences;
        var id = rig.Backend.PlayerId;
        var before = (Balance("CR"), Balance("RU"));
        rig.Backend.LoseRequests = end == SpinEnd.BeforeItLeaves;
        rig.Backend.Hold = end == SpinEnd.AppliedNotAnswered;
        Click("BtnStart");
        // The prize is already drawn when the spin starts, so it is known even if the run ends
        // before the reel stops.
        var prize = Reel.Drawn!;
        // A spin lasts at least 3 seconds and a little under 5, so 1 second is surely in the
        // middle of it and 6 are surely past its end.
        rig.Host.StepSeconds(end == SpinEnd.MidSpin ? 1 : 6);
        Assert.Equal(end == SpinEnd.MidSpin, Reel.isStop);
        if (end != SpinEnd.MidSpin)
        {
            Assert.Same(prize, Reel.LastPrize);
        }
        rig.Dispose();

        // The next start uses the same preferences, backend and device id, so it finds the same
        // account and whatever payment was left pending, and gets three frames to settle it.
        using var next = new Core.Wallet.WalletRun(prefs, rig.Backend, "rig-device-000001");
        next.Host.StepFrames(3);
        var paid = prize.resGame == SlotsLottery.ResourcesGame.Cristal ? (before.Item1 + prize.countPrize, before.Item2) : (before.Item1, before.Item2 + prize.countPrize);
        Assert.Equal(paid, (next.Backend.Balance(id, "CR"), next.Backend.Balance(id, "RU")));
        // One ledger entry shows that a prize already booked was not booked again; the empty
        // pending list shows that nothing is left to send.
        Assert.Single(next.Backend.Ledger(id));
        Assert.Empty(ShopManager.Pending());
        Assert.Equal(2, Data_LoaderController.GetInt(Lottery.CountKey));
    }

    [Fact]
    public void Not_logged_in_the_spin_button_takes_no_spin()
    {
        // The button is still usable without a login; it is the press that is turned down, with a
        // message and without touching the three spins.
        Open(logIn: false);
        Assert.True(rig.Host.StepUntil(() => Spin.Interactable, 600));
        Click("BtnStart");
        Assert.False(Reel.isStop);
        Assert.Equal(3, Reel.countLottery);
        Assert.Equal(0, DailyTaskManager.Instance!.countPlayLottery);
        Assert.Contains("No connection", Panel<Text>("Message").Content, StringComparison.Ordinal);
    }

    [Fact]
    public void A_panel_gone_in_the_middle_of_a_spin_ends_it_pays_it_and_frees_the_menu()
    {
        Open();
        Assert.True(rig.Host.StepUntil(() => Spin.Interactable, 600));
        // The sum of both currencies is enough here: whichever one the prize is in, the total
        // grows by countPrize.
        var before = Balance("CR") + Balance("RU");
        Click("BtnStart");
        rig.Host.StepSeconds(1);
        Assert.True(AnimationMenu.IsLoteryRun);
        var reel = Reel;
        // Disabling the panel must end the spin at once, so the flags are checked before another
        // frame is stepped. Only the payment gets frames to go through.
        reel.SceneObject.SetEnabled(false);
        Assert.False(AnimationMenu.IsLoteryRun);
        Assert.False(reel.isStop);
        rig.Host.StepFrames(5);
        Assert.Equal(before + reel.LastPrize!.countPrize, Balance("CR") + Balance("RU"));
    }

    [Fact]
    public void The_bar_buttons_go_through_the_building_flow()
    {
        Open(built: false);
        // The dot's condition and its picture are checked apart: the condition holds here while
        // the picture stays off.
        Assert.True(rig.Host.StepUntil(() => Find<RedDotManager>("Building2").IsOn, 600));
        rig.Host.Step();
        Assert.False(Find<RedDotManager>("Building2").RedDot!.IsEnabled, "no spins' dot before the lottery is built");
        // Not built: the lottery's button offers its purchase.
        Assert.False(AnimationMenu.Instance!.BaseLottery!.IsEnabledInTree);
        Assert.True(Find<RectTransform>("PanelBuyBuildings").SceneObject.IsEnabledInTree);
        Assert.Equal("Lottery", Find<Text>("NameBuilding").Content);
        // Closed by hand, so that the last check can tell whether the click on Building1 opened it
        // again.
        Find<RectTransform>("PanelBuyBuildings").SceneObject.SetEnabled(false);
        // The laboratory waits for the factory's first batch: its button has nothing to open yet.
        Assert.False(Find<Button>("Building1").Interactable);
        Assert.True(Find<Button>("Building2").Interactable);
        Click("Building1");
        rig.Host.StepSeconds(1);
        Assert.False(AnimationMenu.Instance.BaseLabaratory!.IsEnabledInTree);
        Assert.False(Find<RectTransform>("PanelBuyBuildings").SceneObject.IsEnabledInTree);
    }
}
