using System.Numerics;

namespace Velmora.Platform;

/// <summary>
/// A body the physics moves: velocity and angular velocity (world axes, radians per second), forces and
/// torques gathered until the next step, linear and angular drag, and frozen axes. A kinematic body is moved
/// by its own code only; it still meets other colliders.
/// </summary>
public sealed class RigidBody : Component
{
    private Vector3 velocity;
    private Vector3 angularVelocity;

    public float Mass { get; set; } = 1f;

    /// <summary>Resistance to turning; a scalar, as for a solid ball of the body's mass.</summary>
    public float Inertia { get; set; } = 1f;

    /// <summary>Per second: the step keeps (1 − drag × step) of the velocity.</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;

    public bool IsKinematic { get; set; }

    public FrozenAxes Frozen { get; set; }

    /// <summary>The centre of mass in the object's local space.</summary>
    public Vector3 CenterOfMass { get; set; }

    public Vector3 Velocity
    {
        get => velocity;
        set => velocity = Freeze(value, FrozenAxes.PositionX);
    }

    public Vector3 AngularVelocity
    {
        get => angularVelocity;
        set => angularVelocity = Freeze(value, FrozenAxes.RotationX);
    }

    public Vector3 WorldCenterOfMass => Transform.TransformPoint(CenterOfMass);

    internal Vector3 PendingAcceleration { get; set; }

    internal Vector3 PendingAngularAcceleration { get; set; }

    internal bool Registered { get; set; }

    public void AddForce(Vector3 force, ForceKind kind = ForceKind.Force)
    {
        switch (kind)
        {
            case ForceKind.Force:
                PendingAcceleration += force / SafeMass;
                break;
            case ForceKind.Acceleration:
                PendingAcceleration += force;
                break;
            case ForceKind.Impulse:
                Velocity += force / SafeMass;
                break;
            default:
                Velocity += force;
                break;
        }
    }

    public void AddTorque(Vector3 torque, ForceKind kind = ForceKind.Force)
    {
        switch (kind)
        {
            case ForceKind.Force:
                PendingAngularAcceleration += torque / SafeInertia;
                break;
            case ForceKind.Acceleration:
                PendingAngularAcceleration += torque;
                break;
            case ForceKind.Impulse:
                AngularVelocity += torque / SafeInertia;
                break;
            default:
                AngularVelocity += torque;
                break;
        }
    }

    /// <summary>A force at a world point: it pushes the body and turns it about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceKind kind = ForceKind.Force)
    {
        AddForce(force, kind);
        AddTorque(Vector3.Cross(worldPoint - WorldCenterOfMass, force), kind);
    }

    public override void OnEnabled() => PhysicsWorld.Of(Engine).Add(this);

    public override void OnDisabled() => PhysicsWorld.Of(Engine).Remove(this);

    internal void Integrate(float dt)
    {
        if (IsKinematic)
        {
            PendingAcceleration = Vector3.Zero;
            PendingAngularAcceleration = Vector3.Zero;
            return;
        }
        Velocity = (velocity + (PendingAcceleration * dt)) * MathF.Max(0f, 1f - (Drag * dt));
        AngularVelocity = (angularVelocity + (PendingAngularAcceleration * dt)) * MathF.Max(0f, 1f - (AngularDrag * dt));
        PendingAcceleration = Vector3.Zero;
        PendingAngularAcceleration = Vector3.Zero;

        var t = Transform;
        if (velocity != Vector3.Zero)
        {
            t.Position += velocity * dt;
        }
        var turn = angularVelocity.Length();
        if (turn > 1e-9f)
        {
            t.Rotation = Quaternion.CreateFromAxisAngle(angularVelocity / turn, turn * dt) * t.Rotation;
        }
    }

    private float SafeMass => Mass > 1e-6f ? Mass : 1e-6f;

    private float SafeInertia => Inertia > 1e-6f ? Inertia : 1e-6f;

    private Vector3 Freeze(Vector3 v, FrozenAxes firstAxis)
    {
        var x = (int)firstAxis;
        var frozen = (int)Frozen;
        return new Vector3(
            (frozen & x) != 0 ? 0 : v.X,
            (frozen & (x << 1)) != 0 ? 0 : v.Y,
            (frozen & (x << 2)) != 0 ? 0 : v.Z);
    }
}
