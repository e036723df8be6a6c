/*
 * Turns part shapes into one triangle mesh in which no corner is shared, so each triangle carries
 * its own flat normal and colour. A shape method lists its corners in the part's own space, three
 * to a triangle, and hands them to AddPart, which places them and appends to two parallel lists.
 * Cylinder goes through Cone, and Extrude through ear clipping. Build works out the normals last,
 * from the placed corners, and copies the lists into a Mesh.
 */
using System.Numerics;

namespace Velmora.Platform;

/// <summary>
/// Builds a flat-shaded, low-poly model from parts: boxes, cones, cylinders, spheres, prisms extruded from an
/// outline, and whole meshes, each placed and coloured on its own. Axes: +x right, +y up, +z forward (a ship's
/// nose points along +z). Faces wind so that Cross(b - a, c - a) points outwards.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// Three entries in a row make one triangle, and index i here belongs to index i in colours.
    /// </summary>
    private readonly List<Vector3> corners = [];
    private readonly List<Color> colours = [];

    public int TriangleCount => corners.Count / 3;

    public MeshBuilder Box(Vector3 size, Color color, Placement? placement = null) =>
        AddPart(Mesh.BoxCorners(size), color, placement);

    /// <summary>A cone along +y: its base circle at y = 0, its tip at y = <paramref name="height"/>.</summary>
    public MeshBuilder Cone(float radius, float height, int sides, Color color, Placement? placement = null, float tipRadius = 0)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sides, 3);
        var part = new List<Vector3>();
        var top = new Vector3(0, height, 0);
        for (var i = 0; i < sides; i++)
        {
            var a = Ring(radius, i, sides);
            var b = Ring(radius, i + 1, sides);
            // With a tip radius the wall is a quad and the top needs a cap, four triangles a side
            // with the base; a pointed tip needs two.
            if (tipRadius > 0)
            {
                var ta = Ring(tipRadius, i, sides) + top;
                var tb = Ring(tipRadius, i + 1, sides) + top;
                Quad(part, a, b, tb, ta);
                part.AddRange([top, ta, tb]);
            }
            else
            {
                part.AddRange([top, a, b]);
            }
            part.AddRange([Vector3.Zero, b, a]);
        }
        return AddPart(part, color, placement);
    }

    /// <summary>A cylinder along +y, centred on the origin.</summary>
    public MeshBuilder Cylinder(float radius, float height, int sides, Color color, Placement? placement = null)
    {
        var p = placement ?? Placement.Identity;
        // Cone starts at its base, so the part moves down half its height, scaled and turned as
        // the placement is. Height 2 with no placement shifts by (0, -1, 0), and y runs from -1 to
        // 1.
        var lift = Vector3.Transform(new Vector3(0, -height / 2, 0) * p.Scale, p.Rotation);
        return Cone(radius, height, sides, color, p with { Position = p.Position + lift }, tipRadius: radius);
    }

    /// <summary>A low-poly sphere with one flat face per quad.</summary>
    public MeshBuilder Sphere(float radius, int segments, int rings, Color color, Placement? placement = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        var part = new List<Vector3>();
        Vector3 Point(int r, int s)
        {
            var polar = MathF.PI * r / rings;
            var azimuth = 2 * MathF.PI * s / segments;
            return new Vector3(MathF.Sin(polar) * MathF.Sin(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(azimuth)) * radius;
        }
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = Point(r, s);
                var b = Point(r + 1, s);
                var c = Point(r + 1, s + 1);
                var d = Point(r, s + 1);
                // In the first ring a and d meet at the top pole, in the last b and c at the
                // bottom one, so one triangle of the quad has no area and is left out. 8 segments
                // and 5 rings give 8 * (2 * 5 - 2) = 64 triangles.
                if (r > 0)
                {
                    part.AddRange([a, b, d]);
                }
                if (r < rings - 1)
                {
                    part.AddRange([d, b, c]);
                }
            }
        }
        return AddPart(part, color, placement);
    }

    /// <summary>
    /// A prism: the outline (x, z points, counter-clockwise seen from above, any simple polygon) lifted from
    /// y = 0 to y = <paramref name="height"/>. Wings, fins and hulls are outlines.
    /// </summary>
    public MeshBuilder Extrude(IReadOnlyList<Vector2> outline, float height, Color color, Placement? placement = null)
    {
        ArgumentNullException.ThrowIfNull(outline);
        if (outline.Count < 3)
        {
            throw new ArgumentException("An outline needs three points or more.", nameof(outline));
        }
        // A copy, so reversing it leaves the caller's outline as it was. Triangulate and the walls
        // need counter-clockwise order.
        var points = outline.ToList();
        if (SignedArea(points) < 0)
        {
            points.Reverse();
        }
        var part = new List<Vector3>();
        var up = new Vector3(0, height, 0);
        foreach (var (a, b, c) in Triangulate(points))
        {
            // Seen from above (+y), counter-clockwise in (x, z) is clockwise in (x, y, z): the top keeps b and c swapped.
            part.AddRange([To3(a) + up, To3(c) + up, To3(b) + up]);
            part.AddRange([To3(a), To3(b), To3(c)]);
        }
        // One wall per edge; the modulo joins the last point to the first. Five points give 6 cap
        // and 10 wall triangles.
        for (var i = 0; i < points.Count; i++)
        {
            var a = To3(points[i]);
            var b = To3(points[(i + 1) % points.Count]);
            Quad(part, a, a + up, b + up, b);
        }
        return AddPart(part, color, placement);
    }

    /// <summary>A double pyramid along y (the crystal shape).</summary>
    public MeshBuilder Bipyramid(float radius, float halfHeight, int sides, Color color, Placement? placement = null)
    {
        var part = new List<Vector3>();
        var top = new Vector3(0, halfHeight, 0);
        for (var i = 0; i < sides; i++)
        {
            var a = Ring(radius, i, sides);
            var b = Ring(radius, i + 1, sides);
            part.AddRange([top, a, b, -top, b, a]);
        }
        return AddPart(part, color, placement);
    }

    /// <summary>Adds another mesh's triangles, placed and in one colour.</summary>
    public MeshBuilder Add(Mesh mesh, Color color, Placement? placement = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var part = new List<Vector3>(mesh.Triangles.Count);
        // The mesh's own normals and colours are not carried over: Build makes flat normals from
        // the placed corners.
        foreach (var index in mesh.Triangles)
        {
            part.Add(mesh.Positions[index]);
        }
        return AddPart(part, color, placement);
    }

    public Mesh Build()
    {
        var normals = new Vector3[corners.Count];
        for (var i = 0; i + 2 < corners.Count; i += 3)
        {
            var cross = Vector3.Cross(corners[i + 1] - corners[i], corners[i + 2] - corners[i]);
            // Normalizing a zero vector would give NaN, so a triangle with almost no area gets
            // straight up. Right-angled legs of 0.0005 give a squared length of about 6e-14, under
            // the limit.
            var n = cross.LengthSquared() > 1e-12f ? Vector3.Normalize(cross) : Vector3.UnitY;
            normals[i] = normals[i + 1] = normals[i + 2] = n;
        }
        // With no shared corners the indices are just 0, 1, 2 and so on; ModelLibrary.Rock relies
        // on that order.
        return new Mesh([.. corners], normals, [.. Enumerable.Range(0, corners.Count)], [.. colours]);
    }

    private MeshBuilder AddPart(List<Vector3> part, Color color, Placement? placement)
    {
        var matrix = (placement ?? Placement.Identity).Matrix;
        // Only the sign of the product matters: (-1, 1, 1) mirrors, while (-1, -1, 1) is a half
        // turn and needs no swap.
        var scale = (placement ?? Placement.Identity).Scale;
        // A mirroring scale turns faces inside out: swap two corners to keep them facing out.
        var mirrored = scale.X * scale.Y * scale.Z < 0;
        for (var i = 0; i + 2 < part.Count; i += 3)
        {
            var a = Vector3.Transform(part[i], matrix);
            var b = Vector3.Transform(part[i + 1], matrix);
            var c = Vector3.Transform(part[i + 2], matrix);
            if (mirrored)
            {
                (b, c) = (c, b);
            }
            corners.AddRange([a, b, c]);
            colours.AddRange([color, color, color]);
        }
        return this;
    }

    /// <summary>
    /// Point i goes round y from +z towards +x: with 4 sides, i = 1 is (radius, 0, 0) but for
    /// rounding. i = sides returns to the start and closes the callers' loops. Their corner order
    /// faces outwards only for this direction.
    /// </summary>
    private static Vector3 Ring(float radius, int i, int sides)
    {
        var angle = 2f * MathF.PI * i / sides;
        return new Vector3(MathF.Sin(angle) * radius, 0, MathF.Cos(angle) * radius);
    }

    private static Vector3 To3(Vector2 p) => new(p.X, 0, p.Y);

    private static void Quad(List<Vector3> list, Vector3 a, Vector3 b, Vector3 c, Vector3 d) => list.AddRange([a, b, c, a, c, d]);

    /// <summary>
    /// Shoelace sum, positive for counter-clockwise: the square (0,0), (1,0), (1,1), (0,1) sums to
    /// 2 and gives 1.
    /// </summary>
    private static float SignedArea(List<Vector2> points)
    {
        var area = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area / 2;
    }

    /// <summary>Ear clipping of a counter-clockwise simple polygon.</summary>
    private static List<(Vector2, Vector2, Vector2)> Triangulate(List<Vector2> polygon)
    {
        var result = new List<(Vector2, Vector2, Vector2)>();
        var remaining = new List<Vector2>(polygon);
        var guard = remaining.Count * remaining.Count;
        while (remaining.Count > 3 && guard-- > 0)
        {
            var clipped = false;
            for (var i = 0; i < remaining.Count; i++)
            {
                var a = remaining[(i + remaining.Count - 1) % remaining.Count];
                var b = remaining[i];
                var c = remaining[(i + 1) % remaining.Count];
                // A straight or inward corner cannot be an ear; only a left turn goes on.
                if (Cross(b - a, c - b) <= 0)
                {
                    continue;
                }
                var inside = false;
                foreach (var p in remaining)
                {
                    // Points are compared by value, so a repeat of one of the three corners does
                    // not block the ear.
                    if (p != a && p != b && p != c && InTriangle(p, a, b, c))
                    {
                        inside = true;
                        break;
                    }
                }
                if (inside)
                {
                    continue;
                }
                result.Add((a, b, c));
                remaining.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped)
            {
                break;
            }
        }
        // Normally three points are left and make one triangle. If no ear was found, the rest is
        // fanned from its first point, so n points still give n - 2 triangles.
        for (var i = 1; i + 1 < remaining.Count; i++)
        {
            result.Add((remaining[0], remaining[i], remaining[i + 1]));
        }
        return result;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Points on an edge count as inside. The corners must run counter-clockwise, which the turn
    /// test in Triangulate ensures.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;
}
