/*
 * Writes the player's class, level and fight counters into the assigned text widgets each time the
 * component is enabled. MenuServices supplies the values and the localized labels, ProfileTexts
 * builds each line, and widgets left null are skipped. Nothing is kept between openings, so a
 * value that changes while the screen is open appears at the next Refresh.
 */
using Velmora.Game.Core.Menu;
using Velmora.Platform;

namespace Velmora.Game.Core.Progression.Screens;

/// <summary>The profile screen: class, level and the five fight counters, refreshed each time it opens.</summary>
public sealed class ProfileView : Component
{
    public Text? Class { get; set; }
    public Text? Level { get; set; }
    public Text? NumberOfFight { get; set; }
    public Text? CountWin { get; set; }
    public Text? CountLose { get; set; }
    public Text? CountKillOrDeath { get; set; }
    public Text? CountKillOrDeathAverage { get; set; }
    public Text? WinRate { get; set; }

    public override void OnEnabled() => Refresh();

    public void Refresh()
    {
        // One reading serves all the counter lines, so they agree with each other: 7 wins in 9
        // battles give a rate of 77%, the fraction cut off.
        var counters = MenuServices.Counters;
        Func<string, string> text = MenuServices.Text;
        if (Class is not null)
        {
            Class.Content = ProfileTexts.Class(text, MenuServices.Class);
        }
        Set(Level, ProfileTexts.Level(text, MenuServices.Level));
        Set(NumberOfFight, ProfileTexts.NumberOfFight(text, counters));
        Set(CountWin, ProfileTexts.CountWin(text, counters));
        Set(CountLose, ProfileTexts.CountLose(text, counters));
        Set(WinRate, ProfileTexts.WinRate(text, counters));
        Set(CountKillOrDeath, ProfileTexts.CountKillOrDeath(text, counters));
        Set(CountKillOrDeathAverage, ProfileTexts.CountKillOrDeathAverage(text, counters));
    }

    private static void Set(Text? text, string content)
    {
        if (text is not null)
        {
            text.Content = content;
        }
    }
}
