using System.Numerics;

namespace Velmora.Platform;

public sealed partial class PhysicsWorld
{
    private readonly List<RayHit> scratchHits = [];

    /// <summary>The nearest collider along a ray within <paramref name="maxDistance"/>; a ray starting inside a shape does not hit it.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, int layerMask = LayerMask.All,
        bool hitTriggers = true) =>
        NearestAlong(origin, 0f, false, direction, maxDistance, out hit, layerMask, hitTriggers);

    /// <summary>Every collider along a ray, nearest first; fills <paramref name="results"/> and returns the count.</summary>
    public int RayCastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RayHit> results, int layerMask = LayerMask.All,
        bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!TryNormalise(direction, out var unit))
        {
            return 0;
        }
        foreach (var c in QueryColliders(layerMask, hitTriggers))
        {
            if (ShapeTests.Ray(c.GetWorldShape(), origin, unit, maxDistance, 0f, false, out var distance, out var normal))
            {
                results.Add(new RayHit(c, origin + (unit * distance), normal, distance));
            }
        }
        results.Sort(static (x, y) => x.Distance.CompareTo(y.Distance));
        return results.Count;
    }

    public RayHit[] RayCastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask = LayerMask.All,
        bool hitTriggers = true)
    {
        RayCastAll(origin, direction, maxDistance, scratchHits, layerMask, hitTriggers);
        return [.. scratchHits];
    }

    /// <summary>The first collider a sphere of <paramref name="radius"/> meets when moved along a path; one it starts in is met at 0.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RayHit hit,
        int layerMask = LayerMask.All, bool hitTriggers = true) =>
        NearestAlong(origin, radius, true, direction, maxDistance, out hit, layerMask, hitTriggers);

    /// <summary>The nearest collider a ray (radius 0) or a moving sphere meets; the hit point is on the collider's surface.</summary>
    private bool NearestAlong(Vector3 origin, float radius, bool hitFromInside, Vector3 direction, float maxDistance, out RayHit hit,
        int layerMask, bool hitTriggers)
    {
        hit = default;
        if (!TryNormalise(direction, out var unit))
        {
            return false;
        }
        var found = false;
        var best = float.MaxValue;
        foreach (var c in QueryColliders(layerMask, hitTriggers))
        {
            if (ShapeTests.Ray(c.GetWorldShape(), origin, unit, maxDistance, radius, hitFromInside, out var distance, out var normal) &&
                distance < best)
            {
                best = distance;
                hit = new RayHit(c, origin + (unit * distance) - (normal * radius), normal, distance);
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every collider that reaches into a sphere.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.All,
        bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var probe = WorldShape.Sphere(center, radius);
        foreach (var c in QueryColliders(layerMask, hitTriggers))
        {
            if (ShapeTests.Overlap(probe, c.GetWorldShape(), out _, out _, out _))
            {
                results.Add(c);
            }
        }
        return results.Count;
    }

    /// <summary>
    /// Every collider that reaches into a cone: within <paramref name="range"/> of the apex and within
    /// <paramref name="halfAngleDegrees"/> of its axis, each shape taken as its bounding sphere.
    /// </summary>
    public int OverlapCone(Vector3 apex, Vector3 axis, float halfAngleDegrees, float range, List<Collider> results,
        int layerMask = LayerMask.All, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!TryNormalise(axis, out var unit))
        {
            return 0;
        }
        var half = halfAngleDegrees * MathF.PI / 180f;
        foreach (var c in QueryColliders(layerMask, hitTriggers))
        {
            var shape = c.GetWorldShape();
            if (ShapeTests.SphereInCone(shape.Center, shape.BoundingRadius, apex, unit, half, range))
            {
                results.Add(c);
            }
        }
        return results.Count;
    }

    /// <summary>Whether a point lies in a cone (the aim cone of a ship, for one).</summary>
    public static bool InCone(Vector3 point, Vector3 apex, Vector3 axis, float halfAngleDegrees, float range) =>
        TryNormalise(axis, out var unit) && ShapeTests.SphereInCone(point, 0f, apex, unit, halfAngleDegrees * MathF.PI / 180f, range);

    // Ships ask several times a step; one buffer of the world's serves every query, none of which nests.
    private readonly List<Collider> queried = [];

    private List<Collider> QueryColliders(int layerMask, bool hitTriggers)
    {
        ApplyPending();
        queried.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (Usable(c) && (hitTriggers || !c.IsTrigger) && LayerMask.Contains(layerMask, c.SceneObject.Layer))
            {
                queried.Add(c);
            }
        }
        return queried;
    }

    private static bool TryNormalise(Vector3 v, out Vector3 unit)
    {
        var length = v.Length();
        if (length < 1e-9f || !float.IsFinite(length))
        {
            unit = default;
            return false;
        }
        unit = v / length;
        return true;
    }
}
