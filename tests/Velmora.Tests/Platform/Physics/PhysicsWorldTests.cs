/*
 * Exercises the physics world through small scenes with hand-computed geometry. Sphere and Box
 * place the colliders, a ContactRecorder on an object notes the trigger and collision calls, and
 * host steps of 0.02 s drive the motion. Other tests skip the stepping and query the world
 * directly with rays, cones and spheres. Distances are chosen just inside and just outside a
 * limit, so a change to a size or position usually means recomputing the expected values.
 */
using System.Numerics;
using Velmora.Platform;

namespace Velmora.Tests.Platform.Physics;

public sealed class PhysicsWorldTests : IDisposable
{
    private const double Step = 0.02;
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private PhysicsWorld World => PhysicsWorld.Of(host.Engine);

    /// <summary>
    /// Without a body the sphere stands still and meets just those colliders whose object has one.
    /// </summary>
    private SceneObject Sphere(string name, Vector3 at, float radius, bool body = false, bool trigger = false, string tag = "Untagged")
    {
        var o = new SceneObject(host.Engine, name) { Tag = tag };
        o.Transform.Position = at;
        o.AddComponent(new SphereCollider { Radius = radius, IsTrigger = trigger });
        if (body)
        {
            o.AddComponent<RigidBody>();
        }
        return o;
    }

    private SceneObject Box(string name, Vector3 at, Vector3 size, bool trigger = false, string tag = "Untagged")
    {
        var o = new SceneObject(host.Engine, name) { Tag = tag };
        o.Transform.Position = at;
        o.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        return o;
    }

    [Fact]
    public void A_body_flying_through_a_tagged_volume_gets_enter_stay_and_exit_once_each_and_so_does_the_volume()
    {
        var ship = Sphere("ship", new Vector3(-10, 0, 0), 1, body: true, tag: "Player");
        var shipCalls = ship.AddComponent<ContactRecorder>();
        var ground = Box("ground", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, tag: "UpGround");
        var groundCalls = ground.AddComponent<ContactRecorder>();
        string? tagSeen = null;
        // Keeps the first tag seen, read during the begin call itself.
        ship.AddComponent(new TagProbe(t => tagSeen ??= t));
        ship.Find<RigidBody>()!.Velocity = new Vector3(10, 0, 0);

        // At 10 units a second, 100 steps carry the ship from x = -10 to 10. Its radius of 1
        // touches the volume's faces at x = -2 and 2 while its centre is between -3 and 3, so it
        // enters and leaves well within the run.
        host.StepFrames(100, Step);

        Assert.Equal(["TriggerEnter:ground", "TriggerStay:ground", "TriggerExit:ground"], shipCalls.Distinct());
        Assert.Equal(1, shipCalls.Calls.Count(c => c.StartsWith("TriggerEnter", StringComparison.Ordinal)));
        Assert.Equal(1, shipCalls.Calls.Count(c => c.StartsWith("TriggerExit", StringComparison.Ordinal)));
        Assert.Equal(["TriggerEnter:ship", "TriggerStay:ship", "TriggerExit:ship"], groundCalls.Distinct());
        Assert.Equal("UpGround", tagSeen);
    }

    [Fact]
    public void Colliders_without_a_body_never_meet_and_ignored_layers_pass_through()
    {
        var a = Sphere("a", Vector3.Zero, 1);
        var aCalls = a.AddComponent<ContactRecorder>();
        Sphere("b", new Vector3(0.5f, 0, 0), 1, trigger: true);
        var c = Sphere("c", new Vector3(0, 0.5f, 0), 1, body: true);
        c.Layer = 5;
        a.Layer = 6;
        // All three spheres overlap. This rule removes the pair a and c, a and b have no body
        // between them, and that leaves c with b, which is a trigger.
        World.IgnoreLayerCollision(5, 6);
        var cCalls = c.AddComponent<ContactRecorder>();

        host.StepFrames(5, Step);

        Assert.Empty(aCalls.Calls);
        // No exit is expected, since c still overlaps b when the steps end.
        Assert.Equal(["TriggerEnter:b", "TriggerStay:b"], cCalls.Distinct());
    }

    [Fact]
    public void A_solid_body_stops_at_a_wall_and_both_sides_hear_of_the_collision()
    {
        var ship = Sphere("ship", new Vector3(0, 0, -5), 1, body: true);
        var calls = ship.AddComponent<ContactRecorder>();
        var body = ship.Find<RigidBody>()!;
        body.Velocity = new Vector3(0, 0, 20);
        var wall = Box("wall", Vector3.Zero, new Vector3(10, 10, 1), tag: "mount");
        var wallCalls = wall.AddComponent<ContactRecorder>();

        host.StepFrames(30, Step);

        Assert.Contains("CollisionEnter:wall", calls.Calls);
        Assert.Contains("CollisionEnter:ship", wallCalls.Calls);
        // The wall's near face is at z = -0.5, so a sphere of radius 1 should rest near -1.5; the
        // limit allows 0.1 of sinking in.
        Assert.True(ship.Transform.Position.Z < -1.4f, $"went to {ship.Transform.Position.Z}");
        // The speed into the wall must be gone, apart from rounding; otherwise the body would keep
        // pushing.
        Assert.True(body.Velocity.Z <= 1e-4f);
    }

    [Fact]
    public void Disabling_a_collider_ends_its_contacts_on_the_other_side()
    {
        var ship = Sphere("ship", Vector3.Zero, 1, body: true);
        var calls = ship.AddComponent<ContactRecorder>();
        var zone = Box("zone", Vector3.Zero, new Vector3(5, 5, 5), trigger: true);
        host.StepFrames(3, Step);
        // Switching the collider off must end the contact for the ship, and destroying the object
        // later must not report a second exit.
        zone.Find<BoxCollider>()!.Enabled = false;
        host.StepFrames(3, Step);
        zone.Destroy();
        host.StepFrames(3, Step);

        Assert.Equal(["TriggerEnter:zone", "TriggerStay:zone", "TriggerExit:zone"], calls.Distinct());
        Assert.Single(calls.Calls, c => c == "TriggerExit:zone");
    }

    [Fact]
    public void A_fast_shot_passes_a_ship_between_steps_unless_it_is_swept()
    {
        // 1000 units a second is 20 units a step: far more than the ship's 2-unit width.
        foreach (var swept in new[] { false, true })
        {
            // The two rounds lie 100 units apart in y, so the first round's ship and shot can't
            // touch the second's.
            var ship = Sphere($"ship{swept}", new Vector3(0, 100 * (swept ? 1 : 0), 0), 1, body: true, tag: "Player");
            ship.Find<RigidBody>()!.IsKinematic = true;
            var calls = ship.AddComponent<ContactRecorder>();
            var shot = Sphere($"shot{swept}", new Vector3(0, 100 * (swept ? 1 : 0), -7), 0.1f, body: true, trigger: true, tag: "Bullet");
            shot.Find<SphereCollider>()!.Swept = swept;
            // From z = -7 the first step lands at 13, beyond the ship that spans -1 to 1, so no
            // step ends in an overlap.
            shot.Find<RigidBody>()!.Velocity = new Vector3(0, 0, 1000);

            host.StepFrames(5, Step);

            Assert.Equal(swept, calls.Calls.Contains($"TriggerEnter:shot{swept}"));
        }
    }

    [Fact]
    public void Ray_casts_find_the_nearest_or_every_hit_and_obey_masks_and_the_trigger_flag()
    {
        Box("near", new Vector3(0, 0, 5), new Vector3(2, 2, 2)).Layer = 1;
        Sphere("far", new Vector3(0, 0, 10), 1).Layer = 2;
        Sphere("zone", new Vector3(0, 0, 7.5f), 0.5f, trigger: true).Layer = 2;
        Sphere("aside", new Vector3(5, 0, 5), 1);

        Assert.True(World.RayCast(Vector3.Zero, Vector3.UnitZ, 100, out var hit));
        Assert.Equal("near", hit.SceneObject.Name);
        // The near box is 2 deep around z = 5, so its front face lies at 4.
        Assert.Equal(4, hit.Distance, 3);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);

        Assert.Equal(["near", "zone", "far"], World.RayCastAll(Vector3.Zero, Vector3.UnitZ, 100).Select(h => h.SceneObject.Name));
        // The mask drops the near box on layer 1, and the flag drops the trigger zone on layer 2.
        Assert.Equal(["far"], World.RayCastAll(Vector3.Zero, Vector3.UnitZ, 100, LayerMask.Of(2), hitTriggers: false)
            .Select(h => h.SceneObject.Name));
        // A reach of 3.9 ends just short of the face at 4.
        Assert.False(World.RayCast(Vector3.Zero, Vector3.UnitZ, 3.9f, out _));
        // Starting at the centre of the near box, the ray doesn't report that box and goes on to
        // the zone.
        Assert.True(World.RayCast(new Vector3(0, 0, 5), Vector3.UnitZ, 100, out var fromInside));
        Assert.Equal("zone", fromInside.SceneObject.Name);
        // A zero direction gives no hit rather than an error.
        Assert.False(World.RayCast(Vector3.Zero, Vector3.Zero, 100, out _));
    }

    [Fact]
    public void Queries_follow_turned_and_scaled_boxes()
    {
        var box = Box("turned", new Vector3(0, 0, 10), new Vector3(1, 1, 8));
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        box.Transform.LocalScale = new Vector3(1, 2, 1);

        // Turned a quarter about y, the 8-unit side lies across x; the scale makes it 2 high.
        Assert.True(World.RayCast(new Vector3(3.9f, 0, 0), Vector3.UnitZ, 100, out var hit));
        // After the turn the box is 1 thick along z, so its face is at 10 - 0.5 = 9.5, and x = 3.9
        // is just inside its end at 4.
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.True(World.RayCast(new Vector3(0, 0.9f, 0), Vector3.UnitZ, 100, out _));
        Assert.False(World.RayCast(new Vector3(0, 1.1f, 0), Vector3.UnitZ, 100, out _));
        Assert.Equal(4, box.Find<BoxCollider>()!.Bounds.Max.X, 3);
        Assert.Equal(1, box.Find<BoxCollider>()!.Bounds.Max.Y, 3);
    }

    [Fact]
    public void Cone_and_sphere_overlaps_pick_what_lies_inside()
    {
        Sphere("ahead", new Vector3(0, 0, 50), 1);
        Sphere("edge", new Vector3(9, 0, 50), 1);
        Sphere("wide", new Vector3(30, 0, 50), 1);
        Sphere("behind", new Vector3(0, 0, -20), 1);
        Sphere("beyond", new Vector3(0, 0, 200), 1);
        var found = new List<Collider>();

        // The 10 degrees are measured from the axis, about 8.8 units out at z = 50. The centre of
        // "edge" lies outside at 9, but its radius brings it back to 8, so it counts; "beyond"
        // fails on the length of 100.
        World.OverlapCone(Vector3.Zero, Vector3.UnitZ, 10, 100, found);
        Assert.Equal(["ahead", "edge"], found.Select(c => c.SceneObject.Name).Order());
        // InCone tests a bare point: 8 out at 50 is about 9.1 degrees, while 10 out is about 11.3.
        Assert.True(PhysicsWorld.InCone(new Vector3(0, 8, 50), Vector3.Zero, Vector3.UnitZ, 10, 100));
        Assert.False(PhysicsWorld.InCone(new Vector3(0, 10, 50), Vector3.Zero, Vector3.UnitZ, 10, 100));

        // The same list is passed again and must end up holding this query's result alone. The
        // centres are 2 apart and the radii add up to 2.5.
        World.OverlapSphere(new Vector3(0, 0, -18), 1.5f, found);
        Assert.Equal(["behind"], found.Select(c => c.SceneObject.Name));
    }

    /// <summary>
    /// The mover reaches 1 along x and the unit block 0.5, so they part at 1.5 unturned and at
    /// about 1.707 turned; each pair of gaps straddles its limit.
    /// </summary>
    public static TheoryData<bool, float, bool> BoxPairs => new()
    {
        // turned 45 degrees or not, the gap between centres along x, overlap expected
        { false, 1.45f, true },
        { false, 1.55f, false },
        // A unit box turned 45 degrees about y reaches 0.707 along x.
        { true, 1.65f, true },
        { true, 1.75f, false },
    };

    [Theory]
    [MemberData(nameof(BoxPairs))]
    public void Boxes_meet_boxes_by_their_turned_faces_and_corners(bool turned, float gap, bool meet)
    {
        var mover = new SceneObject(host.Engine, "mover");
        mover.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2), IsTrigger = true });
        // Colliders need a body on one side to meet. Being kinematic with no speed, the mover
        // stays at the origin for the single step.
        mover.AddComponent(new RigidBody { IsKinematic = true });
        var calls = mover.AddComponent<ContactRecorder>();
        var block = Box("block", new Vector3(gap, 0, 0), Vector3.One);
        if (turned)
        {
            block.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        }
        host.Step(Step);
        Assert.Equal(meet, calls.Calls.Contains("TriggerEnter:block"));
    }

    [Fact]
    public void Forces_drag_and_frozen_axes_move_a_body_as_expected()
    {
        var o = new SceneObject(host.Engine, "body");
        var body = o.AddComponent(new RigidBody { Mass = 2, Inertia = 1 });
        // An impulse is divided by the mass: 4 / 2 gives a speed of 2.
        body.AddForce(new Vector3(0, 0, 4), ForceKind.Impulse);
        Assert.Equal(new Vector3(0, 0, 2), body.Velocity);

        // A velocity change ignores the mass, so x gains the full 1. Applied one unit ahead of the
        // centre, it also turns the body: (0,0,1) x (1,0,0) = (0,1,0), with an inertia of 1.
        body.AddForceAtPosition(new Vector3(1, 0, 0), new Vector3(0, 0, 1), ForceKind.VelocityChange);
        Assert.Equal(new Vector3(1, 0, 2), body.Velocity);
        Assert.Equal(new Vector3(0, 1, 0), body.AngularVelocity);

        // The axes are frozen while the body already moves along x and turns about y; the step
        // must still leave x at 0 and the rotation unchanged.
        body.Frozen = FrozenAxes.PositionX | FrozenAxes.RotationY;
        body.Velocity = body.Velocity;
        body.AngularVelocity = body.AngularVelocity;
        body.Drag = 10;
        host.Step(Step);
        Assert.Equal(0, o.Transform.Position.X);
        // Drag acts before the move: 1 - 10 * 0.02 = 0.8, so the speed falls from 2 to 1.6 and the
        // body covers 0.032.
        Assert.Equal(2 * 0.8f * 0.02f, o.Transform.Position.Z, 5);
        Assert.Equal(Quaternion.Identity, o.Transform.Rotation);
    }

    /// <summary>
    /// Passes on the other object's tag as it is when the contact begins.
    /// </summary>
    private sealed class TagProbe(Action<string> seen) : Component
    {
        public override void OnTriggerBegin(Collider other) => seen(other.SceneObject.Tag);
    }
}
