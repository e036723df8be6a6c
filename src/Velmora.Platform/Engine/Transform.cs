/*
 * Stores an object's placement relative to its parent and works out world values on each read by
 * recursing up the Parent chain, so nothing is cached and moving a parent moves its whole subtree.
 * World setters convert the value into the parent's space and store only the local part. SetParent
 * and SetParentSilently keep Parent and the parent's child list in step, then let the SceneObject
 * refresh its own tree state. The Euler and LookRotation helpers at the end turn angles and
 * directions into quaternions and back.
 */
using System.Numerics;

namespace Velmora.Platform;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to the parent.
/// Axes: +x right, +y up, +z forward; a positive turn about +y swings forward towards +x.
/// </summary>
public sealed class Transform
{
    // Made with the first child: most objects made in play (shots, effects, their parts) have none.
    private List<Transform>? children;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    /// <summary>
    /// Hands out the live list, so reparenting a child while enumerating it throws; loop over a
    /// copy or by index instead.
    /// </summary>
    public IReadOnlyList<Transform> Children => (IReadOnlyList<Transform>?)children ?? [];

    public int ChildCount => children?.Count ?? 0;

    public Transform GetChild(int index) => children is { } list ? list[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public Vector3 LocalPosition
    {
        get => localPosition;
        set => localPosition = value;
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Normalised on each write, because repeated products in Rotate would drift from unit
        // length and then distort the points they turn.
        set => localRotation = Quaternion.Normalize(value);
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => localScale = value;
    }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set => localPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        // The world rotation is parent * local, with the right factor applied first, so the
        // parent's inverse goes on the left to leave the local part.
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>
    /// Multiplied axis by axis without regard to rotation, so it is only approximate below a turned
    /// child of an unevenly scaled parent.
    /// </summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    /// <summary>Euler angles in degrees, applied about z, then x, then y.</summary>
    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => ToEuler(localRotation);
        set => LocalRotation = FromEuler(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        // Scale, then turn, then move; InverseTransformPoint must undo these in the reverse order.
        var point = Vector3.Transform(local * localScale, localRotation) + localPosition;
        return Parent is null ? point : Parent.TransformPoint(point);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // The outermost parent is undone first. With no parent, position (1,0,0), no turn and
        // scale 2, world (5,0,0) becomes (4,0,0) and then (2,0,0).
        var inParent = Parent is null ? world : Parent.InverseTransformPoint(world);
        var unrotated = Vector3.Transform(inParent - localPosition, Quaternion.Inverse(localRotation));
        return SafeDivide(unrotated, localScale);
    }

    /// <summary>
    /// Only rotation applies: the length stays the same whatever the scale.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Turns by Euler degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * FromEuler(eulerDegrees);

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var direction = target - Position;
        // Closer than about a millionth of a unit there is no usable direction, and normalising a
        // zero vector gives NaN; the rotation stays as it was.
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }
        Rotation = LookRotation(direction, up);
    }

    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        if (parent == Parent)
        {
            return;
        }
        // Walks up from the new parent; a loop in the chain would make the recursive world getters
        // never end.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("A transform cannot become its own descendant.");
            }
        }
        // Read before relinking, since these getters and the active state depend on the current
        // parent.
        var worldPosition = Position;
        var worldRotation = Rotation;
        var wasActive = SceneObject.IsEnabledInTree;
        Parent?.children?.Remove(this);
        Parent = parent;
        parent?.AddChild(this);
        // Position and rotation are kept but scale is not, so the object's world size may change.
        // A child at world (5,0,0) put under an unturned, unscaled parent at (2,0,0) gets local
        // position (3,0,0). Without the flag the local values stay and the object moves in the
        // world.
        if (keepWorldPlacement)
        {
            Position = worldPosition;
            Rotation = worldRotation;
        }
        SceneObject.RefreshInTree();
        SceneObject.OnHierarchyChanged(wasActive);
    }

    /// <summary>
    /// Relinks without the descendant check, the kept world placement or the OnHierarchyChanged
    /// call, so the caller must not pass a descendant.
    /// </summary>
    internal void SetParentSilently(Transform? parent)
    {
        Parent?.children?.Remove(this);
        Parent = parent;
        parent?.AddChild(this);
        SceneObject.RefreshInTree();
    }

    private void AddChild(Transform child) => (children ??= []).Add(child);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }
        var siblings = Parent.children!;
        siblings.Remove(this);
        // Clamped after the removal, against the shortened list: with three siblings, index 3 or
        // int.MaxValue becomes 2, the last place, and a negative index becomes 0.
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public int GetSiblingIndex() => Parent?.children?.IndexOf(this) ?? 0;

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a direct child by name, or a descendant by a path of names joined by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            // Takes the first child of that name in sibling order and does not go back to try a
            // later namesake if the rest of the path fails.
            var next = current.children?.FirstOrDefault(c => c.SceneObject.Name == part);
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    public static Quaternion FromEuler(Vector3 degrees)
    {
        const float toRadians = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRadians, degrees.X * toRadians, degrees.Z * toRadians);
    }

    /// <summary>Euler degrees in [0, 360) of a rotation, for the z-x-y order of <see cref="FromEuler"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        const float toDegrees = 180f / MathF.PI;
        q = Quaternion.Normalize(q);
        var sinPitch = 2f * ((q.W * q.X) - (q.Y * q.Z));
        float pitch;
        float yaw;
        float roll;
        // Within about 0.26 degrees of straight up or down, yaw and roll turn about the same axis,
        // so the whole turn goes to yaw. This also keeps a value rounded past 1 out of Asin, which
        // would return NaN.
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = 2f * MathF.Atan2(q.Y, q.W);
            roll = 0f;
        }
        else
        {
            // Asin gives only -90 to 90 degrees, so angles may read back in another form: (100, 0,
            // 0) returns as (80, 180, 180), the same rotation.
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
            roll = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        }
        return new Vector3(Wrap(pitch * toDegrees), Wrap(yaw * toDegrees), Wrap(roll * toDegrees));
    }

    /// <summary>The rotation whose forward is <paramref name="forward"/> and whose up leans towards <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        // Up is parallel to forward or zero, so another axis stands in: Y, or X when forward
        // itself is close to vertical.
        if (r.LengthSquared() < 1e-10f)
        {
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // The rows are where the x, y and z axes end up, as System.Numerics multiplies row
        // vectors.
        var basis = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    private static float Wrap(float degrees)
    {
        var wrapped = degrees % 360f;
        if (wrapped < 0f)
        {
            wrapped += 360f;
        }
        // A tiny negative such as -0.000001 plus 360 rounds to exactly 360 in a float, which would
        // break the [0, 360) range.
        return wrapped >= 360f ? 0f : wrapped;
    }

    /// <summary>
    /// An axis scaled to zero has no inverse; it yields 0 rather than infinity or NaN.
    /// </summary>
    private static Vector3 SafeDivide(Vector3 v, Vector3 s) => new(
        s.X == 0 ? 0 : v.X / s.X,
        s.Y == 0 ? 0 : v.Y / s.Y,
        s.Z == 0 ? 0 : v.Z / s.Z);
}
