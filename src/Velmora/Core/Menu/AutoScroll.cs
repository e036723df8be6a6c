/*
 * Brings one item of a scroll view into sight by turning the item's place on the canvas into a
 * normalized scroll position. OnCreate must have cached the scroll view and its content first,
 * because CenterOnItem returns without scrolling while the mask, content or scroll view is
 * missing.
 */
using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game.Core.Menu;

/// <summary>Scrolls its scroll view so that a given item comes into view.</summary>
public sealed class AutoScroll : Component
{
    public RectTransform? maskTransform { get; set; }
    public ScrollRect? mScrollRect { get; private set; }
    public RectTransform? mScrollTransform { get; private set; }
    public RectTransform? mContent { get; private set; }

    public override void OnCreate()
    {
        mScrollRect = Find<ScrollRect>();
        mScrollTransform = Find<RectTransform>();
        mContent = mScrollRect?.Content;
        // A mask set from outside before creation is kept; otherwise the first RectMask found
        // among the children supplies the viewport size.
        if (maskTransform is null && SceneObject.FindAllInChildren<RectMask>().FirstOrDefault() is { } mask)
        {
            maskTransform = mask.SceneObject.Find<RectTransform>();
        }
    }

    public void CenterOnItem(RectTransform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (maskTransform is null || mContent is null || mScrollRect is null)
        {
            return;
        }
        var pivot = target.Rect.Min + (target.Rect.Size * target.Pivot);
        // The item's pivot is re-expressed relative to the content's pivot, then moved on by a
        // quarter of the item's size.
        var point = GetWorldPointInWidget(mContent, pivot) + (target.Size / 4f);
        // A null result leaves the scroll position as it was.
        if (WidgetMath.CenterOn(maskTransform.Size / 2f, mContent.Size, point) is { } position)
        {
            mScrollRect.NormalizedPosition = position;
        }
    }

    /// <summary>The centre of a rect in canvas units, from the canvas's bottom-left corner.</summary>
    public static Vector2 GetWidgetWorldPoint(RectTransform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.Rect.Min + (target.Rect.Size / 2f);
    }

    /// <summary>A canvas point relative to the target's pivot.</summary>
    public static Vector2 GetWorldPointInWidget(RectTransform target, Vector2 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(target);
        // With Min (100, 0), Size (400, 200) and Pivot (0.5, 1) the pivot lies at (300, 200), so
        // the point (350, 150) becomes (50, -50).
        return worldPoint - (target.Rect.Min + (target.Rect.Size * target.Pivot));
    }
}
