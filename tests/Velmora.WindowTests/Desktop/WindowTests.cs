using Velmora.Platform;
using Velmora.Tests.Support;

namespace Velmora.Tests.Desktop;

/// <summary>The game's window in a child process, through the harness (the same game and window code a player runs).</summary>
public sealed class WindowTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>Each game's data folder gets its own free backend and relay ports, away from a player's game on this machine.</summary>
    private static ChildProcess.Result RunGame(IReadOnlyDictionary<string, string?>? environment, params string[] arguments)
    {
        var at = Array.IndexOf(arguments, "--data-dir");
        if (at >= 0 && at + 1 < arguments.Length && !File.Exists(Path.Combine(arguments[at + 1], GameSettings.FileName)))
        {
            PreparedPlayer.WriteSettings(arguments[at + 1]);
        }
        return WindowGame.Run(Executables.Harness, arguments, environment);
    }

    [WindowFact]
    public void The_window_draws_the_scene_and_its_interface_into_the_screenshot()
    {
        var shot = Path.Combine(folder.Path, "shots", "first scene.png");
        var data = Path.Combine(folder.Path, "data");

        // The player's window, multisampled as the highest quality (the default) draws it: the first scene half
        // a second in (it stays at least three), and the menu, which the login must reach before the run ends.
        var run = RunGame(new Dictionary<string, string?> { ["VELMORA_MSAA"] = null }, "--data-dir", data, "--quit-after-dumps",
            "--dump-ui-at", "Start+0.5", Path.ChangeExtension(shot, ".json"), "--dump-ui-at", "Menu", Path.Combine(folder.Path, "menu.json"));

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        var image = PngImage.Read(File.ReadAllBytes(shot));
        Assert.True(image.Width >= 320 && image.Height >= 240, $"{image.Width}x{image.Height}");

        var background = image[image.Width - 2, image.Height - 2];
        var colours = new HashSet<(byte, byte, byte, byte)>();
        var drawn = 0;
        for (var y = 0; y < image.Height; y += 2)
        {
            for (var x = 0; x < image.Width; x += 2)
            {
                var pixel = image[x, y];
                colours.Add(pixel);
                drawn += pixel != background ? 1 : 0;
            }
        }
        // Lit meshes give many shades; a blank or single-colour frame gives one or two.
        Assert.True(colours.Count > 50, $"only {colours.Count} colours");
        Assert.True(drawn > image.Width * image.Height / 4 / 100, $"only {drawn} sampled pixels differ from the background");

        // The title stands centred in the top part of the reference screen; it is drawn after the scene. Its
        // letters are thin, so one of a few points across its middle line must be lit.
        var lit = Enumerable.Range(0, 24).Select(i => image[(int)(image.Width * (470 + (i * 14)) / 1280f), (int)(image.Height * 135 / 720f)]);
        Assert.Contains(lit, pixel => pixel != background);

        Assert.Contains("\"SaveData\"", File.ReadAllText(Path.Combine(data, "prefs.json")), StringComparison.Ordinal);

        // Its services ran on the test's own ports, never on a player's game's.
        using var settings = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, GameSettings.FileName)));
        var log = File.ReadAllText(Path.Combine(data, "velmora.log"));
        Assert.Contains($"Backend: embedded, on http://127.0.0.1:{settings.RootElement.GetProperty("backendPort").GetInt32()}/", log, StringComparison.Ordinal);
        Assert.Contains($"Relay: embedded, on UDP port {settings.RootElement.GetProperty("relayPort").GetInt32()}", log, StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_second_game_on_the_same_data_folder_is_turned_away_and_the_first_keeps_its_data()
    {
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"SaveData":"{\"s\":\"\",\"i\":\"Crystal&7\",\"f\":\"\"}"}""");

        // The test holds the folder as a running game would.
        using (new FileStream(Path.Combine(data, "velmora.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            var second = RunGame(null, "--frames", "5", "--data-dir", data);
            Assert.Equal(4, second.ExitCode);
            Assert.Contains("--data-dir", second.Errors, StringComparison.Ordinal);
        }
        Assert.Contains("Crystal&7", File.ReadAllText(Path.Combine(data, "prefs.json")), StringComparison.Ordinal);

        var afterwards = RunGame(null, "--frames", "2", "--data-dir", data);
        Assert.True(afterwards.ExitCode == 0, afterwards.Errors);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":987")]
    public void Without_a_reachable_display_it_exits_with_one_clear_error(string? display)
    {
        var run = RunGame(
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
            "--frames", "5", "--data-dir", folder.Path);

        Assert.Equal(3, run.ExitCode);
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("display", line, StringComparison.Ordinal);
        Assert.Empty(run.Output);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--screenshot")]
    [InlineData("--fullscreen")]
    [InlineData("--dump-ui-at", "Connected")]
    [InlineData("--dump-ui-at", "Connected+soon", "room.json")]
    [InlineData("--dump-ui-at", "+5", "room.json")]
    [InlineData("--dump-ui-at", "EndButton@@5", "end.json")]
    [InlineData("--click", "FightBtn@Menu#0+1")]
    [InlineData("--click", "FightBtn@#1+1")]
    [InlineData("--wait-for")]
    public void A_bad_command_line_is_refused_with_usage(params string[] arguments)
    {
        var run = RunGame(new Dictionary<string, string?> { ["DISPLAY"] = null }, arguments);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Usage:", run.Errors, StringComparison.Ordinal);
    }
}
