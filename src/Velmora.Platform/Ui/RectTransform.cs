using System.Numerics;

namespace Velmora.Platform;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle. Anchors (0..1 of the parent) give the
/// reference points or, when apart, a stretched area; <see cref="SizeDelta"/> is the size beyond the anchor
/// area, <see cref="AnchoredPosition"/> the pivot's offset from the anchor reference point, both in canvas
/// units (y up). The object's local scale scales the element about its pivot. Rectangles are computed by
/// the UI pass each frame (or on request with <see cref="UiSystem.Layout"/>).
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The rectangle in canvas units relative to the canvas's bottom-left corner, unscaled by local scale.</summary>
    public UiRect Rect { get; internal set; }

    /// <summary>The rectangle in screen pixels (y up), local scales included, as last laid out.</summary>
    public UiRect ScreenRect { get; internal set; }

    /// <summary>The width and height in canvas units, as last laid out.</summary>
    public Vector2 Size => Rect.Size;

    public Vector2 LocalScale
    {
        get => new(Transform.LocalScale.X, Transform.LocalScale.Y);
        set => Transform.LocalScale = new Vector3(value.X, value.Y, Transform.LocalScale.Z);
    }

    public RectTransform? ParentRect => Transform.Parent?.SceneObject.Find<RectTransform>();

    /// <summary>
    /// The pivot's place relative to the parent's pivot, in canvas units, as of the last layout. Setting it
    /// moves the element by the difference (through <see cref="AnchoredPosition"/>), so code that steps an
    /// element along by its local position (a lottery reel) works with any anchors.
    /// </summary>
    public Vector2 LocalPosition
    {
        get => PivotPoint(Rect, Pivot) - (ParentRect is { } parent ? PivotPoint(parent.Rect, parent.Pivot) : Vector2.Zero);
        set
        {
            var delta = value - LocalPosition;
            AnchoredPosition += delta;
            Rect = Rect with { X = Rect.X + delta.X, Y = Rect.Y + delta.Y };
        }
    }

    private static Vector2 PivotPoint(UiRect rect, Vector2 pivot) => rect.Min + rect.Size * pivot;

    /// <summary>Anchors at one point of the parent with a fixed size and the pivot at that same point.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins (canvas units).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        return this;
    }

    /// <summary>Sets the width along the anchors' stretch (keeps the anchors).</summary>
    public void SetSizeWithCurrentAnchors(bool horizontal, float size)
    {
        var parentSize = ParentRect?.Rect.Size ?? Vector2.Zero;
        var span = horizontal
            ? (AnchorMax.X - AnchorMin.X) * parentSize.X
            : (AnchorMax.Y - AnchorMin.Y) * parentSize.Y;
        SizeDelta = horizontal ? SizeDelta with { X = size - span } : SizeDelta with { Y = size - span };
    }

    /// <summary>Computes this element's rectangle in the given parent rectangle (canvas units).</summary>
    internal UiRect ComputeRect(UiRect parent)
    {
        var anchorMin = parent.Min + parent.Size * AnchorMin;
        var anchorMax = parent.Min + parent.Size * AnchorMax;
        var size = anchorMax - anchorMin + SizeDelta;
        var reference = anchorMin + (anchorMax - anchorMin) * Pivot;
        var pivotPoint = reference + AnchoredPosition;
        var min = pivotPoint - size * Pivot;
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>A screen point (pixels, y up) in this element's rectangle, relative to its pivot, in canvas units.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        var screen = ScreenRect;
        var pivotScreen = screen.Min + screen.Size * Pivot;
        var pixelsPerUnit = Rect.Width > 0 ? screen.Width / Rect.Width : 1f;
        var pixelsPerUnitY = Rect.Height > 0 ? screen.Height / Rect.Height : 1f;
        var d = screenPoint - pivotScreen;
        return new Vector2(d.X / pixelsPerUnit, d.Y / pixelsPerUnitY);
    }

    /// <summary>The pivot's position on screen (pixels, y up): what the world position of a UI element means here.</summary>
    public Vector2 ScreenPivot => ScreenRect.Min + ScreenRect.Size * Pivot;

    /// <summary>
    /// Moves the element so that its pivot lands on a screen point (pixels, y up), whatever its anchors: for
    /// markers over projected world points. Uses the last layout's scale.
    /// </summary>
    public void MoveScreenPivotTo(Vector2 screenPoint)
    {
        var pixelsPerUnit = Rect.Width > 0 && ScreenRect.Width > 0 ? ScreenRect.Width / Rect.Width
            : SceneObject.FindInParents<Canvas>()?.ScaleFactor ?? 1f;
        var pixelsPerUnitY = Rect.Height > 0 && ScreenRect.Height > 0 ? ScreenRect.Height / Rect.Height : pixelsPerUnit;
        var delta = screenPoint - ScreenPivot;
        AnchoredPosition += new Vector2(delta.X / pixelsPerUnit, delta.Y / pixelsPerUnitY);
        // Keep the rectangles in step until the next layout, so several moves in one frame add up right.
        ScreenRect = ScreenRect with { X = ScreenRect.X + delta.X, Y = ScreenRect.Y + delta.Y };
        Rect = Rect with { X = Rect.X + delta.X / pixelsPerUnit, Y = Rect.Y + delta.Y / pixelsPerUnitY };
    }
}
