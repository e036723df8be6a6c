/*
 * Builds menu elements on top of UiFactory: each helper creates the element under its parent,
 * positions it, applies the shared palette and returns it for the caller to adjust. Nothing is
 * kept between calls, so later changes go through the returned object. The larger pieces reuse the
 * smaller ones, as Modal does with Frame and Label. Colour parameters are nullable because a
 * static readonly colour cannot be a default argument; null picks the palette's choice.
 */
using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game;

/// <summary>The menu's look: its colours and the few element kinds every screen is built from.</summary>
internal static class MenuUi
{
    /// <summary>
    /// The constructor takes channels from 0 to 1, with opacity as an optional fourth, while
    /// FromBytes takes 0 to 255; mixing up the two scales gives a wrong colour.
    /// </summary>
    public static readonly Color Ink = new(0.92f, 0.96f, 1f);
    public static readonly Color Muted = new(0.62f, 0.72f, 0.86f);
    public static readonly Color Cyan = Color.FromBytes(0, 255, 248);
    public static readonly Color Orange = Color.FromBytes(255, 163, 0);
    public static readonly Color Glass = new(0.035f, 0.06f, 0.13f, 0.86f);
    public static readonly Color GlassLight = new(0.08f, 0.13f, 0.24f, 0.92f);
    public static readonly Color Line = new(0f, 0.85f, 0.95f, 0.55f);
    public static readonly Color Dim = new(0f, 0.01f, 0.04f, 0.72f);
    public static readonly Color ButtonBlue = Color.FromBytes(28, 74, 140);
    public static readonly Color Crystal = Color.FromBytes(70, 200, 255);
    public static readonly Color Ore = Color.FromBytes(230, 126, 46);
    public static readonly Color Danger = Color.FromBytes(200, 58, 58);

    /// <summary>A glass panel with a cyan edge line along its top.</summary>
    public static Image Frame(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var image = UiFactory.Image(parent, name, color ?? Glass, Sprite.Rounded);
        image.RectTransform.Place(anchor, position, size);
        var line = UiFactory.Image(image, "Edge", Line);
        line.RaycastTarget = false;
        // The anchors span 4 to 96 percent of the frame's width and the size adds nothing to that,
        // so the line follows the frame: 552 units on a frame 600 wide. With the pivot on top it
        // lies 3 to 5 units below the upper edge.
        line.RectTransform.AnchorMin = new Vector2(0.04f, 1f);
        line.RectTransform.AnchorMax = new Vector2(0.96f, 1f);
        line.RectTransform.Pivot = new Vector2(0.5f, 1f);
        line.RectTransform.SizeDelta = new Vector2(0, 2);
        line.RectTransform.AnchoredPosition = new Vector2(0, -3);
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
        // Stretched to the parent rather than given a box, so it follows the parent's size; unlike
        // Label it sets no shadow.
        var text = UiFactory.Label(parent, name, content, size, alignment);
        text.RectTransform.Stretch(inset, inset, inset, inset);
        text.Color = color ?? Ink;
        return text;
    }

    public static Button Button(Component parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick, Color? color = null, float fontSize = 24)
    {
        var button = UiFactory.Button(parent, name, label, color ?? ButtonBlue, onClick);
        button.RectTransform.Place(anchor, position, size);
        // The caption is looked up by its child name, "Text". If no such child is found the button
        // is still returned, only without this font size, colour and shadow.
        if (button.SceneObject.Transform.Find("Text")?.SceneObject.Find<Text>() is { } text)
        {
            text.FontSize = fontSize;
            text.Color = Ink;
            text.Shadow = true;
        }
        return button;
    }

    /// <summary>A small shape drawn in code: the icons of the menu.</summary>
    public static Image Icon(Component parent, string name, Sprite shape, Color color, Vector2 anchor, Vector2 position, float size)
    {
        var image = UiFactory.Image(parent, name, color, shape);
        // Lets clicks pass to whatever lies behind, so an icon placed on a button does not block
        // it.
        image.RaycastTarget = false;
        image.RectTransform.Place(anchor, position, new Vector2(size, size));
        return image;
    }

    /// <summary>
    /// A pop-up: a dimmed backdrop over the whole screen (it takes every click behind the window) and a
    /// centred window with a title. Returns the pop-up's root and its window.
    /// </summary>
    public static (SceneObject Root, Image Window) Modal(Component parent, string name, string title, Vector2 size)
    {
        // The window is a child of the backdrop, so enabling or disabling the returned root
        // switches both together.
        var dim = UiFactory.Panel(parent, name, Dim);
        var window = Frame(dim, "Window", new Vector2(0.5f, 0.5f), Vector2.Zero, size, GlassLight);
        window.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // The title hangs from the window's top centre, 22 to 66 units down. Its box is 60
        // narrower than the window, so a window 600 wide leaves 30 free on each side.
        Label(window, "Title", title, 30, new Vector2(0.5f, 1f), new Vector2(0, -22), new Vector2(size.X - 60, 44), TextAnchor.MiddleCenter, Cyan)
            .RectTransform.Pivot = new Vector2(0.5f, 1f);
        return (dim.SceneObject, window);
    }

    /// <summary>A horizontal bar: a dark track and a fill image over it; returns the fill.</summary>
    public static Image Bar(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill)
    {
        var track = UiFactory.Image(parent, name, new Color(0.02f, 0.03f, 0.07f, 0.9f), Sprite.Rounded);
        track.RaycastTarget = false;
        track.RectTransform.Place(anchor, position, size);
        // The fill sits 2 units inside the track on every side: a track of 200 by 16 holds a fill
        // of 196 by 12. Because the fill is what is returned, hiding or moving the whole bar has
        // to go through its parent, the track.
        var bar = UiFactory.Image(track, "Fill", fill, Sprite.Rounded);
        bar.RaycastTarget = false;
        bar.RectTransform.Stretch(2, 2, 2, 2);
        bar.FillMethod = FillMethod.Horizontal;
        return bar;
    }

    public static Vector2 V(float x, float y) => new(x, y);
}
