/*
 * Runs the menu widgets as components on a HeadlessHost, where time advances only when a test
 * steps it. Tests build a small scene by hand, set the widget's public fields, step the host, then
 * read the resulting transforms, colours or flags. Fields are set before the first step or before
 * the object is enabled, so the widget finds its wiring when it starts. Saved values go through
 * the static Data_LoaderController, which the constructor points at fresh in-memory preferences
 * for each test.
 */
using System.Numerics;
using Velmora.Game.Core.Menu;
using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Tests.Core.Menu;

public sealed class WidgetTests : IDisposable
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// The store is static and outlives a test, so it is given an empty backing here; otherwise a
    /// flag saved by one test, such as the info button's, could change the outcome of another.
    /// </summary>
    public WidgetTests() => Data_LoaderController.Init(new MemoryPreferences());

    public void Dispose() => host.Dispose();

    private SceneObject New(string name, Transform? parent = null) => new(host.Engine, name, parent);

    [Fact]
    public void Pager_lays_out_pages_and_snaps_to_the_nearest_once_slow()
    {
        // The page width matters to the layout: 400 wide plus a panOffset of 100 puts neighbouring
        // pages 500 apart, and the stored positions are negative because the content moves left to
        // show later pages.
        host.Engine.Templates.Register("Page", o => o.AddComponent<RectTransform>().SizeDelta = new Vector2(400, 300));
        var view = New("View").AddComponent<ScrollRect>();
        var content = New("Content", view.Transform);
        var contentRect = content.AddComponent<RectTransform>();
        view.Content = contentRect;
        var pager = content.AddComponent<SnapScrolling>();
        pager.panCount = 3;
        pager.panOffset = 100;
        pager.snapSpeed = 10;
        pager.scaleOffset = 1;
        pager.scaleSpeed = 10;
        pager.panPrefab = "Page";
        pager.scrollRect = view;
        host.Step();

        Assert.Equal([Vector2.Zero, new Vector2(-500, 0), new Vector2(-1000, 0)], pager.pansPos);

        pager.Scrolling(true);
        Assert.True(view.Inertia);
        // While the user is dragging, the nearest page is still tracked but the content is not
        // pulled. -620 is 120 from page 1 and 380 from page 2, so page 1 is selected and the
        // position stays put.
        contentRect.AnchoredPosition = new Vector2(-620, 0);
        host.StepSeconds(0.2);
        Assert.Equal(-620f, contentRect.AnchoredPosition.X);
        Assert.Equal(1, pager.selectedPanID);

        pager.Scrolling(false);
        // The release starts too fast to snap. Once the speed is down to 400 the pager takes over
        // and brings the content to page 1 at -500.
        view.Velocity = new Vector2(900, 0);
        host.Engine.Frame();
        host.StepFrames(1);
        view.Velocity = new Vector2(400, 0);
        host.StepSeconds(3);
        Assert.Equal(-500f, contentRect.AnchoredPosition.X, 0);
        // The centred page grows towards 1.3. Page 0 is 500 away, where 100 / 500 + 0.3 falls
        // below the lower bound, so it shrinks towards 0.8.
        Assert.InRange(pager.instPans[1].Transform.LocalScale.X, 1.25f, 1.3f);
        Assert.InRange(pager.instPans[0].Transform.LocalScale.X, 0.8f, 1.01f);
    }

    [Fact]
    public void A_pager_without_pages_does_nothing()
    {
        // panCount and panPrefab keep their defaults, so stepping must get by without pages and
        // without a Content on the scroll view.
        var view = New("View").AddComponent<ScrollRect>();
        var content = New("Content", view.Transform);
        content.AddComponent<RectTransform>();
        var pager = content.AddComponent<SnapScrolling>();
        pager.scrollRect = view;
        host.StepFrames(5);
        Assert.Empty(pager.pansPos);
    }

    [Fact]
    public void Check_box_moves_its_mark()
    {
        var on = New("On").AddComponent<Button>();
        var off = New("Off").AddComponent<Button>();
        var mark = New("Mark", off.Transform);
        var box = New("Box").AddComponent<CheckBox>();
        box.buttonOn = on;
        box.buttonOff = off;
        box.onIcon = mark;
        host.Step();
        on.OnClick.Invoke();
        // The repeated click checks that choosing the side already marked leaves the mark where it
        // is.
        on.OnClick.Invoke();
        Assert.Same(on.Transform, mark.Transform.Parent);
        off.OnClick.Invoke();
        Assert.Same(off.Transform, mark.Transform.Parent);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void Progress_bar_clamps_and_sizes_its_texture(float value, float stored)
    {
        var image = New("Bar").AddComponent<RawImage>();
        // The texture's starting width of 2 is the full-bar width. The fill scales it along with
        // the bar, so 0.25 gives a width of 0.5 and the pattern is not squeezed.
        image.UvRect = new UiRect(0, 0, 2, 1);
        var bar = image.SceneObject.AddComponent<AnimatedProgressbar>();
        bar.m_barUI = image;
        bar.m_speed = 0.01f;
        bar.FillAmount = value;
        Assert.Equal(stored, bar.FillAmount);
        Assert.Equal(stored, image.Transform.LocalScale.X);
        Assert.Equal(2 * stored, image.UvRect.Width, 5);
        host.StepFrames(3);
        // The texture scrolls by m_speed per frame, here 3 × 0.01 to the left, and does so even
        // when the bar is empty.
        Assert.Equal(-0.03f, image.UvRect.X, 5);
    }

    [Fact]
    public void Fps_overlay_smooths_the_frame_time_and_sizes_its_font_by_the_window()
    {
        Screen.Of(host.Engine).SetSize(1920, 1080);
        var fps = New("Fps").AddComponent<FPS>();
        // The smoothed time moves a tenth of the way to the real one per frame, so 200 frames at
        // 1/40 s leave no visible trace of the starting value.
        host.StepFrames(200, 1.0 / 40);
        Assert.Equal(0.025f, fps.deltatime, 3);
        // The test adds no Text itself; the overlay supplies its own label below its object.
        var label = fps.SceneObject.FindInChildren<Text>()!;
        Assert.Equal("25.0 ms (40 fps)", label.Content);
        // PixelFontSize is read after a layout pass, which works it out for the 1080-high window.
        UiSystem.Of(host.Engine).Layout();
        Assert.Equal(21f, label.PixelFontSize, 1);
        Assert.Equal(60, host.Engine.Time.TargetFrameRate);
    }

    [Fact]
    public void Info_button_pulses_until_used_once_in_any_run()
    {
        var image = New("Info").AddComponent<Image>();
        var info = image.SceneObject.AddComponent<InfoTableBtn>();
        host.StepSeconds(0.3);
        // The alpha is near its low point after 0.3 s and back near full after 0.6 s, so one pulse
        // takes roughly 0.6 s.
        Assert.InRange(image.Alpha, 0.29f, 0.4f);
        host.StepSeconds(0.3);
        Assert.InRange(image.Alpha, 0.9f, 1f);
        info.ClickInfo();
        host.StepSeconds(0.2);
        Assert.Equal(Color.White, image.Color);
        Assert.True(Data_LoaderController.GetBool(InfoTableBtn.Key));

        // A second button stands in for a later run: it finds the saved flag and stays opaque,
        // where a pulsing one would have dimmed by 0.2 s.
        var again = New("Info2").AddComponent<Image>();
        again.SceneObject.AddComponent<InfoTableBtn>();
        host.StepSeconds(0.2);
        Assert.Equal(1f, again.Alpha);
    }

    [Fact]
    public void Item_label_turns_white_while_pressed()
    {
        var button = New("Item");
        button.AddComponent<Image>();
        var label = New("Item_Name", button.Transform).AddComponent<Text>();
        // The grey must be set before the step, since the button remembers the label's colour at
        // that time and restores it on release.
        label.Color = Color.Grey;
        var item = button.AddComponent<ItemButton>();
        host.Step();
        var trigger = button.Find<PointerTrigger>()!;
        trigger.OnPointerEvent(new PointerEventData { Kind = PointerEventKind.Down });
        Assert.Equal(Color.White, label.Color);
        // Leaving the button counts as a release, so a press that slides off does not leave the
        // label white.
        trigger.OnPointerEvent(new PointerEventData { Kind = PointerEventKind.Exit });
        Assert.Equal(Color.Grey, item.defultColor);
        Assert.Equal(Color.Grey, label.Color);
    }

    [Theory]
    [InlineData(149, false)]
    [InlineData(150, true)]
    public void Ping_icon_follows_the_relay_every_five_seconds(int ping, bool shown)
    {
        var icon = New("PingIcon").AddComponent<Image>();
        var widget = icon.SceneObject.AddComponent<Ping>();
        widget.img = icon;
        var now = ping;
        // The delegate captures the variable, not its value, so assigning now later changes what
        // the next poll reads.
        widget.ReadPing = () => now;
        host.Step();
        Assert.Equal(shown, icon.Enabled);
        now = shown ? 20 : 400;
        // After 4 s the old icon state must still hold although the ping has changed; the further
        // 1.1 s passes the five-second mark and flips it.
        host.StepSeconds(4);
        Assert.Equal(shown, icon.Enabled);
        host.StepSeconds(1.1);
        Assert.Equal(!shown, icon.Enabled);
    }

    [Fact]
    public void Model_view_renders_every_frame_a_real_second_after_start()
    {
        var o = New("Model");
        var view = o.AddComponent<ModelView>();
        o.AddComponent<EnableRenderConstantly>();
        // Slowed time tells real from scaled seconds: the 1.1 s stepped in total are just 0.11 s
        // of game time, so a delay on scaled time would not have ended.
        host.Engine.Time.TimeScale = 0.1f;
        host.StepSeconds(0.9);
        Assert.False(view.RenderEveryFrame);
        host.StepSeconds(0.2);
        Assert.True(view.RenderEveryFrame);
    }

    [Fact]
    public void Door_flags_are_set_and_never_cleared()
    {
        var animator = New("Building").AddComponent<Animator>();
        var doors = animator.SceneObject.AddComponent<CarAnimator>();
        doors.animBuild = animator;
        doors.OpenDoor();
        doors.CloseDoor();
        // Both flags read true after both calls, so closing does not reset what opening set.
        Assert.True(animator.GetBool("OpenDoor"));
        Assert.True(animator.GetBool("Idle"));
    }

    [Fact]
    public void Material_follows_the_quality_level()
    {
        var low = new Material { Color = Color.Grey };
        var high = new Material { Color = Color.White };
        QualitySettings.SetQualityLevel(QualitySettings.Names.ToList().IndexOf("High"));
        var shaded = New("Shaded");
        // Adding the component while the object is disabled lets both materials be assigned before
        // it is enabled and picks one.
        shaded.SetEnabled(false);
        shaded.AddComponent<MeshView>();
        var edit = shaded.AddComponent<EditShader>();
        edit.LowMaterial = low;
        edit.HighMaterial = high;
        shaded.SetEnabled(true);
        Assert.Same(high, shaded.Find<MeshView>()!.Material);
    }

    [Fact]
    public void Pager_at_exactly_the_speed_limit_snaps_and_keeps_inertia()
    {
        host.Engine.Templates.Register("Page", o => o.AddComponent<RectTransform>().SizeDelta = new Vector2(400, 300));
        var view = New("View").AddComponent<ScrollRect>();
        // With no Content the scroll view has nothing of its own to move, so a shift of the
        // content comes from the pager alone.
        view.Content = null;
        var content = New("Content", view.Transform);
        var contentRect = content.AddComponent<RectTransform>();
        var pager = content.AddComponent<SnapScrolling>();
        pager.panCount = 3;
        pager.panOffset = 100;
        pager.snapSpeed = 10;
        pager.scaleOffset = 1;
        pager.scaleSpeed = 10;
        pager.panPrefab = "Page";
        pager.scrollRect = view;
        host.Step();
        contentRect.AnchoredPosition = new Vector2(-450, 0);
        view.Inertia = true;
        // 400 is the last speed at which the pager snaps. One 0.02 s step moves the content part
        // of the way from -450 to -500, and 401 must leave it untouched.
        view.Velocity = new Vector2(400, 0);
        host.Engine.Time.FixedDeltaTime = 0.02f;
        host.Step(0.02);
        Assert.True(view.Inertia);
        Assert.InRange(contentRect.AnchoredPosition.X, -499f, -451f);

        view.Velocity = new Vector2(401, 0);
        var before = contentRect.AnchoredPosition.X;
        host.Step(0.02);
        Assert.Equal(before, contentRect.AnchoredPosition.X);
    }

    [Fact]
    public void Scroll_to_item_brings_the_item_into_view()
    {
        Screen.Of(host.Engine).SetSize(1280, 720);
        var canvas = UiFactory.Canvas(host.Engine);
        var viewport = UiFactory.Image(canvas, "Viewport", Color.Black);
        viewport.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 400));
        viewport.SceneObject.AddComponent<RectMask>();
        var content = UiFactory.Element(viewport, "Content");
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0, 1);
        // The content is 2000 high in a 400-high viewport and hangs from the top edge; its zero
        // width delta makes it stretch with the viewport.
        content.SizeDelta = new Vector2(0, 2000);
        var target = UiFactory.Element(content, "Item").Place(new Vector2(0, 1), new Vector2(0, -1500), new Vector2(300, 100));
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        // Disabled while AutoScroll is added, so its start-up runs on enabling, with the mask and
        // scroll view already present.
        viewport.SceneObject.SetEnabled(false);
        var auto = viewport.SceneObject.AddComponent<AutoScroll>();
        viewport.SceneObject.SetEnabled(true);
        UiSystem.Of(host.Engine).Layout();
        Assert.Same(viewport.RectTransform, auto.maskTransform);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        auto.CenterOnItem(target);
        UiSystem.Of(host.Engine).Layout();
        // Position 1 is the top. The item starts 1500 down a height of 2000, so centring it lands
        // near the bottom; the range leaves room for the exact centring rule.
        Assert.InRange(scroll.VerticalNormalizedPosition, 0.05f, 0.35f);
    }

    [Fact]
    public void Viewport_placement_puts_the_object_in_front_of_the_camera()
    {
        var camera = New("Camera");
        camera.Tag = CameraView.MainTag;
        camera.AddComponent<CameraView>();
        var placed = New("Marker");
        placed.SetEnabled(false);
        // Viewport (0.5, 0.5) is the middle of the view and 10 is the depth, which for a camera at
        // the origin gives (0, 0, 10).
        placed.AddComponent<OffsetToScreen>().v3Pos = new Vector3(0.5f, 0.5f, 10f);
        placed.SetEnabled(true);
        host.Step();
        Assert.Equal(new Vector3(0, 0, 10), placed.Transform.Position);
    }
}
