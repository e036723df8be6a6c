using System.Numerics;

namespace Velmora.Platform;

/// <summary>Short ways to build common elements in code; each returns the new element's main component.</summary>
public static class UiFactory
{
    public static Canvas Canvas(Engine engine, string name = "Canvas", int sortOrder = 0)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var canvas = new SceneObject(engine, name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty element under a parent (a canvas, panel or any element).</summary>
    public static RectTransform Element(Component parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var so = new SceneObject(parent.Engine, name, parent.Transform);
        return so.AddComponent<RectTransform>();
    }

    public static RectTransform Element(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Element(parent, name).Place(anchor, position, size);

    public static Image Image(Component parent, string name, Color color, Sprite? sprite = null)
    {
        var image = Element(parent, name).SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A full-size panel of a colour (its image blocks the pointer to what lies behind it).</summary>
    public static Image Panel(Component parent, string name, Color color, Sprite? sprite = null)
    {
        var image = Image(parent, name, color, sprite);
        image.RectTransform.Stretch();
        return image;
    }

    public static Text Label(Component parent, string name, string content, float fontSize = 28, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = Element(parent, name).SceneObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A button with a background image and a centred label child named "Text".</summary>
    public static Button Button(Component parent, string name, string label, Color background, Action? onClick = null, Sprite? sprite = null)
    {
        var image = Image(parent, name, background, sprite ?? Sprite.Rounded);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var text = Label(button, "Text", label, 26);
        text.RectTransform.Stretch(8, 4, 8, 4);
        text.BestFit = true;
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }
        return button;
    }

    /// <summary>
    /// A vertical scrolling list: a masked viewport image with a <see cref="ScrollRect"/> whose content stacks
    /// its children from the top and grows to fit them. Add rows to <see cref="ScrollRect.Content"/>.
    /// </summary>
    public static ScrollRect ScrollList(Component parent, string name, Color background, float spacing = 0)
    {
        var viewport = Image(parent, name, background);
        viewport.SceneObject.AddComponent<RectMask>();
        var content = Element(viewport, "Content");
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var layout = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = spacing;
        layout.FitContent = true;
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        return scroll;
    }
}
