namespace Velmora.Platform;

/// <summary>Draws a mesh at its object's placement, in one colour lit by the scene's light.</summary>
public sealed class MeshView : Component
{
    public Mesh? Mesh { get; set; }

    public Color Tint { get; set; } = Color.White;
}
