/*
 * Builds the settings window in code and wires it to the rest of SettingsPanel. Create adds the
 * panel component, then fills its control properties through ToggleRow and PickerRow, which share
 * RowBack for the backing and label. OnStart later shows the stored settings in these controls,
 * and input goes to MusicToggle, SoundToggle, Graphics and Languages. The controls have to be
 * assigned before OnStart runs, since it skips a null one.
 */
using System.Numerics;
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Localization;
using Velmora.Platform;

namespace Velmora.Game.Core.Audio;

public sealed partial class SettingsPanel
{
    /// <summary>
    /// Builds the settings screen under a parent (a canvas or a menu panel) in the theme's look, like every other
    /// pop-up: an opaque window with a cyan title and the "×" close button, the music and sound switches, the
    /// quality and language pickers and the apply button. Every button plays the click sound;
    /// <paramref name="onClose"/> runs when the screen is closed (the panel hides itself).
    /// </summary>
    public static SettingsPanel Create(Component parent, Action? onClose = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var (backdrop, window) = Theme.Modal(parent, "Settings", Text("SettingsTxt", "Settings"), new Vector2(640, 520));
        var panel = backdrop.SceneObject.AddComponent<SettingsPanel>();

        var rows = UiFactory.Element(window, "Rows").Stretch(36, 104, 36, 88);
        var layout = rows.SceneObject.AddComponent<VerticalLayoutGroup>();
        // Four rows of 62 and three gaps of 14 take 290 units; a fifth row would bring that to 366
        // of the window's 520.
        layout.Spacing = 14;

        panel.Music = ToggleRow(rows, "Music", "MusicTxt");
        // Added after the click listener from ToggleRow. OnStart sets the switch without
        // notifying, so opening the screen neither clicks nor writes a setting.
        panel.Music.OnValueChanged.AddListener(panel.MusicToggle);
        panel.Sound = ToggleRow(rows, "Sound", "SoundTxt");
        panel.Sound.OnValueChanged.AddListener(panel.SoundToggle);
        panel.TextQuality = PickerRow(rows, "Quality", "GraphicsTxt", panel.Graphics);
        panel.TextLang = PickerRow(rows, "Language", "LanguageTxt", panel.Languages);

        var apply = Theme.Button(window, "Apply", Text("ApplyTxt", "Apply"), ButtonKind.Primary, Clicked(panel.ReloadLanguages), 24);
        apply.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(260, 58));
        Theme.CloseButton(window, Clicked(() =>
        {
            backdrop.SceneObject.SetEnabled(false);
            onClose?.Invoke();
        }));
        return panel;
    }

    /// <summary>
    /// The comparison relies on the exact sentence LocalizationManager returns when it has no text;
    /// QualityName tests for the same one.
    /// </summary>
    private static string Text(string key, string english)
    {
        var text = LocalizationManager.Text(key);
        return text == "Localized text not found" ? english : text;
    }

    /// <summary>
    /// Only wraps: nothing runs until the button calls the result. The click goes out first, before
    /// an action such as ReloadLanguages loads another scene.
    /// </summary>
    private static Action Clicked(Action action) => () =>
    {
        EventManager.TriggerEvent("ClickBTN");
        action();
    };

    private static Image RowBack(RectTransform rows, string name, string key)
    {
        var row = UiFactory.Image(rows, name, Theme.Row, Theme.Rounded);
        row.RectTransform.SizeDelta = new Vector2(0, 62);
        var label = UiFactory.Label(row, "Label", Text(key, key), Theme.BodySize, TextAnchor.MiddleLeft);
        // The right 250 units stay free for the control: PickerRow's buttons reach 184 + 44 = 228
        // from the edge.
        label.RectTransform.Stretch(left: 22, right: 250);
        label.Color = Theme.Ink;
        label.BestFit = true;
        label.Wrap = false;
        label.MinFontSize = 14;
        return row;
    }

    private static Toggle ToggleRow(RectTransform rows, string name, string key)
    {
        var row = RowBack(rows, name, key);
        var toggle = Theme.Switch(row, "Switch");
        toggle.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-22, 0), new Vector2(84, 40));
        toggle.OnValueChanged.AddListener(_ => EventManager.TriggerEvent("ClickBTN"));
        return toggle;
    }

    /// <summary>
    /// The step gets false for the left arrow and true for the right. Graphics stops at the first
    /// and last level, while Languages wraps round. The returned label is empty until OnStart or a
    /// step writes to it.
    /// </summary>
    private static Text PickerRow(RectTransform rows, string name, string key, Action<bool> step)
    {
        var row = RowBack(rows, name, key);
        var left = Theme.Button(row, "Left", "<", ButtonKind.Quiet, Clicked(() => step(false)), 24);
        left.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-184, 0), new Vector2(44, 44));
        var value = UiFactory.Label(row, "Value", "", Theme.BodySize);
        value.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-70, 0), new Vector2(112, 48));
        value.Color = Theme.Ink;
        value.BestFit = true;
        value.Wrap = false;
        value.MinFontSize = 14;
        var right = Theme.Button(row, "Right", ">", ButtonKind.Quiet, Clicked(() => step(true)), 24);
        right.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-22, 0), new Vector2(44, 44));
        return value;
    }
}
