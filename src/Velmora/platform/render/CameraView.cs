namespace Velmora.Platform;

/// <summary>A perspective camera looking along its object's forward axis; the window draws through the first enabled one.</summary>
public sealed class CameraView : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 2000f;

    public Color Background { get; set; } = Color.FromBytes(6, 8, 20);
}
