using System.Numerics;
using Raylib_cs;
using Velmora.Platform;

namespace Velmora.Desktop.Render;

/// <summary>Draws the scene's meshes through its first enabled camera.</summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly Vector3 TowardsLight = new(-0.4f, 1f, -0.6f);

    private readonly MeshUploads meshes = new();
    private LitShader? shader;

    public void Draw(Engine engine)
    {
        var camera = engine.Find<CameraView>();
        Raylib.ClearBackground(ViewSpace.Colour(camera?.Background ?? Velmora.Platform.Color.Black));
        if (camera is null)
        {
            return;
        }
        shader ??= new LitShader();
        shader.SetLight(TowardsLight);

        var eye = camera.Transform.Position;
        var view = new Camera3D
        {
            Position = ViewSpace.Point(eye),
            Target = ViewSpace.Point(eye + camera.Transform.Forward),
            Up = ViewSpace.Point(camera.Transform.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(view);
        foreach (var meshView in engine.FindAll<MeshView>())
        {
            if (meshView.Mesh is not { } mesh || !meshes.TryGet(mesh, out var gpuMesh))
            {
                continue;
            }
            var t = meshView.Transform;
            shader.SetTint(meshView.Tint);
            Raylib.DrawMesh(gpuMesh, shader.Material, ViewSpace.Placement(t.Position, t.Rotation, t.LossyScale));
        }
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        meshes.Dispose();
        shader?.Dispose();
    }
}
