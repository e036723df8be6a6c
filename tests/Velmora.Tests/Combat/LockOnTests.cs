/*
 * Checks how a ship locks its rockets on a target and what the marker, the buttons and the target
 * show meanwhile. The constructor builds the HUD and ties a blue ship and the aim marker to each
 * other, with a lock time of 2 seconds. Some tests feed colliders to the lock machine by hand
 * through Frame, which makes frame counts exact. The cone tests enable TargetAim instead and let
 * the ship's own steps do the work. The rest set a target or the lock flag directly to look at the
 * display alone.
 */
using System.Numerics;
using Velmora.Game.Combat.Hud;
using Velmora.Game.Combat.Ship;
using Velmora.Game.Combat.Weapons;
using Velmora.Platform;

namespace Velmora.Tests.Combat;

/// <summary>The aim cone, the lock machine, the marker's animation, sound and slide, and the target's warning.</summary>
public sealed class LockOnTests : IDisposable
{
    private readonly WeaponRig rig = new();
    private readonly TransformRocket1 ship;
    private readonly Aim marker;

    public LockOnTests()
    {
        // The HUD is built and stepped once before the marker's instance is read below, and the
        // ship and marker must then refer to each other, as each one uses the other.
        BattleHud.Build(rig.Engine);
        rig.Steps(1);
        ship = rig.Ship("Ship_fighter_1_1", Vector3.Zero, 0, red: false, "a");
        // The frame counts in the tests follow from this value: at 0.02 seconds a frame, 2 seconds
        // are 100 frames.
        ship.timeAim = 2;
        marker = Aim.Instance!;
        marker.transformRocket1 = ship;
        ship.aim = marker;
    }

    public void Dispose() => rig.Dispose();

    private TransformRocket1 Enemy(Vector3 at, string id = "b", bool red = true) => rig.Ship("Ship_fighter_1_1", at, 180, red, id);

    private Collider Hull(TransformRocket1 s) => s.Find<SphereCollider>()!;

    /// <summary>One frame of the lock machine on a collider, then one physics step of the timer as the ship's step runs it.</summary>
    private void Frame(Collider? col)
    {
        ship.Rockets(col);
        // The time is added after the machine has run, so each frame judges the time gathered up
        // to the frame before. That is why a lock needs one frame more than its time alone.
        if (ship.isTimerAim)
        {
            ship.timerRockets += 0.02f;
        }
    }

    [Fact]
    public void A_lock_on_an_enemy_ship_takes_a_frame_to_acquire_then_its_lock_time_and_sets_and_clears_the_warning()
    {
        var enemy = Enemy(new Vector3(0, 0, 80));
        Frame(Hull(enemy));
        Assert.Same(enemy.SceneObject, ship.AimTarget);
        Assert.False(ship.isTimerAim);
        var frames = 0;
        // The limit of 500 turns a lock that never completes into a failed assertion rather than
        // an endless loop.
        while (!ship.IsAimRocket && frames < 500)
        {
            Frame(Hull(enemy));
            frames++;
        }
        // The timer starts in the second frame and the lock completes in the first frame after it reached 2 s.
        Assert.InRange(frames, 101, 102);
        Assert.True(enemy.WarningRocket);
        // Losing the collider drops everything in one frame: the enemy's warning, the target and
        // the lock.
        Frame(null);
        Assert.False(enemy.WarningRocket);
        Assert.Null(ship.AimTarget);
        Assert.False(ship.IsAimRocket);
    }

    [Fact]
    public void Switching_targets_restarts_the_timer_and_clears_the_first_warning_and_a_friend_resets_every_frame()
    {
        var first = Enemy(new Vector3(0, 0, 80));
        var second = Enemy(new Vector3(10, 0, 90), "c");
        // 110 frames are more than the 102 a lock may take, so the first enemy is surely locked
        // and warned before the switch.
        for (var i = 0; i < 110; i++)
        {
            Frame(Hull(first));
        }
        Assert.True(first.WarningRocket);
        // Calls the machine without Frame, so no time is added and the timer can be compared with
        // exactly 0.
        ship.Rockets(Hull(second));
        Assert.False(first.WarningRocket);
        Assert.Same(second.SceneObject, ship.AimTarget);
        Assert.Equal(0, ship.timerRockets);
        var friend = Enemy(new Vector3(-10, 0, 90), "f", red: false);
        Frame(Hull(friend));
        // The second frame shows that a friend is not picked up late, as an enemy would start its
        // timer in that frame.
        Frame(Hull(friend));
        Assert.Null(ship.AimTarget);
        Assert.False(ship.isTimerAim);
    }

    [Fact]
    public void An_enemy_rocket_locks_in_its_second_frame_and_an_enemy_mine_needs_the_lock_time()
    {
        var rocket = rig.Engine.Templates.Instantiate("Rocket/Rocket_1", new Vector3(0, 10, 60), Quaternion.Identity)!.Find<Rocket>()!;
        rocket.IsRed = true;
        // A kinematic body is not moved by forces, so the rocket stays where it was placed.
        rocket.Find<RigidBody>()!.IsKinematic = true;
        var col = rocket.Find<Collider>()!;
        Frame(col);
        Assert.False(ship.IsAimRocket);
        Frame(col);
        Assert.True(ship.IsAimRocket);

        var mine = rig.Engine.Templates.Instantiate("Mine/Mine_1", new Vector3(0, 10, 100), Quaternion.Identity)!.Find<Mine>()!;
        mine.IsRed = true;
        var mineCol = mine.Find<Collider>()!;
        Frame(mineCol);
        Frame(mineCol);
        Assert.False(ship.IsAimRocket);
        // With the two frames above, at most 97 steps of 0.02 have been counted, or 1.94 seconds,
        // just short of the lock time. The 8 frames that follow pass 2 seconds with room for
        // rounding.
        for (var i = 0; i < 95; i++)
        {
            Frame(mineCol);
        }
        Assert.False(ship.IsAimRocket);
        for (var i = 0; i < 8; i++)
        {
            Frame(mineCol);
        }
        Assert.True(ship.IsAimRocket);
    }

    [Fact]
    public void The_marker_animation_starts_at_the_held_share_runs_at_the_lock_speed_and_a_building_lock_does_not_restart_it()
    {
        var enemy = Enemy(new Vector3(0, 0, 80));
        var sounds = 0;
        using var log = new Support.LogCapture();
        Frame(Hull(enemy));
        // The first frame only acquires the target. The second starts the timer and with it the
        // animation, near its beginning because no time is held yet.
        Frame(Hull(enemy));
        var animator = marker.anim!;
        Assert.True(animator.IsInState(Aim.AimState));
        Assert.True(animator.GetBool(Aim.AimFlag));
        Assert.InRange(animator.NormalizedTime, 0f, 0.05f);
        // The clip is stretched to end together with the lock: a clip of 1 second would play at
        // speed 0.5 over the 2 seconds.
        Assert.Equal(marker.ClipLength / 2, animator.Speed, 3);
        for (var i = 0; i < 20; i++)
        {
            Frame(Hull(enemy));
        }
        // The sound is counted by its debug log line. A single line after 20 more frames shows
        // that the building lock did not start it again.
        sounds = log.At(LogLevel.Debug).Count(m => m == "PlayAimSound");
        Assert.Equal(1, sounds);
        Frame(null);
        Assert.False(animator.GetBool(Aim.AimFlag));
        Assert.Equal(1, animator.Speed);
    }

    [Fact]
    public void The_marker_slides_to_the_targets_height_on_screen_and_rests_when_the_target_is_off_screen_or_behind()
    {
        var camera = ship.MainCamera!;
        rig.Steps(1);
        var rest = marker.startPos;
        var enemy = Enemy(new Vector3(0, 0, 40));
        ship.Target = enemy.SceneObject;
        ship.AIMTransform();
        var expected = camera.WorldToScreenPoint(enemy.Transform.Position).Y;
        // Guards the setup: the enemy must really be in view, or the marker would rest and the
        // comparison below would mean nothing.
        Assert.InRange(expected, 1, 719);
        var scale = marker.SceneObject.FindInParents<Canvas>()!.ScaleFactor;
        // The projected height is in pixels and the marker's in canvas units, so it is divided by
        // the canvas scale: 360 pixels at a scale of 1.5 are 240 units.
        Assert.Equal(expected / scale, marker.Height, 2);
        Assert.Equal(rest.X, marker.Find<RectTransform>()!.AnchoredPosition.X);
        enemy.Transform.Position = new Vector3(0, rig.FlightHeight, -200);
        ship.AIMTransform();
        Assert.Equal(rest.Y, marker.Height);
    }

    [Fact]
    public void The_cone_keeps_its_first_target_while_it_stays_inside_and_locks_it_through_the_ships_own_steps()
    {
        ship.SceneObject.Find<TargetAim>()!.Enabled = true;
        var far = Enemy(new Vector3(0, 0, 200));
        rig.Steps(3);
        // The nearer enemy appears in the same line of sight once the far one is held, so a cone
        // that simply took the closest would switch here.
        var near = Enemy(new Vector3(0, 0, 60), "c");
        rig.Steps(3);
        Assert.Same(far.SceneObject, ship.AimTarget);
        // 2.2 seconds exceed the lock time of 2. A change of target on the way would have
        // restarted the timer.
        rig.Seconds(2.2);
        Assert.True(ship.IsAimRocket);
        Assert.True(far.WarningRocket);
        Assert.False(near.WarningRocket);
    }

    [Fact]
    public void While_a_lock_holds_a_ready_rocket_buttons_drawn_fill_blinks_and_takes_its_ready_colour_back_after()
    {
        var buttons = BtnControllers.Instance!;
        rig.Steps(2);
        ship.IsAimRocket = true;
        var widgets = new[] { buttons.RocketFireBtn!, buttons.UngaidedRocketFireBtn! }.Select(b => b.Find<UIAnimation>()!).ToList();
        var alphas = widgets.Select(_ => new List<float>()).ToList();
        // Takes an alpha from each button in every frame, enough to meet both ends of the blink.
        // The ranges below bound the lowest and the highest value, so a steady fill fails as well
        // as one that leaves the band.
        for (var frame = 0; frame < 30; frame++)
        {
            rig.Steps(1);
            for (var w = 0; w < widgets.Count; w++)
            {
                alphas[w].Add(widgets[w].FillImage!.Color.A);
            }
        }
        foreach (var seen in alphas)
        {
            Assert.InRange(seen.Min(), 0.09f, 0.2f);
            Assert.InRange(seen.Max(), 0.4f, 0.46f);
        }
        ship.IsAimRocket = false;
        rig.Steps(2);
        Assert.All(widgets, w => Assert.Equal(w.colorBtnIsReady, w.FillImage!.Color));
    }

    [Fact]
    public void The_cone_passes_over_a_cloaked_enemy_and_lets_go_of_one_that_cloaks()
    {
        ship.SceneObject.Find<TargetAim>()!.Enabled = true;
        var enemy = Enemy(new Vector3(0, 0, 60));
        enemy.IsInVisible = true;
        // Longer than the lock time, so the missing lock comes from the cloak and not from too
        // short a wait.
        rig.Seconds(2.5);
        Assert.Null(ship.AimTarget);
        Assert.False(ship.IsAimRocket);

        enemy.IsInVisible = false;
        rig.Seconds(2.5);
        Assert.Same(enemy.SceneObject, ship.AimTarget);
        Assert.True(ship.IsAimRocket);

        // The lock is complete by now, and cloaking must still undo it, along with the target and
        // the enemy's warning.
        enemy.IsInVisible = true;
        rig.Steps(2);
        Assert.Null(ship.AimTarget);
        Assert.False(ship.IsAimRocket);
        Assert.False(enemy.WarningRocket);
    }
}
