/*
 * Answers geometric queries on WorldShape values: whether two shapes overlap, where a ray strikes
 * a shape, and whether a sphere reaches into a cone. Overlap and Ray look at IsBox and hand over
 * to a routine for that kind of shape, while SphereInCone works alone. The code keeps no state, so
 * calls need no order. Point, normal, depth and distance mean something only when the result is
 * true, because some failing paths leave partial values in them. Ray directions and the cone axis
 * must have unit length, since nothing here normalizes them.
 */
using System.Numerics;

namespace Velmora.Platform;

/// <summary>Overlap, ray and cone tests between spheres and oriented boxes.</summary>
internal static class ShapeTests
{
    private const float Epsilon = 1e-6f;

    /// <summary>Whether two shapes overlap; the normal points from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b, out Vector3 point, out Vector3 normal, out float depth)
    {
        if (!a.IsBox && !b.IsBox)
        {
            return SphereSphere(a, b, out point, out normal, out depth);
        }
        if (!a.IsBox)
        {
            return SphereBox(a, b, out point, out normal, out depth);
        }
        if (!b.IsBox)
        {
            // SphereBox wants the sphere first, so the shapes are swapped and its normal runs from
            // b to a; negating it restores the a-to-b direction.
            var hit = SphereBox(b, a, out point, out normal, out depth);
            normal = -normal;
            return hit;
        }
        return BoxBox(a, b, out point, out normal, out depth);
    }

    private static bool SphereSphere(in WorldShape a, in WorldShape b, out Vector3 point, out Vector3 normal, out float depth)
    {
        var d = b.Center - a.Center;
        var distanceSquared = d.LengthSquared();
        var reach = a.Radius + b.Radius;
        // Squared lengths spare the root on a miss. Spheres that just touch count as overlapping,
        // with depth 0.
        if (distanceSquared > reach * reach)
        {
            point = default;
            normal = default;
            depth = 0;
            return false;
        }
        var distance = MathF.Sqrt(distanceSquared);
        // Centres that coincide give no direction, so up is used instead of dividing by zero.
        normal = distance > Epsilon ? d / distance : Vector3.UnitY;
        depth = reach - distance;
        // The point lies halfway through the overlap: with two radii of 1 and centres 1.5 apart,
        // depth is 0.5 and the point is 0.75 from a's centre.
        point = a.Center + (normal * (a.Radius - (depth * 0.5f)));
        return true;
    }

    /// <summary>Sphere <paramref name="s"/> against box <paramref name="box"/>; the normal points from the sphere to the box.</summary>
    private static bool SphereBox(in WorldShape s, in WorldShape box, out Vector3 point, out Vector3 normal, out float depth)
    {
        var closest = box.ClosestPointOnBox(s.Center);
        var d = closest - s.Center;
        var distanceSquared = d.LengthSquared();
        if (distanceSquared > s.Radius * s.Radius)
        {
            point = default;
            normal = default;
            depth = 0;
            return false;
        }
        point = closest;
        // ClosestPointOnBox returns the centre itself when it is inside the box, so d then has no
        // length to take a normal from.
        if (distanceSquared > Epsilon * Epsilon)
        {
            var distance = MathF.Sqrt(distanceSquared);
            normal = d / distance;
            depth = s.Radius - distance;
            return true;
        }
        // The centre is inside the box: leave through the nearest face.
        var local = s.Center - box.Center;
        var best = float.MaxValue;
        normal = Vector3.UnitY;
        for (var i = 0; i < 3; i++)
        {
            var axis = box.Axis(i);
            var along = Vector3.Dot(local, axis);
            var gap = WorldShape.Component(box.Half, i) - MathF.Abs(along);
            if (gap < best)
            {
                best = gap;
                // The normal points from the nearest face inwards, because the sphere gets out by
                // moving against it.
                normal = along >= 0 ? -axis : axis;
            }
        }
        // The sphere must clear the face with its whole radius: a centre 0.2 below the face and a
        // radius of 0.5 give depth 0.7.
        depth = best + s.Radius;
        return true;
    }

    /// <summary>
    /// Separating axis test: two boxes are apart exactly when their projections on one of the 6
    /// face directions or 9 edge cross products leave a gap. Without a gap, the axis of least
    /// overlap gives the normal and depth.
    /// </summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 point, out Vector3 normal, out float depth)
    {
        var t = b.Center - a.Center;
        depth = float.MaxValue;
        normal = Vector3.UnitY;
        point = default;
        Span<Vector3> axes = stackalloc Vector3[15];
        var count = 0;
        for (var i = 0; i < 3; i++)
        {
            axes[count++] = a.Axis(i);
            axes[count++] = b.Axis(i);
        }
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var cross = Vector3.Cross(a.Axis(i), b.Axis(j));
                // Nearly parallel edges have a cross product close to zero, which cannot be
                // normalized reliably; the face axes cover that case.
                if (cross.LengthSquared() > 1e-8f)
                {
                    axes[count++] = Vector3.Normalize(cross);
                }
            }
        }
        for (var k = 0; k < count; k++)
        {
            var axis = axes[k];
            var overlap = Radius(a, axis) + Radius(b, axis) - MathF.Abs(Vector3.Dot(t, axis));
            if (overlap < 0)
            {
                return false;
            }
            // The strict comparison keeps the earlier axis on a tie, so face axes win over edge
            // axes.
            if (overlap < depth)
            {
                depth = overlap;
                normal = Vector3.Dot(t, axis) >= 0 ? axis : -axis;
            }
        }
        // An estimate of the contact: the midpoint between each box's nearest point to the other's
        // centre.
        point = (a.ClosestPointOnBox(b.Center) + b.ClosestPointOnBox(a.Center)) * 0.5f;
        return true;
    }

    /// <summary>
    /// Half the length of the box's projection on a unit axis; a cube of half size 1 gives 1 along
    /// its own axis and about 1.414 along a face diagonal.
    /// </summary>
    private static float Radius(in WorldShape box, Vector3 axis) =>
        (box.Half.X * MathF.Abs(Vector3.Dot(box.AxisX, axis))) +
        (box.Half.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis))) +
        (box.Half.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis)));

    /// <summary>
    /// A ray (unit direction) against a shape grown by <paramref name="inflate"/>. A ray that starts inside
    /// hits at distance 0 only when <paramref name="hitFromInside"/> is set.
    /// </summary>
    public static bool Ray(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, float inflate,
        bool hitFromInside, out float distance, out Vector3 normal)
    {
        return shape.IsBox
            ? RayBox(shape, origin, direction, maxDistance, inflate, hitFromInside, out distance, out normal)
            : RaySphere(shape.Center, shape.Radius + inflate, origin, direction, maxDistance, hitFromInside, out distance, out normal);
    }

    private static bool RaySphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, float maxDistance,
        bool hitFromInside, out float distance, out Vector3 normal)
    {
        var m = origin - center;
        var c = m.LengthSquared() - (radius * radius);
        distance = 0;
        normal = default;
        // A start on the surface counts as inside.
        if (c <= 0)
        {
            if (!hitFromInside)
            {
                return false;
            }
            // Near the centre the outward direction is unreliable, so the normal faces back along
            // the ray.
            normal = m.LengthSquared() > Epsilon ? Vector3.Normalize(m) : -direction;
            return true;
        }
        // Solves t² + 2bt + c = 0 for the nearer root. With the centre 5 ahead and radius 1, b is
        // -5, c is 24, the discriminant is 1 and the distance 4. A positive b means the ray is
        // heading away.
        var b = Vector3.Dot(m, direction);
        if (b > 0)
        {
            return false;
        }
        var discriminant = (b * b) - c;
        if (discriminant < 0)
        {
            return false;
        }
        distance = -b - MathF.Sqrt(discriminant);
        if (distance > maxDistance)
        {
            return false;
        }
        normal = Vector3.Normalize(origin + (direction * distance) - center);
        return true;
    }

    /// <summary>
    /// Slab test: the ray is inside the box while it is between all three pairs of faces, from the
    /// latest entry to the earliest exit.
    /// </summary>
    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 direction, float maxDistance, float inflate,
        bool hitFromInside, out float distance, out Vector3 normal)
    {
        var local = origin - box.Center;
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        var enterAxis = 0;
        var enterSign = 1f;
        distance = 0;
        normal = default;
        for (var i = 0; i < 3; i++)
        {
            var axis = box.Axis(i);
            var half = WorldShape.Component(box.Half, i) + inflate;
            var o = Vector3.Dot(local, axis);
            var d = Vector3.Dot(direction, axis);
            // A ray parallel to these faces never crosses them, so it either misses outright or
            // this axis sets no limit.
            if (MathF.Abs(d) < Epsilon)
            {
                if (o < -half || o > half)
                {
                    return false;
                }
                continue;
            }
            var t1 = (-half - o) / d;
            var t2 = (half - o) / d;
            var sign = -1f;
            // Keeps t1 as the entry. Moving along +axis the ray enters by the negative face, hence
            // sign -1; moving the other way the times swap and the positive face is struck.
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > enter)
            {
                enter = t1;
                enterAxis = i;
                enterSign = sign;
            }
            exit = MathF.Min(exit, t2);
            if (enter > exit)
            {
                return false;
            }
        }
        // The whole box lies behind the origin.
        if (exit < 0)
        {
            return false;
        }
        // Entry behind the origin with the exit still ahead means the ray starts inside; distance
        // stays 0.
        if (enter < 0)
        {
            if (!hitFromInside)
            {
                return false;
            }
            normal = -direction;
            return true;
        }
        if (enter > maxDistance)
        {
            return false;
        }
        distance = enter;
        normal = box.Axis(enterAxis) * enterSign;
        return true;
    }

    /// <summary>
    /// Whether a sphere reaches into a cone: within <paramref name="range"/> of the apex and within the half
    /// angle of the axis, the angle widened by the sphere's size as seen from the apex.
    /// </summary>
    public static bool SphereInCone(Vector3 center, float radius, Vector3 apex, Vector3 unitAxis, float halfAngleRadians, float range)
    {
        var d = center - apex;
        var distance = d.Length();
        if (distance > range + radius)
        {
            return false;
        }
        // The apex is within the sphere, so direction does not matter; returning here also avoids
        // dividing by a zero distance.
        if (distance <= radius)
        {
            return true;
        }
        // Rounding can push the dot product just past 1, where Acos would return NaN.
        var cos = Math.Clamp(Vector3.Dot(d / distance, unitAxis), -1f, 1f);
        // A sphere of radius 1 at distance 2 spans 30 degrees to each side, so a 20 degree half
        // angle accepts centres up to 50 degrees off the axis.
        var widen = MathF.Asin(Math.Clamp(radius / distance, 0f, 1f));
        return MathF.Acos(cos) <= halfAngleRadians + widen;
    }
}
