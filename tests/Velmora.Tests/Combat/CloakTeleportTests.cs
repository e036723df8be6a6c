/*
 * Tests two ship abilities over time: the cloak, seen by its owner and on another player's copy,
 * and the teleport backwards. WeaponRig supplies the ships and moves the clock, and the fixture
 * collects effect positions through a static event on TransformRocket1. An ability is started by
 * the same method its button uses; the tests then step frames and read flags, models and
 * positions. A refusal is recognised by a value that did not move.
 */
using System.Numerics;
using Velmora.Game.Combat.Net;
using Velmora.Game.Combat.Ship;
using Velmora.Platform;

namespace Velmora.Tests.Combat;

/// <summary>The cloak's fades and what each copy shows, and the teleport's jump, border stop, effects and guards.</summary>
public sealed class CloakTeleportTests : IDisposable
{
    private readonly WeaponRig rig = new();
    private readonly List<Vector3> effects = [];

    /// <summary>
    /// The event is static and outlives the test, so Dispose has to remove the handler; otherwise
    /// later tests would still call into this instance.
    /// </summary>
    public CloakTeleportTests() => TransformRocket1.TeleportEffectMade += OnEffect;

    public void Dispose()
    {
        TransformRocket1.TeleportEffectMade -= OnEffect;
        rig.Dispose();
    }

    private void OnEffect(TransformRocket1 ship, Vector3 at) => effects.Add(at);

    private const double Frame = 1.0 / 60;

    [Fact]
    public void The_cloak_fades_the_owners_see_through_model_in_34_frames_and_hides_everything_on_other_copies_until_the_decloak()
    {
        var owner = rig.Ship("Ship_fighter_1_1", Vector3.Zero, 0, red: false, "a");
        var copy = rig.Ship("Ship_fighter_1_1", new Vector3(100, 0, 0), 0, red: false, "a");
        // The second ship has the same name but is turned into a remote copy, the view another
        // player has of it.
        rig.MakeCopy(copy);
        copy.IconPlayer!.Enabled = true;
        owner.timeInvisible = 2;
        copy.timeInvisible = 2;
        owner.InVisibleBtn();
        // The cloak message is delivered to the copy by hand, since no network joins the two ships
        // here.
        copy.Receive("RPCInVisible", [], TransformRocket1.LocalActor, "local");
        Assert.True(owner.IsInVisible);
        Assert.False(owner.Visible!.IsEnabled);
        Assert.True(owner.InVisible!.IsEnabled);
        var frames = 0;
        // The limit of 100 frames ends the loop if the fade stalls, and the count below then
        // fails.
        while (owner.CloakFade >= 0.5f && frames < 100)
        {
            rig.Host.Step(Frame);
            frames++;
        }
        Assert.Equal(34, frames);
        Assert.Equal(owner.CloakFade, owner.cloakMaterial!.Tint.R, 4);
        Assert.True(owner.InVisible.IsEnabled);
        // The owner keeps the see-through model in order to steer, but a copy must show neither
        // model nor icon or it would give the ship away.
        Assert.False(copy.InVisible!.IsEnabled);
        Assert.False(copy.Visible!.IsEnabled);
        Assert.False(copy.IconPlayer.Enabled);

        // Waits out the rest of the two cloaked seconds: 34 frames are about 0.57, so some 1.45
        // seconds remain, including 0.02 to pass the end.
        rig.Host.StepSeconds(2 - (34 * Frame) + 0.02, Frame);
        // The decloak has begun: the copy shows the see-through model and its icon again.
        Assert.True(copy.InVisible.IsEnabled);
        Assert.True(copy.IconPlayer.Enabled);
        rig.Host.StepFrames(36, Frame);
        Assert.False(owner.IsInVisible);
        Assert.True(owner.Visible.IsEnabled);
        Assert.False(owner.InVisible.IsEnabled);
        Assert.True(copy.Visible.IsEnabled);
    }

    [Fact]
    public void The_cloak_refuses_during_its_cooldown_and_a_pulse()
    {
        var ship = rig.Ship("Ship_fighter_1_1", Vector3.Zero, 0, red: false, "a");
        ship.InVisibleBtn();
        // An accepted cloak moves this time forward, so an unchanged value shows that a press was
        // refused.
        var next = ship.timercooldownInvisible;
        rig.Seconds(1);
        ship.InVisibleBtn();
        Assert.Equal(next, ship.timercooldownInvisible);
        rig.Seconds(15);
        // A value above zero means controls are disabled by a pulse.
        ship.disableControll = 2;
        ship.InVisibleBtn();
        Assert.Equal(next, ship.timercooldownInvisible);
    }

    /// <remarks>A second wall farther behind (a corner's other side) must not draw the ship into the nearer one.</remarks>
    [Theory]
    [InlineData(0f, 0f, 100f)]
    [InlineData(60f, 0f, 50f)]
    [InlineData(100f, 0f, 90f)]
    [InlineData(120f, 0f, 100f)]
    [InlineData(40f, 90f, 30f)]
    [InlineData(10f, 95f, 0f)]
    public void The_teleport_jumps_back_its_distance_or_stops_10_short_of_the_nearest_border_within_it(float border, float farther, float moved)
    {
        var ship = rig.Ship("Ship_fighter_1_1", new Vector3(0, 0, 0), 0, red: false, "a");
        // The farther wall is made first: the hit list's order must not decide.
        foreach (var at in new[] { farther, border }.Where(d => d > 0))
        {
            var wall = new SceneObject(rig.Engine, "wall") { Tag = ShipTags.Border };
            // The box is 10 thick, so its centre lies 5 behind the face the ship meets: a border
            // of 60 puts the centre at -65 and the face at -60. A distance of 0 means no wall and
            // is filtered out above.
            wall.Transform.Position = new Vector3(0, rig.FlightHeight, -at - 5);
            wall.AddComponent(new BoxCollider { Size = new Vector3(100, 50, 10) });
        }
        rig.Steps(1);
        var start = ship.Transform.Position;
        ship.Teleportation();
        Assert.True(ship.isRunTeleport);
        // The ship stays in place for the first half second and jumps before 0.6, so both sides of
        // the delay are checked.
        rig.Seconds(0.5);
        Assert.Equal(start, ship.Transform.Position);
        rig.Seconds(0.1);
        Assert.False(ship.isRunTeleport);
        // With a border at 60 the ship moves 60 - 10 = 50. At 120 it is out of reach and the full
        // 100 applies; at 10 nothing is left to move. Walls at 40 and 90 give 30, not 80.
        Assert.Equal(moved, Vector3.Distance(start, ship.Transform.Position), 2);
        Assert.True(moved == 0 || ship.Transform.Position.Z < start.Z);
        Assert.Equal(2, effects.Count);
        Assert.Equal(start.Z + 20, effects[0].Z, 2);
        // The first effect is 20 in front of the start. The second is shifted by the border
        // distance itself, without the 10 held back for the ship: a border of 60 puts it 40 behind
        // the start.
        Assert.Equal(start.Z + 20 - (border is > 0 and <= 100 ? border : 100), effects[1].Z, 2);
    }

    [Fact]
    public void The_teleport_refuses_while_boosting_or_asked_to_boost_during_a_pulse_and_its_cooldown_and_the_copies_snap()
    {
        var ship = rig.Ship("Ship_fighter_1_1", Vector3.Zero, 0, red: false, "a");
        ship.boost = true;
        ship.Teleportation();
        ship.boost = false;
        ship.boostActive = true;
        ship.Teleportation();
        ship.boostActive = false;
        ship.disableControll = 1;
        ship.Teleportation();
        // One check covers the three refusals: no time passes between the calls, so a single
        // accepted one would have left the flag set.
        Assert.False(ship.isRunTeleport);
        ship.disableControll = 0;
        var jumps = ship.Find<NetworkSmoothing>()!.JumpCount;
        ship.Teleportation();
        rig.Seconds(0.7);
        // Exactly one jump is reported to the smoothing, which lets copies snap to the new place
        // instead of gliding there.
        Assert.Equal(jumps + 1, ship.Find<NetworkSmoothing>()!.JumpCount);
        ship.Teleportation();
        Assert.False(ship.isRunTeleport);
        // Turning waits while the jump runs.
        rig.Seconds(10);
        ship.Teleportation();
        // The turn is asked for right after the press, while the jump still runs, so isLeft must
        // stay false.
        ship.TurnLeft(true);
        Assert.False(ship.isLeft);
    }
}
