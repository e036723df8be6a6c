/*
 * Checks the screen rectangles that layout gives to anchored, stretched, scaled and grouped
 * elements. Screen coordinates start at the bottom left with y upwards, so distances from the top
 * appear as 720 minus something. Sizes and offsets are set in canvas units, and the canvas scale
 * factor turns them into pixels. Results are read after a Layout call, because changes made since
 * the last one are not yet in the screen rectangles.
 */
using System.Numerics;
using Velmora.Platform;

namespace Velmora.Tests.Platform.Ui;

public class RectLayoutTests
{
    // Reference 1280x720, match 0.5: 1920x1080 scales by 1.5; 2560x720 by sqrt(2 * 1) = 1.414…
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(2560, 720, 1.41421354f)]
    public void Anchors_and_pivots_place_elements_at_any_window_size(int width, int height, float scale)
    {
        using var ui = new UiHost(width, height);
        var topRight = UiFactory.Element(ui.Canvas, "TopRight", new Vector2(1, 1), new Vector2(-10, -20), new Vector2(200, 100));
        var centre = UiFactory.Element(ui.Canvas, "Centre");
        centre.SizeDelta = new Vector2(300, 50);
        centre.Pivot = new Vector2(0, 0);
        centre.AnchoredPosition = new Vector2(5, 0);
        var stretched = UiFactory.Element(ui.Canvas, "Bar").Stretch(left: 10, bottom: 0, right: 30, top: 300);
        ui.Layout();

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        // The element's pivot follows its anchor, so its own top right corner sits 10 and 20 units
        // in from the window's. At 1920x1080 that gives x = 1920 - 315 = 1605, y = 1080 - 180 =
        // 900 and a size of 300x150.
        AssertRect(new UiRect(width - 210 * scale, height - 120 * scale, 200 * scale, 100 * scale), topRight.ScreenRect);
        AssertRect(new UiRect(width / 2f + 5 * scale, height / 2f, 300 * scale, 50 * scale), centre.ScreenRect);
        // Window height in canvas units. At 1920x1080 it is 720, so the bar is (720 - 300) * 1.5 =
        // 630 pixels high.
        var canvasHeight = height / scale;
        AssertRect(new UiRect(10 * scale, 0, width - 40 * scale, (canvasHeight - 300) * scale), stretched.ScreenRect);
    }

    [Fact]
    public void Local_scale_shrinks_an_element_and_its_children_about_its_pivot()
    {
        using var ui = new UiHost();
        var panel = UiFactory.Element(ui.Canvas, "Panel", new Vector2(0, 0), new Vector2(100, 100), new Vector2(200, 200));
        panel.Pivot = new Vector2(0.5f, 0.5f);
        panel.AnchoredPosition = new Vector2(200, 200);
        var child = UiFactory.Element(panel, "Child").Stretch();
        panel.LocalScale = new Vector2(0.5f, 0.5f);
        ui.Layout();

        // The pivot stays at (200, 200) and the 200 unit size is halved around it, so the panel
        // runs from 150 to 250. Rect keeps the size before scaling.
        AssertRect(new UiRect(150, 150, 100, 100), panel.ScreenRect);
        AssertRect(new UiRect(150, 150, 100, 100), child.ScreenRect);
        Assert.Equal(new Vector2(200, 200), panel.Rect.Size);
    }

    [Fact]
    public void Vertical_layout_stacks_children_from_the_top_and_fits_its_content()
    {
        using var ui = new UiHost();
        var list = UiFactory.Element(ui.Canvas, "List", new Vector2(0, 1), Vector2.Zero, new Vector2(300, 10));
        var group = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = LayoutPadding.All(10);
        group.Spacing = 5;
        group.FitContent = true;
        var rows = Enumerable.Range(0, 3).Select(i => UiFactory.Element(list, $"Row{i}", Vector2.Zero, Vector2.Zero, new Vector2(50, 40))).ToList();
        // A disabled row takes neither height nor spacing, so the third row moves up into its
        // place.
        rows[1].SceneObject.SetEnabled(false);
        ui.Layout();

        Assert.Equal(10 + 40 + 5 + 40 + 10, list.Rect.Height, 3);
        // Row 0 starts below the padding: 720 - 10 - 40 = 670. Row 2 follows after one gap of 5,
        // at 625. The group widens the rows from 50 to 300 - 2 * 10 = 280 but keeps their height
        // of 40.
        AssertRect(new UiRect(10, 720 - 50, 280, 40), rows[0].ScreenRect);
        AssertRect(new UiRect(10, 720 - 95, 280, 40), rows[2].ScreenRect);
    }

    [Fact]
    public void Grid_layout_fills_rows_of_the_given_column_count()
    {
        using var ui = new UiHost();
        var grid = UiFactory.Element(ui.Canvas, "Grid", new Vector2(0, 1), Vector2.Zero, new Vector2(400, 400));
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(100, 50);
        layout.CellSpacing = new Vector2(10, 20);
        layout.Columns = 3;
        var cells = Enumerable.Range(0, 5).Select(i => UiFactory.Element(grid, $"Cell{i}")).ToList();
        ui.Layout();

        // Cell 2 is the third column of the first row, x = 2 * (100 + 10). Cell 4 is the second
        // column of the second row, with its lower edge 50 + 20 + 50 = 120 below the top.
        AssertRect(new UiRect(220, 720 - 50, 100, 50), cells[2].ScreenRect);
        AssertRect(new UiRect(110, 720 - 120, 100, 50), cells[4].ScreenRect);
    }

    [Fact]
    public void A_marker_moves_its_pivot_onto_a_screen_point_whatever_its_anchors()
    {
        using var ui = new UiHost(1920, 1080);
        var panel = UiFactory.Element(ui.Canvas, "Panel").Stretch(100, 100, 100, 100);
        var marker = UiFactory.Element(panel, "Marker", new Vector2(1, 0), new Vector2(-20, 30), new Vector2(40, 40));
        // Moves the pivot away from the anchor, so that confusing the two would show in the
        // result.
        marker.Pivot = new Vector2(0.5f, 0);
        ui.Layout();
        marker.MoveScreenPivotTo(new Vector2(700, 300));
        ui.Layout();
        Assert.Equal(700, marker.ScreenPivot.X, 2);
        Assert.Equal(300, marker.ScreenPivot.Y, 2);
    }

    [Fact]
    public void Stepping_the_local_position_moves_the_element_by_the_same_amount()
    {
        using var ui = new UiHost();
        var reel = UiFactory.Element(ui.Canvas, "Reel", new Vector2(0, 1), new Vector2(50, -50), new Vector2(500, 100));
        ui.Layout();
        var start = reel.LocalPosition;
        // The two steps run with no layout between them, so the second must already read the first
        // one's result; otherwise the reel would move 20 and not 40.
        reel.LocalPosition -= new Vector2(20, 0);
        reel.LocalPosition -= new Vector2(20, 0);
        ui.Layout();
        Assert.Equal(start.X - 40, reel.LocalPosition.X, 3);
        Assert.Equal(10, reel.ScreenRect.X, 3);
    }

    [Fact]
    public void A_canvas_nested_in_another_covers_its_parent()
    {
        using var ui = new UiHost();
        var holder = UiFactory.Element(ui.Canvas, "Holder").Stretch();
        var inner = new SceneObject(ui.Engine, "Overlay", holder.Transform).AddComponent<Canvas>();
        var label = UiFactory.Label(inner, "Fps", "60", 10, TextAnchor.UpperLeft);
        label.RectTransform.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(100, 20));
        ui.Layout();
        // The inner canvas is given no size, yet its label lands in the window's top left corner,
        // 720 - 20 = 700, because the canvas fills the stretched holder.
        AssertRect(new UiRect(0, 700, 100, 20), label.RectTransform.ScreenRect);
    }

    private static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.True(Math.Abs(expected.X - actual.X) < 0.01f && Math.Abs(expected.Y - actual.Y) < 0.01f
            && Math.Abs(expected.Width - actual.Width) < 0.01f && Math.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
