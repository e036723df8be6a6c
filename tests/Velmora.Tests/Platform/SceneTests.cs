/*
 * Checks scene loading, templates and the transform maths of scene objects against a headless
 * engine. xUnit builds a new instance of the class for each test case, so the host field gives
 * every case its own engine and Dispose ends it. Requests such as a scene load take effect only as
 * frames run, which is why those tests call Step before they look at the outcome.
 */
using System.Numerics;
using Velmora.Platform;

namespace Velmora.Tests.Platform;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Load_happens_after_the_current_frame_and_keeps_kept_alive_objects()
    {
        var built = new List<string>();
        host.Engine.Scenes.Register("First", s =>
        {
            built.Add("First");
            var services = s.Create("services");
            // Only this object is kept alive, so it must outlive the change to Menu while the
            // scenery object, made by the same builder, must not.
            s.Engine.KeepAlive(services);
            s.Create("scenery");
        });
        host.Engine.Scenes.Register("Menu", s => { built.Add("Menu"); s.Create("menu"); });
        host.Engine.LoadSceneNow("First");
        var services = host.Engine.FindObject("services")!;
        var scenery = host.Engine.FindObject("scenery")!;

        string? activeDuringFrame = null;
        services.AddComponent(new ActionComponent
        {
            Frame = () =>
            {
                // The component sits on the kept-alive object and could run again in later frames;
                // the null check makes it request the load once and record the name seen straight
                // after the request.
                if (activeDuringFrame is null)
                {
                    host.Engine.LoadScene("Menu");
                    activeDuringFrame = host.Engine.Scenes.ActiveName;
                }
            },
        });
        host.Step();

        Assert.Equal("First", activeDuringFrame);
        Assert.Equal("Menu", host.Engine.Scenes.ActiveName);
        Assert.True(Engine.IsLive(services));
        Assert.False(Engine.IsLive(scenery));
        Assert.NotNull(host.Engine.FindObject("menu"));
        Assert.Equal(["First", "Menu"], built);
    }

    [Fact]
    public void Unknown_scene_or_template_is_logged_and_nothing_changes()
    {
        // The log is static, so entries left by other tests would spoil the exact count of two:
        // one error for the scene, one for the template.
        Log.ClearRecent();
        host.Engine.LoadScene("Nowhere");
        Assert.Null(host.Engine.Templates.Instantiate("Nothing"));
        host.Step();
        Assert.Equal(2, Log.Recent.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void Template_is_placed_before_its_components_are_created()
    {
        Vector3? seen = null;
        // Start copies the position it finds, so a template placed only after Start would leave
        // the origin in seen, and one that never started would leave null.
        host.Engine.Templates.Register("Probe", o => o.AddComponent(new ActionComponent { Start = () => seen = o.Transform.Position }));
        var made = host.Engine.Templates.Instantiate("Probe", new Vector3(1, 2, 3), Quaternion.Identity);
        host.Step();
        Assert.Equal("Probe", made!.Name);
        Assert.Equal(new Vector3(1, 2, 3), seen);
    }

    [Fact]
    public void Child_placement_follows_its_parent()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        var child = new SceneObject("c", parent.Transform);
        // A yaw of 90 degrees turns local +Z into world +X, so the child's offset (0, 0, 1)
        // becomes (1, 0, 0) and lands at 10 + 1 = 11.
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        AssertNear(new Vector3(11, 0, 0), child.Transform.Position);
        AssertNear(Vector3.UnitX, child.Transform.Forward);
        Assert.Same(child.Transform, parent.Transform.Find("c"));

        child.Transform.SetParent(null);
        AssertNear(new Vector3(11, 0, 0), child.Transform.Position);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 270, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var o = new SceneObject("o");
        o.Transform.EulerAngles = new Vector3(x, y, z);
        // Raw components are compared, so 350 read back as -10 would fail although it is the same
        // rotation.
        AssertNear(new Vector3(x, y, z), o.Transform.EulerAngles, 0.01f);
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target()
    {
        var o = new SceneObject("o");
        o.Transform.LookAt(new Vector3(3, 4, 5));
        AssertNear(Vector3.Normalize(new Vector3(3, 4, 5)), o.Transform.Forward);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
