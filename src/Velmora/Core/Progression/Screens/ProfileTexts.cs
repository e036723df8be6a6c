using System.Globalization;

namespace Velmora.Game.Core.Progression.Screens;

/// <summary>
/// The profile screen's lines. Labels come from localization; each value is set off in the profile's cyan.
/// Numbers use the invariant form so "1.5" reads the same in every language.
/// </summary>
public static class ProfileTexts
{
    public const string ValueOpen = " <color=\"#00FFF8\">";
    public const string ValueClose = "</color>";

    public static string Class(Func<string, string> text, int playerClass) =>
        text("ClassTxt") + " " + ClassNumeral.Of(playerClass);

    public static string Level(Func<string, string> text, int level) =>
        text("LevelTxt") + " " + level.ToString(CultureInfo.InvariantCulture);

    public static string NumberOfFight(Func<string, string> text, FightCounters c) =>
        Value(text("NumberOfFightTxt"), c.Battles);

    public static string CountWin(Func<string, string> text, FightCounters c) => Value(text("WinTxt"), c.Wins);

    public static string CountLose(Func<string, string> text, FightCounters c) => Value(text("LoseTxt"), c.Losses);

    public static string WinRate(Func<string, string> text, FightCounters c)
    {
        var percent = 0;
        if (c.Battles != 0 && c.Wins != 0)
        {
            // Single precision, fraction cut off, as the screen has always shown it.
            percent = (int)((float)c.Wins * 100f / c.Battles);
        }
        return text("WinRateTxt") + ValueOpen + percent.ToString(CultureInfo.InvariantCulture) + "%" + ValueClose;
    }

    public static string CountKillOrDeath(Func<string, string> text, FightCounters c) =>
        text("KillTxt") + ValueOpen + c.Kills.ToString(CultureInfo.InvariantCulture) + ValueClose + " / " +
        Value(text("DeathTxt"), c.Deaths);

    public static string CountKillOrDeathAverage(Func<string, string> text, FightCounters c) =>
        text("KillAvarageTxt") + ValueOpen + Average(c.Kills, c.Battles) + ValueClose + " / " +
        text("DeathAvaregeTxt") + ValueOpen + Average(c.Deaths, c.Battles) + ValueClose;

    /// <summary>Per battle, one decimal, halves to even; 0 before the first battle.</summary>
    public static string Average(int count, int battles)
    {
        if (battles == 0)
        {
            return "0";
        }
        var value = Math.Round((double)count / battles, 1, MidpointRounding.ToEven);
        return value.ToString("0.#", CultureInfo.InvariantCulture);
    }

    private static string Value(string label, int value) =>
        label + ValueOpen + value.ToString(CultureInfo.InvariantCulture) + ValueClose;
}
