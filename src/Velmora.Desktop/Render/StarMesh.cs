using System.Numerics;
using Raylib_cs;
using Velmora.Platform;

namespace Velmora.Desktop.Render;

/// <summary>
/// The star field as one mesh: a small quad per star on the unit sphere, facing its centre, drawn in one call
/// placed at the eye and scaled to the field's distance. It is built again only when what sizes the stars
/// changes (the field, the quality step, the view's angle or the window's height).
/// </summary>
internal sealed class StarMesh : IDisposable
{
    private Raylib_cs.Mesh mesh;
    private Raylib_cs.Material material;
    private bool hasMesh;
    private bool hasMaterial;
    private (IReadOnlyList<StarField.Star> Stars, int Step, float Fov, int Height) builtFor;

    /// <summary>Draws the stars (between BeginMode3D and EndMode3D); the number of draw calls made.</summary>
    public int Draw(StarField sky, CameraView camera, Texture2D dot, int step)
    {
        var height = Math.Max(1, Raylib.GetScreenHeight());
        var key = (sky.Stars, step, camera.FieldOfView, height);
        if (!hasMesh || key != builtFor)
        {
            Build(sky.Stars, step, camera.FieldOfView, height);
            builtFor = key;
        }
        if (!hasMesh)
        {
            return 0;
        }
        if (!hasMaterial)
        {
            material = Raylib.LoadMaterialDefault();
            hasMaterial = true;
        }
        Raylib.SetMaterialTexture(ref material, MaterialMapIndex.Albedo, dot);
        var distance = Math.Min(sky.Distance, camera.FarClip * 0.9f);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(mesh, material, ViewSpace.Placement(camera.Transform.Position, Quaternion.Identity, new Vector3(distance)));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return 1;
    }

    private void Build(IReadOnlyList<StarField.Star> stars, int step, float fov, int height)
    {
        Unload();
        var count = (stars.Count + step - 1) / step;
        if (count == 0 || count * 4 > ushort.MaxValue)
        {
            return;
        }
        // One pixel at unit distance; a star is as wide as its size in pixels times 2.5, as a sprite of it was.
        var pixel = 2 * MathF.Tan(fov * MathF.PI / 360f) / height;
        mesh = new Raylib_cs.Mesh(count * 4, count * 2);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var colours = mesh.ColorsAs<Raylib_cs.Color>();
        var indices = mesh.IndicesAs<ushort>();
        var n = 0;
        for (var i = 0; i < stars.Count; i += step, n++)
        {
            var star = stars[i];
            var d = star.Direction;
            var side = Vector3.Cross(d, MathF.Abs(d.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY);
            side = Vector3.Normalize(side);
            var up = Vector3.Cross(side, d);
            var half = star.Size * pixel * 2.5f / 2;
            var colour = ViewSpace.Colour(star.Color);
            var v = n * 4;
            vertices[v] = d + (-side - up) * half;
            vertices[v + 1] = d + (side - up) * half;
            vertices[v + 2] = d + (side + up) * half;
            vertices[v + 3] = d + (-side + up) * half;
            uvs[v] = new Vector2(0, 0);
            uvs[v + 1] = new Vector2(1, 0);
            uvs[v + 2] = new Vector2(1, 1);
            uvs[v + 3] = new Vector2(0, 1);
            for (var k = 0; k < 4; k++)
            {
                colours[v + k] = colour;
            }
            var t = n * 6;
            indices[t] = (ushort)v;
            indices[t + 1] = (ushort)(v + 1);
            indices[t + 2] = (ushort)(v + 2);
            indices[t + 3] = (ushort)v;
            indices[t + 4] = (ushort)(v + 2);
            indices[t + 5] = (ushort)(v + 3);
        }
        Raylib.UploadMesh(ref mesh, false);
        hasMesh = true;
    }

    private void Unload()
    {
        if (hasMesh)
        {
            Raylib.UnloadMesh(mesh);
            hasMesh = false;
        }
    }

    public void Dispose()
    {
        Unload();
        // The material's texture is the renderer's and goes with it; unloading the material would free it twice.
        hasMaterial = false;
    }
}
