/*
 * Checks which control receives a pointer or key event, and in which order the events arrive.
 * UiHost turns each move, press and release into one engine frame, and Click takes a further frame
 * first so that new elements are laid out before the pointer reaches them. Handlers append to a
 * list, so the assertions cover both who was called and the sequence. Lists that are not cleared
 * keep earlier entries in the later expectations.
 */
using System.Numerics;
using Velmora.Platform;

namespace Velmora.Tests.Platform.Ui;

public class HitTestTests
{
    /// <summary>
    /// Centre of the host's default 1280x720 screen, and so inside the buttons that MakeButton
    /// centres there.
    /// </summary>
    private static readonly Vector2 Middle = new(640, 360);

    private static Button MakeButton(Component parent, string name, List<string> clicks)
    {
        var button = UiFactory.Button(parent, name, name, Color.Grey, () => clicks.Add(name));
        button.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
        return button;
    }

    [Fact]
    public void The_topmost_interactable_control_gets_the_click()
    {
        using var ui = new UiHost();
        var clicks = new List<string>();
        MakeButton(ui.Canvas, "Below", clicks);
        var above = MakeButton(ui.Canvas, "Above", clicks);

        // Both buttons cover the same area; the one created later on the same canvas lies on top
        // and takes the click.
        ui.Click(Middle);
        Assert.Equal(["Above"], clicks);

        above.Interactable = false;
        ui.Click(Middle);
        Assert.Equal(["Above", "Below"], clicks);

        // The object is disabled before the button is made interactable again, so the last click
        // shows that a disabled object is passed over whatever its Interactable says.
        above.SceneObject.SetEnabled(false);
        above.Interactable = true;
        ui.Click(Middle);
        Assert.Equal(["Above", "Below", "Below"], clicks);
    }

    [Fact]
    public void A_plain_image_on_top_blocks_and_a_non_interactable_group_lets_through()
    {
        using var ui = new UiHost();
        var clicks = new List<string>();
        MakeButton(ui.Canvas, "Button", clicks);
        var backdrop = UiFactory.Panel(ui.Canvas, "Backdrop", Color.Black.WithAlpha(0.5f));

        // The backdrop has no click handler and is half transparent, yet it stops the click for as
        // long as it is a raycast target.
        ui.Click(Middle);
        Assert.Empty(clicks);

        backdrop.RaycastTarget = false;
        ui.Click(Middle);
        Assert.Equal(["Button"], clicks);

        var popup = UiFactory.Canvas(ui.Engine, "Popup", sortOrder: 5);
        var locked = MakeButton(popup, "Locked", clicks);
        // The group sits on the popup canvas, not on the button, so the button refuses the pointer
        // through its parent. The click then falls through to the canvas below, although the popup
        // sorts higher.
        popup.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        ui.Click(Middle);
        Assert.Equal(["Button", "Button"], clicks);
        Assert.False(locked.AcceptsPointer);
    }

    [Fact]
    public void A_higher_sort_order_canvas_gets_the_pointer_first_whatever_the_creation_order()
    {
        using var ui = new UiHost();
        var clicks = new List<string>();
        var top = UiFactory.Canvas(ui.Engine, "Top", sortOrder: 10);
        MakeButton(top, "OnTop", clicks);
        // Created last but sorted lower: if creation order decided, this canvas would take the
        // click.
        var low = UiFactory.Canvas(ui.Engine, "Low", sortOrder: -1);
        MakeButton(low, "Underneath", clicks);
        ui.Click(Middle);
        Assert.Equal(["OnTop"], clicks);
    }

    [Fact]
    public void A_press_released_outside_is_no_click_and_hover_enters_and_exits()
    {
        using var ui = new UiHost();
        var clicks = new List<string>();
        var button = MakeButton(ui.Canvas, "B", clicks);
        ui.Step();
        ui.Move(Middle);
        Assert.True(button.IsHovered);
        ui.Press(Middle);
        Assert.True(button.IsPressed);
        // White is the neutral tint, so any other value shows that the pressed state colours the
        // graphic.
        Assert.NotEqual(Color.White, button.TargetGraphic!.StateTint);
        // The release arrives at a point off the button, so in that one frame the press ends
        // without a click and the hover ends too.
        ui.Release(new Vector2(10, 10));
        Assert.Empty(clicks);
        Assert.False(button.IsHovered);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Pointer_trigger_entries_can_be_cleared_and_added_while_running()
    {
        using var ui = new UiHost();
        var seen = new List<string>();
        var image = UiFactory.Image(ui.Canvas, "Pad", Color.White);
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        var trigger = image.SceneObject.AddComponent<PointerTrigger>();
        trigger.AddEntry(PointerEventKind.Down, () => seen.Add("down"));
        trigger.AddEntry(PointerEventKind.Up, () => seen.Add("up"));
        trigger.AddEntry(PointerEventKind.Click, () => seen.Add("click"));
        trigger.AddEntry(PointerEventKind.Enter, () => seen.Add("enter"));
        trigger.AddEntry(PointerEventKind.Exit, () => seen.Add("exit"));

        ui.Click(Middle);
        // The pad spans 590 to 690 by 310 to 410, so (5, 5) is outside and raises the exit. It
        // also means that the next click enters the pad afresh, which the cleared trigger must not
        // report.
        ui.Move(new Vector2(5, 5));
        Assert.Equal(["enter", "down", "up", "click", "exit"], seen);

        seen.Clear();
        trigger.ClearEntries();
        trigger.AddEntry(PointerEventKind.Down, () => seen.Add("new down"));
        ui.Click(Middle);
        Assert.Equal(["new down"], seen);

        seen.Clear();
        trigger.Enabled = false;
        ui.Click(Middle);
        Assert.Empty(seen);
    }

    [Fact]
    public void A_bound_key_raises_the_controls_events_under_the_same_guards()
    {
        using var ui = new UiHost();
        ui.Input.Bindings = KeyBindings.FromPairs([("Laser", [Key.Space])]);
        var seen = new List<string>();
        var image = UiFactory.Image(ui.Canvas, "Fire", Color.White);
        var trigger = image.SceneObject.AddComponent<PointerTrigger>();
        trigger.AddEntry(PointerEventKind.Down, d => seen.Add(d.FromKeyboard ? "key down" : "down"));
        trigger.AddEntry(PointerEventKind.Up, () => seen.Add("up"));
        var button = image.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => seen.Add("click"));
        // Ties the bound action to this object: pressing the key raises Down, and letting go
        // raises Up and then the button's click, with no pointer involved.
        image.SceneObject.AddComponent<ActionKey>().Action = "Laser";

        ui.Step();
        ui.Input.SetKey(Key.Space, true);
        ui.Step();
        ui.Input.SetKey(Key.Space, false);
        ui.Step();
        Assert.Equal(["key down", "up", "click"], seen);

        seen.Clear();
        // The trigger and the button share one object, so a button that is not interactable
        // silences the trigger's key events as well.
        button.Interactable = false;
        ui.Input.SetKey(Key.Space, true);
        ui.Step();
        ui.Input.SetKey(Key.Space, false);
        ui.Step();
        Assert.Empty(seen);
    }

    [Fact]
    public void A_mask_clips_what_its_children_receive()
    {
        using var ui = new UiHost();
        var clicks = new List<string>();
        var viewport = UiFactory.Image(ui.Canvas, "Viewport", Color.Black);
        viewport.RectTransform.Place(new Vector2(0, 0), Vector2.Zero, new Vector2(100, 100));
        viewport.SceneObject.AddComponent<RectMask>();
        viewport.RaycastTarget = false;
        var inside = UiFactory.Button(viewport, "Wide", "Wide", Color.White, () => clicks.Add("wide"));
        inside.RectTransform.Place(new Vector2(0, 0), Vector2.Zero, new Vector2(400, 50));

        // The point lies within the 400 wide button but outside the 100 wide viewport, so the mask
        // rejects it; x = 50 is inside both.
        ui.Click(new Vector2(300, 25));
        Assert.Empty(clicks);
        ui.Click(new Vector2(50, 25));
        Assert.Equal(["wide"], clicks);
    }
}
