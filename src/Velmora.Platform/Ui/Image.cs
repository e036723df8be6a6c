namespace Velmora.Platform;

/// <summary>
/// A sprite (or a plain colour) in its element's rectangle. With a fill method, only
/// <see cref="FillAmount"/> of it is drawn: from the left (or right, with <see cref="FillFromEnd"/>), from the
/// bottom (or top), or clockwise from the top for a radial fill.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    public FillMethod FillMethod { get; set; }

    public float FillAmount
    {
        get;
        set => field = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    } = 1f;

    public bool FillFromEnd { get; set; }

    /// <summary>Turn of a triangle sprite about its middle, in degrees anticlockwise (0 points up).</summary>
    public float Rotation { get; set; }

    /// <summary>The part of the element's screen rectangle a horizontal or vertical fill covers.</summary>
    public UiRect FilledRect(UiRect rect)
    {
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                var w = rect.Width * FillAmount;
                return FillFromEnd ? rect with { X = rect.XMax - w, Width = w } : rect with { Width = w };
            case FillMethod.Vertical:
                var h = rect.Height * FillAmount;
                return FillFromEnd ? rect with { Y = rect.YMax - h, Height = h } : rect with { Height = h };
            default:
                return rect;
        }
    }
}
