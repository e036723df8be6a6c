using System.Numerics;

namespace Velmora.Platform;

/// <summary>A collider's shape placed in the world for one test: a sphere, or an oriented box.</summary>
internal readonly struct WorldShape
{
    private WorldShape(bool isBox, Vector3 center, float radius, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half)
    {
        IsBox = isBox;
        Center = center;
        Radius = radius;
        AxisX = axisX;
        AxisY = axisY;
        AxisZ = axisZ;
        Half = half;
        var extent = isBox
            ? (Vector3.Abs(axisX) * half.X) + (Vector3.Abs(axisY) * half.Y) + (Vector3.Abs(axisZ) * half.Z)
            : new Vector3(radius);
        Bounds = Bounds.FromCenter(center, extent);
    }

    public bool IsBox { get; }

    public Vector3 Center { get; }

    public float Radius { get; }

    public Vector3 AxisX { get; }

    public Vector3 AxisY { get; }

    public Vector3 AxisZ { get; }

    /// <summary>Half the box's size along its own axes, in world units.</summary>
    public Vector3 Half { get; }

    public Bounds Bounds { get; }

    public static WorldShape Sphere(Vector3 center, float radius) =>
        new(false, center, radius, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.Zero);

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half) =>
        new(true, center, 0f, Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation),
            Vector3.Transform(Vector3.UnitZ, rotation), half);

    public Vector3 Axis(int i) => i switch
    {
        0 => AxisX,
        1 => AxisY,
        _ => AxisZ,
    };

    public static float Component(Vector3 v, int i) => i switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    /// <summary>The point of the box nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPointOnBox(Vector3 point)
    {
        var d = point - Center;
        var result = Center;
        for (var i = 0; i < 3; i++)
        {
            var axis = Axis(i);
            var half = Component(Half, i);
            result += axis * Math.Clamp(Vector3.Dot(d, axis), -half, half);
        }
        return result;
    }

    /// <summary>Radius of the sphere that holds the whole shape.</summary>
    public float BoundingRadius => IsBox ? Half.Length() : Radius;
}
