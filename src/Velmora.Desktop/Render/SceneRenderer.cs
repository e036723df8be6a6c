/*
 * Draws one frame from the main camera and lends its mesh drawing to other renderers. `Draw`
 * clears the screen, sets up the 3D view, then draws stars, meshes, lines and particles in that
 * order, so that what blends comes after the solid surfaces behind it. `DrawMeshes` can also be
 * called on its own inside a 3D mode, with a null camera to turn off view culling. The shader, the
 * soft dot texture and the greyscale effect are created on first use and kept until `Dispose`. One
 * shader material serves all meshes, so its tint and emission are set again before each draw.
 */
using System.Numerics;
using Raylib_cs;
using Velmora.Platform;

namespace Velmora.Desktop.Render;

/// <summary>
/// Draws the scene through the main camera: the star field, lit meshes (opaque first, then see-through and
/// glowing ones), lines and beams, and particles; through the greyscale effect when the camera asks for it.
/// Meshes outside the view are skipped and marked not visible.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly Vector3 TowardsLight = new(-0.4f, 1f, -0.6f);

    private readonly MeshUploads meshes = new();
    /// <summary>
    /// Scratch lists reused between frames to avoid allocating; each is cleared before it is
    /// filled.
    /// </summary>
    private readonly List<MeshView> later = [];
    private readonly List<MeshView> inMask = [];
    private readonly StarMesh stars = new();
    private LitShader? shader;
    private Texture2D softDot;
    private GreyscaleEffect? greyscale;

    /// <summary>The draw calls of the last frame's scene (meshes, the star field, lines, sprites), for the frame statistics.</summary>
    public int DrawCalls { get; private set; }

    public void Draw(Engine engine)
    {
        // This is the only reset, so `DrawMeshes` calls from elsewhere add to the count until the
        // next `Draw`.
        DrawCalls = 0;
        var camera = CameraView.MainOf(engine);
        // Clearing comes before the null check, so without a main camera the screen turns black
        // instead of keeping an old picture.
        Raylib.ClearBackground(ViewSpace.Colour(camera?.Background ?? Velmora.Platform.Color.Black));
        if (camera is null)
        {
            return;
        }
        EnsureResources();
        var grey = camera.Greyscale;
        if (grey)
        {
            greyscale ??= new GreyscaleEffect();
            greyscale.Begin(ViewSpace.Colour(camera.Background));
        }
        var view = ViewOf(camera.Transform.Position, camera.Transform.Position + camera.Transform.Forward, camera.Transform.Up, camera.FieldOfView);
        // `BeginMode3D` builds its projection from the clip planes, so they must be set before it.
        // They are global state, which is why each user sets its own.
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(view);
        // The stars write no depth, so everything drawn after them covers them.
        DrawStars(engine, camera, view);
        var all = engine.Enabled<MeshView>();
        inMask.Clear();
        for (var i = 0; i < all.Count; i++)
        {
            if (RenderLayers.InMask(camera.CullingMask, all[i].SceneObject.Layer))
            {
                inMask.Add(all[i]);
            }
        }
        DrawMeshes(inMask, camera);
        DrawLines(engine, view);
        DrawParticles(engine, view);
        Raylib.EndMode3D();
        if (grey)
        {
            greyscale!.End();
        }
    }

    /// <summary>The library's camera; for an orthographic one <paramref name="fov"/> is the view's full height in world units.</summary>
    public static Camera3D ViewOf(Vector3 eye, Vector3 target, Vector3 up, float fov, bool orthographic = false) => new()
    {
        Position = ViewSpace.Point(eye),
        Target = ViewSpace.Point(target),
        Up = ViewSpace.Point(up),
        FovY = fov,
        Projection = orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
    };

    /// <summary>Draws meshes (between BeginMode3D and EndMode3D); with a camera, those outside its view are skipped.</summary>
    public void DrawMeshes(List<MeshView> views, CameraView? camera)
    {
        // Needed here too, because a caller may reach this method before `Draw` has ever run.
        EnsureResources();
        shader!.SetLight(TowardsLight);
        later.Clear();
        foreach (var meshView in views)
        {
            if (meshView.Mesh is not { } mesh)
            {
                continue;
            }
            if (camera is not null)
            {
                var t = meshView.Transform;
                var scale = t.LossyScale;
                // The largest absolute axis scale keeps the radius positive for mirrored objects:
                // an extent of (1, 2, 2) has length 3, and a scale of (1, -2, 1) makes the radius
                // 6.
                var radius = mesh.Extent.Length() * Math.Max(Math.Abs(scale.X), Math.Max(Math.Abs(scale.Y), Math.Abs(scale.Z)));
                meshView.IsVisible = camera.IsInView(t.Position, radius);
                if (!meshView.IsVisible)
                {
                    continue;
                }
            }
            // Additive meshes wait even at full alpha; the others wait once their alpha falls
            // below 0.999.
            if (meshView.Material.Additive || meshView.FinalColor.A < 0.999f)
            {
                later.Add(meshView);
                continue;
            }
            DrawMesh(meshView, mesh);
        }
        if (later.Count == 0)
        {
            return;
        }
        // With depth writes off, blended meshes do not hide one another, while the depth test
        // still lets opaque ones cover them. They are drawn in list order.
        Rlgl.DisableDepthMask();
        foreach (var meshView in later)
        {
            Raylib.BeginBlendMode(meshView.Material.Additive ? BlendMode.Additive : BlendMode.Alpha);
            DrawMesh(meshView, meshView.Mesh!);
            Raylib.EndBlendMode();
        }
        Rlgl.EnableDepthMask();
    }

    private void DrawMesh(MeshView meshView, Velmora.Platform.Mesh mesh)
    {
        // A mesh with no uploaded copy is passed over and not counted.
        if (!meshes.TryGet(mesh, out var gpuMesh))
        {
            return;
        }
        var t = meshView.Transform;
        shader!.SetTint(meshView.FinalColor);
        shader.SetEmission(meshView.Material.Unlit ? 1f : meshView.Material.Emission);
        DrawCalls++;
        Raylib.DrawMesh(gpuMesh, shader.Material, ViewSpace.Placement(t.Position, t.Rotation, t.LossyScale));
    }

    /// <summary>
    /// Loading to the graphics card needs an open window, so this runs at drawing time and not in
    /// the constructor. An Id of 0 means the dot is not loaded yet.
    /// </summary>
    private void EnsureResources()
    {
        shader ??= new LitShader();
        if (softDot.Id == 0)
        {
            // White that fades to clear at the rim, so each sprite's own colour tints it. The
            // image in main memory can go once the texture is made.
            var image = Raylib.GenImageGradientRadial(64, 64, 0.1f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
            softDot = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(softDot, TextureFilter.Bilinear);
        }
    }

    private void DrawStars(Engine engine, CameraView camera, Camera3D view)
    {
        var sky = engine.Find<StarField>();
        if (sky is null)
        {
            return;
        }
        // Fewer stars at lower quality.
        var step = QualitySettings.Level switch { 0 => 3, 1 => 2, _ => 1 };
        // The step keeps every nth star: at level 0, 1000 stars become 334. `Draw` returns 0 when
        // there is no star mesh to draw.
        DrawCalls += stars.Draw(sky, camera, softDot, step);
    }

    private void DrawLines(Engine engine, Camera3D view)
    {
        Rlgl.DisableBackfaceCulling();
        foreach (var line in engine.Enabled<LineView>())
        {
            if (line.Points.Count < 2)
            {
                continue;
            }
            DrawCalls++;
            var material = line.Material;
            Rlgl.DisableDepthMask();
            Raylib.BeginBlendMode(material.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(softDot.Id);
            Rlgl.Begin(DrawMode.Quads);
            var total = 0f;
            var length = 0f;
            // The whole length is needed first, so that each segment knows which fraction of the
            // line it covers. Mirroring keeps distances, so these lengths agree with the mirrored
            // ones below.
            for (var i = 1; i < line.Points.Count; i++)
            {
                length += Vector3.Distance(line.WorldPoint(i - 1), line.WorldPoint(i));
            }
            for (var i = 1; i < line.Points.Count; i++)
            {
                var a = ViewSpace.Point(line.WorldPoint(i - 1));
                var b = ViewSpace.Point(line.WorldPoint(i));
                var segment = Vector3.Distance(a, b);
                // Segments of length 3 and 1 cover 0 to 0.75 and 0.75 to 1. If all points
                // coincide, the fallbacks avoid dividing by zero.
                var t0 = length > 0 ? total / length : 0;
                var t1 = length > 0 ? (total + segment) / length : 1;
                // The band widens at right angles to both the segment and the direction to the
                // eye, so it faces the camera. `view.Position` is already mirrored, like `a` and
                // `b`.
                var toEye = view.Position - (a + b) / 2;
                var side = Vector3.Cross(b - a, toEye);
                // A segment seen end-on or without length gives a cross product near zero, which
                // cannot be normalised; the up axis stands in.
                side = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) : Vector3.UnitY;
                var wa = (line.StartWidth + (line.EndWidth - line.StartWidth) * t0) / 2;
                var wb = (line.StartWidth + (line.EndWidth - line.StartWidth) * t1) / 2;
                var ca = ViewSpace.Colour(Velmora.Platform.Color.Lerp(line.StartColor, line.EndColor, t0) * material.Final);
                var cb = ViewSpace.Colour(Velmora.Platform.Color.Lerp(line.StartColor, line.EndColor, t1) * material.Final);
                // At a texture scale of 1 the pattern repeats every four start widths: a width of
                // 0.5 repeats every 2 units. Using the running total lets it continue across
                // joints, and the 0.01 floor prevents division by zero.
                var u0 = material.TextureOffset.X + total * material.TextureScale.X / Math.Max(0.01f, line.StartWidth * 4);
                var u1 = material.TextureOffset.X + (total + segment) * material.TextureScale.X / Math.Max(0.01f, line.StartWidth * 4);
                Quad(a - side * wa, a + side * wa, b + side * wb, b - side * wb, ca, cb, u0, u1);
                total += segment;
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
            Rlgl.EnableDepthMask();
        }
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A band from a to b; u runs along it (the pattern repeats and scrolls), v across it.</summary>
    private static void Quad(Vector3 a0, Vector3 a1, Vector3 b1, Vector3 b0, Raylib_cs.Color ca, Raylib_cs.Color cb, float u0, float u1)
    {
        // Colour and texture coordinate are state that the next vertex picks up, so they must come
        // before it. One colour serves both corners of an end, and the two ends blend between.
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
        Rlgl.TexCoord2f(u0, 0);
        Rlgl.Vertex3f(a0.X, a0.Y, a0.Z);
        Rlgl.TexCoord2f(u0, 1);
        Rlgl.Vertex3f(a1.X, a1.Y, a1.Z);
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
        Rlgl.TexCoord2f(u1, 1);
        Rlgl.Vertex3f(b1.X, b1.Y, b1.Z);
        Rlgl.TexCoord2f(u1, 0);
        Rlgl.Vertex3f(b0.X, b0.Y, b0.Z);
    }

    private void DrawParticles(Engine engine, Camera3D view)
    {
        Rlgl.DisableDepthMask();
        var keep = QualitySettings.Level switch { 0 => 3, 1 => 2, _ => 1 };
        foreach (var emitter in engine.Enabled<ParticleEmitter>())
        {
            var particles = emitter.Particles;
            if (particles.Count == 0)
            {
                continue;
            }
            // Rounds up to match the loop below: 10 particles with a step of 3 draw indices 0, 3,
            // 6 and 9, which is 4.
            DrawCalls += (particles.Count + keep - 1) / keep;
            Raylib.BeginBlendMode(emitter.Additive ? BlendMode.Additive : BlendMode.Alpha);
            for (var i = 0; i < particles.Count; i += keep)
            {
                var p = particles[i];
                Raylib.DrawBillboard(view, softDot, ViewSpace.Point(p.Position), emitter.SizeOf(p), ViewSpace.Colour(emitter.ColorOf(p)));
            }
            Raylib.EndBlendMode();
        }
        // Ripples and shot glows are always additive and are not thinned by the quality level.
        Raylib.BeginBlendMode(BlendMode.Additive);
        foreach (var shield in engine.Enabled<ShieldRipple>())
        {
            var ripples = shield.Ripples;
            for (var i = 0; i < ripples.Count; i++)
            {
                var ripple = ripples[i];
                DrawCalls++;
                var (at, size, colour) = shield.Look(ripple);
                Raylib.DrawBillboard(view, softDot, ViewSpace.Point(at), size, ViewSpace.Colour(colour));
            }
        }
        // The soft glow each laser shot and beam casts around itself.
        foreach (var light in engine.Enabled<Velmora.Game.Combat.Weapons.ShotLight>())
        {
            if (light.IsEnabledInTree)
            {
                DrawCalls++;
                // The glow's alpha peaks at 0.45: an intensity of 0.5 gives 0.225, and 3 is held
                // to 0.45.
                var glow = light.Color with { A = 0.45f * Math.Clamp(light.Intensity, 0f, 1f) };
                Raylib.DrawBillboard(view, softDot, ViewSpace.Point(light.Transform.Position), light.Range, ViewSpace.Colour(glow));
            }
        }
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Must run while the window is still open. The star mesh only borrows the soft dot, so the
    /// texture is freed here alone.
    /// </summary>
    public void Dispose()
    {
        meshes.Dispose();
        stars.Dispose();
        shader?.Dispose();
        greyscale?.Dispose();
        if (softDot.Id != 0)
        {
            Raylib.UnloadTexture(softDot);
        }
    }
}
