/*
 * Covers the drawing side of the engine: built meshes and models, camera projection and following,
 * particles, beams, stars, shot prediction and shield ripples. Tests of live components create a
 * HeadlessHost, attach the component to a SceneObject and then step the host, because the results
 * are read after simulated time has passed. The mesh and prediction tests call their code directly
 * and need no host.
 */
using System.Numerics;
using Velmora.Platform;

namespace Velmora.Tests.Platform.Render;

public class RenderSceneTests
{
    /// <summary>
    /// Compares each triangle's winding direction with the way from the given centre to the
    /// triangle's middle. It suits solids whose faces can all be seen from that centre, which is
    /// why the concave prism below is measured differently.
    /// </summary>
    private static void AssertFacesOutward(Mesh mesh, Vector3 centre)
    {
        for (var i = 0; i < mesh.Triangles.Count; i += 3)
        {
            var a = mesh.Positions[mesh.Triangles[i]];
            var b = mesh.Positions[mesh.Triangles[i + 1]];
            var c = mesh.Positions[mesh.Triangles[i + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            // A triangle with collapsed corners has a cross product near zero and so no direction
            // to test.
            if (normal.LengthSquared() < 1e-10f)
            {
                continue;
            }
            Assert.True(Vector3.Dot(normal, (a + b + c) / 3 - centre) > -1e-4f, $"face {i / 3} faces inwards");
        }
    }

    [Fact]
    public void Built_parts_face_outwards_even_when_mirrored()
    {
        var at = new Vector3(2, 1, -3);
        AssertFacesOutward(new MeshBuilder().Box(new Vector3(1, 2, 3), Color.White, Placement.At(at).Turned(10, 20, 30)).Build(), at);
        AssertFacesOutward(new MeshBuilder().Cylinder(1, 2, 7, Color.White, Placement.At(at).Turned(90, 0, 0)).Build(), at);
        // Scaling one axis by -1 mirrors the mesh and reverses its winding, so the builder has to
        // swap the corner order back for the faces to point outwards.
        AssertFacesOutward(new MeshBuilder().Sphere(1, 8, 5, Color.White, Placement.At(at).Scaled(-1, 1, 1)).Build(), at);
        AssertFacesOutward(new MeshBuilder().Bipyramid(1, 2, 6, Color.White).Build(), Vector3.Zero);
        // A concave L-shaped prism is closed and all its faces point away from the inside of its own arm.
        var l = new MeshBuilder().Extrude([new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)], 1, Color.White).Build();
        // The L covers 2×1 plus 1×1, so its upward faces must add up to 3. Upward triangles laid
        // across the notch would raise the sum. Each triangle's area is half the length of its
        // edge cross product.
        var topArea = 0f;
        for (var i = 0; i < l.Triangles.Count; i += 3)
        {
            var n = l.Normals[l.Triangles[i]];
            if (n.Y > 0.99f)
            {
                topArea += Vector3.Cross(l.Positions[l.Triangles[i + 1]] - l.Positions[l.Triangles[i]], l.Positions[l.Triangles[i + 2]] - l.Positions[l.Triangles[i]]).Length() / 2;
            }
        }
        Assert.Equal(3f, topArea, 3);
    }

    [Fact]
    public void Models_carry_their_part_colours()
    {
        var ship = ModelLibrary.Fighter(Color.Red);
        // Colours run parallel to positions, one for each vertex.
        Assert.Equal(ship.Positions.Count, ship.Colors!.Count);
        Assert.Contains(Color.Red, ship.Colors);
        Assert.True(ship.Colors.Distinct().Count() >= 4);
        Assert.True(ship.Extent.Z is > 1.5f and < 3f);
    }

    [Fact]
    public void The_camera_projects_with_y_up_and_depth_and_back_again()
    {
        using var host = new HeadlessHost();
        Screen.Of(host.Engine).SetSize(1000, 500);
        var so = new SceneObject(host.Engine, "Camera");
        var camera = so.AddComponent<CameraView>();
        // At 90 degrees the view reaches 10 up at depth 10, and 20 sideways because the screen is
        // twice as wide as high. The point (10, 5, 10) is thus halfway to both edges: 500 + 250 =
        // 750 and 250 + 125 = 375.
        camera.FieldOfView = 90;

        Assert.Equal(new Vector3(500, 250, 10), camera.WorldToScreenPoint(new Vector3(0, 0, 10)));
        var upRight = camera.WorldToScreenPoint(new Vector3(10, 5, 10));
        Assert.Equal(750, upRight.X, 2);
        Assert.Equal(375, upRight.Y, 2);
        // A negative Z is how a caller can tell that a point lies behind the camera.
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0);
        var back = camera.ScreenToWorldPoint(new Vector3(750, 375, 10));
        Assert.True(Vector3.Distance(new Vector3(10, 5, 10), back) < 1e-3f);
        Assert.True(camera.IsInView(new Vector3(0, 0, 10), 1));
        Assert.False(camera.IsInView(new Vector3(0, 0, -10), 1));
    }

    [Fact]
    public void A_following_camera_sits_behind_its_target_and_looks_ahead()
    {
        using var host = new HeadlessHost();
        var ship = new SceneObject(host.Engine, "Ship");
        ship.Transform.Position = new Vector3(50, 0, 0);
        ship.Transform.EulerAngles = new Vector3(0, 90, 0);
        var camera = new SceneObject(host.Engine, "Camera").AddComponent<CameraView>();
        camera.FollowTarget = ship.Transform;
        // The position is checked after a single step, so zero sharpness has to mean that the
        // camera arrives without lag.
        camera.FollowSharpness = 0;
        camera.FollowOffset = new Vector3(0, 5, -10);
        host.Step();
        // The 90 degree yaw turns the ship's forward from +Z to +X, so the offset (0, 5, -10)
        // becomes (-10, 5, 0), and from x = 50 that gives (40, 5, 0).
        Assert.True(Vector3.Distance(new Vector3(40, 5, 0), camera.Transform.Position) < 1e-3f);
        Assert.True(camera.Transform.Forward.X > 0.8f);
    }

    [Fact]
    public void A_one_shot_explosion_bursts_fades_and_removes_itself()
    {
        using var host = new HeadlessHost();
        var boom = new SceneObject(host.Engine, "Boom").AddComponent<ParticleEmitter>().Configure(ParticlePreset.Explosion);
        host.Step();
        Assert.True(boom.ParticleCount >= 60);
        var p = boom.Particles[0];
        Assert.True(boom.ColorOf(p).A > 0.5f);
        host.StepSeconds(3);
        // The emitter destroys the scene object that carries it, so callers need not clean up
        // after a one-shot effect.
        Assert.True(boom.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Effects_made_one_after_another_draw_within_their_ranges_and_keep_their_own_particles()
    {
        using var host = new HeadlessHost(5);
        // With a rate of zero and no looping, particles come from the burst alone, which makes the
        // counts below exact. Zero drag keeps each particle at the speed it started with.
        ParticleEmitter Effect(Vector3 at, int burst)
        {
            var o = new SceneObject(host.Engine, "Effect");
            o.Transform.Position = at;
            var e = o.AddComponent<ParticleEmitter>();
            (e.Loop, e.RateOverTime, e.Burst, e.StartSpeedMin, e.StartSpeedMax, e.ConeAngle) = (false, 0, burst, 2f, 6f, 30f);
            (e.StartLifetime, e.LifetimeSpread, e.Drag) = (1f, 0.3f, 0f);
            return e;
        }

        var first = Effect(Vector3.Zero, 20);
        host.Step();
        Assert.Equal(20, first.ParticleCount);
        first.SceneObject.Destroy();
        host.Step();
        Assert.Empty(first.Particles);

        // More than the first one held, far from it: nothing of the first may show in the second.
        var at = new Vector3(100, 0, 0);
        var second = Effect(at, 280);
        host.Step();
        var particles = second.Particles.ToArray();
        Assert.Equal(280, particles.Length);
        // For unit vectors, a dot product of at least cos 30°, about 0.866, means an angle of at
        // most 30 degrees. The cone angle is therefore measured from the axis, not across the
        // whole cone.
        var cone = MathF.Cos(30f * MathF.PI / 180f);
        Assert.All(particles, p =>
        {
            var speed = p.Velocity.Length();
            Assert.InRange(speed, 2f - 1e-3f, 6f + 1e-3f);
            Assert.InRange(p.Lifetime, 0.7f - 1e-3f, 1.3f + 1e-3f);
            Assert.True(Vector3.Dot(p.Velocity / speed, Vector3.UnitZ) >= cone - 1e-3f, "a particle left the cone");
            // At the top speed of 6 a particle needs a sixth of a second to travel 1 unit, so
            // after one short step it must still be near its emitter.
            Assert.True(Vector3.Distance(p.Position, at) < 1f, "a particle stands where the effect is not");
        });
        // Even draws over the range: the mean speed sits in the middle, and the draws are not all alike.
        Assert.InRange(particles.Average(p => p.Velocity.Length()), 3.6f, 4.4f);
        // Even draws from 0.7 to 1.3 average 1. Over 280 particles that mean strays by about 0.01
        // as a rule, so the limits leave ample room for chance yet catch a lopsided draw.
        Assert.InRange(particles.Average(p => p.Lifetime), 0.94f, 1.06f);
        Assert.True(particles.Select(p => p.Lifetime).Distinct().Count() > 250, "the particles drew alike");
    }

    [Fact]
    public void A_scrolling_beam_moves_its_texture_and_stars_keep_their_sky()
    {
        using var host = new HeadlessHost();
        var beam = new SceneObject(host.Engine, "Beam").AddComponent<LineView>();
        beam.ScrollSpeed = 2;
        beam.SetPositions(Vector3.Zero, Vector3.UnitZ * 10);
        host.StepSeconds(0.25);
        // A speed of 2 over 0.25 seconds gives an offset of 0.5; the margin allows for time
        // advancing in whole frames.
        Assert.InRange(beam.Material.TextureOffset.X, 0.4f, 0.6f);

        var sky = new SceneObject(host.Engine, "Sky").AddComponent<StarField>();
        var again = new SceneObject(host.Engine, "Sky2").AddComponent<StarField>();
        // Two separate star fields must begin with the same stars, so their layout has to be
        // repeatable and not differ per object.
        Assert.Equal(sky.Stars.Take(5), again.Stars.Take(5));
        Assert.All(sky.Stars, s => Assert.Equal(1f, s.Direction.Length(), 3));
    }

    /// <summary>
    /// The target starts 100 away and the shot flies at 50. Moving straight away at 5, it is met
    /// after 100 / 45 ≈ 2.22 seconds at x ≈ 111.1. Moving sideways at 60, it outruns the shot and
    /// there is no answer.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(5f, 0f, 0f, true)]
    [InlineData(0f, 0f, 60f, false)]
    public void The_intercept_point_is_where_shot_and_target_arrive_together(float vx, float vy, float vz, bool reachable)
    {
        var target = new Vector3(100, 0, 0);
        var velocity = new Vector3(vx, vy, vz);
        var point = InterceptPredictor.Predict(Vector3.Zero, 50, target, velocity);
        Assert.Equal(reachable, point.HasValue);
        if (point is { } p)
        {
            // The shot's flight time follows from the distance to the point; after that same time
            // the target must be there too.
            var t = Vector3.Distance(Vector3.Zero, p) / 50;
            Assert.True(Vector3.Distance(target + velocity * t, p) < 1e-2f);
        }
        // A speed that is not a number must give no point at all, rather than one made of NaN.
        Assert.Null(InterceptPredictor.Predict(Vector3.Zero, float.NaN, target, velocity));
    }

    [Fact]
    public void A_shield_hit_spreads_a_fading_ring_and_lights_the_shield_for_a_moment()
    {
        using var host = new HeadlessHost();
        var shield = new SceneObject(host.Engine, "Shield");
        shield.AddComponent<MeshView>().Mesh = new MeshBuilder().Sphere(3, 8, 6, Color.White).Build();
        var ripple = shield.AddComponent<ShieldRipple>();
        host.Step();
        ripple.Hit(new Vector3(0, 0, 3), 1);
        // The NaN hit has to be dropped: if it were kept, Single below would find two ripples and
        // throw.
        ripple.Hit(new Vector3(float.NaN, 0, 0), 1);
        host.Step();
        var (_, early, bright) = ripple.Look(ripple.Ripples.Single());
        Assert.True(shield.Find<MeshView>()!.Material.Emission > 0.3f);
        host.StepSeconds(0.3);
        var (at, later, faded) = ripple.Look(ripple.Ripples.Single());
        // The second value grows as the ring spreads while its alpha falls, and the ring stays
        // centred where the hit landed on the sphere of radius 3.
        Assert.True(later > early && faded.A < bright.A);
        Assert.Equal(3, at.Z, 3);
        host.StepSeconds(1);
        Assert.Empty(ripple.Ripples);
        // Once the ripples have run out, the emission raised by the hit must return to zero, or
        // the shield would stay lit.
        Assert.Equal(0, shield.Find<MeshView>()!.Material.Emission, 3);
    }
}
