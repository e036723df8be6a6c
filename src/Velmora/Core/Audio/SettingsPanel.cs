using Velmora.Game.Core.Localization;
using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Game.Core.Audio;

/// <summary>
/// The settings screen: music and effects toggles (on means heard), arrows for the graphics quality and
/// for the language, and the button that applies a new language by reloading the menu.
/// </summary>
public sealed partial class SettingsPanel : Component
{
    public const string MenuScene = "Menu";

    public Toggle? Music { get; set; }

    public Toggle? Sound { get; set; }

    public Text? TextQuality { get; set; }

    public Text? TextLang { get; set; }

    /// <summary>The language shown.</summary>
    public string langName { get; set; } = "";

    /// <summary>The file of the language picked with the arrows; null until an arrow is used.</summary>
    public string? langFileName => picked?.FileNameLang;

    /// <summary>The row picked with the arrows: applying it switches file and plural rule together.</summary>
    private Languages? picked;

    private IReadOnlyList<Languages> Table => LocalizationManager.instance?.Language ?? [];

    public override void OnStart()
    {
        Music?.SetIsOnWithoutNotify(!Data_LoaderController.GetBool(SettingsManager.MusicMutedKey));
        Sound?.SetIsOnWithoutNotify(!Data_LoaderController.GetBool(SettingsManager.SoundMutedKey));
        if (TextQuality is not null)
        {
            var level = Math.Clamp(Data_LoaderController.GetInt(SettingsManager.QualityKey), 0, QualitySettings.Names.Count - 1);
            TextQuality.Content = QualityName(QualitySettings.Names[level]);
        }
        langName = Data_LoaderController.GetString(LocalizationManager.LanguagesKey);
        var shown = Table.LastOrDefault(r => r.NameLang == langName);
        if (shown is null && LocalizationManager.instance?.Loaded is { } onScreen)
        {
            // Nothing chosen yet, or a choice without a file: the picker starts from the language on screen.
            shown = onScreen;
            langName = onScreen.NameLang;
        }
        if (shown is not null && TextLang is not null)
        {
            TextLang.Content = shown.DisplayNameLang;
        }
    }

    public void MusicToggle(bool stat) => SettingsManager.Instance?.MusicMute(!stat);

    public void SoundToggle(bool stat) => SettingsManager.Instance?.SoundMute(!stat);

    public void Graphics(bool isRight)
    {
        var names = QualitySettings.Names;
        var level = QualitySettings.GetQualityLevel();
        if (isRight && level < names.Count - 1)
        {
            level++;
            QualitySettings.SetQualityLevel(level, applyExpensiveChanges: true);
            ShowQuality(names[level]);
        }
        else if (!isRight && level > 0)
        {
            level--;
            QualitySettings.SetQualityLevel(level, applyExpensiveChanges: true);
            ShowQuality(names[level]);
        }
        SettingsManager.Instance?.GraphicsChange(QualitySettings.GetQualityLevel());
    }

    public void Languages(bool isRight)
    {
        var table = Table;
        var index = -1;
        for (var i = 0; i < table.Count; i++)
        {
            if (table[i].NameLang == langName)
            {
                index = i;
                break;
            }
        }
        if (index < 0)
        {
            return;
        }
        var next = isRight ? (index + 1) % table.Count : (index - 1 + table.Count) % table.Count;
        var row = table[next];
        if (TextLang is not null)
        {
            TextLang.Content = row.DisplayNameLang;
        }
        picked = row;
        langName = row.NameLang;
    }

    /// <summary>
    /// Applies a picked language and reloads the menu so every text is built again. The long-lived
    /// localization service loads the file at once, so the choice survives the reload of this screen.
    /// </summary>
    public void ReloadLanguages()
    {
        if (picked is not null && LocalizationManager.instance is { } localization)
        {
            localization.LoadLanguage(picked);
            Data_LoaderController.SetString(LocalizationManager.LanguagesKey, langName);
        }
        Engine.LoadScene(MenuScene);
    }

    private void ShowQuality(string name)
    {
        if (TextQuality is not null)
        {
            TextQuality.Content = QualityName(name);
        }
    }

    /// <summary>A quality level's name in the player's language ("QualityHighTxt"), or the level's own name.</summary>
    public static string QualityName(string level)
    {
        var key = level switch
        {
            "Low" => "QualityLowTxt",
            "Medium" => "QualityMediumTxt",
            "High" => "QualityHighTxt",
            _ => "",
        };
        var text = key.Length > 0 ? LocalizationManager.Text(key) : "";
        return text.Length == 0 || text == "Localized text not found" ? level : text;
    }
}
