using System.Numerics;

namespace Velmora.Platform;

/// <summary>
/// The game's one visual language, which every screen is built from: the palette, the corner radius, the
/// button kinds, the title style, the pop-up window, the on/off switch, the close button and the price tag.
/// A new screen takes its colours and its controls from here rather than choosing its own.
/// </summary>
/// <remarks>
/// The look: deep-blue glass panels over space, a thin cyan line along a panel's top, cyan titles, near-white
/// text with muted blue-grey for captions; orange is the one colour of the main action on a screen (fight,
/// claim, buy, confirm), blue the other actions, glass the quiet ones (back, close, pickers), red only what
/// cannot be undone or quits. Every rounded shape has the same corner radius. Pop-up windows are opaque over a
/// dark backdrop, so nothing of the scene shows through the text.
/// </remarks>
public static class Theme
{
    /// <summary>The corner radius of every rounded shape, in canvas units (pixels of a 720-pixel-high window).</summary>
    public const float CornerRadius = 12f;

    // The palette.
    public static readonly Color Ink = new(0.92f, 0.96f, 1f);
    public static readonly Color Muted = new(0.62f, 0.72f, 0.86f);
    public static readonly Color Accent = Color.FromBytes(0, 232, 240);
    public static readonly Color Warm = Color.FromBytes(255, 163, 0);
    public static readonly Color WarmInk = Color.FromBytes(40, 22, 0);
    public static readonly Color Glass = new(0.035f, 0.06f, 0.13f, 0.88f);
    public static readonly Color GlassLight = new(0.08f, 0.13f, 0.24f, 0.94f);
    public static readonly Color Window = Color.FromBytes(16, 27, 52);
    public static readonly Color Row = Color.FromBytes(27, 42, 74);
    public static readonly Color Line = new(0f, 0.85f, 0.95f, 0.55f);
    public static readonly Color Backdrop = new(0f, 0.01f, 0.04f, 0.82f);
    public static readonly Color Primary = Warm;
    public static readonly Color Secondary = Color.FromBytes(30, 84, 156);
    public static readonly Color Quiet = Color.FromBytes(38, 56, 92);
    public static readonly Color Danger = Color.FromBytes(196, 58, 58);
    public static readonly Color Success = Color.FromBytes(70, 200, 120);

    /// <summary>The chosen tab of a row of tabs (the others are <see cref="Secondary"/>); light text reads on both.</summary>
    public static readonly Color Selected = Color.FromBytes(0, 112, 128);
    public static readonly Color Off = Color.FromBytes(70, 80, 104);
    public static readonly Color Track = new(0.02f, 0.03f, 0.07f, 0.9f);
    public static readonly Color Crystal = Color.FromBytes(70, 200, 255);
    public static readonly Color Ore = Color.FromBytes(230, 126, 46);

    /// <summary>
    /// The two sides of a battle as every screen draws them: the player's own side always blue, the other always
    /// red, whichever side the roster put him on. As text they read on the dark panels and the window colour
    /// (at least 4.5:1 on <see cref="Window"/> and the battle's navy).
    /// </summary>
    public static readonly Color OwnTeam = Color.FromBytes(92, 156, 255);
    public static readonly Color OtherTeam = Color.FromBytes(255, 96, 96);

    /// <summary>Dark words for bright fills (the main action's orange, today's tile, a white pulse).</summary>
    public static Color InkOnBright => WarmInk;

    public const float TitleSize = 30f;
    public const float BodySize = 22f;
    public const float CaptionSize = 16f;

    public static Sprite Rounded => Sprite.Rounded;

    /// <summary>The icons beside every amount of the two currencies.</summary>
    public static Sprite CrystalIcon { get; } = Sprite.Icon(SpriteShape.Crystal);

    public static Sprite OreIcon { get; } = Sprite.Icon(SpriteShape.Ore);

    /// <summary>Fully rounded ends: switches, tracks, pills.</summary>
    public static Sprite Pill { get; } = Sprite.Rounded with { Name = "pill", Roundness = 0.5f };

    /// <summary>The background colour of a button kind.</summary>
    public static Color ColorOf(ButtonKind kind) => kind switch
    {
        ButtonKind.Primary => Primary,
        ButtonKind.Secondary => Secondary,
        ButtonKind.Danger => Danger,
        _ => Quiet,
    };

    /// <summary>The label colour of a button kind: dark on the bright main action, light elsewhere.</summary>
    public static Color InkOf(ButtonKind kind) => kind == ButtonKind.Primary ? WarmInk : Ink;

    /// <summary>A button of a kind with its label in the theme's type.</summary>
    public static Button Button(Component parent, string name, string label, ButtonKind kind, Action? onClick = null, float fontSize = 24)
    {
        var button = UiFactory.Button(parent, name, label, ColorOf(kind), onClick);
        if (button.SceneObject.Transform.Find("Text")?.SceneObject.Find<Text>() is { } text)
        {
            text.FontSize = fontSize;
            text.Color = InkOf(kind);
            text.Shadow = kind != ButtonKind.Primary;
            if (kind == ButtonKind.Primary)
            {
                button.SceneObject.AddComponent(new DisabledInk { Button = button, Label = text });
            }
        }
        return button;
    }

    /// <summary>A screen's or a window's title: cyan, with a shadow, shrunk to fit rather than cut.</summary>
    public static Text Title(Component parent, string name, string content, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var title = UiFactory.Label(parent, name, content, TitleSize, alignment);
        title.Color = Accent;
        title.Shadow = true;
        title.BestFit = true;
        title.Wrap = false;
        title.MinFontSize = 18;
        return title;
    }

    /// <summary>A glass panel with the cyan line along its top.</summary>
    public static Image Panel(Component parent, string name, Color? color = null)
    {
        var image = UiFactory.Image(parent, name, color ?? Glass, Rounded);
        var line = UiFactory.Image(image, "Edge", Line);
        line.RaycastTarget = false;
        line.RectTransform.AnchorMin = new Vector2(0.04f, 1f);
        line.RectTransform.AnchorMax = new Vector2(0.96f, 1f);
        line.RectTransform.Pivot = new Vector2(0.5f, 1f);
        line.RectTransform.SizeDelta = new Vector2(0, 2);
        line.RectTransform.AnchoredPosition = new Vector2(0, -3);
        return image;
    }

    /// <summary>
    /// A pop-up: a dark backdrop over the whole screen that takes every click behind it, and an opaque window
    /// centred on it with a centred title. Returns the backdrop (the pop-up's root) and the window.
    /// </summary>
    public static (Image Backdrop, Image Window) Modal(Component parent, string name, string title, Vector2 size)
    {
        var backdrop = UiFactory.Panel(parent, name, Backdrop);
        var window = Panel(backdrop, "Window", Window);
        window.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        window.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        var heading = Title(window, "Title", title, TextAnchor.MiddleCenter);
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(size.X - 130, 44));
        heading.RectTransform.Pivot = new Vector2(0.5f, 1f);
        return (backdrop, window);
    }

    /// <summary>The "×" in a window's top-right corner.</summary>
    public static Button CloseButton(Component window, Action onClick)
    {
        var close = Button(window, "Close", "×", ButtonKind.Quiet, onClick, 30);
        close.RectTransform.Place(new Vector2(1, 1), new Vector2(-14, -14), new Vector2(46, 46));
        close.RectTransform.Pivot = new Vector2(1, 1);
        return close;
    }

    /// <summary>
    /// An on/off switch: a pill track with a round knob that sits right and green while on, left and grey while
    /// off, so the two states read apart at a glance. Size it through the returned toggle's rect.
    /// </summary>
    public static Toggle Switch(Component parent, string name)
    {
        var track = UiFactory.Image(parent, name, Off, Pill);
        var knob = UiFactory.Image(track, "Knob", Ink, Sprite.Circle);
        knob.RaycastTarget = false;
        knob.RectTransform.AnchorMin = new Vector2(0, 0.5f);
        knob.RectTransform.AnchorMax = new Vector2(0, 0.5f);
        knob.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        var toggle = track.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = track;
        var look = track.SceneObject.AddComponent<SwitchLook>();
        look.Toggle = toggle;
        look.Track = track;
        look.Knob = knob;
        return toggle;
    }

    /// <summary>
    /// A price: the currency's icon and the amount beside it, never a sign (a "+" reads as a gain). Returns the
    /// amount's label; the icon is its sibling "Icon".
    /// </summary>
    public static Text Price(Component parent, string name, string amount, Sprite currency, Color currencyColor, float fontSize = 22)
    {
        var tag = UiFactory.Element(parent, name);
        tag.Stretch();
        var icon = UiFactory.Image(tag, "Icon", currencyColor, currency);
        icon.RaycastTarget = false;
        var text = UiFactory.Label(tag, "Amount", amount, fontSize, TextAnchor.MiddleLeft);
        text.Color = Ink;
        text.Shadow = true;
        text.Wrap = false;
        text.BestFit = true;
        tag.SceneObject.AddComponent<PriceLayout>().Set(icon, text, fontSize);
        return text;
    }
}
