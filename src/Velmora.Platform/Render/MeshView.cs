namespace Velmora.Platform;

/// <summary>
/// Draws a mesh at its object's placement, lit by the scene's light, in its material (times the mesh's part
/// colours and <see cref="Tint"/>). Objects on the <see cref="ModelView.Layer"/> are drawn only by model views.
/// </summary>
public sealed class MeshView : Component
{
    public Mesh? Mesh { get; set; }

    public Material Material { get; set; } = new();

    /// <summary>A colour on top of the material's, per object.</summary>
    public Color Tint { get; set; } = Color.White;

    public Color FinalColor => Material.Final * Tint;

    /// <summary>Whether the mesh was inside the main camera's view when last drawn.</summary>
    public bool IsVisible { get; set; }
}
