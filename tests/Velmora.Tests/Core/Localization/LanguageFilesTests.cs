namespace Velmora.Tests.Core.Localization;

public class LanguageFilesTests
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
        var folder = Path.Combine(AppContext.BaseDirectory, "data");
        Assert.True(LocalizationData.TryReadTable(File.ReadAllText(Path.Combine(folder, "languages.json")), "languages.json", out var rows, out var problem), problem);
        Assert.Contains(rows, r => r.NameLang == "English");
        Assert.Contains(rows, r => r.NameLang == "Russian");
        HashSet<string>? reference = null;
        foreach (var row in rows)
        {
            var path = Path.Combine(folder, row.FileNameLang);
            Assert.True(LocalizationData.TryRead(File.ReadAllText(path), path, out var items, out problem), problem);
            Assert.All(items, i => Assert.False(string.IsNullOrWhiteSpace(i.Value), $"{row.NameLang}: {i.Key} is empty"));
            var keys = items.Select(i => i.Key).ToHashSet();
            Assert.Empty(UsedKeys.Except(keys));
            reference ??= keys;
            Assert.True(reference.SetEquals(keys), $"{row.NameLang} has other keys than {rows[0].NameLang}");
        }
    }
}
