/*
 * Puts each model together from hard-coded parts: a method starts its own MeshBuilder, adds placed
 * and coloured shapes, and returns the built mesh. Parts overlap a little, so that joints show no
 * gaps. The shared colours are only read, and the other shades come from the caller or are blended
 * from the caller's towards white. Rock alone goes on after Build, moving the corners of a
 * finished sphere and working out its normals again.
 */
using System.Numerics;

namespace Velmora.Platform;

/// <summary>
/// Low-poly models of the game built in code: ships (nose along +z, about four units long), crystals, rocks,
/// base buildings, mines and rockets. Each call builds a new mesh; callers keep and share it.
/// </summary>
public static class ModelLibrary
{
    private static readonly Color Glass = new(0.35f, 0.75f, 1f);
    private static readonly Color Metal = new(0.55f, 0.58f, 0.64f);
    private static readonly Color Dark = new(0.18f, 0.19f, 0.23f);
    private static readonly Color Glow = new(0.55f, 0.9f, 1f);

    public static Mesh Fighter(Color hull, Color? trim = null)
    {
        var accent = trim ?? Color.Lerp(hull, Color.White, 0.45f);
        var b = new MeshBuilder();
        // Extrude lifts from y = 0, so a part is lowered by half its height to centre it: 0.5 goes
        // to -0.25. The accent strip, 0.56 high at -0.28, stands 0.03 proud of the hull above and
        // below, which keeps their faces from lying in one plane.
        b.Extrude([new(0, 2.3f), new(0.38f, 0.7f), new(0.5f, -1.4f), new(-0.5f, -1.4f), new(-0.38f, 0.7f)], 0.5f, hull, Placement.At(0, -0.25f, 0));
        b.Extrude([new(0, 2.3f), new(0.2f, 0.9f), new(-0.2f, 0.9f)], 0.56f, accent, Placement.At(0, -0.28f, 0));
        b.Sphere(1f, 8, 5, Glass, Placement.At(0, 0.28f, 0.45f).Scaled(0.3f, 0.22f, 0.7f));
        // Drawn for the +x side; the second use mirrors it with a scale of -1 in x, and AddPart
        // then swaps corners to keep the faces outwards. The root at x = 0.35 lies inside the
        // hull.
        Vector2[] wing = [new(0.35f, 0.4f), new(2.1f, -0.8f), new(2.15f, -1.35f), new(0.45f, -1.15f)];
        b.Extrude(wing, 0.12f, hull, Placement.At(0, -0.08f, 0));
        b.Extrude(wing, 0.12f, hull, Placement.At(0, -0.08f, 0).Scaled(-1, 1, 1));
        b.Box(new Vector3(0.18f, 0.14f, 0.7f), accent, Placement.At(2.05f, -0.02f, -0.95f));
        b.Box(new Vector3(0.18f, 0.14f, 0.7f), accent, Placement.At(-2.05f, -0.02f, -0.95f));
        b.Box(new Vector3(0.07f, 0.6f, 0.8f), accent, Placement.At(0, 0.5f, -1.0f).Turned(-12, 0, 0));
        foreach (var x in new[] { -0.32f, 0.32f })
        {
            // Turned by 90 about x, the part's +y points along +z; the cone's -90 points its tip
            // backwards instead.
            b.Cylinder(0.2f, 0.7f, 8, Dark, Placement.At(x, 0, -1.45f).Turned(90, 0, 0));
            b.Cone(0.17f, 0.25f, 8, Glow, Placement.At(x, 0, -1.78f).Turned(-90, 0, 0));
        }
        return b.Build();
    }

    public static Mesh StormTrooper(Color hull, Color? trim = null)
    {
        var accent = trim ?? Color.Lerp(hull, Color.White, 0.4f);
        var b = new MeshBuilder();
        b.Extrude([new(0.55f, 1.9f), new(0.9f, 0.4f), new(0.9f, -1.6f), new(-0.9f, -1.6f), new(-0.9f, 0.4f), new(-0.55f, 1.9f)], 0.8f, hull,
            Placement.At(0, -0.4f, 0));
        b.Box(new Vector3(0.9f, 0.35f, 1.1f), Glass, Placement.At(0, 0.5f, 0.6f).Turned(-8, 0, 0));
        // side moves the symmetric parts to x or -x, but the wing's outline has to be mirrored, so
        // there it goes into the scale.
        foreach (var side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(0.7f, 0.6f, 2.6f), accent, Placement.At(1.35f * side, -0.1f, -0.3f));
            b.Cylinder(0.09f, 1.4f, 6, Dark, Placement.At(1.35f * side, -0.1f, 1.5f).Turned(90, 0, 0));
            b.Extrude([new(0.9f, 0.2f), new(2.3f, -0.9f), new(2.3f, -1.5f), new(0.9f, -1.3f)], 0.14f, hull,
                Placement.At(0, -0.2f, 0).Scaled(side, 1, 1));
            b.Cylinder(0.3f, 0.6f, 8, Dark, Placement.At(0.5f * side, 0, -1.85f).Turned(90, 0, 0));
            b.Cone(0.26f, 0.3f, 8, Glow, Placement.At(0.5f * side, 0, -2.2f).Turned(-90, 0, 0));
        }
        return b.Build();
    }

    public static Mesh Crystal(Color color)
    {
        var b = new MeshBuilder();
        b.Bipyramid(0.7f, 1.3f, 6, color);
        var lighter = Color.Lerp(color, Color.White, 0.35f);
        b.Bipyramid(0.3f, 0.6f, 5, lighter, Placement.At(0.75f, -0.6f, 0.2f).Turned(0, 0, -25));
        b.Bipyramid(0.25f, 0.5f, 5, lighter, Placement.At(-0.6f, -0.7f, -0.35f).Turned(20, 0, 20));
        return b.Build();
    }

    /// <summary>A lumpy boulder; the seed gives its shape.</summary>
    public static Mesh Rock(float radius, int seed, Color? color = null)
    {
        var sphere = new MeshBuilder().Sphere(radius, 9, 6, color ?? new Color(0.5f, 0.45f, 0.4f)).Build();
        // The factor depends only on position, seed and radius, so corners that met in the sphere
        // still meet. The old normals no longer fit the moved faces and are made anew from each
        // three corners.
        var positions = sphere.Positions.Select(p => p * Lump(p, seed, radius)).ToArray();
        var normals = new Vector3[positions.Length];
        for (var i = 0; i + 2 < positions.Length; i += 3)
        {
            var n = Vector3.Cross(positions[i + 1] - positions[i], positions[i + 2] - positions[i]);
            normals[i] = normals[i + 1] = normals[i + 2] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        }
        return new Mesh(positions, normals, [.. sphere.Triangles], [.. sphere.Colors!]);
    }

    public static Mesh Factory(Color walls)
    {
        var b = new MeshBuilder();
        // Boxes are placed by their centre: 1.6 high at y = 0.8 stands on the ground, with its top
        // at 1.6 under the roof slab.
        b.Box(new Vector3(4, 1.6f, 3), walls, Placement.At(0, 0.8f, 0));
        b.Box(new Vector3(4.2f, 0.2f, 3.2f), Metal, Placement.At(0, 1.7f, 0));
        // Both chimneys start at y = 1.5, below the roof's top at 1.8: 2.6 - 1.1 and 2.4 - 0.9.
        b.Cylinder(0.3f, 2.2f, 8, Metal, Placement.At(1.3f, 2.6f, 0.8f));
        b.Cylinder(0.3f, 1.8f, 8, Metal, Placement.At(0.5f, 2.4f, 0.8f));
        b.Sphere(0.9f, 10, 6, Glass, Placement.At(-1.1f, 1.8f, -0.4f).Scaled(1, 0.7f, 1));
        b.Box(new Vector3(1.2f, 1f, 0.1f), Dark, Placement.At(0, 0.5f, -1.52f));
        return b.Build();
    }

    public static Mesh Laboratory(Color walls)
    {
        var b = new MeshBuilder();
        b.Cylinder(1.8f, 1.2f, 10, walls, Placement.At(0, 0.6f, 0));
        b.Sphere(1.6f, 12, 7, Glass, Placement.At(0, 1.2f, 0).Scaled(1, 0.75f, 1));
        // The dome's top is at 1.2 + 1.6 * 0.75 = 2.4, and the mast runs from 2.2 to 3.8, so its
        // foot is hidden.
        b.Cylinder(0.06f, 1.6f, 4, Metal, Placement.At(0, 3f, 0));
        b.Sphere(0.15f, 6, 4, Glow, Placement.At(0, 3.85f, 0));
        return b.Build();
    }

    public static Mesh Mine(Color body)
    {
        var b = new MeshBuilder();
        b.Sphere(0.5f, 8, 6, body);
        foreach (var dir in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // Cones are built along +y, so each is turned to its direction. Its base at 0.42 is
            // sunk in the body of radius 0.5, and its tip reaches 0.77.
            var rotation = Rotation(Vector3.UnitY, dir);
            b.Cone(0.12f, 0.35f, 5, Metal, new Placement(dir * 0.42f, rotation, Vector3.One));
        }
        b.Sphere(0.14f, 6, 4, new Color(1f, 0.2f, 0.15f), Placement.At(0, 0.5f, 0));
        return b.Build();
    }

    public static Mesh Rocket(Color body)
    {
        var b = new MeshBuilder();
        b.Cylinder(0.12f, 0.9f, 8, body, Placement.At(0, 0, 0).Turned(90, 0, 0));
        b.Cone(0.12f, 0.3f, 8, Color.Lerp(body, Color.White, 0.5f), Placement.At(0, 0, 0.45f).Turned(90, 0, 0));
        foreach (var angle in new[] { 0f, 90f, 180f, 270f })
        {
            // The roll must turn both the fin and its offset: at 180 the offset (0, 0.15, -0.38)
            // becomes (0, -0.15, -0.38).
            var roll = Transform.FromEuler(new Vector3(0, 0, angle));
            b.Box(new Vector3(0.02f, 0.22f, 0.2f), Dark, new Placement(Vector3.Transform(new Vector3(0, 0.15f, -0.38f), roll), roll, Vector3.One));
        }
        return b.Build();
    }

    /// <summary>
    /// Takes unit vectors. From +y to +x the axis is -z and the angle a quarter turn.
    /// </summary>
    private static Quaternion Rotation(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        var dot = Vector3.Dot(from, to);
        // Parallel vectors give no axis. Opposite ones take a half turn about x, which works
        // because from is +y, at right angles to x.
        if (axis.LengthSquared() < 1e-8f)
        {
            return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }
        // The clamp keeps rounding from pushing the dot past 1, where Acos gives NaN.
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }

    /// <summary>A smooth, repeatable bulge factor for a direction (equal corners move alike, so faces stay closed).</summary>
    private static float Lump(Vector3 p, int seed, float radius)
    {
        // Dividing by the radius gives the same shape at any size for one seed; the lower bound
        // avoids dividing by zero.
        var d = p / Math.Max(1e-4f, radius);
        var v = MathF.Sin(d.X * 3.1f + seed) * MathF.Cos(d.Y * 2.7f - seed * 0.7f) + MathF.Sin(d.Z * 3.7f + seed * 1.3f) * 0.6f;
        // v stays within -1.6 to 1.6, so the factor lies between about 0.53 and 1.11 and no corner
        // crosses the centre.
        return 0.82f + 0.18f * v;
    }
}
