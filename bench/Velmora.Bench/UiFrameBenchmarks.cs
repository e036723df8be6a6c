/*
 * Measures the per-frame cost of the interface on a headless engine. Setup builds one widget tree
 * on a 1920 by 1080 screen and steps a few frames. Both benchmarks then reuse that host and tree:
 * one changes a label, moves the pointer and steps a whole frame, the other repeats only the
 * layout pass. Cleanup disposes the host at the end.
 */
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmora.Platform;

namespace Velmora.Bench;

/// <summary>
/// A menu-sized interface of about 300 widgets (header, side panels of buttons, a scrolling list of reward
/// rows with icons, labels, rich text and buttons, toggles and a slider) run headless: one whole engine
/// frame (pointer handling, layout and the drawing list, nothing drawn) while a balance label changes and
/// the pointer moves, and the layout pass alone.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private HeadlessHost host = null!;
    private Text balance = null!;
    /// <summary>
    /// Keeps counting across iterations and drives both the label text and the pointer position.
    /// </summary>
    private int frame;

    /// <summary>
    /// Number of entries in the draw list after setup, not a count of the scene objects created.
    /// </summary>
    public int Widgets { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        Screen.Of(host.Engine).SetSize(1920, 1080);
        var canvas = UiFactory.Canvas(host.Engine);
        var header = UiFactory.Image(canvas, "Header", new Color(0.1f, 0.15f, 0.3f), Sprite.Rounded);
        // Anchored to both top corners with a width delta of 0, the header spans the canvas; the
        // top pivot makes its 90 units hang down from the edge.
        header.RectTransform.AnchorMin = new Vector2(0, 1);
        header.RectTransform.AnchorMax = new Vector2(1, 1);
        header.RectTransform.Pivot = new Vector2(0.5f, 1);
        header.RectTransform.SizeDelta = new Vector2(0, 90);
        var headerRow = header.SceneObject.AddComponent<HorizontalLayoutGroup>();
        headerRow.Spacing = 12;
        headerRow.Padding = LayoutPadding.All(10);
        balance = UiFactory.Label(header, "Crystals", "<color=#51E5FF>0</color>", 30);
        balance.RectTransform.SizeDelta = new Vector2(200, 0);
        foreach (var name in new[] { "Ore", "Level", "Class", "Rank", "Nick" })
        {
            UiFactory.Label(header, name, name + " 12", 30).RectTransform.SizeDelta = new Vector2(180, 0);
        }
        for (var p = 0; p < 4; p++)
        {
            var panel = UiFactory.Image(canvas, $"Side{p}", new Color(0.05f, 0.08f, 0.16f, 0.9f), Sprite.Rounded);
            // Panels 0 and 1 sit at the left edge at x 20 and 240, panels 2 and 3 mirror them at
            // the right at -20 and -240. The step of 220 is the panel width of 200 plus a gap of
            // 20.
            panel.RectTransform.Place(new Vector2(p < 2 ? 0 : 1, 0.5f), new Vector2(p < 2 ? 20 + p * 220 : -20 - (p - 2) * 220, 0), new Vector2(200, 560));
            var column = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
            column.Spacing = 6;
            column.Padding = LayoutPadding.All(8);
            for (var b = 0; b < 10; b++)
            {
                UiFactory.Button(panel, $"Button{b}", $"Action {b}", new Color(0.2f, 0.45f, 0.85f)).RectTransform.SizeDelta = new Vector2(0, 48);
            }
        }
        var view = UiFactory.ScrollList(canvas, "Rewards", new Color(0, 0, 0, 0.4f), spacing: 6);
        view.Find<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(560, 700));
        var content = view.Content!;
        // Forty rows of 80 with 39 gaps of 6 come to 3434 units, far more than the 700 high view,
        // so most rows lie outside it.
        for (var r = 0; r < 40; r++)
        {
            var row = UiFactory.Image(content, $"Row{r}", new Color(0.15f, 0.2f, 0.35f), Sprite.Rounded);
            row.RectTransform.SizeDelta = new Vector2(0, 80);
            UiFactory.Image(row, "Icon", Color.White, Sprite.Star).RectTransform.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(60, 60));
            // The insets keep the title clear of its neighbours: the icon ends at 10 + 60 = 70 on
            // the left, and the button takes 10 + 130 = 140 on the right.
            UiFactory.Label(row, "Title", $"Day {r + 1}: <color=\"#00FF12\">+{r * 10}</color> crystals", 24, TextAnchor.MiddleLeft)
                .RectTransform.Stretch(left: 80, right: 150);
            UiFactory.Button(row, "Claim", "Claim", new Color(0.3f, 0.7f, 0.3f)).RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(130, 56));
        }
        var settings = UiFactory.Element(canvas, "Settings", new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(600, 60));
        settings.SceneObject.AddComponent<HorizontalLayoutGroup>().Spacing = 10;
        for (var t = 0; t < 3; t++)
        {
            var box = UiFactory.Image(settings, $"Toggle{t}", Color.Grey, Sprite.Rounded);
            box.RectTransform.SizeDelta = new Vector2(120, 0);
            box.SceneObject.AddComponent<Toggle>().Checkmark = UiFactory.Image(box, "Check", Color.Green);
        }
        var sliderBack = UiFactory.Image(settings, "Slider", Color.Grey);
        sliderBack.RectTransform.SizeDelta = new Vector2(200, 0);
        sliderBack.SceneObject.AddComponent<Slider>().FillRect = UiFactory.Image(sliderBack, "Fill", Color.Yellow).RectTransform.Stretch();
        // The frames must run before the draw list is counted, and they keep first-frame work out
        // of the measurements.
        host.StepFrames(3);
        Widgets = UiSystem.Of(host.Engine).DrawList.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "UI frame, menu-sized tree")]
    public void Frame()
    {
        frame++;
        // The number differs on each call, so the label never receives the text it already holds.
        balance.Content = "<color=#51E5FF>" + frame.ToString(CultureInfo.InvariantCulture) + "</color>";
        // Sweeps x from 900 to 1099 and wraps, with y fixed and the button up, so this is hovering
        // without clicks.
        InputState.Of(host.Engine).SetPointer(new Vector2(900 + frame % 200, 500), held: false);
        host.Step();
    }

    /// <summary>
    /// Nothing changes the tree between calls here, so this is the cost of laying out an unchanged
    /// interface.
    /// </summary>
    [Benchmark(Description = "UI layout pass only")]
    public void Layout() => UiSystem.Of(host.Engine).Layout();
}
