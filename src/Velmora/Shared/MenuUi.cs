using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game.Shared;

/// <summary>
/// The menu's element kinds, built on the UI kit's <see cref="Theme"/>: its colours under the names the menu
/// uses, and the shortcuts every screen is placed with.
/// </summary>
internal static class MenuUi
{
    public static readonly Color Ink = Theme.Ink;
    public static readonly Color Muted = Theme.Muted;
    public static readonly Color Cyan = Theme.Accent;
    public static readonly Color Orange = Theme.Warm;
    public static readonly Color Glass = Theme.Glass;
    public static readonly Color GlassLight = Theme.GlassLight;
    public static readonly Color Line = Theme.Line;
    public static readonly Color Dim = Theme.Backdrop;
    public static readonly Color ButtonBlue = Theme.Secondary;
    public static readonly Color Crystal = Theme.Crystal;
    public static readonly Color Ore = Theme.Ore;
    public static readonly Color Danger = Theme.Danger;

    /// <summary>A glass panel with a cyan edge line along its top.</summary>
    public static Image Frame(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var image = Theme.Panel(parent, name, color);
        image.RectTransform.Place(anchor, position, size);
        return image;
    }

    public static Text Label(Component parent, string name, string content, float size, Vector2 anchor, Vector2 position, Vector2 box,
        TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null)
    {
        var text = UiFactory.Label(parent, name, content, size, alignment);
        text.RectTransform.Place(anchor, position, box);
        text.Color = color ?? Ink;
        text.Shadow = true;
        return text;
    }

    /// <summary>A text that fills its parent, inset.</summary>
    public static Text Fill(Component parent, string name, string content, float size, TextAnchor alignment = TextAnchor.MiddleCenter,
        Color? color = null, float inset = 0)
    {
        var text = UiFactory.Label(parent, name, content, size, alignment);
        text.RectTransform.Stretch(inset, inset, inset, inset);
        text.Color = color ?? Ink;
        return text;
    }

    public static Button Button(Component parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick, Color? color = null, float fontSize = 24)
    {
        var kind = KindOf(color);
        var button = Theme.Button(parent, name, label, kind, onClick, fontSize);
        if (color is { } own && kind == ButtonKind.Quiet && own != Theme.Quiet)
        {
            // Glass buttons (back, exit, pickers) keep their glass.
            button.Find<Image>()!.Color = own;
        }
        button.RectTransform.Place(anchor, position, size);
        return button;
    }

    /// <summary>A theme button of a kind, placed.</summary>
    public static Button Button(Component parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick, ButtonKind kind, float fontSize = 24)
    {
        var button = Theme.Button(parent, name, label, kind, onClick, fontSize);
        button.RectTransform.Place(anchor, position, size);
        return button;
    }

    /// <summary>The menu's older colour arguments mapped to the theme's button kinds.</summary>
    private static ButtonKind KindOf(Color? color) => color switch
    {
        null => ButtonKind.Secondary,
        var c when c == Theme.Warm => ButtonKind.Primary,
        var c when c == Theme.Secondary => ButtonKind.Secondary,
        var c when c == Theme.Danger => ButtonKind.Danger,
        _ => ButtonKind.Quiet,
    };

    /// <summary>A small shape drawn in code: the icons of the menu.</summary>
    public static Image Icon(Component parent, string name, Sprite shape, Color color, Vector2 anchor, Vector2 position, float size)
    {
        var image = UiFactory.Image(parent, name, color, shape);
        image.RaycastTarget = false;
        image.RectTransform.Place(anchor, position, new Vector2(size, size));
        return image;
    }

    /// <summary>
    /// A pop-up: the theme's dark backdrop over the whole screen (it takes every click behind the window) and an
    /// opaque centred window with a title. Returns the pop-up's root and its window.
    /// </summary>
    public static (SceneObject Root, Image Window) Modal(Component parent, string name, string title, Vector2 size)
    {
        var (backdrop, window) = Theme.Modal(parent, name, title, size);
        return (backdrop.SceneObject, window);
    }

    /// <summary>
    /// A notice dot on a button's top-right corner, half outside it, with the button's label kept clear of it:
    /// a dot over the last letters hides them.
    /// </summary>
    public static Image RedDot(Component button, float size = 18)
    {
        var dot = Icon(button, "RedDot", Sprite.Circle, Theme.Danger, new Vector2(1, 1), new Vector2(-size * 0.15f, -size * 0.15f), size);
        if (button.SceneObject.Transform.Find("Text")?.SceneObject.Find<Text>() is { } label)
        {
            var rect = label.RectTransform;
            if (rect.AnchorMin == Vector2.Zero && rect.AnchorMax == Vector2.One)
            {
                var (sd, ap) = (rect.SizeDelta, rect.AnchoredPosition);
                var (left, right) = (ap.X - (sd.X / 2), (-sd.X / 2) - ap.X);
                var (bottom, top) = (ap.Y - (sd.Y / 2), (-sd.Y / 2) - ap.Y);
                rect.Stretch(left, bottom, Math.Max(right, size * 0.7f), top);
            }
        }
        return dot;
    }

    /// <summary>A horizontal bar: a dark track and a fill image over it; returns the fill.</summary>
    public static Image Bar(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill)
    {
        var track = UiFactory.Image(parent, name, Theme.Track, Sprite.Rounded);
        track.RaycastTarget = false;
        track.RectTransform.Place(anchor, position, size);
        var bar = UiFactory.Image(track, "Fill", fill, Sprite.Rounded);
        bar.RaycastTarget = false;
        bar.RectTransform.Stretch(2, 2, 2, 2);
        bar.FillMethod = FillMethod.Horizontal;
        return bar;
    }

    public static Vector2 V(float x, float y) => new(x, y);
}
