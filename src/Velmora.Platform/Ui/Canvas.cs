using System.Numerics;

namespace Velmora.Platform;

/// <summary>
/// The root of a UI tree, drawn over the scene. Its layout happens at the reference resolution and is scaled
/// to the window: <see cref="MatchWidthOrHeight"/> 0 follows the width, 1 the height, between them a blend
/// (in log space, so a window twice as wide and half as high keeps the scale at 0.5). Canvases with a higher
/// <see cref="SortOrder"/> draw on top and get the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public int SortOrder { get; set; }

    /// <summary>Canvas units to screen pixels, as last laid out.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    public RectTransform RectTransform => Find<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    public override void OnCreate()
    {
        if (Find<RectTransform>() is null)
        {
            SceneObject.AddComponent<RectTransform>();
        }
        UiSystem.Of(Engine);
    }

    public static float ComputeScale(Vector2 screen, Vector2 reference, float match)
    {
        if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0)
        {
            return 1f;
        }
        var logWidth = MathF.Log2(screen.X / reference.X);
        var logHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2, logWidth + (logHeight - logWidth) * Math.Clamp(match, 0f, 1f));
    }
}
