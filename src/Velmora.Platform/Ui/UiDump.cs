/*
 * Writes a snapshot of the UI as indented JSON by joining two sources: the scene's components,
 * inactive ones included, and the draw list of the last layout. ToJson first indexes the draw list
 * by graphic, then writes texts, controls and images in turn, and a component whose graphic is
 * missing from that index is reported as not visible. WriteLook adds contrast data for visible
 * labels only, and it needs the same index to find what lies behind them. Rectangles are turned
 * from y-up screen space into window space just before they are written.
 */
using System.Text;
using System.Text.Json;

namespace Velmora.Platform;

/// <summary>
/// The UI tree of the last layout as JSON, for window tests and tools: every label (inactive ones too) with
/// its text as a reader sees it, its window rectangle (pixels from the top-left: x, y, width, height) and
/// whether it was drawn; every control with its kind and interactable state; and every image with its
/// rectangle, visibility and fill.
/// </summary>
public static class UiDump
{
    public static string ToJson(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var ui = UiSystem.Of(engine);
        var screen = Screen.Of(engine);
        var drawn = new Dictionary<Graphic, UiDrawItem>();
        var order = new Dictionary<Graphic, int>();
        foreach (var item in ui.DrawList)
        {
            drawn[item.Graphic] = item;
            // Count is read before the entry is added, so the first graphic drawn gets 0 and a
            // higher number is painted later, over the lower ones.
            order[item.Graphic] = order.Count;
        }
        using var stream = new MemoryStream();
        // The writer has its own inner scope because disposing it flushes its buffer; the stream
        // must not be read before that, or the end of the JSON would be missing.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("scene", engine.Scenes.ActiveName);
            json.WriteNumber("frame", ui.LaidOutFrame);
            json.WriteNumber("width", screen.Width);
            json.WriteNumber("height", screen.Height);
            json.WriteStartArray("texts");
            foreach (var text in engine.FindAll<Text>(includeInactive: true))
            {
                // A label with empty content counts as not visible even when its graphic is in the
                // draw list.
                var visible = drawn.TryGetValue(text, out var item) && item.IsVisible && text.Content.Length > 0;
                json.WriteStartObject();
                json.WriteString("path", PathOf(text.SceneObject));
                json.WriteString("text", text.PlainText);
                WriteRect(json, text.RectTransform.ScreenRect, screen.Height);
                WriteInk(json, text, screen.Height);
                json.WriteBoolean("cut", text.IsCut);
                json.WriteBoolean("visible", visible);
                if (visible)
                {
                    WriteLook(json, text, item, order, drawn, screen.Height);
                }
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartArray("controls");
            foreach (var control in engine.FindAll<Selectable>(includeInactive: true))
            {
                // A control has no picture of its own, so its visibility and draw order are those
                // of its target graphic, or of a graphic found from the control when no target is
                // set.
                var graphic = control.TargetGraphic ?? control.Find<Graphic>();
                var visible = graphic is not null && drawn.TryGetValue(graphic, out var item) && item.IsVisible;
                json.WriteStartObject();
                json.WriteString("path", PathOf(control.SceneObject));
                json.WriteString("kind", control.GetType().Name);
                WriteRect(json, control.RectTransform.ScreenRect, screen.Height);
                json.WriteBoolean("visible", visible);
                json.WriteBoolean("interactable", control.AcceptsPointer);
                if (visible && order.TryGetValue(graphic!, out var at))
                {
                    json.WriteNumber("order", at);
                }
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartArray("images");
            foreach (var image in engine.FindAll<Image>(includeInactive: true))
            {
                json.WriteStartObject();
                json.WriteString("path", PathOf(image.SceneObject));
                WriteRect(json, image.RectTransform.ScreenRect, screen.Height);
                json.WriteBoolean("visible", drawn.TryGetValue(image, out var item) && item.IsVisible);
                // An image without a fill method is drawn whole, so it reports 1 whatever its
                // FillAmount holds.
                json.WriteNumber("fill", MathF.Round(image.FillMethod == FillMethod.None ? 1f : image.FillAmount, 3));
                // For an image that was not drawn, item is the default value, whose alpha of 0
                // makes IsVisible false, so the test needs no second lookup.
                if (item.IsVisible && order.TryGetValue(image, out var at))
                {
                    json.WriteNumber("order", at);
                    WriteColor(json, "color", item.Color);
                    json.WriteBoolean("blocks", image.RaycastTarget);
                }
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// How a label looks: its draw order, its size in canvas units, the colours of its runs as drawn, and the
    /// graphic behind it with the factors by which that graphic's colour changes in the other states it can
    /// show (a control's hover and press, a pulse's far end), so a check can tell the label reads in each.
    /// </summary>
    private static void WriteLook(Utf8JsonWriter json, Text text, UiDrawItem item, Dictionary<Graphic, int> order,
        Dictionary<Graphic, UiDrawItem> drawn, float screenHeight)
    {
        json.WriteNumber("order", order.TryGetValue(text, out var at) ? at : -1);
        // Pixels are scaled back to a 720-high canvas so that sizes compare across windows: 33
        // pixels in a 1080-high window is written as 22.
        json.WriteNumber("size", MathF.Round(text.PixelFontSize * 720f / Math.Max(1f, screenHeight), 1));
        json.WriteStartArray("inks");
        // Text.Relayout parses untagged text as white, so multiplying by the drawn colour gives
        // the label's own colour there and a tinted one in tagged runs. Blank runs show no ink and
        // are skipped.
        foreach (var colour in text.Lines.SelectMany(l => l.Runs).Where(r => r.Text.Trim().Length > 0).Select(r => r.Color * item.Color).Distinct())
        {
            WriteColorValue(json, colour);
        }
        json.WriteEndArray();
        Image? back = null;
        // Only ancestors are searched, nearest first, starting at the label's parent. Images drawn
        // at half opacity or less are passed over, since what lies behind them would still show
        // through.
        for (var t = text.SceneObject.Transform.Parent; t is not null && back is null; t = t.Parent)
        {
            if (t.SceneObject.Find<Image>() is { } image && drawn.TryGetValue(image, out var under) && under.IsVisible && under.Color.A > 0.5f)
            {
                back = image;
            }
        }
        var control = back?.SceneObject.Find<Selectable>();
        json.WriteBoolean("disabled", control is not null && !control.AcceptsPointer);
        json.WriteStartArray("states");
        if (back is not null)
        {
            // Both this and the colours below leave out group alpha, so their ratios hold only the
            // change of state.
            var now = back.Color * back.StateTint;
            var others = new List<Color>();
            // A control that takes no pointer cannot be hovered or pressed, so those states are
            // left out for it.
            if (control is { AcceptsPointer: true })
            {
                others.Add(back.Color * control.HoverTint);
                others.Add(back.Color * control.PressedTint);
            }
            if (back.TweenTarget is { } pulse)
            {
                others.Add(pulse * back.StateTint);
            }
            foreach (var other in others)
            {
                // A reader multiplies the drawn colour by these factors. A channel going from 0.5
                // to 0.4 gives 0.8; one at 0.02 or less gives 1, which avoids dividing by almost
                // nothing.
                static float Factor(float to, float from) => from > 0.02f ? to / from : 1f;
                WriteColorValue(json, new Color(Factor(other.R, now.R), Factor(other.G, now.G), Factor(other.B, now.B)));
            }
        }
        json.WriteEndArray();
    }

    private static void WriteColor(Utf8JsonWriter json, string name, Color colour)
    {
        json.WritePropertyName(name);
        WriteColorValue(json, colour);
    }

    private static void WriteColorValue(Utf8JsonWriter json, Color colour)
    {
        json.WriteStartArray();
        json.WriteNumberValue(MathF.Round(colour.R, 3));
        json.WriteNumberValue(MathF.Round(colour.G, 3));
        json.WriteNumberValue(MathF.Round(colour.B, 3));
        json.WriteNumberValue(MathF.Round(colour.A, 3));
        json.WriteEndArray();
    }

    /// <summary>
    /// Names are collected from the object up to its root and then reversed, so the root comes
    /// first. Siblings with the same name get the same path.
    /// </summary>
    public static string PathOf(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        var parts = new List<string>();
        for (var t = sceneObject.Transform; t is not null; t = t.Parent)
        {
            parts.Add(t.SceneObject.Name);
        }
        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>Where the laid-out lines themselves are drawn (they may reach past the rectangle), in window pixels.</summary>
    private static void WriteInk(Utf8JsonWriter json, Text text, float screenHeight)
    {
        var window = ScreenSpace.ToWindow(text.RectTransform.ScreenRect, screenHeight);
        json.WriteStartArray("ink");
        var lines = text.Lines.Where(l => l.Width > 0).ToList();
        // Min and Max throw on an empty sequence, so a label without ink leaves the array empty.
        // Content is checked as well because Lines keeps the last layout after the text is
        // cleared.
        if (lines.Count > 0 && text.Content.Length > 0)
        {
            var left = lines.Min(l => l.X);
            var right = lines.Max(l => l.X + l.Width);
            var top = lines.Min(l => l.Top);
            // Top is a line's upper edge, so the last line's height is added: lines at 10 and 40
            // with a height of 30 end at 70.
            var bottom = lines.Max(l => l.Top) + text.PixelLineHeight;
            json.WriteNumberValue(MathF.Round(window.X + left, 1));
            json.WriteNumberValue(MathF.Round(window.Y + top, 1));
            json.WriteNumberValue(MathF.Round(right - left, 1));
            json.WriteNumberValue(MathF.Round(bottom - top, 1));
        }
        json.WriteEndArray();
    }

    private static void WriteRect(Utf8JsonWriter json, UiRect rect, float screenHeight)
    {
        var window = ScreenSpace.ToWindow(rect, screenHeight);
        json.WriteStartArray("rect");
        json.WriteNumberValue(MathF.Round(window.X, 1));
        json.WriteNumberValue(MathF.Round(window.Y, 1));
        json.WriteNumberValue(MathF.Round(window.Width, 1));
        json.WriteNumberValue(MathF.Round(window.Height, 1));
        json.WriteEndArray();
    }
}
