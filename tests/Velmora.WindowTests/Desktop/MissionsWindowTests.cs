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
        var run = ChildProcess.Run(ChildProcess.Dotnet,
            [Executables.Desktop, "--data-dir", data, "--frames", "1340", "--dump-ui", final,
             "--dump-ui-at", "@390", Shot("missions-menu"),
             "--click", "MissionsBtn@400", "--dump-ui-at", "@440", Shot("missions-panel"),
             "--click", "TaskFight/Claim@450", "--dump-ui-at", "@540", Shot("missions-claimed"),
             "--click", "BackBtn@550", "--dump-ui-at", "@590", Shot("missions-menu-after"),
             "--click", "CalendarBtn@600", "--dump-ui-at", "@640", Shot("calendar-open"),
             "--click", "Day1@650", "--dump-ui-at", "@740", Shot("calendar-claimed"),
             "--click", "Calendar/Window/Close@750", "--dump-ui-at", "@790", Shot("menu-badges"),
             "--click", "BaseBtn@800", "--click", "Building2@830", "--dump-ui-at", "@880", Shot("lottery-open"),
             "--click", "BtnStart@890", "--dump-ui-at", "@1190", Shot("lottery-prize"),
             "--click", "BackBtn@1230", "--click", "MissionsBtn@1270", "--dump-ui-at", "@1320", Shot("missions-lottery")],
            new Dictionary<string, string?> { ["VELMORA_AUDIO"] = "off" }, timeoutSeconds: 240);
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
