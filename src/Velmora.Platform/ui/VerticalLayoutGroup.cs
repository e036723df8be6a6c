/*
 * Sums the measured heights, padding and gaps, then places children in list order with a cursor
 * moving down, returning the content height beside the unchanged width.
 */
using System.Numerics;

namespace Velmora.Platform;

/// <summary>Stacks children from the top down.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    internal override Vector2 Arrange(Vector2 own, List<RectTransform> children)
    {
        var sizes = children.Select(PreferredSize).ToList();
        var total = Padding.Top + Padding.Bottom + sizes.Sum(s => s.Y) + Spacing * Math.Max(0, children.Count - 1);
        var innerWidth = own.X - Padding.Left - Padding.Right;
        var y = Padding.Top + (FitContent ? 0 : AlignOffset(own.Y - total, ChildAlignment, horizontal: false));
        for (var i = 0; i < children.Count; i++)
        {
            var size = sizes[i];
            // Only the width is overridden, so total, summed from preferred heights, still matches
            // what is placed.
            if (ControlChildCrossSize)
            {
                size.X = innerWidth;
            }
            var x = Padding.Left + AlignOffset(innerWidth - size.X, ChildAlignment, horizontal: true);
            PlaceTopLeft(children[i], x, y, size);
            // From y 5, a child 30 high with spacing 10 puts the next at 45.
            y += size.Y + Spacing;
        }
        return new Vector2(own.X, total);
    }
}
