/*
 * Builds the settings window in code and wires its controls to the panel's own handlers. Create
 * adds the panel component to a dimmed backdrop, lays out title, rows and buttons, and stores the
 * toggles and value labels in the panel's members as each row is made. The row helpers share
 * RowBack for background and caption, and buttons go through Clicked so the sound event comes
 * before their action.
 */
using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game;

public sealed partial class SettingsPanel
{
    private static readonly Color Window = Color.FromBytes(18, 28, 52, 245);
    private static readonly Color Row = Color.FromBytes(32, 46, 80);
    private static readonly Color Accent = Color.FromBytes(60, 140, 235);
    private static readonly Color Gold = Color.FromBytes(255, 214, 110);

    /// <summary>
    /// Builds the settings screen under a parent (a canvas or a menu panel): a centred window with the two
    /// toggles, the quality and language pickers, the apply button and a close button. Every button plays
    /// the click sound; <paramref name="onClose"/> runs when the screen is closed (the panel hides itself).
    /// </summary>
    public static SettingsPanel Create(Component parent, Action? onClose = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var backdrop = UiFactory.Panel(parent, "Settings", Color.Black.WithAlpha(0.55f));
        // Added before the rows because the listeners and picker steps below are bound to this
        // instance; its toggles and labels stay unset until their rows exist.
        var panel = backdrop.SceneObject.AddComponent<SettingsPanel>();

        var window = UiFactory.Image(backdrop, "Window", Window, Sprite.Rounded);
        window.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 520));
        var title = UiFactory.Label(window, "Title", LocalizationManager.Text("SettingsTxt"), 40);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(560, 60));
        title.Color = Gold;
        title.Shadow = true;
        title.BestFit = true;

        // Four rows of 64 with three gaps of 16 need 304 units, and insets of 110 and 100 in a
        // window 520 high leave 310. A fifth row needs a taller window.
        var rows = UiFactory.Element(window, "Rows").Stretch(40, 110, 40, 100);
        var layout = rows.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 16;

        panel.Music = ToggleRow(rows, "Music", "MusicTxt");
        panel.Music.OnValueChanged.AddListener(panel.MusicToggle);
        panel.Sound = ToggleRow(rows, "Sound", "SoundTxt");
        panel.Sound.OnValueChanged.AddListener(panel.SoundToggle);
        panel.TextQuality = PickerRow(rows, "Quality", "GraphicsTxt", panel.Graphics);
        panel.TextLang = PickerRow(rows, "Language", "LanguageTxt", panel.Languages);

        var apply = UiFactory.Button(window, "Apply", LocalizationManager.Text("ApplyTxt"), Accent, Clicked(panel.ReloadLanguages));
        apply.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(260, 64));
        var close = UiFactory.Button(window, "Close", "×", Color.FromBytes(200, 70, 70), Clicked(() =>
        {
            // The backdrop carries the panel component, so this hides the whole screen without
            // destroying it, and it can be enabled again. onClose runs after the hiding.
            backdrop.SceneObject.SetEnabled(false);
            onClose?.Invoke();
        }), Sprite.Circle);
        close.RectTransform.Place(new Vector2(1, 1), new Vector2(-16, -16), new Vector2(52, 52));
        return panel;
    }

    /// <summary>
    /// Wraps an action so that "ClickBTN" is raised first; the sound is requested even if the
    /// action then throws.
    /// </summary>
    private static Action Clicked(Action action) => () =>
    {
        EventManager.TriggerEvent("ClickBTN");
        action();
    };

    private static Image RowBack(RectTransform rows, string name, string key)
    {
        var row = UiFactory.Image(rows, name, Row, Sprite.Rounded);
        row.RectTransform.SizeDelta = new Vector2(0, 64);
        var label = UiFactory.Label(row, "Label", LocalizationManager.Text(key), 28, TextAnchor.MiddleLeft);
        // The 280 units kept free on the right are for the control that ToggleRow or PickerRow
        // puts there.
        label.RectTransform.Stretch(left: 24, right: 280);
        label.BestFit = true;
        return row;
    }

    private static Toggle ToggleRow(RectTransform rows, string name, string key)
    {
        var row = RowBack(rows, name, key);
        var track = UiFactory.Image(row, "Switch", Color.FromBytes(70, 78, 100), Sprite.Rounded with { Roundness = 0.5f });
        track.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(96, 44));
        var knob = UiFactory.Image(track, "On", Color.FromBytes(90, 220, 130), Sprite.Rounded with { Roundness = 0.5f });
        knob.RectTransform.Stretch(4, 4, 4, 4);
        var toggle = track.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = track;
        toggle.Checkmark = knob;
        // A toggle takes no click action to wrap in Clicked, so the sound event hangs on its value
        // change instead.
        toggle.OnValueChanged.AddListener(_ => EventManager.TriggerEvent("ClickBTN"));
        return toggle;
    }

    /// <summary>
    /// Both arrows call the same step, with false from the left one and true from the right. The
    /// returned label starts empty, and Create keeps it as TextQuality or TextLang.
    /// </summary>
    private static Text PickerRow(RectTransform rows, string name, string key, Action<bool> step)
    {
        var row = RowBack(rows, name, key);
        var left = UiFactory.Button(row, "Left", "<", Accent, Clicked(() => step(false)), Sprite.Circle);
        // Measured from the row's right edge, the right arrow covers 24 to 72, the value 76 to 216
        // and this arrow 216 to 264, inside the 280 the caption leaves free.
        left.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-216, 0), new Vector2(48, 48));
        var value = UiFactory.Label(row, "Value", "", 26);
        value.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-76, 0), new Vector2(140, 52));
        value.BestFit = true;
        var right = UiFactory.Button(row, "Right", ">", Accent, Clicked(() => step(true)), Sprite.Circle);
        right.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(48, 48));
        return value;
    }
}
