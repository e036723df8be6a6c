/*
 * Exercises the firing side of a ship: which presses make a weapon, which are refused, and what
 * the new weapon carries. Tests either press the ship's own methods or hand a named call to
 * Receive with an argument array, as if it had come from a peer. Both ways end in the static event
 * TransformRocket1.WeaponMade, which OnMade records with the engine's time. Time moves only when
 * the rig is stepped, so a reload is checked by stepping to just before or just after its end and
 * pressing again.
 */
using System.Numerics;
using Velmora.Game.Combat.Ship;
using Velmora.Game.Combat.Weapons;
using Velmora.Game.Core.Audio;
using Velmora.Platform;
using Velmora.Tests.Support;

namespace Velmora.Tests.Combat;

/// <summary>The ship's four weapons: reloads, loads, the muzzle split, the salvo's rhythm, the calls and what they refuse.</summary>
public sealed class WeaponFireTests : IDisposable
{
    private readonly WeaponRig rig = new();
    /// <summary>
    /// Kept in the order of making, which the tests rely on when they take made[^1] as the latest
    /// weapon or pick shots by position.
    /// </summary>
    private readonly List<(float T, WeaponObject W)> made = [];

    public WeaponFireTests() => TransformRocket1.WeaponMade += OnMade;

    public void Dispose()
    {
        // The event is static, so a handler left on would go on recording weapons made in other
        // tests.
        TransformRocket1.WeaponMade -= OnMade;
        rig.Dispose();
    }

    private void OnMade(TransformRocket1 ship, WeaponObject w) => made.Add((rig.Engine.Time.Now, w));

    private TransformRocket1 Shooter() => rig.Ship("Ship_fighter_1_1", new Vector3(0, 0, 0), 0, red: false, "a");

    [Fact]
    public void The_laser_reloads_by_its_rate_and_refuses_presses_during_the_reload_or_a_pulse()
    {
        var ship = Shooter();
        // 120 shots a minute give a reload of 60 / 120 = 0.5 s.
        ship.TimeReloadFireLazer = 60f / 120;
        ship.Fire();
        var first = made.Count;
        // One press makes one shot per muzzle, two on this ship, so later counts are multiples of
        // `first` rather than of 1.
        Assert.Equal(2, first);
        // 0.3 s lies inside the 0.5 s reload, so the next press adds nothing. The 0.25 s after it
        // brings the total to 0.55 s and the press goes through.
        rig.Seconds(0.3);
        ship.Fire();
        Assert.Equal(first, made.Count);
        rig.Seconds(0.25);
        ship.Fire();
        Assert.Equal(2 * first, made.Count);
        // Lets the reload run out, so that the refusal below can be due to nothing but
        // disableControll.
        rig.Seconds(0.6);
        ship.disableControll = 3;
        ship.Fire();
        Assert.Equal(2 * first, made.Count);
    }

    [Fact]
    public void A_gun_level_splits_the_laser_damage_by_its_muzzles_shares()
    {
        var ship = Shooter();
        var level = new LevelLazer();
        // Each muzzle takes its percentage of LazerDamage: 40 splits into 20, 10 and 10, in the
        // order of the muzzles.
        foreach (var share in new[] { 50f, 25f, 25f })
        {
            level.LazerCount.Add(new Count { preffab = WeaponTemplates.RedShot, spawnPos = ship.startPositionProjectile, damageForLazerPerCent = share });
        }
        ship.LevelLazer.Clear();
        ship.LevelLazer.Add(level);
        // The list now holds a single level, so the index has to point at 0.
        ship.LevelLz = 0;
        ship.LazerDamage = 40;
        ship.Fire();
        Assert.Equal([20f, 10f, 10f], made.Select(m => m.W.damage));
        Assert.All(made, m => Assert.Equal(("a", false, false), (m.W.PlayerId, m.W.IsRed, m.W.IsBot)));
    }

    [Fact]
    public void Rockets_and_mines_fire_a_load_freely_and_the_last_one_starts_the_reload_and_refills_the_load()
    {
        var ship = Shooter();
        ship.RocketsFire();
        ship.RocketsFire();
        // Two rockets of a load of three are gone. The third, fired next, starts the reload and
        // sets the count back to 3 at once, so a full count does not mean that the ship may fire.
        Assert.Equal(1, ship.RocketCountNew);
        ship.RocketsFire();
        Assert.Equal(3, made.Count(m => m.W is Rocket));
        Assert.Equal(3, ship.RocketCountNew);
        // Refused by the running reload, although RocketCountNew already reads 3.
        ship.RocketsFire();
        Assert.Equal(3, made.Count(m => m.W is Rocket));
        rig.Seconds(4.05);
        ship.RocketsFire();
        Assert.Equal(4, made.Count(m => m.W is Rocket));

        ship.MinePlant();
        ship.MinePlant();
        // The mine load is 2, so this third press falls into the reload.
        ship.MinePlant();
        Assert.Equal(2, made.Count(m => m.W is Mine));
        // CoolDownTimerMine holds the engine time at which the reload ends, not the time left,
        // hence the comparison with Now.
        Assert.True(ship.CoolDownTimerMine > rig.Engine.Time.Now + 4.9f, "the mine reload is 5 s");

        // A load of 0 still fires one per reload.
        ship.RocketCount = 0;
        ship.RocketCountNew = 0;
        rig.Seconds(4.05);
        ship.RocketsFire();
        ship.RocketsFire();
        // Four rockets were made before; the first press adds the fifth and starts a reload, which
        // refuses the second.
        Assert.Equal(5, made.Count(m => m.W is Rocket));
    }

    [Fact]
    public void A_salvo_alternates_its_two_launch_points_every_0_3_s_and_its_cooldown_runs_from_the_press()
    {
        var ship = Shooter();
        var points = ship.StartPositionUngaidedRockets!.Transform.Children;
        var start = rig.Engine.Time.Now;
        ship.UngaidedRocketsFire();
        var firstAt = new List<Vector3>();
        // The last of the four rockets leaves 0.9 s after the press, so 1.2 s covers the whole
        // salvo.
        rig.Seconds(1.2);
        var salvo = made.Where(m => m.W is UngaidedRocket).ToList();
        Assert.Equal(4, salvo.Count);
        // Times are snapped to the 0.02 s step before comparing: 0.3 s is 15 steps. The second
        // rounding removes the float remainder of the multiplication.
        Assert.Equal([0f, 0.3f, 0.6f, 0.9f], salvo.Select(m => MathF.Round((m.T - start) / 0.02f) * 0.02f).Select(t => MathF.Round(t, 2)));
        // The rockets were made at the right, left, right and left launch point (they have flown on since).
        var sides = salvo.Select(m => Vector3.Dot(m.W.Find<UngaidedRocket>()!.firePos, Vector3.UnitZ) > 0 &&
            MathF.Sign(m.W.Transform.Position.X) == MathF.Sign(points[0].Position.X)).ToList();
        Assert.Equal([true, false, true, false], sides);
        // About 6 s from the press. Counted from the last rocket at 0.9 s, it would be near 6.9 s
        // and fall outside the range.
        Assert.True(ship.CoolDownTimerUnguidedRockets - start is > 5.9f and < 6.1f);
        ship.UngaidedRocketsFire();
        // Half a second is longer than the 0.3 s rhythm, so a second salvo wrongly begun would
        // show more than four rockets.
        rig.Seconds(0.5);
        Assert.Equal(4, made.Count(m => m.W is UngaidedRocket));
    }

    [Fact]
    public void Rockets_carry_the_locked_targets_view_id_and_0_without_a_lock_and_a_negative_disable_time_is_sent_as_0()
    {
        var ship = Shooter();
        var enemy = rig.Ship("Ship_fighter_1_1", new Vector3(0, 0, 80), 180, red: true, "b");
        enemy.Find<NetView>()!.AssignSceneId(42);
        ship.rocketTimeDisableControll = -2;
        ship.RocketsFire();
        // Fired before any target is set, so it is the case without a lock, and the -2 set above
        // must arrive as 0.
        var plain = (Rocket)made[^1].W;
        Assert.Null(plain.Target);
        Assert.Equal(0, plain.rocketTimeDisableControll);
        ship.AimTarget = enemy.SceneObject;
        ship.IsAimRocket = true;
        ship.rocketTimeDisableControll = 2.5f;
        ship.RocketsFire();
        var locked = (Rocket)made[^1].W;
        // The call carried the view id 42, and the rocket has resolved it back to the enemy's own
        // object.
        Assert.Same(enemy.SceneObject, locked.Target);
        Assert.Equal(2.5f, locked.rocketTimeDisableControll);
    }

    [Fact]
    public void Template_names_from_a_peer_resolve_only_to_catalogue_weapons_and_a_refusal_is_logged_once()
    {
        var ship = Shooter();
        using var log = new LogCapture();
        // "../Rocket_1" comes twice on purpose: these five calls hold four different names, and
        // the mine's name below is the fifth.
        foreach (var name in new[] { "../Rocket_1", "Rocket_1/../../x", "Rocket\\1", "NoSuchRocket", "../Rocket_1" })
        {
            ship.Receive("RocketsFireRpc", [0, name, 0f, 10f, Vector3.Zero, 0f], TransformRocket1.LocalActor, "local");
        }
        ship.Receive("MinePlantRpc", ["Mine/../Mine_1", 10f, 10f, (byte)5], TransformRocket1.LocalActor, "local");
        Assert.Empty(made);
        // Six refused calls but five warnings, as the repeated name is logged once.
        Assert.Equal(5, log.At(LogLevel.Warning).Count(m => m.Contains("Refused the weapon template", StringComparison.Ordinal)));
        // The same arguments with a catalogue name make a rocket, so the refusals above were due
        // to the name.
        ship.Receive("RocketsFireRpc", [0, "Rocket_1", 0f, 10f, Vector3.Zero, 0f], TransformRocket1.LocalActor, "local");
        Assert.Single(made);
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(-5f, 1f)]
    [InlineData(10f, float.PositiveInfinity)]
    public void Damage_or_strength_from_a_peer_that_is_not_finite_or_is_negative_is_refused(float damage, float other)
    {
        var ship = Shooter();
        ship.Receive("FireRpc", [(byte)0, damage, other], TransformRocket1.LocalActor, "local");
        // Strength comes before damage in this call, so the bad value of each row lands in a
        // different place than in the laser's call.
        ship.Receive("MinePlantRpc", ["Mine_1", other, damage, (byte)5], TransformRocket1.LocalActor, "local");
        // This call has one damage value, so the two inputs are multiplied: NaN * 1, -5 * 1 and 10
        // * infinity are each still unacceptable.
        ship.Receive("FireUngaidedRocketsRpc", [0, Vector3.Zero, Vector3.UnitZ, 0f, damage * other], TransformRocket1.LocalActor, "local");
        Assert.Empty(made);
        var hp = ship.hp;
        ship.Receive("Damage", [damage, "x", other], TransformRocket1.LocalActor, "local");
        // Here the damage of 5 is fine and only the last argument is negative; the whole call must
        // still be dropped, not just that value.
        ship.Receive("Damage", [5f, "x", -1f], TransformRocket1.LocalActor, "local");
        Assert.Equal(hp, ship.hp);
    }

    [Fact]
    public void The_mine_radius_travels_with_the_planting_call_clamped_to_a_byte()
    {
        var ship = Shooter();
        ship.radiusMine = 400;
        ship.MinePlant();
        // The radius is sent as a byte, so 400 is held at 255 and does not wrap round to 144.
        Assert.Equal(255, made.Single().W.Find<SphereCollider>()!.Radius);
        ship.Receive("MinePlantRpc", ["Mine_1", 0f, 10f, (byte)12], TransformRocket1.LocalActor, "local");
        var planted = (Mine)made[^1].W;
        Assert.Equal(12, planted.Find<SphereCollider>()!.Radius);
        // Strength 0 keeps the template's strength.
        Assert.Equal(new Mine().Hp, planted.Hp);
    }

    [Fact]
    public void Every_weapon_removes_itself_after_its_lifetime_and_outlives_its_ship_until_then()
    {
        var ship = Shooter();
        ship.Fire();
        ship.RocketsFire();
        // The mine waits until the rocket is well away: the ship's own rockets wear its own mines down too.
        rig.Seconds(0.5);
        ship.MinePlant();
        // Two laser shots, the rocket and the mine, in that order; the indexes and liveness arrays
        // below depend on it.
        var shots = made.Select(m => m.W).ToList();
        var lights = shots.Take(2).Select(w => w.Find<ShotLight>()!).ToList();
        Assert.All(lights, l => Assert.Contains(l, DisableViewLightToCameraMiniMap.li));
        rig.Seconds(1.6);
        // The shots' lights leave the minimap's list with them.
        Assert.All(lights, l => Assert.DoesNotContain(l, DisableViewLightToCameraMiniMap.li));
        // 2.1 s after the first press the laser shots are gone, while the rocket and the mine
        // remain.
        Assert.Equal([false, false, true, true], shots.Select(w => Engine.IsLive(w)).ToArray());
        rig.Seconds(3);
        Assert.Equal([false, false, false, true], shots.Select(w => Engine.IsLive(w)).ToArray());
        // The mine does not go with its ship: it waits out its 15 s.
        ship.SceneObject.Destroy();
        rig.Steps(2);
        Assert.True(Engine.IsLive(shots[3]));
        // Brings the mine's age to about 14.7 s, just short of its 15 s; the half second after
        // that takes it past.
        rig.Seconds(10.1);
        Assert.True(Engine.IsLive(shots[3]));
        rig.Seconds(0.5);
        Assert.False(Engine.IsLive(shots[3]));
    }

    [Fact]
    public void The_guided_rockets_flight_sound_plays_once_on_the_rocket_and_fades_as_it_flies_away()
    {
        var device = new RecordingAudioBackend();
        var sound = SoundManager.Of(rig.Engine);
        // The recording backend has to be in place before the rocket is fired, as the test reads
        // the sound from it.
        sound.Backend = device;
        var library = new SceneObject(rig.Engine, "Sounds").AddComponent<SoundController>();
        var ship = Shooter();
        // A copy of the position, so the listener stays where the rocket was launched and the
        // distance to it grows.
        var ear = ship.Transform.Position;
        sound.Listener = () => ear;
        ship.RocketsFire();
        rig.Steps(1);
        // Single is the check that the sound was started exactly once.
        var flight = device.Started.Single(v => library.Rockets.LifeSound.Contains(v.Clip));
        Assert.False(flight.Loop);
        // Read now, because the voice's volume goes on changing while the rocket flies.
        var near = flight.Volume;
        rig.Seconds(0.5);
        var rocket = made.Select(m => m.W).OfType<Rocket>().Single();
        Assert.True(Vector3.Distance(ear, rocket.Transform.Position) > 20, "the rocket flew");
        Assert.True(flight.Volume < near * 0.8f, $"the flight sound stayed at {flight.Volume} of {near}");
    }
}
