using System.Numerics;

namespace Velmora.Platform;

/// <summary>
/// Places this element's active children (those without <see cref="LayoutElement.IgnoreLayout"/>) each
/// frame, before their rectangles are computed. With <see cref="FitContent"/> the element also takes the
/// size its children need along the group's main axis, as a scroll view's content does.
/// </summary>
public abstract class LayoutGroup : Component
{
    public LayoutPadding Padding { get; set; }

    public float Spacing { get; set; }

    /// <summary>Where the block of children sits when it does not fill the rectangle.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Stretch children across the group's cross axis.</summary>
    public bool ControlChildCrossSize { get; set; } = true;

    public bool FitContent { get; set; }

    public override void OnCreate()
    {
        if (Find<RectTransform>() is null)
        {
            SceneObject.AddComponent<RectTransform>();
        }
    }

    /// <summary>Positions the children inside <paramref name="own"/> (canvas units); returns the content size wanted.</summary>
    internal abstract Vector2 Arrange(Vector2 own, List<RectTransform> children);

    internal static Vector2 PreferredSize(RectTransform child)
    {
        var size = child.SizeDelta;
        if (child.Find<LayoutElement>() is { } element)
        {
            if (element.PreferredWidth >= 0)
            {
                size.X = element.PreferredWidth;
            }
            if (element.PreferredHeight >= 0)
            {
                size.Y = element.PreferredHeight;
            }
        }
        return size;
    }

    /// <summary>Puts a child's rectangle at (x, y from the top) with the given size, keeping its pivot.</summary>
    internal static void PlaceTopLeft(RectTransform child, float x, float yFromTop, Vector2 size)
    {
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = size;
        child.AnchoredPosition = new Vector2(x + size.X * child.Pivot.X, -yFromTop - size.Y * (1 - child.Pivot.Y));
    }

    internal static float AlignOffset(float free, TextAnchor alignment, bool horizontal)
    {
        if (free <= 0)
        {
            return 0;
        }
        var fraction = horizontal
            ? alignment switch
            {
                TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
                _ => 0f,
            }
            : alignment switch
            {
                TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 0.5f,
                TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => 1f,
                _ => 0f,
            };
        return free * fraction;
    }
}
