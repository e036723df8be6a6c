/*
 * Covers what weapons do after launch. The rocket tests instantiate a template, start it with Fire
 * without any ship, step the rig and read yaw, target and liveness. The predictor is checked as
 * pure arithmetic, and the beam by counting hits over one second at different frame rates. The
 * last test uses two ships with the same id, one of them made a copy, to follow the start and end
 * of a beam through the calls between them.
 */
using System.Numerics;
using Velmora.Game.Combat.Ship;
using Velmora.Game.Combat.Weapons;
using Velmora.Platform;

namespace Velmora.Tests.Combat;

/// <summary>How rockets steer, where the predictor aims, and the beam's tick and removal.</summary>
public sealed class WeaponFlightTests : IDisposable
{
    private readonly WeaponRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Fire takes the target as a view id, so the target is given its NetView and id before the
    /// rocket starts. Adding the object count to 900 keeps the id clear of the 12345 used below for
    /// a missing target.
    /// </summary>
    private UngaidedRocket Salvo(string template, SceneObject target)
    {
        var o = rig.Engine.Templates.Instantiate(template, new Vector3(0, rig.FlightHeight, 0), Quaternion.Identity)!;
        var rocket = o.Find<UngaidedRocket>()!;
        target.AddComponent<NetView>().AssignSceneId(900 + rig.Engine.Objects.Count);
        rocket.Fire(target.Find<NetView>()!.ViewId, 10, Vector3.UnitZ, 0, "x", false);
        return rocket;
    }

    private SceneObject Marker(Vector3 at)
    {
        var o = new SceneObject(rig.Engine, "target");
        // Puts the target at the rocket's own height, so the flight stays level and yaw alone
        // tells whether it turned.
        o.Transform.Position = at with { Y = rig.FlightHeight };
        return o;
    }

    [Theory]
    [InlineData("UngaidedRocket_1", false)]
    [InlineData("UngaidedRocket_2", true)]
    [InlineData("UngaidedRocket_3", true)]
    public void A_salvo_rocket_flies_its_launch_straight_then_turns_by_its_kind_and_stops_turning_near_the_target(string template, bool homes)
    {
        // This target lies about 40 degrees to the right of the launch direction, far more than
        // the 1 degree that counts as a turn below.
        var target = Marker(new Vector3(120, 0, 140));
        var rocket = Salvo(template, target);
        var yaws = new List<(float Distance, float Yaw)>();
        for (var i = 0; i < 120 && Engine.IsLive(rocket); i++)
        {
            rig.Steps(1);
            // Pairs the distance from the launch point with the yaw after each step, so the
            // straight first 50 units can be judged separately from the homing.
            yaws.Add((Vector3.Distance(rocket.Transform.Position, new Vector3(0, rig.FlightHeight, 0)), rocket.Transform.EulerAngles.Y));
        }
        Assert.All(yaws.Where(y => y.Distance <= 50), y => Assert.Equal(0, y.Yaw, 3));
        var turned = yaws.Any(y => MathF.Abs(y.Yaw) > 1);
        Assert.Equal(homes, turned);
        if (homes)
        {
            // isLocked alone would not tell an ended homing from a running one; isAim must have
            // gone false as well.
            Assert.True(rocket.isLocked && !rocket.isAim, "homing ends for good near the target");
            // Finds the first step flown at the final angle. If there were none, the index would
            // be -1 and the next line would compare the straight launch too, which fails instead
            // of passing unnoticed.
            var release = yaws.FindIndex(y => rocket.yAngle == y.Yaw);
            Assert.All(yaws.Skip(release + 1), y => Assert.Equal(rocket.yAngle, y.Yaw, 3));
        }
    }

    [Fact]
    public void A_salvo_rocket_whose_target_is_gone_removes_itself_and_a_guided_one_flies_straight()
    {
        var o = rig.Engine.Templates.Instantiate("UngaidedRocket_2", Vector3.Zero, Quaternion.Identity)!;
        // No view has the id 12345, which stands for a target that vanished before the call
        // arrived.
        o.Find<UngaidedRocket>()!.Fire(12345, 10, Vector3.UnitZ, 0, "x", false);
        rig.Steps(1);
        Assert.False(Engine.IsLive(o));
        var guided = rig.Engine.Templates.Instantiate("Rocket/Rocket_1", Vector3.Zero, Quaternion.Identity)!.Find<Rocket>()!;
        guided.Fire(12345, 10, 30, "x", false, 0);
        rig.Steps(20);
        Assert.Null(guided.Target);
        // The third argument of Fire was the yaw of 30, and without a target nothing may change
        // it.
        Assert.Equal(30, guided.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void The_predictor_leads_a_moving_target_and_falls_back_on_the_target_without_a_solution()
    {
        var target = new Vector3(100, 0, 0);
        // The predictor works out the speed from two positions: 1 unit in 0.02 s is 50 units a
        // second along z.
        var last = target - new Vector3(0, 0, 1);
        var aim = UngaidedRocket.PredictedPoint(Vector3.Zero, target, last, 150, 0.02f);
        // The target moves 50 units a second along z; the rocket meets it ahead of where it is.
        Assert.True(aim.Z > 30 && MathF.Abs(aim.X - 100) < 1e-3, $"{aim}");
        // The time the target needs to reach the aim point. The meeting condition 100² + (50t)² =
        // (150t)² gives t of about 0.71 s, so z is about 35.4 and the rocket's path about 106
        // units.
        var t = aim.Z / 50;
        Assert.Equal(150 * t, aim.Length(), 1);
        // A target faster than the rocket, moving away: no meeting point.
        var fleeing = UngaidedRocket.PredictedPoint(Vector3.Zero, target, target - new Vector3(10, 0, 0), 150, 0.02f);
        Assert.Equal(target, fleeing);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_beam_deals_its_hits_on_a_fixed_tick_whatever_the_frame_rate(int fps)
    {
        var shooter = new SceneObject(rig.Engine, "shooter");
        var beam = rig.Engine.Templates.Instantiate(WeaponTemplates.Beam, new Vector3(0, 10, 0), Quaternion.Identity, shooter.Transform)!;
        beam.Find<Projectiles>()!.GetParemetr(Vector3.UnitZ, 0, false, 2, "a", false);
        var hits = 0;
        var enemy = new SceneObject(rig.Engine, "enemy") { Tag = ShipTags.Bot };
        enemy.Transform.Position = new Vector3(0, 10, 40);
        enemy.AddComponent(new SphereCollider { Radius = 3 });
        enemy.AddComponent(new CountingBot(() => hits++));
        // fps frames of 1/fps seconds are one second in total at any of the three rates, so the
        // hit count must fall in the same narrow range.
        rig.Host.StepFrames(fps, 1.0 / fps);
        Assert.InRange(hits, 34, 36);
        // The enemy's centre is 40 units away and its radius is 3, so the beam ends on the surface
        // at 37.
        Assert.InRange(beam.Find<ZentarLightning>()!.beamLength, 36.9f, 37.1f);
    }

    /// <summary>
    /// Hands each hit to the test's counter and ignores the amount. It is red while the beam is
    /// not, which makes it an enemy.
    /// </summary>
    private sealed class CountingBot(Action hit) : Component, ICombatant
    {
        public bool isRed => true;

        public string CombatantId => "1BotR";

        public bool IsBotCombatant => true;

        public bool WarningRocket { get; set; }

        public void SendDamage(float damage, string PId, float rocketTDC) => hit();

        public void DamagedForMarker(string PId)
        {
        }
    }

    [Fact]
    public void A_beam_is_removed_on_every_copy_when_the_owner_ends_it()
    {
        var owner = rig.Ship("Ship_fighter_1_5", Vector3.Zero, 0, red: false, "a");
        var copy = rig.Ship("Ship_fighter_1_5", new Vector3(200, 0, 0), 0, red: false, "a");
        rig.MakeCopy(copy);
        // Guards the test's premise: without a beam muzzle on this ship the rest would check
        // nothing.
        Assert.Contains(owner.LevelLazer[0].LazerCount, c => c.preffab == WeaponTemplates.Beam);
        // Aiming starts the beam by itself on the next steps; Fire is not pressed.
        owner.IsAimRocket = true;
        rig.Steps(2);
        var beam = owner.LongLazer;
        Assert.NotNull(beam);
        // The copy's beam comes from the owner's call; the owner's end of the beam reaches it as a call too.
        copy.Receive("FireRpc", [(byte)0, 40f, 6f], TransformRocket1.LocalActor, "local");
        Assert.NotNull(copy.LongLazer);
        owner.IsAimRocket = false;
        rig.Steps(1);
        Assert.False(Engine.IsLive(beam));
        copy.Receive("LongLazerOff", [], TransformRocket1.LocalActor, "local");
        Assert.Null(copy.LongLazer);
        // The link to the beam is cleared at once, but the object is looked for after a step, when
        // its removal has gone through.
        rig.Steps(1);
        Assert.DoesNotContain(rig.Engine.FindAll<ZentarLightning>(), z => z.Transform.Parent == copy.Transform);
    }
}
