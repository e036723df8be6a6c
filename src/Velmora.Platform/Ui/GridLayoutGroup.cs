/*
 * Arranges children row by row in cells of CellSize, ignoring the sizes they ask for. Arrange
 * settles the column count, derives the rows and the block's size, aligns that block inside the
 * padding, and returns the height the content needs with the width unchanged.
 */
using System.Numerics;

namespace Velmora.Platform;

/// <summary>Cells of one size in rows from the top-left; <see cref="Columns"/> 0 fits as many as the width allows.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public GridLayoutGroup()
    {
        ControlChildCrossSize = false;
    }

    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 CellSpacing { get; set; }

    public int Columns { get; set; }

    internal override Vector2 Arrange(Vector2 own, List<RectTransform> children)
    {
        var inner = own.X - Padding.Left - Padding.Right;
        // The last cell needs no gap after it, hence the added spacing: 320 inside, cells of 100
        // and gaps of 10 give 330 / 110 = 3 columns.
        var columns = Columns > 0
            ? Columns
            : Math.Max(1, (int)MathF.Floor((inner + CellSpacing.X) / Math.Max(1f, CellSize.X + CellSpacing.X)));
        // Rounds up: 7 children in 3 columns take 3 rows.
        var rows = (children.Count + columns - 1) / columns;
        var usedWidth = Math.Min(columns, children.Count) * CellSize.X + Math.Max(0, Math.Min(columns, children.Count) - 1) * CellSpacing.X;
        var height = Padding.Top + Padding.Bottom + rows * CellSize.Y + Math.Max(0, rows - 1) * CellSpacing.Y;
        var x0 = Padding.Left + AlignOffset(inner - usedWidth, ChildAlignment, horizontal: true);
        var y0 = Padding.Top + (FitContent ? 0 : AlignOffset(own.Y - height, ChildAlignment, horizontal: false));
        for (var i = 0; i < children.Count; i++)
        {
            var column = i % columns;
            var row = i / columns;
            PlaceTopLeft(children[i], x0 + column * (CellSize.X + CellSpacing.X), y0 + row * (CellSize.Y + CellSpacing.Y), CellSize);
        }
        return new Vector2(own.X, height);
    }
}
