/*
 * Drives toggles, a slider, an input field and scroll lists with simulated pointer, wheel and
 * keyboard input, and checks the state they end up in. Each test builds its own UiHost, adds
 * widgets to its canvas, then feeds input and steps frames before it asserts. MakeList is the
 * common setup of the tests that need a scroll list, and it steps once before it hands the list
 * over. The expected numbers follow from the rectangles the tests place, so a change to a size or
 * position changes them too.
 */
using System.Numerics;
using System.Text.Json;
using Velmora.Platform;

namespace Velmora.Tests.Platform.Ui;

public class WidgetTests
{
    /// <summary>
    /// The input field's box is never given a rectangle, so the click that selects it relies on the
    /// box covering this point by default.
    /// </summary>
    private static readonly Vector2 Middle = new(640, 360);

    [Fact]
    public void Toggles_flip_on_click_and_a_group_keeps_one_on()
    {
        using var ui = new UiHost();
        var group = ui.Canvas.SceneObject.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        for (var i = 0; i < 2; i++)
        {
            var image = UiFactory.Image(ui.Canvas, $"T{i}", Color.White);
            // The boxes span x 0 to 100 and 200 to 300, so clicks at x 50 and x 250 each hit
            // exactly one toggle.
            image.RectTransform.Place(Vector2.Zero, new Vector2(i * 200, 0), new Vector2(100, 100));
            var toggle = image.SceneObject.AddComponent<Toggle>();
            group.Add(toggle);
            toggles.Add(toggle);
        }
        var changes = new List<bool>();
        toggles[0].OnValueChanged.AddListener(changes.Add);

        ui.Click(new Vector2(50, 50));
        Assert.True(toggles[0].IsOn);
        ui.Click(new Vector2(250, 50));
        Assert.Equal((false, true), (toggles[0].IsOn, toggles[1].IsOn));
        // Clicking the toggle that is already on must not switch it off, or the group would be
        // left with none.
        ui.Click(new Vector2(250, 50));
        Assert.True(toggles[1].IsOn);
        // Only the first toggle is listened to: its own click gives true, the click on its
        // neighbour turns it off through the group and gives false, and the third click adds
        // nothing.
        Assert.Equal([true, false], changes);
    }

    [Fact]
    public void A_slider_follows_the_pointer_and_moves_its_fill()
    {
        using var ui = new UiHost();
        var back = UiFactory.Image(ui.Canvas, "Slider", Color.Grey);
        // The track runs from x 100 to x 500, so 40 units of pointer travel make one step of the 0
        // to 10 range.
        back.RectTransform.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 40));
        var fill = UiFactory.Image(back, "Fill", Color.Green).RectTransform.Stretch();
        var slider = back.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;

        ui.Step();
        ui.Move(new Vector2(200, 120));
        ui.Press(new Vector2(200, 120));
        // The pointer stands at (200 - 100) / 400 of the track, which is 2.5 of 10. Whole numbers
        // take it up to 3, where rounding halves to even would give 2.
        Assert.Equal(3, slider.Value);
        // The pointer leaves the track on the right while still pressed; the slider keeps
        // following it and stops at its maximum.
        ui.Move(new Vector2(900, 120));
        ui.Release(new Vector2(900, 120));
        Assert.Equal(10, slider.Value);
        slider.Value = 5;
        ui.Step();
        // A value of 5 out of 10 fills half of the 400 wide track. The step comes first because
        // the fill is read after a frame has passed.
        Assert.Equal(200, fill.ScreenRect.Width, 2);
    }

    [Fact]
    public void An_input_field_takes_typing_only_while_selected_and_keeps_out_what_does_not_belong()
    {
        using var ui = new UiHost();
        var box = UiFactory.Image(ui.Canvas, "Nick", Color.White);
        var label = UiFactory.Label(box, "Text", "");
        var field = box.SceneObject.AddComponent<InputField>();
        field.TextComponent = label;
        field.CharacterLimit = 6;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        // Nothing is selected yet, so this text must be dropped and not kept for the field that
        // gains focus later.
        ui.Input.TypeText("ignored");
        ui.Step();
        Assert.Equal("", field.Text);

        ui.Click(Middle);
        Assert.True(field.IsFocused);
        // The control character and the lone surrogate are left out, "ab" is added, and the
        // backspace takes the "b" away again, which leaves "<b>a".
        ui.Input.TypeText("<b>\u0007\uD800ab\b");
        ui.Step();
        Assert.Equal("<b>a", field.Text);
        // With rich text off, a typed "<b>" shows as plain characters and cannot style the label.
        Assert.False(label.RichText);
        // Four characters are already there and the limit is six, so only "c" and "d" fit. The
        // newline then ends the edit, and "zz" arrives after focus is gone.
        ui.Input.TypeText("cdefgh\nzz");
        ui.Step();
        Assert.Equal("<b>acd", field.Text);
        Assert.Equal(["<b>acd"], ended);
        Assert.False(field.IsFocused);
    }

    /// <summary>
    /// Builds a view 300 wide and 400 high with rows 100 high. Ten rows make 1000 units of content,
    /// so 600 are out of sight and the content's Y runs from 0 at the top to 600 at the end.
    /// </summary>
    private static (ScrollRect Scroll, RectTransform Content) MakeList(UiHost ui, int rows)
    {
        var scroll = UiFactory.ScrollList(ui.Canvas, "View", Color.Black);
        scroll.Find<RectTransform>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 400));
        var content = scroll.Content!;
        for (var i = 0; i < rows; i++)
        {
            UiFactory.Button(content, $"Row{i}", $"Row {i}", Color.Grey).RectTransform.SizeDelta = new Vector2(0, 100);
        }
        ui.Step();
        return (scroll, content);
    }

    [Fact]
    public void Dragging_a_list_clamps_at_its_ends_and_coasts_after_release()
    {
        using var ui = new UiHost();
        var (scroll, content) = MakeList(ui, 10);
        // The normalised position is 1 at the top of the list and 0 at its end, the reverse of the
        // content's Y.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        // Pulling down at the top: clamped, nothing moves.
        ui.Move(new Vector2(150, 200));
        ui.Press(new Vector2(150, 200));
        ui.Move(new Vector2(150, 100));
        Assert.Equal(0, content.AnchoredPosition.Y, 3);

        // A fast flick up: the content keeps moving after release, slower and slower, and stops at the end.
        for (var y = 110; y <= 350; y += 60)
        {
            // The pointer climbs from 100 to 350 in all, well short of the 600 available, so there
            // is room left to coast after the release.
            ui.Move(new Vector2(150, y));
        }
        ui.Release(new Vector2(150, 350));
        var atRelease = content.AnchoredPosition.Y;
        Assert.True(scroll.Velocity.Y > 0);
        ui.Step();
        var speedSoon = scroll.Velocity.Y;
        Assert.True(content.AnchoredPosition.Y > atRelease);
        ui.Step(5);
        // Five frames later the speed must have dropped by at least a tenth and must not have
        // turned negative, which would be a bounce.
        Assert.InRange(scroll.Velocity.Y, 0, speedSoon * 0.9f);
        ui.Step(600);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        // The small excess over 600 only allows for float rounding.
        Assert.InRange(content.AnchoredPosition.Y, atRelease, 600.001f);
    }

    [Fact]
    public void Flicking_past_the_end_stops_there_and_the_wheel_and_normalised_position_scroll()
    {
        using var ui = new UiHost();
        var (scroll, content) = MakeList(ui, 10);
        // Far more speed than the 600 units need, so the content meets the end within the 30
        // frames and must be held there.
        scroll.Velocity = new Vector2(0, 50_000);
        ui.Step(30);
        Assert.Equal(600, content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        // The pointer is put over the view, away from any drag, before the wheel turns.
        ui.Input.SetPointer(new Vector2(150, 200), false);
        ui.Input.AddWheel(2);
        ui.Step();
        // A positive wheel moves towards the top, so Y falls by two notches of the sensitivity.
        // The exact figure also shows that no speed was left over from the flick.
        Assert.Equal(600 - 2 * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 2);

        // Halfway is (1 - 0.5) * 600 = 300, and it applies at once, without a step. The 7 below is
        // clamped to 1, which is the top, Y 0.
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(300, content.AnchoredPosition.Y, 2);
        scroll.VerticalNormalizedPosition = 7f;
        Assert.Equal(0, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Dragging_a_list_does_not_click_the_row_under_the_pointer()
    {
        using var ui = new UiHost();
        var (_, content) = MakeList(ui, 10);
        var clicks = 0;
        content.Transform.GetChild(0).SceneObject.Find<Button>()!.OnClick.AddListener(() => clicks++);
        // Row 0 covers y 300 to 400, and the press, the drag and the release all stay within that
        // band, so only the drag itself can hold back the click. The plain click afterwards proves
        // that the row still responds.
        ui.Move(new Vector2(150, 350));
        ui.Press(new Vector2(150, 350));
        ui.Move(new Vector2(150, 380));
        ui.Release(new Vector2(150, 360));
        Assert.Equal(0, clicks);
        ui.Click(new Vector2(150, 360));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_dump_lists_labels_with_window_rectangles_and_visibility()
    {
        using var ui = new UiHost();
        var shown = UiFactory.Label(ui.Canvas, "Balance", "<color=red>120</color>");
        shown.RectTransform.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(200, 50));
        var hidden = UiFactory.Label(ui.Canvas, "Hidden", "secret");
        hidden.SceneObject.SetEnabled(false);
        var (_, content) = MakeList(ui, 10);
        ui.Step();

        using var doc = JsonDocument.Parse(UiDump.ToJson(ui.Engine));
        // Indexing by path also requires the paths to be unique, as ToDictionary throws on a
        // repeated key.
        var texts = doc.RootElement.GetProperty("texts").EnumerateArray().ToDictionary(t => t.GetProperty("path").GetString()!);
        var balance = texts["Canvas/Balance"];
        Assert.Equal("120", balance.GetProperty("text").GetString());
        // The label hangs from anchor (0, 1) and its rectangle starts at 0, 0, so the dump counts
        // y from the top, while the pointer's y grows upwards.
        Assert.Equal([0f, 0f, 200f, 50f], balance.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()));
        Assert.True(balance.GetProperty("visible").GetBoolean());
        Assert.False(texts["Canvas/Hidden"].GetProperty("visible").GetBoolean());
        Assert.True(texts["Canvas/View/Content/Row0/Text"].GetProperty("visible").GetBoolean());
        // The view shows 400 units, rows 0 to 3. Row 9 is enabled but lies outside the view, so it
        // is listed as not visible.
        Assert.False(texts["Canvas/View/Content/Row9/Text"].GetProperty("visible").GetBoolean());
        Assert.Contains(doc.RootElement.GetProperty("controls").EnumerateArray(), c => c.GetProperty("kind").GetString() == "Button");
        var view = doc.RootElement.GetProperty("images").EnumerateArray().Single(i => i.GetProperty("path").GetString() == "Canvas/View");
        Assert.True(view.GetProperty("visible").GetBoolean());
        Assert.Equal(1f, view.GetProperty("fill").GetSingle());
        _ = content;
    }
}
