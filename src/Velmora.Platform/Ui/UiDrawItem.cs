namespace Velmora.Platform;

/// <summary>
/// One graphic to draw, in drawing order: its screen rectangle (pixels, y up, local scales applied), the clip
/// rectangle of the masks around it, and the final colour (state tint and group alpha included).
/// </summary>
public readonly record struct UiDrawItem(Graphic Graphic, UiRect Rect, UiRect Clip, bool Clipped, Color Color, bool BlocksRaycasts)
{
    public bool IsVisible => Color.A > 0.001f && !Rect.IsEmpty && (!Clipped || !Clip.Intersect(Rect).IsEmpty);
}
