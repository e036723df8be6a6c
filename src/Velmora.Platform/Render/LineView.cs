using System.Numerics;

namespace Velmora.Platform;

/// <summary>
/// A line through points (world space, or the object's own with <see cref="UseWorldSpace"/> off), drawn as a
/// flat band facing the camera whose width and colour run from start to end. With a beam material whose
/// offset the game scrolls, it is the laser beam.
/// </summary>
public sealed class LineView : Component
{
    public List<Vector3> Points { get; } = [];

    public bool UseWorldSpace { get; set; } = true;

    public float StartWidth { get; set; } = 0.2f;

    public float EndWidth { get; set; } = 0.2f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public Material Material { get; set; } = new() { Unlit = true, Additive = true, Texture = TextureKind.Beam };

    /// <summary>Texture units per second the material's offset moves along the line.</summary>
    public float ScrollSpeed { get; set; }

    public void SetPositions(params Vector3[] points)
    {
        Points.Clear();
        Points.AddRange(points);
    }

    public Vector3 WorldPoint(int index) => UseWorldSpace ? Points[index] : Transform.TransformPoint(Points[index]);

    public override void OnFrame()
    {
        if (ScrollSpeed != 0)
        {
            var offset = Material.TextureOffset;
            Material.TextureOffset = offset with { X = (offset.X + ScrollSpeed * Time.DeltaTime) % 1f };
        }
    }
}
