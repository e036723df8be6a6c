/*
 * Checks the shipped language files against each other and against the keys the game looks up. One
 * test reads each file named in languages.json and compares its keys with a fixed list and with
 * the first language's keys. The other gathers key literals from the source tree and looks for
 * them in each file, so a key newly used in code is caught without being added to the list.
 */
using System.Text.RegularExpressions;
using Velmora.Game.Core.Localization;
using Velmora.Platform;
using Velmora.Tests.Support;

namespace Velmora.Tests.Core.Localization;

public partial class LanguageFilesTests
{
    /// <summary>Every key the game's texts are looked up by.</summary>
    private static readonly string[] UsedKeys =
    [
        "LevelTxt", "ClassTxt", "NumberOfFightTxt", "WinTxt", "LoseTxt", "WinRateTxt", "KillTxt", "DeathTxt", "KillAvarageTxt",
        "DeathAvaregeTxt", "EarnedXP", "NewLevel", "NewClass", "VictoryTxt", "DefeatTxt", "MaxTxt", "StrengthTxt", "EnergyTxt",
        "PowerTxt", "SpeedTurnTxt", "ArmorTxt", "DmgTxt", "FiringSpeed", "LazerTxt", "RocketTxt", "TacticalRocketTxt", "MineTxt",
        "EMPTxt", "secondTxt", "RadiusTxt", "metrTxt", "FighterType", "StormTrooperType", "ClassShip", "DevelopTxt", "BlockedTxt",
        "TotalCardTxt", "VolumeTxt", "ProcessingSpeedTxt", "FactoryTxt", "LabaroryTxt", "LotteryTxt", "OreExchangeTxt",
        "RewardReadyTxt", "ComeBackTxt", "forRewardTxt", "DayTxt", "rotationTxt", "EndTask", "ReceiveBtn", "PlayMisionTxt",
        "FightMisionTxt", "KillMisionTxt", "EnemysMisionTxt", "CountInLotteryMisionTxt", "ProcessOreMisionTxt", "TimeMisionTxt",
        "WinsMisionTxt", "OpenMisionTxt", "ChestMisionTxt", "SubscribeForDay", "TutorialTxt",
    ];

    [Fact]
    public void Every_shipped_language_has_a_complete_file()
    {
        // The data is read from beside the test binaries, so the files checked are the ones copied
        // there by the build.
        var folder = Path.Combine(AppContext.BaseDirectory, "data");
        Assert.True(LocalizationData.TryReadTable(File.ReadAllText(Path.Combine(folder, "languages.json")), "languages.json", out var rows, out var problem), problem);
        Assert.Contains(rows, r => r.NameLang == "English");
        Assert.Contains(rows, r => r.NameLang == "Russian");
        HashSet<string>? reference = null;
        List<KeyValuePair<string, string>> items;
        foreach (var row in rows)
        {
            var path = Path.Combine(folder, row.FileNameLang);
            // A key given twice is a warning at every start, and only its first text is ever shown.
            using (var log = new LogCapture())
            {
                Assert.True(LocalizationData.TryRead(File.ReadAllText(path), path, out items, out problem), problem);
                Assert.Empty(log.At(LogLevel.Warning));
            }
            Assert.All(items, i => Assert.False(string.IsNullOrWhiteSpace(i.Value), $"{row.NameLang}: {i.Key} is empty"));
            var keys = items.Select(i => i.Key).ToHashSet();
            // This finds only keys that are missing; a file may hold more than the list names.
            Assert.Empty(UsedKeys.Except(keys));
            // The first row sets the reference and so matches itself. Later rows must have exactly
            // the same keys, which catches an extra key as well as a missing one.
            reference ??= keys;
            Assert.True(reference.SetEquals(keys), $"{row.NameLang} has other keys than {rows[0].NameLang}");
        }
    }

    /// <summary>Key literals in the code: every "…Txt" text, and the first text given to a lookup.</summary>
    [GeneratedRegex("\"(?<key>[A-Za-z0-9_]+Txt)\"|\\b(?:Text|Texts|Label|GetLocalizedValue|text)\\(\"(?<key>[A-Za-z0-9_]+)\"")]
    private static partial Regex KeyLiteral();

    [Fact]
    public void Every_key_the_code_asks_for_is_in_every_language_file()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test binaries to the folder that holds the solution file, which is the
        // root of the source tree.
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Velmora.slnx")))
        {
            root = root.Parent;
        }
        Assert.NotNull(root);
        // A plain text search: "LevelTxt" is found anywhere, "EarnedXP" only as the first argument
        // of a lookup such as Text. A key put together at run time is not seen. The obj folders
        // are skipped because they hold generated sources.
        var asked = Directory.EnumerateFiles(Path.Combine(root.FullName, "src"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .SelectMany(f => KeyLiteral().Matches(File.ReadAllText(f)).Select(m => (Key: m.Groups["key"].Value, File: Path.GetFileName(f))))
            .ToList();
        // Proves that the search found something; with an empty list the check below would pass
        // for each file.
        Assert.Contains(asked, a => a.Key == "ConnectingTxt");

        var folder = Path.Combine(AppContext.BaseDirectory, "data");
        Assert.True(LocalizationData.TryReadTable(File.ReadAllText(Path.Combine(folder, "languages.json")), "languages.json", out var rows, out var problem), problem);
        foreach (var row in rows)
        {
            var path = Path.Combine(folder, row.FileNameLang);
            Assert.True(LocalizationData.TryRead(File.ReadAllText(path), path, out var items, out problem), problem);
            var keys = items.Select(i => i.Key).ToHashSet(StringComparer.Ordinal);
            // Each message names the language, the key and the source file; Distinct folds
            // repeated uses within one file into one message.
            Assert.Empty(asked.Where(a => !keys.Contains(a.Key)).Select(a => $"{row.NameLang} lacks {a.Key} ({a.File})").Distinct());
        }
    }
}
