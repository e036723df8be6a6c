using System.Numerics;

namespace Velmora.Platform;

/// <summary>
/// Triangles built in code, in the object's own space (+x right, +y up, +z forward). Each triangle's vertices
/// are in the order for which Cross(b - a, c - a) points out of the surface; the window turns that into its own
/// convention. Immutable, so a mesh can be shared by many objects and uploaded once.
/// </summary>
public sealed class Mesh
{
    public Mesh(Vector3[] positions, Vector3[] normals, int[] triangles, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(triangles);
        if (positions.Length != normals.Length)
        {
            throw new ArgumentException("Every vertex needs one normal.", nameof(normals));
        }
        if (triangles.Length % 3 != 0 || triangles.Any(i => (uint)i >= (uint)positions.Length))
        {
            throw new ArgumentException("Triangles are index triples into the vertices.", nameof(triangles));
        }
        if (colors is not null && colors.Length != positions.Length)
        {
            throw new ArgumentException("Vertex colours, when given, are one per vertex.", nameof(colors));
        }
        Positions = positions;
        Normals = normals;
        Triangles = triangles;
        Colors = colors;
    }

    /// <summary>A colour per vertex (the parts of a model), multiplied by the material's; null for one colour.</summary>
    public IReadOnlyList<Color>? Colors { get; }

    /// <summary>The half-size of the box around the mesh's origin that holds every vertex.</summary>
    /// <remarks>Worked out once: the renderer asks for it for every mesh in every frame, and a mesh never changes.</remarks>
    public Vector3 Extent
    {
        get
        {
            if (extent is { } known)
            {
                return known;
            }
            var max = Vector3.Zero;
            for (var i = 0; i < Positions.Count; i++)
            {
                max = Vector3.Max(max, Vector3.Abs(Positions[i]));
            }
            extent = max;
            return max;
        }
    }

    private Vector3? extent;

    public IReadOnlyList<Vector3> Positions { get; }

    public IReadOnlyList<Vector3> Normals { get; }

    public IReadOnlyList<int> Triangles { get; }

    public int TriangleCount => Triangles.Count / 3;

    /// <summary>A flat-shaded mesh from a list of corner triples (every face gets its own vertices).</summary>
    public static Mesh FromFaces(IReadOnlyList<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        var normals = new Vector3[corners.Count];
        for (var i = 0; i + 2 < corners.Count; i += 3)
        {
            var n = Vector3.Normalize(Vector3.Cross(corners[i + 1] - corners[i], corners[i + 2] - corners[i]));
            normals[i] = normals[i + 1] = normals[i + 2] = n;
        }
        return new Mesh([.. corners], normals, [.. Enumerable.Range(0, corners.Count)]);
    }

    public static Mesh Box(Vector3 size) => FromFaces(BoxCorners(size));

    /// <summary>The 36 corners of a box centred on the origin, two triangles a face, wound outwards.</summary>
    internal static List<Vector3> BoxCorners(Vector3 size)
    {
        var h = size / 2f;
        var corners = new List<Vector3>(36);
        // Each face: its normal axis, and two axes spanning it with u × v along the normal.
        foreach (var (n, u, v) in new[]
        {
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        })
        {
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            Quad(corners, c - du - dv, c + du - dv, c + du + dv, c - du + dv);
        }
        return corners;
    }

    /// <summary>A double pyramid: the crystal shape. <paramref name="sides"/> around, tips on ±y.</summary>
    public static Mesh Bipyramid(float radius, float halfHeight, int sides = 6)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sides, 3);
        var top = new Vector3(0, halfHeight, 0);
        var bottom = -top;
        var corners = new List<Vector3>(sides * 6);
        for (var i = 0; i < sides; i++)
        {
            var a = Ring(radius, i, sides);
            var b = Ring(radius, i + 1, sides);
            corners.AddRange([top, a, b, bottom, b, a]);
        }
        return FromFaces(corners);
    }

    /// <summary>
    /// A flat band of <paramref name="sides"/> quads in the xz plane, from <paramref name="radius"/> inwards by
    /// <paramref name="width"/>: every quad twice, facing up and down, so it shows from above and below.
    /// </summary>
    public static Mesh FlatRing(float radius, float width, int sides)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sides, 3);
        var inner = (radius - width) / radius;
        var corners = new List<Vector3>(sides * 12);
        for (var i = 0; i < sides; i++)
        {
            var outerA = Ring(radius, i, sides);
            var outerB = Ring(radius, i + 1, sides);
            var innerA = outerA * inner;
            var innerB = outerB * inner;
            corners.AddRange([innerA, outerB, outerA, innerA, innerB, outerB]);
            corners.AddRange([innerA, outerA, outerB, innerA, outerB, innerB]);
        }
        return FromFaces(corners);
    }

    /// <summary>A smooth sphere of <paramref name="rings"/> bands and <paramref name="segments"/> around.</summary>
    public static Mesh Sphere(float radius, int segments = 16, int rings = 10)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        for (var r = 0; r <= rings; r++)
        {
            var polar = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var azimuth = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(polar) * MathF.Sin(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(azimuth));
                normals.Add(n);
                positions.Add(n * radius);
            }
        }
        var triangles = new List<int>();
        var stride = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = r * stride + s;
                var b = a + stride;
                if (r > 0)
                {
                    triangles.AddRange([a, b, a + 1]);
                }
                if (r < rings - 1)
                {
                    triangles.AddRange([a + 1, b, b + 1]);
                }
            }
        }
        return new Mesh([.. positions], [.. normals], [.. triangles]);
    }

    /// <summary>A small arrow-head ship, nose on +z: enough to tell front from back.</summary>
    public static Mesh Dart(float length, float span, float height)
    {
        var nose = new Vector3(0, 0, length * 0.6f);
        var left = new Vector3(-span / 2, 0, -length * 0.4f);
        var right = new Vector3(span / 2, 0, -length * 0.4f);
        var top = new Vector3(0, height, -length * 0.25f);
        var bottom = new Vector3(0, -height * 0.5f, -length * 0.25f);
        var tail = new Vector3(0, 0, -length * 0.25f);
        return FromFaces(
        [
            nose, right, top, nose, top, left,
            nose, bottom, right, nose, left, bottom,
            right, tail, top, left, top, tail,
            right, bottom, tail, left, tail, bottom,
        ]);
    }

    private static Vector3 Ring(float radius, int i, int sides)
    {
        var angle = 2f * MathF.PI * i / sides;
        return new Vector3(MathF.Sin(angle) * radius, 0, MathF.Cos(angle) * radius);
    }

    private static void Quad(List<Vector3> corners, Vector3 a, Vector3 b, Vector3 c, Vector3 d) =>
        corners.AddRange([a, b, c, a, c, d]);
}
