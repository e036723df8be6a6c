using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game.Combat.Models;

/// <summary>
/// Low-poly convex pieces for the ship models: corners and faces, each face turned to face away from the
/// piece's centre, so pieces are written as shapes and never as winding orders.
/// </summary>
internal static class Solid
{
    /// <summary>A flat-shaded mesh of a convex piece: <paramref name="faces"/> index polygons of <paramref name="corners"/>.</summary>
    public static Mesh Convex(Vector3[] corners, int[][] faces)
    {
        var centre = Vector3.Zero;
        foreach (var c in corners)
        {
            centre += c;
        }
        centre /= corners.Length;
        var triangles = new List<Vector3>();
        foreach (var face in faces)
        {
            var a = corners[face[0]];
            for (var i = 1; i + 1 < face.Length; i++)
            {
                var b = corners[face[i]];
                var c = corners[face[i + 1]];
                if (Vector3.Dot(Vector3.Cross(b - a, c - a), a - centre) < 0)
                {
                    (b, c) = (c, b);
                }
                triangles.AddRange([a, b, c]);
            }
        }
        return Mesh.FromFaces(triangles);
    }

    /// <summary>A box between two corners.</summary>
    public static Mesh Block(Vector3 min, Vector3 max) => Convex(
        [
            new(min.X, min.Y, min.Z), new(max.X, min.Y, min.Z), new(max.X, max.Y, min.Z), new(min.X, max.Y, min.Z),
            new(min.X, min.Y, max.Z), new(max.X, min.Y, max.Z), new(max.X, max.Y, max.Z), new(min.X, max.Y, max.Z),
        ],
        [[0, 1, 2, 3], [4, 5, 6, 7], [0, 1, 5, 4], [3, 2, 6, 7], [0, 3, 7, 4], [1, 2, 6, 5]]);

    /// <summary>A slab with a front edge and a back edge of their own lengths: a wing, a fin or a plate.</summary>
    public static Mesh Slab(Vector3 rootFront, Vector3 rootBack, Vector3 tipFront, Vector3 tipBack, float thickness)
    {
        var up = new Vector3(0, thickness / 2, 0);
        return Convex(
            [rootFront + up, rootBack + up, tipBack + up, tipFront + up, rootFront - up, rootBack - up, tipBack - up, tipFront - up],
            [[0, 1, 2, 3], [4, 5, 6, 7], [0, 1, 5, 4], [1, 2, 6, 5], [2, 3, 7, 6], [3, 0, 4, 7]]);
    }

    /// <summary>A vertical slab (a tail fin): the same as <see cref="Slab"/> turned on its side.</summary>
    public static Mesh Fin(Vector3 rootFront, Vector3 rootBack, Vector3 tip, float thickness)
    {
        var side = new Vector3(thickness / 2, 0, 0);
        return Convex(
            [rootFront + side, rootBack + side, tip + side, rootFront - side, rootBack - side, tip - side],
            [[0, 1, 2], [3, 4, 5], [0, 1, 4, 3], [1, 2, 5, 4], [2, 0, 3, 5]]);
    }

    /// <summary>A spindle along z: a pointed nose, a ring of <paramref name="sides"/> at the widest, and a flat tail ring.</summary>
    public static Mesh Spindle(float noseZ, float midZ, float tailZ, float midRadius, float tailRadius, float flatten, int sides = 6)
    {
        var corners = new List<Vector3> { new(0, 0, noseZ) };
        for (var i = 0; i < sides; i++)
        {
            corners.Add(Ring(midRadius, flatten, midZ, i, sides));
        }
        for (var i = 0; i < sides; i++)
        {
            corners.Add(Ring(tailRadius, flatten, tailZ, i, sides));
        }
        var faces = new List<int[]>();
        for (var i = 0; i < sides; i++)
        {
            var j = (i + 1) % sides;
            faces.Add([0, 1 + i, 1 + j]);
            faces.Add([1 + i, 1 + j, 1 + sides + j, 1 + sides + i]);
        }
        faces.Add([.. Enumerable.Range(1 + sides, sides)]);
        return Convex([.. corners], [.. faces]);
    }

    /// <summary>A four-sided pyramid standing on y = 0: the star marks.</summary>
    public static Mesh Pyramid(float half, float height) => Convex(
        [new(-half, 0, -half), new(half, 0, -half), new(half, 0, half), new(-half, 0, half), new(0, height, 0)],
        [[0, 1, 2, 3], [0, 1, 4], [1, 2, 4], [2, 3, 4], [3, 0, 4]]);

    private static Vector3 Ring(float radius, float flatten, float z, int i, int sides)
    {
        var angle = (2f * MathF.PI * i / sides) + (MathF.PI / sides);
        return new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius * flatten, z);
    }
}
