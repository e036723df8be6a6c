using System.Numerics;

namespace Velmora.Platform;

/// <summary>
/// Lines children up along one axis, in order, with the spacing between them; across that axis each child is
/// aligned (or stretched, with <see cref="LayoutGroup.ControlChildCrossSize"/>) inside the padding.
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    // Arranged every frame; the sizes are the group's own buffer so that a layout pass allocates nothing.
    private readonly List<Vector2> sizes = [];

    private protected abstract bool Horizontal { get; }

    internal override Vector2 Arrange(Vector2 own, List<RectTransform> children)
    {
        var horizontal = Horizontal;
        float Along(Vector2 v) => Pick(v, horizontal);
        float Across(Vector2 v) => Pick(v, !horizontal);
        var (alongStart, alongEnd, acrossStart, acrossEnd) = horizontal
            ? (Padding.Left, Padding.Right, Padding.Top, Padding.Bottom)
            : (Padding.Top, Padding.Bottom, Padding.Left, Padding.Right);
        sizes.Clear();
        var sum = 0f;
        foreach (var child in children)
        {
            var preferred = PreferredSize(child);
            sizes.Add(preferred);
            sum += Along(preferred);
        }
        var total = alongStart + alongEnd + sum + Spacing * Math.Max(0, children.Count - 1);
        var inner = Across(own) - acrossStart - acrossEnd;
        var at = alongStart + (FitContent ? 0 : AlignOffset(Along(own) - total, ChildAlignment, horizontal));
        for (var i = 0; i < children.Count; i++)
        {
            var size = sizes[i];
            if (ControlChildCrossSize)
            {
                size = horizontal ? size with { Y = inner } : size with { X = inner };
            }
            var across = acrossStart + AlignOffset(inner - Across(size), ChildAlignment, !horizontal);
            PlaceTopLeft(children[i], horizontal ? at : across, horizontal ? across : at, size);
            at += Along(size) + Spacing;
        }
        return horizontal ? new Vector2(total, own.Y) : new Vector2(own.X, total);
    }

    private static float Pick(Vector2 v, bool x) => x ? v.X : v.Y;
}
