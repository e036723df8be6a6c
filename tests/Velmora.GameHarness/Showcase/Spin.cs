using System.Numerics;
using Velmora.Platform;

namespace Velmora.GameHarness.Showcase;

/// <summary>Turns its object about its up axis at a steady rate.</summary>
internal sealed class Spin : Component
{
    public float DegreesPerSecond { get; set; } = 30f;

    public override void OnFrame() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * MathF.PI / 180f * Time.DeltaTime);
}
