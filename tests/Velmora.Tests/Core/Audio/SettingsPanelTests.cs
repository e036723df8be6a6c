/*
 * Drives the settings screen in a headless engine and checks what it shows, what it stores and
 * when a picked language takes effect. The constructor gives the test an empty in-memory store and
 * a blank menu scene; the test may put settings in the store, then calls Start, which builds the
 * services and the panel. The store, device culture and current texts are reached through static
 * members, so that set-up has to come first.
 */
using System.Globalization;
using Velmora.Game.Core.Audio;
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Localization;
using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Tests.Core.Audio;

public sealed class SettingsPanelTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> menuLoads = [];
    private SettingsPanel panel = null!;

    public SettingsPanelTests()
    {
        Data_LoaderController.Init(new MemoryPreferences());
        // The language reload loads this scene. It is registered empty, and the list below records
        // each load by name, so a test can tell one load from none or two.
        host.Engine.Scenes.Register(SettingsPanel.MenuScene, _ => { });
        host.Engine.SceneLoaded += menuLoads.Add;
    }

    public void Dispose() => host.Dispose();

    private void Start(string? storedLanguage, params Languages[] table)
    {
        // The choice must be in the store before the localization manager is added, since the
        // manager takes its language from there. Null leaves the key absent, and the German device
        // culture decides.
        if (storedLanguage is not null)
        {
            Data_LoaderController.SetString(LocalizationManager.LanguagesKey, storedLanguage);
        }
        LocalizationManager.DeviceCulture = () => CultureInfo.GetCultureInfo("de-DE");
        var services = new SceneObject(host.Engine, "Services");
        services.AddComponent<EventManager>();
        services.AddComponent<SoundController>();
        services.AddComponent<SettingsManager>();
        // Created by hand so that a test's table can replace the manager's own before it joins the
        // object; without a table it keeps its own.
        var localization = new LocalizationManager();
        if (table.Length > 0)
        {
            localization.Language = [.. table];
        }
        services.AddComponent(localization);
        panel = SettingsPanel.Create(UiFactory.Canvas(host.Engine));
        host.Step();
    }

    private static readonly Languages English = new("English", "English", "localization/English.json");
    private static readonly Languages Russian = new("Russian", "Русский", "localization/Russian.json");
    /// <summary>
    /// Borrows the English file, so the row can be loaded, and makes the list long enough to tell
    /// wrapping from switching between two.
    /// </summary>
    private static readonly Languages Third = new("Deutsch", "Deutsch", "localization/English.json");

    [Fact]
    public void The_screen_shows_the_stored_settings_and_its_toggles_store_the_inverse()
    {
        // The store holds mutes and the switches show the opposite: true here gives a sound switch
        // that is off.
        Data_LoaderController.SetBool(SettingsManager.SoundMutedKey, true);
        Start("Russian");
        Assert.True(panel.Music!.IsOn);
        Assert.False(panel.Sound!.IsOn);
        // The quality level's name in the chosen language.
        Assert.Equal("Высокая", panel.TextQuality!.Content);
        Assert.Equal("Русский", panel.TextLang!.Content);

        // A real click on the music switch turns the music off and stores it.
        var knob = panel.Music.RectTransform.ScreenRect.Center;
        // A click needs three frames: the pointer over the knob, then pressed, then released.
        var input = InputState.Of(host.Engine);
        input.SetPointer(knob, false);
        host.Step();
        input.SetPointer(knob, true);
        host.Step();
        input.SetPointer(knob, false);
        host.Step();
        Assert.False(panel.Music.IsOn);
        Assert.True(Data_LoaderController.GetBool(SettingsManager.MusicMutedKey));
        Assert.True(SoundManager.Of(host.Engine).MusicMuted);
    }

    [Fact]
    public void Quality_arrows_stop_at_the_ends_and_store_every_time()
    {
        Start("English");
        // 99 lies past the last level, and one press to the right must leave 2 in the store. The
        // three presses to the left then go 2, 1, 0 and stay at 0.
        Data_LoaderController.SetInt(SettingsManager.QualityKey, 99);
        panel.Graphics(isRight: true);
        Assert.Equal(2, Data_LoaderController.GetInt(SettingsManager.QualityKey));
        panel.Graphics(isRight: false);
        panel.Graphics(isRight: false);
        panel.Graphics(isRight: false);
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        Assert.Equal("Low", panel.TextQuality!.Content);
        Assert.Equal(0, Data_LoaderController.GetInt(SettingsManager.QualityKey));
    }

    [Fact]
    public void Language_arrows_wrap_both_ways_and_apply_only_on_reload()
    {
        Start("Deutsch", English, Russian, Third);
        // Deutsch is the last of three rows, so right wraps to English. The first left wraps back
        // to Deutsch and the second reaches Russian, while the store still holds Deutsch.
        panel.Languages(isRight: true);
        Assert.Equal("English", panel.TextLang!.Content);
        panel.Languages(isRight: false);
        panel.Languages(isRight: false);
        Assert.Equal("Русский", panel.TextLang.Content);
        Assert.Equal("Deutsch", Data_LoaderController.GetString(LocalizationManager.LanguagesKey));

        panel.ReloadLanguages();
        host.Step();
        Assert.Equal("Russian", Data_LoaderController.GetString(LocalizationManager.LanguagesKey));
        Assert.Equal("Уровень", LocalizationManager.Text("LevelTxt"));
        Assert.Equal([SettingsPanel.MenuScene], menuLoads);
    }

    [Fact]
    public void A_device_language_without_a_file_shows_english_and_the_arrows_start_from_it()
    {
        Start(null, English, Russian);
        Assert.Equal("English", panel.TextLang!.Content);
        Assert.Equal("Level", LocalizationManager.Text("LevelTxt"));

        panel.Languages(isRight: true);
        Assert.Equal("Русский", panel.TextLang.Content);
        // Neither the fallback to English nor an arrow press counts as a choice; the key appears
        // only with the reload.
        Assert.False(Data_LoaderController.HasKey(LocalizationManager.LanguagesKey));
        panel.ReloadLanguages();
        host.Step();
        Assert.Equal("Russian", Data_LoaderController.GetString(LocalizationManager.LanguagesKey));
        Assert.Equal("Уровень", LocalizationManager.Text("LevelTxt"));
        Assert.Equal([SettingsPanel.MenuScene], menuLoads);
    }

    /// <summary>The counted words of a language picked here follow its own plural rule at once, not the old language's.</summary>
    [Theory]
    [InlineData("English", "FightMisionTxt", 3, "боя")]
    [InlineData("English", "FightMisionTxt", 21, "бой")]
    [InlineData("English", "FightMisionTxt", 5, "боёв")]
    [InlineData("Russian", "CrystalsCountTxt", 21, "crystals")]
    [InlineData("Russian", "CrystalsCountTxt", 1, "crystal")]
    public void A_language_applied_in_the_settings_counts_by_its_own_plural_rule_before_any_restart(string from, string key, int count, string expected)
    {
        Start(from, English, Russian);
        // With two rows, one press to the right reaches the other: English moves to Russian, and
        // Russian wraps to English.
        panel.Languages(isRight: true);
        panel.ReloadLanguages();
        host.Step();
        Assert.Equal(expected, LocalizationManager.Text(key, count));
    }
}
