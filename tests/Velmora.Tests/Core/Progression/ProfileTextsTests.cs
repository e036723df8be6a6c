/*
 * Checks the profile screen's text lines, built by static functions from a key lookup and a set of
 * fight counters. No engine is needed, because the lookup is passed in as a delegate.
 */
using Velmora.Game.Core.Progression.Screens;

namespace Velmora.Tests.Core.Progression;

public class ProfileTextsTests
{
    /// <summary>
    /// Brackets the key instead of translating it, so the expected strings show which key each line
    /// asks for.
    /// </summary>
    private static string Key(string key) => "[" + key + "]";

    [Fact]
    public void Lines_carry_label_and_cyan_value()
    {
        // The arguments are battles, wins, losses, kills and deaths. Wins and losses don't add up
        // to the battles on purpose of the check below: 3 / 4 gives 75%, whereas 3 / (3 + 0) would
        // give 100%. The averages are also per battle: 7 / 4 = 1.75 reads 1.8, and 2 / 4 reads
        // 0.5.
        var c = new FightCounters(4, 3, 0, 7, 2);
        Assert.Equal("[ClassTxt] VIII", ProfileTexts.Class(Key, 8));
        Assert.Equal("[LevelTxt] 12", ProfileTexts.Level(Key, 12));
        Assert.Equal("[NumberOfFightTxt] <color=\"#00FFF8\">4</color>", ProfileTexts.NumberOfFight(Key, c));
        Assert.Equal("[WinTxt] <color=\"#00FFF8\">3</color>", ProfileTexts.CountWin(Key, c));
        Assert.Equal("[LoseTxt] <color=\"#00FFF8\">0</color>", ProfileTexts.CountLose(Key, c));
        Assert.Equal("[WinRateTxt] <color=\"#00FFF8\">75%</color>", ProfileTexts.WinRate(Key, c));
        Assert.Equal(
            "[KillTxt] <color=\"#00FFF8\">7</color> / [DeathTxt] <color=\"#00FFF8\">2</color>",
            ProfileTexts.CountKillOrDeath(Key, c));
        Assert.Equal(
            "[KillAvarageTxt] <color=\"#00FFF8\">1.8</color> / [DeathAvaregeTxt] <color=\"#00FFF8\">0.5</color>",
            ProfileTexts.CountKillOrDeathAverage(Key, c));
    }

    [Fact]
    public void No_battles_reads_zero_everywhere()
    {
        // With zero battles the rate and averages have no divisor, and must read 0 rather than
        // fail or print a non-number.
        var c = new FightCounters(0, 0, 0, 0, 0);
        Assert.Equal("[WinRateTxt] <color=\"#00FFF8\">0%</color>", ProfileTexts.WinRate(Key, c));
        Assert.Equal(
            "[KillAvarageTxt] <color=\"#00FFF8\">0</color> / [DeathAvaregeTxt] <color=\"#00FFF8\">0</color>",
            ProfileTexts.CountKillOrDeathAverage(Key, c));
    }

    /// <summary>
    /// 2 of 3 is 66.67 percent and reads 66, so the fraction is dropped, not rounded.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 33)]
    [InlineData(2, 3, 66)]
    [InlineData(7, 7, 100)]
    [InlineData(0, 5, 0)]
    public void Win_rate_cuts_the_fraction(int wins, int battles, int percent) =>
        Assert.Equal(
            $"[WinRateTxt] <color=\"#00FFF8\">{percent}%</color>",
            ProfileTexts.WinRate(Key, new FightCounters(battles, wins, battles - wins, 0, 0)));

    /// <summary>
    /// 1 / 4 = 0.25 goes down to 0.2 and 3 / 4 = 0.75 goes up to 0.8, each to the even digit. A
    /// whole result such as 6 / 3 carries no decimal.
    /// </summary>
    [Theory]
    [InlineData(1, 4, "0.2")]
    [InlineData(3, 4, "0.8")]
    [InlineData(6, 3, "2")]
    [InlineData(10, 3, "3.3")]
    public void Averages_round_halves_to_even(int count, int battles, string expected) =>
        Assert.Equal(expected, ProfileTexts.Average(count, battles));
}
