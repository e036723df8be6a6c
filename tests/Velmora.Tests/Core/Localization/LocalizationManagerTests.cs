/*
 * Checks how the localization manager chooses a language, falls back, counts nouns, formats
 * figures and copes with damaged files. The constructor gives each test an empty in-memory store,
 * and Start sets the device culture and adds the manager, which loads its texts while being added.
 * A stored choice is tried before the device's language, and English comes last. The static
 * helpers and screens follow whichever language is loaded, so tests of them start a manager first.
 */
using System.Globalization;
using Velmora.Game.Core.Localization;
using Velmora.Game.Core.Menu;
using Velmora.Game.Core.Store;
using Velmora.Game.Rewards;
using Velmora.Game.Upgrades;
using Velmora.Platform;
using Velmora.Tests.Support;

namespace Velmora.Tests.Core.Localization;

public sealed class LocalizationManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public LocalizationManagerTests() => Data_LoaderController.Init(new MemoryPreferences());

    public void Dispose() => host.Dispose();

    private LocalizationManager Start(string culture)
    {
        // Must be set before the manager is added, because the language is chosen at that moment;
        // tests read texts right after Start without stepping a frame.
        LocalizationManager.DeviceCulture = () => CultureInfo.GetCultureInfo(culture);
        return new SceneObject(host.Engine, "Localization").AddComponent<LocalizationManager>();
    }

    /// <summary>
    /// The mapping only names a table row, whether or not a file exists for it. Ukrainian and
    /// Belarusian go to Russian, a language without a row goes to English, and so does Chinese
    /// without a script or region. The two Chinese names begin with the Cyrillic letter U+0421, so
    /// the same name typed with a Latin C would not match.
    /// </summary>
    [Theory]
    [InlineData("en-GB", "English")]
    [InlineData("uk-UA", "Russian")]
    [InlineData("be", "Russian")]
    [InlineData("ru-RU", "Russian")]
    [InlineData("sv-SE", "English")]
    [InlineData("de-AT", "Deutsch")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("ar-EG", "Arab")]
    [InlineData("zh-Hans", "\u0421hinese simplified")]
    [InlineData("zh-TW", "\u0421hinese Traditional")]
    [InlineData("zh", "English")]
    [InlineData("", "English")]
    public void Device_languages_map_to_the_table_names(string culture, string expected) =>
        Assert.Equal(expected, LocalizationManager.NameLangFor(CultureInfo.GetCultureInfo(culture)));

    /// <summary>Which form a count takes: Russian has three (1, 21, 101; 2-4, 22-24; 5-20, 25-30, 11-14 and 0), English two.</summary>
    [Theory]
    [InlineData("Russian", 1, "one")]
    [InlineData("Russian", 21, "one")]
    [InlineData("Russian", 101, "one")]
    [InlineData("Russian", 2, "few")]
    [InlineData("Russian", 4, "few")]
    [InlineData("Russian", 23, "few")]
    [InlineData("Russian", 0, "")]
    [InlineData("Russian", 5, "")]
    [InlineData("Russian", 11, "")]
    [InlineData("Russian", 12, "")]
    [InlineData("Russian", 14, "")]
    [InlineData("Russian", 111, "")]
    [InlineData("English", 1, "one")]
    [InlineData("English", 0, "")]
    [InlineData("English", 2, "")]
    [InlineData("English", 21, "")]
    public void Counts_take_their_language_s_plural_form(string language, long count, string form) =>
        Assert.Equal(form, LocalizationManager.PluralForm(language, count));

    /// <summary>
    /// Runs the plural rule through the real files: 22 ends in 2 and takes the form for a few,
    /// while 12, one of the teens, takes the form for many.
    /// </summary>
    [Theory]
    [InlineData("ru-RU", 1, "бой")]
    [InlineData("ru-RU", 3, "боя")]
    [InlineData("ru-RU", 5, "боёв")]
    [InlineData("ru-RU", 12, "боёв")]
    [InlineData("ru-RU", 22, "боя")]
    [InlineData("en-GB", 1, "battle")]
    [InlineData("en-GB", 3, "battles")]
    public void The_shipped_files_word_a_counted_noun_for_its_count(string culture, long count, string expected) =>
        Assert.Equal(expected, Start(culture).GetLocalizedValue("FightMisionTxt", count));

    /// <summary>Amounts, prices and figures on screen are written as the player's language writes them, the same on every screen.</summary>
    [Theory]
    [InlineData("en-GB", 1234567, "1,234,567", "0.99 USD", 12.5f, "12.5")]
    [InlineData("ru-RU", 1234567, "1\u00A0234\u00A0567", "0,99 USD", 12.5f, "12,5")]
    [InlineData("ru-RU", 999, "999", "0,99 USD", 3f, "3")]
    public void Amounts_prices_and_figures_take_the_players_language(string culture, long amount, string written, string price, float figure, string figureWritten)
    {
        // The three helpers take no language and follow the one started here. Russian groups
        // thousands with a no-break space and uses a decimal comma; 999 is too short to be
        // grouped, and 3 is written without decimals.
        Start(culture);
        Assert.Equal(written, MenuServices.Amount(amount));
        Assert.Equal(price, StorePanel.Shown("0.99 USD"));
        Assert.Equal(figureWritten, UpgradeFormat.Number(figure));
    }

    [Fact]
    public void A_key_without_forms_reads_the_same_for_every_count_and_the_log_counts_in_english()
    {
        var manager = Start("ru-RU");
        Assert.Equal(manager.GetLocalizedValue("LevelTxt"), manager.GetLocalizedValue("LevelTxt", 1));
        Assert.Equal("Localized text not found", manager.GetLocalizedValue("NoSuchKeyTxt", 2));
        // Russian is loaded at this point, yet the wording stays English, with the singular for 1
        // alone and the plural for 0.
        Assert.Equal("1 player", LocalizationManager.EnglishCount(1, "player", "players"));
        Assert.Equal("2 players", LocalizationManager.EnglishCount(2, "player", "players"));
        Assert.Equal("0 bots", LocalizationManager.EnglishCount(0, "bot", "bots"));
    }

    [Fact]
    public void The_first_start_loads_the_device_language_and_stores_it()
    {
        var manager = Start("uk-UA");
        Assert.Equal("Russian", Data_LoaderController.GetString(LocalizationManager.LanguagesKey));
        Assert.Equal("Уровень", manager.GetLocalizedValue("LevelTxt"));
        Assert.True(manager.GetIsReady());
        // An unknown key gives this fixed text instead of null or an exception, so a missing text
        // shows up on screen.
        Assert.Equal("Localized text not found", manager.GetLocalizedValue("NoSuchKeyTxt"));
    }

    [Fact]
    public void A_stored_choice_wins_over_the_device_and_an_unknown_one_falls_back_without_being_lost()
    {
        Data_LoaderController.SetString(LocalizationManager.LanguagesKey, "English");
        Assert.Equal("Level", Start("ru-RU").GetLocalizedValue("LevelTxt"));
        // The first manager has to be gone before another is started, because a later copy removes
        // itself while the first lives.
        host.Engine.Destroy(LocalizationManager.instance!.SceneObject);
        host.Step();

        Data_LoaderController.SetString(LocalizationManager.LanguagesKey, "Deutsch");
        // No German file can be loaded, so the device's Russian is used for this run. The stored
        // choice stays as it was, ready for a time when its file exists.
        var manager = Start("ru-RU");
        Assert.Equal("Уровень", manager.GetLocalizedValue("LevelTxt"));
        Assert.Equal("Deutsch", Data_LoaderController.GetString(LocalizationManager.LanguagesKey));
    }

    /// <summary>
    /// In the last case both the stored and the device language lack a file, so English is the
    /// third try. The store must end as it began: no key if there was none, otherwise the old
    /// choice.
    /// </summary>
    [Theory]
    [InlineData(null, "de-DE")]
    [InlineData(null, "fr-FR")]
    [InlineData(null, "ja-JP")]
    [InlineData("Deutsch", "fr-FR")]
    public void A_language_without_a_file_shows_english_for_the_run_and_stores_nothing_the_player_did_not_choose(string? stored, string device)
    {
        if (stored is not null)
        {
            Data_LoaderController.SetString(LocalizationManager.LanguagesKey, stored);
        }
        var manager = Start(device);
        Assert.Equal("Level", manager.GetLocalizedValue("LevelTxt"));
        Assert.True(manager.GetIsReady());
        Assert.Equal("English", manager.Loaded?.NameLang);
        Assert.Equal(stored is not null, Data_LoaderController.HasKey(LocalizationManager.LanguagesKey));
        Assert.Equal(stored ?? "", Data_LoaderController.GetString(LocalizationManager.LanguagesKey));
    }

    [Fact]
    public void A_later_copy_removes_itself_and_the_first_survives_scene_loads()
    {
        var first = Start("en-US");
        var second = new SceneObject(host.Engine, "Again").AddComponent<LocalizationManager>();
        host.Engine.Scenes.Register("Next", _ => { });
        // Nothing here asks the engine to keep the first manager alive, so it has to see to that
        // itself.
        host.Engine.LoadSceneNow("Next");
        host.Step();
        Assert.Same(first, LocalizationManager.instance);
        Assert.False(first.IsDestroyed);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void A_broken_or_repeating_file_keeps_what_it_can_and_never_throws()
    {
        using var folder = new TempFolder();
        // Redirected before Start, so the manager already has to start from a folder that holds
        // only the two files written below.
        LocalizationManager.DataFolder = folder.Path;
        File.WriteAllText(folder.File("a.json"), """{"items":[{"key":"A","value":"first"},{"key":"A","value":"second"},{"key":"B"},{"key":"C","value":"c"}]}""");
        File.WriteAllText(folder.File("bad.json"), "{ not json");
        var manager = Start("en-US");
        manager.LoadLocalizedText("a.json");
        // The first text of the repeated key A wins, and B, which has no value, is left out
        // without stopping C after it from being read.
        Assert.Equal(("first", "c"), (manager.GetLocalizedValue("A"), manager.GetLocalizedValue("C")));
        Assert.Equal("Localized text not found", manager.GetLocalizedValue("B"));
        manager.LoadLocalizedText("bad.json");
        // A failed load drops the texts loaded before it, so "first" from a.json is no longer
        // found.
        Assert.Equal("Localized text not found", manager.GetLocalizedValue("A"));
        manager.LoadLocalizedText("missing.json");
        Assert.Equal("Localized text not found", manager.GetLocalizedValue("A"));
    }

    [Fact]
    public void A_label_takes_its_text_once_before_its_first_frame()
    {
        Start("en-US");
        var label = UiFactory.Label(UiFactory.Canvas(host.Engine), "Title", "");
        // The key is set after the component has been added, so the label can look up its text
        // only later, in the step below.
        label.SceneObject.AddComponent<LocalizedText>().key = "VictoryTxt";
        host.Step();
        Assert.Equal("VICTORY", label.Content);
    }
}
