using System.Numerics;

namespace Velmora.Platform;

/// <summary>Where a part sits in a model: position, rotation and scale relative to the model's origin.</summary>
public readonly record struct Placement(Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    public static Placement Identity { get; } = new(Vector3.Zero, Quaternion.Identity, Vector3.One);

    public static Placement At(float x, float y, float z) => Identity with { Position = new Vector3(x, y, z) };

    public static Placement At(Vector3 position) => Identity with { Position = position };

    /// <summary>Euler degrees as the engine's transforms use them.</summary>
    public Placement Turned(float x, float y, float z) => this with { Rotation = Transform.FromEuler(new Vector3(x, y, z)) * Rotation };

    public Placement Scaled(float x, float y, float z) => this with { Scale = new Vector3(x, y, z) };

    public Matrix4x4 Matrix => Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
}
