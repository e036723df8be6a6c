/*
 * Plays the desktop game in a child process over a data folder written beforehand, then judges it
 * from the outside. Clicks and UI dumps are scripted by frame number on the command line, so the
 * test only waits for exit and reads the JSON dumps afterwards. The helpers look up a drawn image
 * or label in a dump by the end of its path. The crystal balance is read back from the same data
 * folder last.
 */
using System.Text.Json;
using Velmora.Tests.Support;

namespace Velmora.Tests.Desktop;

/// <summary>
/// The missions panel in one game started from a prepared data folder with five battles played today: the
/// menu's red dot shows, a click on the finished task pays it, and the dot goes.
/// </summary>
public sealed class MissionsWindowTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [WindowFact]
    public async Task A_finished_task_is_claimed_with_the_mouse_and_its_red_dot_goes()
    {
        var data = Path.Combine(folder.Path, "data");
        PreparedPlayer.WriteStore(data, new Dictionary<string, int>
        {
            ["Tutirial"] = 1, ["HandFactory"] = 1, ["countFightDailyTask"] = 5,
        });
        await PreparedPlayer.FillBackendAsync(data, "Nova", 1000, 90, 3, 100);
        PreparedPlayer.WriteSettings(data);
        Directory.CreateDirectory(ScreenshotFolder.Path);
        string Shot(string name) => Path.Combine(ScreenshotFolder.Path, "missions-" + name + ".json");

        var final = Path.Combine(folder.Path, "final.json");
        // The frame numbers set the order: each dump falls between two clicks, so it shows the
        // settled result of the one before. The panel is opened at 400 and dumped at 440, the
        // claim clicked at 450 and dumped at 540. The run must outlast the last dump at 590, hence
        // 600 frames.
        var run = ChildProcess.Run(ChildProcess.Dotnet,
            [Executables.Desktop, "--data-dir", data, "--frames", "600", "--dump-ui", final,
             "--dump-ui-at", "@390", Shot("menu"),
             "--click", "MissionsBtn@400", "--dump-ui-at", "@440", Shot("panel"),
             "--click", "TaskFight/Claim@450", "--dump-ui-at", "@540", Shot("claimed"),
             "--click", "BackBtn@550", "--dump-ui-at", "@590", Shot("menu-after")],
            new Dictionary<string, string?> { ["VELMORA_AUDIO"] = "off" }, timeoutSeconds: 240);
        // Checked before any dump is read, so a crashed run reports its error output instead of a
        // missing file.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        using JsonDocument menu = Read(Shot("menu")), panel = Read(Shot("panel")), claimed = Read(Shot("claimed")), after = Read(Shot("menu-after"));

        Assert.True(ImageShown(menu, "MissionsBtn/RedDot"));
        Assert.Equal("5/5", Visible(panel, "TaskFight/Count"));
        Assert.Equal("0/10", Visible(panel, "TaskDeathEnemy/Count"));
        Assert.Equal("Claim", Visible(panel, "TaskFight/Claim/Text"));
        // Read from the panel before the claim, so the final balance check follows whatever amount
        // the game shows.
        var reward = int.Parse(Visible(panel, "TaskFight/Reward"), System.Globalization.CultureInfo.InvariantCulture);
        Assert.NotEqual("Claim", Visible(claimed, "TaskFight/Claim/Text"));
        Assert.Equal("1/5", Visible(claimed, "TaskAllDay/Count"));
        Assert.False(ImageShown(after, "MissionsBtn/RedDot"));
        foreach (var dump in new[] { panel, claimed })
        {
            Assert.DoesNotContain(dump.RootElement.GetProperty("texts").EnumerateArray(),
                t => t.GetProperty("visible").GetBoolean() && t.GetProperty("text").GetString()!.Contains("Localized text not found", StringComparison.Ordinal));
        }
        Assert.Equal(1000 + reward, await PreparedPlayer.CrystalsAsync(data));
    }

    private static JsonDocument Read(string file)
    {
        Assert.True(File.Exists(file), file + " was not written");
        return JsonDocument.Parse(File.ReadAllText(file));
    }

    /// <summary>
    /// False for an absent image as well as a hidden one. The test therefore asserts the same red
    /// dot path as shown first, which proves the path exists.
    /// </summary>
    private static bool ImageShown(JsonDocument dump, string pathEnd) =>
        dump.RootElement.GetProperty("images").EnumerateArray()
            .Any(t => t.GetProperty("visible").GetBoolean() && t.GetProperty("path").GetString()!.EndsWith("/" + pathEnd, StringComparison.Ordinal));

    /// <summary>
    /// Demands exactly one visible label. With none or several the failure lists what matched,
    /// rather than comparing an arbitrary one.
    /// </summary>
    private static string Visible(JsonDocument dump, string pathEnd)
    {
        var matches = dump.RootElement.GetProperty("texts").EnumerateArray()
            .Where(t => t.GetProperty("visible").GetBoolean() && t.GetProperty("path").GetString()!.EndsWith("/" + pathEnd, StringComparison.Ordinal))
            .Select(t => t.GetProperty("text").GetString()!)
            .ToList();
        Assert.True(matches.Count == 1, $"{matches.Count} drawn labels end with {pathEnd}: " + string.Join(" | ", matches));
        return matches[0];
    }
}
