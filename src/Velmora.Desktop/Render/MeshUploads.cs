/*
 * Builds a graphics card copy of a game mesh the first time TryGet is asked for it, and returns
 * that copy on later calls. Changes made to a mesh after its upload are not picked up. The copies
 * belong to this class, which unloads them in Dispose, so callers must not free them.
 */
using System.Numerics;
using Raylib_cs;
using Velmora.Platform;

namespace Velmora.Desktop.Render;

/// <summary>Game meshes copied to the graphics card once each, on first draw.</summary>
internal sealed class MeshUploads : IDisposable
{
    /// <summary>
    /// Keyed by object identity: two meshes with equal contents get a copy each.
    /// </summary>
    private readonly Dictionary<Velmora.Platform.Mesh, Raylib_cs.Mesh> uploaded = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Remembered so that the error is logged once per mesh, not at every draw.
    /// </summary>
    private readonly HashSet<Velmora.Platform.Mesh> refused = new(ReferenceEqualityComparer.Instance);

    public bool TryGet(Velmora.Platform.Mesh mesh, out Raylib_cs.Mesh gpuMesh)
    {
        if (uploaded.TryGetValue(mesh, out gpuMesh))
        {
            return true;
        }
        if (refused.Contains(mesh))
        {
            return false;
        }
        // Indices are stored in 16 bits: 65535 vertices pass, with 65534 as the highest index, and
        // 65536 are refused.
        if (mesh.Positions.Count > ushort.MaxValue)
        {
            refused.Add(mesh);
            Log.Error($"A mesh of {mesh.Positions.Count} vertices is too large to draw (at most {ushort.MaxValue}).");
            return false;
        }
        gpuMesh = new Raylib_cs.Mesh(mesh.Positions.Count, mesh.TriangleCount);
        gpuMesh.AllocVertices();
        gpuMesh.AllocNormals();
        gpuMesh.AllocIndices();
        gpuMesh.AllocColors();
        var colours = gpuMesh.ColorsAs<Raylib_cs.Color>();
        for (var i = 0; i < mesh.Positions.Count; i++)
        {
            // Without part colours every vertex is white, so the material's colour shows as it is.
            colours[i] = mesh.Colors is { } parts ? ViewSpace.Colour(parts[i]) : new Raylib_cs.Color(255, 255, 255, 255);
        }
        var vertices = gpuMesh.VerticesAs<Vector3>();
        var normals = gpuMesh.NormalsAs<Vector3>();
        for (var i = 0; i < mesh.Positions.Count; i++)
        {
            vertices[i] = mesh.Positions[i];
            normals[i] = mesh.Normals[i];
        }
        // The mirror into the library's space turns every triangle over: swap two corners to turn it back.
        var indices = gpuMesh.IndicesAs<ushort>();
        // Corners 0, 1, 2 are stored as 0, 2, 1.
        for (var t = 0; t < mesh.Triangles.Count; t += 3)
        {
            indices[t] = (ushort)mesh.Triangles[t];
            indices[t + 1] = (ushort)mesh.Triangles[t + 2];
            indices[t + 2] = (ushort)mesh.Triangles[t + 1];
        }
        // False asks for static buffers, as the data is not updated later.
        Raylib.UploadMesh(ref gpuMesh, false);
        // Stored only after the upload, which writes the buffer ids into this struct; a copy taken
        // earlier would lack them.
        uploaded[mesh] = gpuMesh;
        return true;
    }

    public void Dispose()
    {
        foreach (var gpuMesh in uploaded.Values)
        {
            Raylib.UnloadMesh(gpuMesh);
        }
        uploaded.Clear();
    }
}
