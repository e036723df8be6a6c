/*
 * Plays the end of the tutorial and its on-screen guides against a fresh TutorialFixture per test.
 * The gift tests reach the end panel through Finish, press EndButton, then read three places that
 * must agree: the stored done key, the backend balance and the active scene. The restart test
 * hands the same preferences and backend to a second run, which has to settle whatever the first
 * left unsettled. The remaining tests move the capture amount or a bot by hand and step once,
 * because bars and markers are redrawn by the frame and not by the assignment.
 */
using System.Numerics;
using Velmora.Game;
using Velmora.Game.Core.Store;
using Velmora.Game.Core.Wallet;
using Velmora.Game.Match.Crystals;
using Velmora.Game.Tutorial;

namespace Velmora.Tests.Tutorial;

/// <summary>The last step's capture and markers, and the end panel's gift.</summary>
public sealed class TutorialEndTests : IDisposable
{
    private readonly TutorialFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Counts parts of step 10 until the end panel is on. The loop watches the panel because the
    /// active mission stays at mision10 when the lesson is over, so waiting for a further mission
    /// would not end. The last step lets the scene run a frame with the panel open before a test
    /// presses its button.
    /// </summary>
    private void Finish()
    {
        f.SkipTo(TutorialController.Mission.mision10);
        while (!f.Controller.panelEndTuorial!.IsEnabled)
        {
            f.Controller.ApplyMission();
        }
        f.Host.Step(TutorialFixture.Step);
    }

    /// <summary>
    /// Two presses of the same button, first with the backend out of reach and then with it back.
    /// The failed press must leave no done key and stay in the tutorial scene, since otherwise the
    /// player would have no button left to claim the gift with.
    /// </summary>
    [Fact]
    public void A_gift_the_backend_cannot_take_keeps_the_tutorial_open_and_the_next_press_pays_it()
    {
        Finish();
        f.Profile.Backend.Reachable = false;
        f.Press("EndButton");
        f.Host.StepFrames(3, TutorialFixture.Step);
        // Checks that the key is absent, not just false: a refused gift must leave the preferences
        // as they were.
        Assert.False(Data_LoaderController.HasKey(TutorialController.DoneKey));
        Assert.Equal(TutorialScene.Name, f.Engine.Scenes.ActiveName);
        Assert.True(f.Controller.EndProblem!.SceneObject.IsEnabledInTree);
        // 5 is the crystal balance the fixture opens the account with, so nothing was credited.
        Assert.Equal(5, f.Wallet.Crystal);

        f.Profile.Backend.Reachable = true;
        f.Press("EndButton");
        f.Host.StepFrames(3, TutorialFixture.Step);
        Assert.True(Data_LoaderController.GetBool(TutorialController.DoneKey));
        Assert.Equal(5 + TutorialController.Gift, f.Profile.Backend.Balance(f.Profile.OwnId, "CR"));
        Assert.Equal(MenuScene.Name, f.Engine.Scenes.ActiveName);
    }

    /// <summary>
    /// The cases cut the payment at different moments: the request is lost, it is held without an
    /// answer, it is answered normally, or the button is pressed again while the first request is
    /// still held. All four must end with one gift in the account.
    /// </summary>
    [Theory]
    [InlineData(Velmora.Tests.Core.Wallet.MoneyOperationTests.End.BeforeItLeaves)]
    [InlineData(Velmora.Tests.Core.Wallet.MoneyOperationTests.End.AppliedNotAnswered)]
    [InlineData(Velmora.Tests.Core.Wallet.MoneyOperationTests.End.AfterTheAnswer)]
    [InlineData(Velmora.Tests.Core.Wallet.MoneyOperationTests.End.SecondPress)]
    public void The_gift_is_paid_once_and_the_tutorial_marked_done_however_the_run_ends(Velmora.Tests.Core.Wallet.MoneyOperationTests.End end)
    {
        Finish();
        var backend = f.Profile.Backend;
        var prefs = Data_LoaderController.Preferences;
        backend.LoseRequests = end == Velmora.Tests.Core.Wallet.MoneyOperationTests.End.BeforeItLeaves;
        backend.Hold = end is Velmora.Tests.Core.Wallet.MoneyOperationTests.End.AppliedNotAnswered or Velmora.Tests.Core.Wallet.MoneyOperationTests.End.SecondPress;
        f.Press("EndButton");
        if (end == Velmora.Tests.Core.Wallet.MoneyOperationTests.End.SecondPress)
        {
            f.Press("EndButton");
            // Released only after the second press, so that both presses fall within the one
            // unanswered payment.
            backend.Release();
        }
        f.Host.StepFrames(3, TutorialFixture.Step);
        // The mark is there from the press on: a start now goes to the menu, not into the tutorial again.
        Assert.True(Data_LoaderController.GetBool(TutorialController.DoneKey));

        // Acts as the next start of the game: same preferences, same backend and same device id,
        // hence the same account. Its frames give the wallet time to finish a payment the first
        // run left pending.
        using var next = new Velmora.Tests.Core.Wallet.WalletRun(prefs, backend, Core.Profile.ProfileFixture.DeviceId);
        next.Host.StepFrames(3);
        Assert.Equal(5 + TutorialController.Gift, next.Backend.Balance(next.Backend.PlayerId, "CR"));
        // The balance could hide a second booking, so the ledger is checked for exactly one entry
        // as well.
        Assert.Single(next.Backend.Ledger(next.Backend.PlayerId));
        Assert.True(Data_LoaderController.GetBool(TutorialController.DoneKey));
        Assert.Empty(ShopManager.Pending());
    }

    /// <summary>
    /// Switches to the menu from step 9, before the end button is available. The done key must stay
    /// absent, so the lesson does not count as finished.
    /// </summary>
    [Fact]
    public void Leaving_before_the_end_stores_nothing()
    {
        f.SkipTo(TutorialController.Mission.mision9);
        f.Engine.LoadScene(MenuScene.Name);
        f.Host.StepFrames(2, TutorialFixture.Step);
        Assert.False(Data_LoaderController.HasKey(TutorialController.DoneKey));
    }

    [Fact]
    public void The_capture_bars_grow_with_the_captured_amount_and_the_full_frame_still_draws()
    {
        f.SkipTo(TutorialController.Mission.mision10);
        f.Host.StepFrames(2, TutorialFixture.Step);
        var zone = ResourceCaptureHelp.Instance!;
        var bars = ResourceUI.Instance!;
        // The full bar is 116 wide at an amount of 10, so 4.5 gives 116 × 0.45 = 52.2. The red bar
        // stays at 0 because only the blue amount is set.
        zone.CaptureBlueTeam = 4.5f;
        f.Host.Step(TutorialFixture.Step);
        Assert.Equal(52.2f, bars.BlueUI!.SizeDelta.X, 2);
        Assert.Equal(23.9f, bars.BlueUI.AnchoredPosition.X, 2);
        Assert.Equal(0, bars.RedUI!.SizeDelta.X, 2);
        zone.CaptureResource(0.99f);
        // The label shows a whole number although the amount started from 4.5.
        Assert.Equal("5", zone.Score!.Content);
        zone.CaptureBlueTeam = 10;
        f.Host.Step(TutorialFixture.Step);
        Assert.True(zone.finish);
        // The frame that finishes the capture must still draw the bar at its full 116; stopping
        // the drawing as soon as finish is set would leave it short.
        Assert.Equal(116, bars.BlueUI.SizeDelta.X, 2);
    }

    [Fact]
    public void Markers_show_near_bots_on_screen_and_at_the_edge_off_it_and_the_zone_marker_only_in_the_last_step()
    {
        f.SkipTo(TutorialController.Mission.mision4);
        var markers = f.Ship.Find<FindTargetHelp>()!;
        var bot = f.Controller.Mission4Bot1!;
        // SkipTo has switched the bots off, so this one is switched on again to be the single
        // candidate for a marker.
        bot.SetEnabled(true);
        f.Host.Step(TutorialFixture.Step);
        bot.Transform.Position = f.Ship.Transform.Position + new Vector3(0, 0, 30);
        f.Host.Step(TutorialFixture.Step);
        Assert.Single(markers.onScreenSprites, m => m!.SceneObject.IsEnabled);
        // Still straight ahead, but at 590 units the marker comes from the off-screen set. At
        // 600.5 neither set shows one, so the limit of the range lies between the two distances.
        bot.Transform.Position = f.Ship.Transform.Position + new Vector3(0, 0, 590);
        f.Host.Step(TutorialFixture.Step);
        Assert.Single(markers.offScreenSprites, m => m!.SceneObject.IsEnabled);
        bot.Transform.Position = f.Ship.Transform.Position + new Vector3(0, 0, 600.5f);
        f.Host.Step(TutorialFixture.Step);
        Assert.DoesNotContain(markers.offScreenSprites.Concat(markers.onScreenSprites), m => m!.SceneObject.IsEnabled);
        Assert.False(markers.MarkerResource!.SceneObject.IsEnabled);

        // Behind the camera the point is mirrored and kept on the screen's rim.
        Assert.Equal(new Vector2(1250, 690), markers.EdgePosition(new Vector3(1500, 800, 10), 30));
        // Worked through: (-200, 300) with a negative depth is negated to (200, -300). With a
        // margin of 30 on a 1280 × 720 screen, x may run from 30 to 1250 and keeps its 200, while
        // y is raised from -300 to 30.
        Assert.Equal(new Vector2(200, 30), markers.EdgePosition(new Vector3(-200, 300, -5), 30));

        f.SkipTo(TutorialController.Mission.mision10);
        f.Host.StepFrames(3, TutorialFixture.Step);
        Assert.True(markers.MarkerResource.SceneObject.IsEnabled);
    }
}
