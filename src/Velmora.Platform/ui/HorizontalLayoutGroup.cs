/*
 * Measures the children once, then places them in list order with a cursor moving right, and
 * returns the content width beside the unchanged height.
 */
using System.Numerics;

namespace Velmora.Platform;

/// <summary>Lines children up from the left.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    internal override Vector2 Arrange(Vector2 own, List<RectTransform> children)
    {
        var sizes = children.Select(PreferredSize).ToList();
        // Gaps lie only between children, so three take two; Math.Max stops an empty list from
        // subtracting one.
        var total = Padding.Left + Padding.Right + sizes.Sum(s => s.X) + Spacing * Math.Max(0, children.Count - 1);
        var innerHeight = own.Y - Padding.Top - Padding.Bottom;
        // FitContent ignores leftover width and starts at the padding.
        var x = Padding.Left + (FitContent ? 0 : AlignOffset(own.X - total, ChildAlignment, horizontal: true));
        for (var i = 0; i < children.Count; i++)
        {
            var size = sizes[i];
            if (ControlChildCrossSize)
            {
                size.Y = innerHeight;
            }
            var y = Padding.Top + AlignOffset(innerHeight - size.Y, ChildAlignment, horizontal: false);
            PlaceTopLeft(children[i], x, y, size);
            x += size.X + Spacing;
        }
        return new Vector2(total, own.Y);
    }
}
