/*
 * Flies the local player's ship through a headless engine in fixed 0.02 s steps and checks its
 * motion, brake, boost, climbing, turning, regeneration, collisions, battle buttons, sounds and
 * damage effects. Each test starts with in-memory preferences and its own host, builds a ship
 * through Make, and then alternates between pressing a control and stepping. Tests that look at
 * the battle buttons build the HUD before the ship. Expected numbers follow from the step length,
 * so 50 steps are one second and a rate per second is multiplied by 0.02 for one step.
 */
using System.Numerics;
using Velmora.Game.Combat.Hud;
using Velmora.Game.Combat.Ship;
using Velmora.Game.Core.Audio;
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Tests.Combat;

public sealed class ShipFlightTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public ShipFlightTests() => Data_LoaderController.Init(new MemoryPreferences());

    public void Dispose() => host.Dispose();

    private void Steps(int n) => host.StepFrames(n, ShipFixture.Step);

    [Fact]
    public void The_ship_flies_forward_at_its_speed_in_units_per_second_and_the_camera_keeps_its_pitch()
    {
        var ship = Make();
        Steps(1);
        var start = ship.Transform.Position;
        Steps(50);
        // Fifty steps of 0.02 s make one second, so a speed of 40 covers 40 units. The first step
        // is left out of the measurement because the ship starts up in it.
        Assert.Equal(40, Vector3.Distance(start, ship.Transform.Position), 2);
        Assert.Equal(50, ship.MainCamera!.Transform.EulerAngles.X, 2);
    }

    [Fact]
    public void The_brake_drops_16_a_step_releases_at_5_even_below_0_then_climbs_2_a_step_with_a_wider_turn()
    {
        var ship = Make();
        Steps(1);
        ship.StopOrRun();
        var speeds = new List<float>();
        var turns = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            Steps(1);
            speeds.Add(ship.Speed);
            turns.Add(ship.turnSpeed);
        }
        // From 40 the brake takes 16 a step: 24, 8, -8. At 8 it still holds, as that is above 5;
        // -8 is below 5, so the next step only releases it and the speed stays at -8. After that
        // it gains 2 a step.
        Assert.Equal([24, 8, -8, -8, -6, -4, -2, 0], speeds.Select(s => MathF.Round(s, 3)));
        Assert.All(turns, t => Assert.Equal(1.2f * 1.6f, t, 4));
        Assert.False(ship.stop);
        // Twenty steps at 2 each bring the speed from 0 to 40. The wider turn, 1.2 * 1.6 = 1.92,
        // lasts through the step that reaches 40 and goes back to 1.2 one step later.
        Steps(20);
        Assert.Equal(40, ship.Speed);
        Assert.Equal(1.2f * 1.6f, ship.turnSpeed, 4);
        Steps(1);
        Assert.Equal(1.2f, ship.turnSpeed);
        // A press within the 2 s cooldown does nothing; after it the brake works again.
        ship.StopOrRun();
        Assert.False(ship.stop);
        // The 29 steps since the first press took 0.58 s, so 1.5 s more makes 2.08 s, just past
        // the cooldown. The refused press in between did not restart it.
        host.StepSeconds(1.5, ShipFixture.Step);
        ship.StopOrRun();
        Assert.True(ship.stop);
    }

    [Fact]
    public void A_boost_rises_100_a_second_to_top_speed_spends_its_reserve_and_refills_it_at_the_recovery_rate()
    {
        var ship = Make(s =>
        {
            s.MaxSpeed = 80;
            s.SpeedUpTime = 3;
            s.recoveryTimeBoost = 2;
        });
        Steps(1);
        ship.Boost();
        Steps(20);
        // A rise of 100 a second is 2 a step, so 20 steps take the speed from 40 to its top of 80.
        Assert.Equal(80, ship.Speed, 3);
        Assert.True(host.StepUntil(() => ship.SpeedUpTime <= 0, 135, ShipFixture.Step));
        Assert.InRange(host.Engine.Time.Now, 3f, 3.05f);
        Steps(2);
        Assert.Equal(40, ship.Speed);
        Assert.False(ship.boostActive);
        var empty = host.Engine.Time.Now;
        Assert.True(host.StepUntil(() => ship.SpeedUpTime >= 3, 400, ShipFixture.Step));
        // A reserve of 3 refills in 3 * 2 = 6 s, as recoveryTimeBoost is the number of seconds
        // needed to win back one second of boost. The extra step below shows that the reserve
        // stops at exactly 3.
        Assert.InRange(host.Engine.Time.Now - empty, 5.95f, 6.05f);
        Steps(1);
        Assert.Equal(3, ship.SpeedUpTime);
    }

    [Fact]
    public void The_boost_gauge_is_drawn_not_ready_while_its_reserve_is_short_and_ready_once_it_is_full()
    {
        var buttons = BattleHud.Build(host.Engine);
        var ship = Make(s =>
        {
            s.MaxSpeed = 80;
            s.SpeedUpTime = 1;
            s.recoveryTimeBoost = 1;
        });
        Steps(2);
        var gauge = buttons.SpeedUpBtn!.Find<UIAnimation>()!;
        var fill = gauge.FillImage!;
        Assert.Equal(gauge.colorBtnIsReady, fill.Color);
        ship.Boost();
        var drawn = new List<(float Fill, Color Colour)>();
        // 130 steps are 2.6 s, enough to spend the reserve of 1 s and win it back in another
        // second.
        for (var i = 0; i < 130; i++)
        {
            Steps(1);
            drawn.Add((fill.FillAmount, fill.Color));
        }
        // The colour follows the fill one step late, as the ship sets it before the new fill.
        Assert.Contains(drawn, d => d.Fill < 0.05f);
        // The fill changes by 0.02 a step, so the first one after the press shows 0.98 still in
        // the ready colour. The limit of 0.97 leaves out that late step.
        Assert.All(drawn.Where(d => d.Fill < 0.97f), d => Assert.Equal(gauge.colorBtnDontReady, d.Colour));
        Assert.Equal((1f, gauge.colorBtnIsReady), drawn[^1]);
    }

    [Fact]
    public void A_boost_press_while_braking_is_ignored_and_a_second_press_ends_a_boost()
    {
        var ship = Make();
        Steps(1);
        ship.StopOrRun();
        ship.Boost();
        Assert.False(ship.boostActive);
        // The brake lets go on the fourth step, so after ten it is over. The ship is then still
        // regaining speed, which does not block a boost.
        Steps(10);
        Assert.False(ship.stop);
        ship.Boost();
        Assert.True(ship.boostActive && ship.boost);
        ship.Boost();
        Assert.False(ship.boostActive || ship.boost);
    }

    [Fact]
    public void Over_raised_ground_the_ship_climbs_at_three_times_its_speed_then_snaps_and_sinks_back_after()
    {
        var ship = Make();
        var ground = new SceneObject(host.Engine, "Plateau");
        // The box's top lies at 15 + 30 / 2 = 30, which becomes heightAirPlane; with the clearance
        // of 10 the ship levels out at 40. The tagged trigger around the box is much taller, so it
        // covers the ship's height both before and after the climb.
        ground.Transform.Position = new Vector3(0, 15, 60);
        ground.AddComponent(new BoxCollider { Size = new Vector3(60, 30, 60) });
        var volume = new SceneObject(host.Engine, "PlateauVolume", ground.Transform) { Tag = ShipTags.UpGround };
        volume.AddComponent(new BoxCollider { Size = new Vector3(60, 200, 60), IsTrigger = true });
        ship.heightAirPlaneHeightGround = 10;

        Assert.True(host.StepUntil(() => ship.IsUp, 200, ShipFixture.Step));
        Assert.Equal(30, ship.heightAirPlane, 3);
        var y = ship.Transform.Position.Y;
        Steps(1);
        Assert.Equal(y + (3 * 40 * 0.02f), ship.Transform.Position.Y, 3);
        // A climb of 2.4 a step from 10 would not land on 40 by itself. The exact comparison holds
        // only because the ship is set to its target height at the end, and the same goes for 10
        // on the way down.
        Assert.True(host.StepUntil(() => ship.Transform.Position.Y == 40, 100, ShipFixture.Step));

        Assert.True(host.StepUntil(() => ship.IsDown, 300, ShipFixture.Step));
        Assert.Equal(0, ship.heightAirPlane);
        Assert.True(host.StepUntil(() => ship.Transform.Position.Y == 10, 100, ShipFixture.Step));
    }

    [Fact]
    public void Holding_a_turn_gives_one_kick_and_banks_to_25_degrees_and_letting_go_levels_the_ship()
    {
        var ship = Make();
        Steps(1);
        ship.TurnRight(true);
        Steps(50);
        // Still 1.2 after 50 steps: the turn sets the spin once instead of adding to it each step,
        // and the fixture's body has no angular drag to slow it. One second at 1.2 radians turns
        // the ship by about 69 degrees.
        Assert.Equal(1.2f, ship.Body!.AngularVelocity.Y, 4);
        Assert.Equal(1.2f * 180 / MathF.PI, ship.Transform.EulerAngles.Y, 0);
        var roll = ship.rotateBody!.LocalEulerAngles.Z;
        // Only the model child rolls, not the body that flies. A right turn banks it to -25
        // degrees, which reads as 335; a left turn gives plain 25.
        Assert.InRange(roll, 334, 336);

        ship.TurnRight(false);
        Steps(1);
        Assert.Equal(Vector3.Zero, ship.Body.AngularVelocity);
        Assert.Equal(Quaternion.Identity, ship.rotateBody.LocalRotation);

        ship.TurnLeft(true);
        Steps(50);
        Assert.Equal(-1.2f, ship.Body.AngularVelocity.Y, 4);
        Assert.InRange(ship.rotateBody.LocalEulerAngles.Z, 24, 26);
    }

    [Fact]
    public void While_controls_are_disabled_turns_and_brakes_are_refused_and_the_pulse_counts_down()
    {
        var ship = Make();
        Steps(1);
        ship.disableControll = 0.5f;
        ship.TurnLeft(true);
        ship.StopOrRun();
        Assert.False(ship.isLeft);
        Assert.False(ship.stop);
        Steps(1);
        Assert.True(ship.EMP!.IsEnabled);
        // Together with the step before, this makes 26 steps or 0.52 s, just past the pulse of 0.5
        // s.
        Steps(25);
        Assert.False(ship.EMP.IsEnabled);
        Assert.True(ship.disableControll <= 0);
    }

    [Fact]
    public void Regeneration_waits_for_the_damage_timer_refills_the_shield_first_then_the_hull()
    {
        var ship = Make(s =>
        {
            s.shield = 100;
            s.timeDamage = 1;
            s.speedRegenerationHp = 200;
            s.speedRegenerationShield = 25;
        });
        Steps(1);
        // Hitting for the shield's present value leaves it at exactly 0, so the next hit goes to
        // the hull.
        ship.SendDamage(ship.shield, "enemy", 0);
        ship.SendDamage(200, "enemy", 0);
        Assert.Equal(0, ship.shield);
        Assert.Equal(800, ship.hp);

        Steps(49);
        Assert.Equal(0, ship.shield);
        Steps(21);
        // Shield rises 0.5 a step (25 a second) until it passes 100, then the hull starts.
        Assert.True(ship.shield is > 0 and <= 100);
        Assert.Equal(800, ship.hp);
        // At 0.5 a step the shield needs 201 steps to pass 100. About 220 have run since the wait
        // of 1 s ended, so the hull has had some steps of its own at 4 each.
        Steps(200);
        Assert.True(ship.shield > 100);
        Assert.True(ship.hp > 800);
    }

    [Fact]
    public void A_rock_costs_a_quarter_of_the_starting_hull_a_border_costs_nothing_and_both_lock_the_turn_buttons_for_a_second()
    {
        var buttons = BattleHud.Build(host.Engine);
        var ship = Make();
        var rock = new SceneObject(host.Engine, "Rock") { Tag = ShipTags.Mount };
        rock.Transform.Position = new Vector3(0, 10, 20);
        rock.AddComponent(new SphereCollider { Radius = 5 });

        Assert.True(host.StepUntil(() => ship.hp < 1000, 100, ShipFixture.Step));
        Assert.Equal(750, ship.hp);
        Assert.Empty(ship.HitsPlayerId);
        Assert.False(buttons.LeftBtn!.Find<Button>()!.Interactable);
        host.StepSeconds(1.1, ShipFixture.Step);
        Assert.True(buttons.LeftBtn.Find<Button>()!.Interactable);

        rock.Destroy();
        var wall = new SceneObject(host.Engine, "Wall") { Tag = ShipTags.Border };
        wall.Transform.Position = ship.Transform.Position + new Vector3(0, 0, 10);
        wall.AddComponent(new BoxCollider { Size = new Vector3(100, 100, 2) });
        // A border also switches off the button's PointerTrigger, whereas a rock only makes the
        // button non-interactable.
        Assert.True(host.StepUntil(() => !buttons.RightBtn!.Find<PointerTrigger>()!.Enabled, 100, ShipFixture.Step));
        Assert.Equal(750, ship.hp);
        host.StepSeconds(1.1, ShipFixture.Step);
        Assert.True(buttons.RightBtn!.Find<PointerTrigger>()!.Enabled);
    }

    [Theory]
    [InlineData(ShipTags.Mount, "hit")]
    [InlineData(ShipTags.Border, "hit")]
    [InlineData(ShipTags.Mount, "dies")]
    [InlineData(ShipTags.Border, "dies")]
    public void A_turn_lock_lasts_its_second_whatever_hits_come_on_top_and_ends_with_the_life_that_started_it(string obstacle, string then)
    {
        var buttons = BattleHud.Build(host.Engine);
        var ship = Make();
        Steps(1);
        if (then == "dies" && obstacle == ShipTags.Mount)
        {
            // A rock takes a quarter of the starting hull, so with a fifth left the collision
            // itself kills the ship. A border does no damage, so that case needs the SendDamage
            // further down.
            ship.hp = ship.startHp * 0.2f;
        }
        var wall = new SceneObject(host.Engine, "Obstacle") { Tag = obstacle };
        wall.Transform.Position = ship.Transform.Position + new Vector3(0, 0, 10);
        wall.AddComponent(new BoxCollider { Size = new Vector3(100, 100, 2) });
        var left = buttons.LeftBtn!.Find<Button>()!;
        var trigger = buttons.LeftBtn.Find<PointerTrigger>()!;
        // The ship may be gone by the time the lock could be seen, so its destruction ends the
        // wait too. The obstacle is then removed so that no second collision starts another lock.
        Assert.True(host.StepUntil(() => !left.Interactable || ship.IsDestroyed, 100, ShipFixture.Step));
        wall.Destroy();
        var lockedAt = host.Engine.Time.Now;

        if (then == "hit")
        {
            // The hit lands 0.3 s into the lock. At 0.8 s the buttons are still locked, so it did
            // not end the lock early; at 1.1 s they are free, so it did not restart it, which
            // would have held them until 1.3 s.
            host.StepSeconds(0.3, ShipFixture.Step);
            ship.SendDamage(10, "A", 0);
            host.StepSeconds(0.5, ShipFixture.Step);
            Assert.False(left.Interactable);
            Assert.Equal(obstacle != ShipTags.Border, trigger.Enabled);
            host.StepSeconds(0.3, ShipFixture.Step);
        }
        else
        {
            if (!ship.IsDestroyed)
            {
                ship.SendDamage(ship.hp + ship.shield + 1, "A", 0);
            }
            Steps(2);
            Assert.True(ship.IsDestroyed);
            Assert.True(host.Engine.Time.Now - lockedAt < 0.5);
        }
        Assert.True(left.Interactable);
        Assert.True(trigger.Enabled);
    }

    [Fact]
    public void The_turn_buttons_and_their_keys_steer_the_ship()
    {
        var buttons = BattleHud.Build(host.Engine);
        InputState.Of(host.Engine).Bindings = KeyBindings.FromPairs([("TurnLeft", [Key.A]), ("Brake", [Key.S])]);
        var ship = Make();
        Steps(1);
        Assert.NotNull(ship.LeftBtn);

        InputState.Of(host.Engine).SetKey(Key.A, true);
        // The key state reaches the turn button through the UI system, so input is processed after
        // each key change and before the step that is checked.
        UiSystem.Of(host.Engine).ProcessInput();
        Steps(1);
        Assert.True(ship.isLeft);
        InputState.Of(host.Engine).SetKey(Key.A, false);
        UiSystem.Of(host.Engine).ProcessInput();
        Steps(1);
        Assert.False(ship.isLeft);
        Assert.Same(buttons.LeftBtn, ship.LeftBtn);
    }

    [Fact]
    public void The_brake_boost_and_rock_sounds_come_from_the_sound_library()
    {
        var device = new RecordingAudioBackend();
        SoundManager.Of(host.Engine).Backend = device;
        // The library listens for the sound settings on the game's event bus, which the first scene keeps.
        new SceneObject(host.Engine, "Services").AddComponent<EventManager>();
        var library = new SceneObject(host.Engine, "Sounds").AddComponent<SoundController>();
        var ship = Make();
        var rock = new SceneObject(host.Engine, "Rock") { Tag = ShipTags.Mount };
        rock.Transform.Position = new Vector3(0, 10, 60);
        rock.AddComponent(new SphereCollider { Radius = 5 });
        Steps(1);
        ship.StopOrRun();
        // Thirty steps see the brake released, since a boost pressed during braking would be
        // refused and make no sound.
        Steps(30);
        ship.Boost();
        Assert.True(host.StepUntil(() => ship.hp < 1000, 200, ShipFixture.Step));
        Steps(1);

        Assert.Equal([library.StartStopEngine[0].Name, library.StartForsage[0].Name, library.MountHit.Name],
            device.Started.Select(v => v.Clip.Name));
    }

    /// <summary>
    /// Columns are hull out of 1000, cloak, smoke lifetime and fire lifetime. Smoke starts between
    /// 991 and 990, 700 and 600 share one look, and both effects reach 1 by 300. The last row shows
    /// that a cloak hides them even on a badly damaged ship.
    /// </summary>
    public static TheoryData<float, bool, float, float> DamageLooks => new()
    {
        { 1000, false, 0, 0 },
        { 991, false, 0, 0 },
        { 990, false, 0.4f, 0 },
        { 700, false, 0.6f, 0.1f },
        { 600, false, 0.6f, 0.1f },
        { 500, false, 0.9f, 0.5f },
        { 300, false, 1, 1 },
        { 100, true, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(DamageLooks))]
    public void Smoke_and_fire_follow_the_share_of_hull_left(float hull, bool cloaked, float smoke, float fire)
    {
        var ship = Make(s => s.timeDamage = 100);
        Steps(1);
        ship.hp = hull;
        ship.IsInVisible = cloaked;
        Steps(1);
        Assert.Equal((smoke, fire), (ship.SmokeLifetime, ship.FireLifetime));
    }

    private TransformRocket1 Make(Action<TransformRocket1>? configure = null) => ShipFixture.Make(host.Engine, configure);
}
