/*
 * Drives the tutorial's step machine and the ship's controls through TutorialFixture, whose fixed
 * step of 0.02 seconds makes holds and speeds repeatable. Tests start at the first step or jump
 * ahead with SkipTo, then act by key, by pointer or by a direct call and compare the controller's
 * checklist with the ship's state. The two are linked: a control used in its own step moves the
 * ship and also counts a part, which may change the active step and dim that control again. SkipTo
 * only goes forward and switches the bots off, so a test that needs one must bring it back.
 */
using Velmora.Game.Combat.Hud;
using Velmora.Game.Tutorial;
using Velmora.Platform;

namespace Velmora.Tests.Tutorial;

/// <summary>The step machine's checklist and controls, and the tutorial ship's handling of them.</summary>
public sealed class TutorialStepTests : IDisposable
{
    private readonly TutorialFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Tries the teleport out of its step by button and by key, then again in step 7, where the
    /// same key has to work. The first half proves that nothing happened by an unchanged position
    /// and a cooldown still at 0.
    /// </summary>
    [Fact]
    public void A_dimmed_control_ignores_its_button_and_its_key_and_freezes_its_fill_until_its_step_lights_it()
    {
        var teleport = f.Button("TeleportBtn");
        var widget = teleport.Find<UIAnimation>()!;
        Assert.True(widget.isTutorial);
        Assert.Equal(0.3f, teleport.Find<Image>()!.Alpha, 3);
        var at = f.Ship.Transform.Position;

        f.Press("TeleportBtn");
        f.Tap(Key.E);
        f.Seconds(1);
        Assert.Equal(0, f.Ship.timerCoolDownTimeTeleport);
        Assert.Equal(at, f.Ship.Transform.Position);
        // Starts a reload and empties the fill, so that a running widget would have something to
        // animate. After half a second the fill must still be exactly 0, because a dimmed widget
        // stands still.
        widget.Reload(2, 0);
        widget.SetFill(0);
        f.Seconds(0.5);
        Assert.Equal(0, widget.FillAmount);

        f.SkipTo(TutorialController.Mission.mision7);
        Assert.False(widget.isTutorial);
        Assert.True(teleport.Find<Button>()!.Interactable);
        Assert.True(teleport.Find<PointerTrigger>()!.Enabled);
        // Taken before the tap, since the tap itself steps the world and the jump may already be
        // under way when it returns.
        var before = f.Ship.Transform.Position.Z;
        f.Tap(Key.E);
        Assert.Equal(TutorialController.Mission.mision8, f.Mission);
        f.Seconds(1);
        // The jump is backwards, the full teleport distance, less what the ship flew meanwhile.
        Assert.True(f.Ship.Transform.Position.Z < before - f.Ship.TeleportDistance + (f.Ship.Speed * 1.2f), $"the ship is at {f.Ship.Transform.Position}");
        // Lit for its own step only: the teleport is dimmed again in the next.
        Assert.True(widget.isTutorial);
    }

    /// <summary>
    /// Holds the key for 0.3 seconds, pauses, then holds it for another 0.24. The first hold is not
    /// enough and the second is shorter still, so the step can only be counted if the two are added
    /// up.
    /// </summary>
    [Fact]
    public void The_right_turn_hold_adds_up_and_the_turn_stops_at_once_when_the_step_is_counted()
    {
        var input = InputState.Of(f.Engine);
        input.SetKey(Key.D, true);
        f.Seconds(0.3);
        input.SetKey(Key.D, false);
        f.Seconds(0.2);
        Assert.Equal(TutorialController.Mission.mision1, f.Mission);
        Assert.Equal("Training: 1/10", f.Header);
        var yaw = f.Ship.Transform.EulerAngles.Y;
        Assert.True(yaw > 5, $"yaw {yaw}");

        input.SetKey(Key.D, true);
        f.Seconds(0.24);
        Assert.Equal(TutorialController.Mission.mision2, f.Mission);
        Assert.Equal("Training: 2/10", f.Header);
        Assert.True(f.Controller.Missions[0].Check!.IsEnabled);
        // The key is still down here. Counting the step must clear the turn by itself, without
        // waiting for the release.
        Assert.False(f.Ship.isRight);
        var stopped = f.Ship.Transform.EulerAngles.Y;
        f.Seconds(0.3);
        Assert.Equal(stopped, f.Ship.Transform.EulerAngles.Y, 3);
        // The hull's own roll goes back to level as well; stopping only the yaw would leave the
        // ship flying on tilted.
        Assert.Equal(System.Numerics.Quaternion.Identity, f.Ship.rotateBody!.LocalRotation);
        // A one-part row keeps the text it was given.
        Assert.Equal("Turn right: hold the right turn button", f.RowText(1));
        input.SetKey(Key.D, false);
    }

    /// <summary>
    /// Releases the turn key while the jump is running. If the release were missed during the jump,
    /// the ship would go on turning afterwards with no key held.
    /// </summary>
    [Fact]
    public void A_turn_let_go_during_a_teleport_is_let_go()
    {
        f.SkipTo(TutorialController.Mission.mision7);
        var input = InputState.Of(f.Engine);
        input.SetKey(Key.A, true);
        f.Host.Step(TutorialFixture.Step);
        Assert.True(f.Ship.isLeft);
        f.Tap(Key.E);
        // Needed for the test to mean anything: the jump has to be in progress when the key goes
        // up.
        Assert.True(f.Ship.isRunTeleport);
        input.SetKey(Key.A, false);
        f.Host.Step(TutorialFixture.Step);
        Assert.False(f.Ship.isLeft);
        f.Seconds(1);
        Assert.False(f.Ship.isLeft);
    }

    [Fact]
    public void Step_bots_come_part_by_part_and_the_header_waits_for_the_last()
    {
        f.SkipTo(TutorialController.Mission.mision3);
        // SkipTo put the bots away; the step's own load switches the first on again.
        f.Controller.LoadMission(2);
        Assert.True(f.Controller.Mission3Bot1!.IsEnabled);
        Assert.False(f.Controller.Mission3Bot2!.IsEnabled);
        // Counts the first of two parts: bot 1 makes way for bot 2 and the row reads 1/2, but the
        // header stays at 3/10. The second call completes the row, ticks it and brings on the
        // first bot of step 4.
        f.Controller.ApplyMission();
        Assert.False(f.Controller.Mission3Bot1.IsEnabled);
        Assert.True(f.Controller.Mission3Bot2.IsEnabled);
        Assert.Equal("Training: 3/10", f.Header);
        Assert.Equal("Lock on a target: the laser fires by itself: 1/2", f.RowText(3));
        f.Controller.ApplyMission();
        Assert.Equal("Training: 4/10", f.Header);
        Assert.True(f.Controller.Missions[2].Check!.IsEnabled);
        Assert.True(f.Controller.Mission4Bot1!.IsEnabled);
    }

    [Fact]
    public void Brake_drops_to_five_then_the_ship_climbs_back_to_cruise_and_an_empty_boost_ends_at_once()
    {
        f.SkipTo(TutorialController.Mission.mision6);
        var cruise = f.Ship.speedCharacteristics;
        Assert.Equal(cruise, f.Ship.Speed);
        // Also counts step 6, which is why the mission is mision7 straight after the call.
        f.Ship.StopOrRun();
        Assert.Equal(TutorialController.Mission.mision7, f.Mission);
        f.Host.Step(TutorialFixture.Step);
        // Braking takes StopTime × 8 off the speed per second, so one step of 0.02 seconds removes
        // 0.16 × StopTime.
        Assert.Equal(cruise - (0.02f * f.Ship.StopTime * 8), f.Ship.Speed, 3);
        Assert.True(f.Host.StepUntil(() => !f.Ship.stop, 100, TutorialFixture.Step));
        Assert.True(f.Ship.Speed <= 5);
        // Cruise divided by StopTime is the time for a climb from zero at StopTime per second. The
        // ship starts from about 5, so this is enough, and 0.1 is added as slack.
        f.Seconds(cruise / f.Ship.StopTime + 0.1);
        Assert.Equal(cruise, f.Ship.Speed);

        // With no boost time left, Boost still sets its flag; the next step clears it and begins
        // to refill the time.
        f.Ship.SpeedUpTime = 0;
        f.Ship.Boost();
        Assert.True(f.Ship.boost);
        f.Host.Step(TutorialFixture.Step);
        Assert.False(f.Ship.boost);
        Assert.True(f.Ship.SpeedUpTime > 0);
    }
}
