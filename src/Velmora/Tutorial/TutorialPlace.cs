using System.Numerics;

namespace Velmora.Game.Tutorial;

/// <summary>A place in the scene: a point on the flying plane and a heading in degrees.</summary>
public sealed record TutorialPlace
{
    public required float X { get; init; }

    public required float Z { get; init; }

    public float Yaw { get; init; }

    public Vector3 At(float height) => new(X, height, Z);
}
