using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Velmora.Tests.Support;
using static Velmora.Tests.Desktop.UiDump;

namespace Velmora.Tests.Desktop;

/// <summary>
/// The missions panel, the daily calendar and the lottery in one game started from a prepared data folder with
/// five battles played today and the lottery built: the menu's red dots show, clicks on the finished task and on
/// the day's tile pay them and the dots go; then the base's lottery is opened and spun with the mouse, its prize
/// reaches the backend and the lottery task counts the spin.
/// </summary>
public sealed class MissionsWindowTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [WindowFact(Seconds = 45)]
    public async Task Tasks_the_calendar_and_a_lottery_spin_are_claimed_with_the_mouse_and_their_red_dots_follow()
    {
        var data = Path.Combine(folder.Path, "data");
        PreparedPlayer.WriteStore(data, new Dictionary<string, int>
        {
            ["Tutirial"] = 1, ["HandFactory"] = 1, ["countFightDailyTask"] = 5, ["LotteryDontBuildingBought"] = 1,
        });
        await PreparedPlayer.FillBackendAsync(data, "Nova", 1000, 90, 3, 100);
        PreparedPlayer.WriteSettings(data);
        Directory.CreateDirectory(ScreenshotFolder.Path);
        string Shot(string name) => Path.Combine(ScreenshotFolder.Path, name + ".json");

        var final = Path.Combine(folder.Path, "final.json");
        var run = WindowGame.Run(Executables.Harness,
            ["--data-dir", data, "--quit-after-dumps", "--dump-ui-at", "Menu+33.3", final,
             "--dump-ui-at", "Menu+1.7", Shot("missions-menu"),
             "--click", "MissionsBtn@Menu+2", "--dump-ui-at", "Menu+3.3", Shot("missions-panel"),
             "--click", "TaskFight/Claim@Menu+3.7", "--dump-ui-at", "Menu+6.7", Shot("missions-claimed"),
             "--click", "BackBtn@Menu+7", "--dump-ui-at", "Menu+8.3", Shot("missions-menu-after"),
             "--click", "CalendarBtn@Menu+8.7", "--dump-ui-at", "Menu+10", Shot("calendar-open"),
             "--click", "Day1@Menu+10.3", "--dump-ui-at", "Menu+13.3", Shot("calendar-claimed"),
             "--click", "Calendar/Window/Close@Menu+13.7", "--dump-ui-at", "Menu+15", Shot("menu-badges"),
             "--click", "BaseBtn@Menu+15.3", "--click", "Building2@Menu+16.3", "--dump-ui-at", "Menu+18", Shot("lottery-open"),
             "--click", "BtnStart@Menu+18.3", "--dump-ui-at", "Menu+28.3", Shot("lottery-prize"),
             "--click", "BackBtn@Menu+29.7", "--click", "MissionsBtn@Menu+31", "--dump-ui-at", "Menu+32.7", Shot("missions-lottery")],
            new Dictionary<string, string?> { ["VELMORA_AUDIO"] = "off" });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        using JsonDocument menu = Read(Shot("missions-menu")), panel = Read(Shot("missions-panel")), claimed = Read(Shot("missions-claimed")),
            after = Read(Shot("missions-menu-after")), calendar = Read(Shot("calendar-open")), calendarClaimed = Read(Shot("calendar-claimed")),
            end = Read(Shot("menu-badges")), lottery = Read(Shot("lottery-open")), prize = Read(Shot("lottery-prize")),
            tasks = Read(Shot("missions-lottery"));

        Assert.True(ImageShown(menu, "MissionsBtn/RedDot"));
        Assert.Equal("5/5", Visible(panel, "TaskFight/Count"));
        Assert.Equal("0/10", Visible(panel, "TaskDeathEnemy/Count"));
        Assert.Equal("0/3", Visible(panel, "TaskPlayLottery/Count"));
        Assert.Equal("Claim", Visible(panel, "TaskFight/Claim/Text"));
        var reward = int.Parse(Visible(panel, "TaskFight/Reward"), CultureInfo.InvariantCulture);
        Assert.NotEqual("Claim", Visible(claimed, "TaskFight/Claim/Text"));
        // With the lottery built the all-day task asks for all six.
        Assert.Equal("1/6", Visible(claimed, "TaskAllDay/Count"));
        Assert.False(ImageShown(after, "MissionsBtn/RedDot"));

        Assert.True(ImageShown(menu, "CalendarBtn/RedDot"));
        Assert.Equal("Day 1", Visible(calendar, "Day1/DayText"));
        Assert.False(ImageShown(calendar, "Day1/Check"));
        var day = int.Parse(Visible(calendar, "Day1/Reward"), CultureInfo.InvariantCulture);
        Assert.True(ImageShown(calendarClaimed, "Day1/Check"));
        Assert.Contains("for your reward", Visible(calendarClaimed, "Calendar/Window/TimeDue"), StringComparison.Ordinal);
        Assert.False(ImageShown(end, "CalendarBtn/RedDot"));
        // Three buildings wait to be built: the base's dot is on.
        Assert.True(ImageShown(end, "BaseBtn/RedDot"));

        // A new player's first spins are there at once.
        Assert.Equal("Spins: 3", Visible(lottery, "BaseLottery/Spins"));
        Assert.True(ImageShown(lottery, "Building2/RedDot"));
        // The reel's window shows five slots or more, each with its prize's picture.
        Assert.InRange(lottery.RootElement.GetProperty("images").EnumerateArray().Count(i => i.GetProperty("visible").GetBoolean()
            && Regex.IsMatch(i.GetProperty("path").GetString()!, "/BaseLottery/Reel/Slot[0-9]+/Icon$")), 5, 10);
        Assert.Equal("Spins: 2", Visible(prize, "BaseLottery/Spins"));
        var won = Regex.Match(Visible(prize, "BaseLottery/Prize"), @"^You won (\d+) (crystals|ore)$");
        Assert.True(won.Success, Visible(prize, "BaseLottery/Prize"));
        var amount = int.Parse(won.Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.Equal("1/3", Visible(tasks, "TaskPlayLottery/Count"));

        foreach (var dump in new[] { panel, claimed, calendar, calendarClaimed, lottery, prize, tasks })
        {
            Assert.DoesNotContain(dump.RootElement.GetProperty("texts").EnumerateArray(),
                t => t.GetProperty("visible").GetBoolean() && t.GetProperty("text").GetString()!.Contains("Localized text not found", StringComparison.Ordinal));
        }
        var crystalPrize = won.Groups[2].Value == "crystals" ? amount : 0;
        Assert.Equal(1000 + reward + day + crystalPrize, await PreparedPlayer.CrystalsAsync(data));
        Assert.Equal(90 + amount - crystalPrize, await PreparedPlayer.BalanceAsync(data, "RU"));
    }
}
