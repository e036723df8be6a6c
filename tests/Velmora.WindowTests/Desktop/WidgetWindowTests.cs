using System.Text.Json;
using Velmora.Platform;
using Velmora.Tests.Support;

namespace Velmora.Tests.Desktop;

/// <summary>The widget test scene drawn by the real window, checked in its screenshot and its interface dump.</summary>
public sealed class WidgetWindowTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static bool Near((byte R, byte G, byte B, byte A) pixel, Color expected, int tolerance = 40)
    {
        var (r, g, b, _) = expected.ToBytes();
        return Math.Abs(pixel.R - r) <= tolerance && Math.Abs(pixel.G - g) <= tolerance && Math.Abs(pixel.B - b) <= tolerance;
    }

    private PngImage Shoot(string scene, string? dump = null)
    {
        var shot = Path.Combine(folder.Path, scene + ".png");
        string[] dumping = dump is null ? [] : ["--dump-ui", dump];
        var run = WindowGame.Run(Executables.WidgetHost,
            ["--scene", scene, "--frames", "20", "--size", "1280x720", "--screenshot", shot, .. dumping,
                "--data-dir", Path.Combine(folder.Path, "data")],
            new Dictionary<string, string?> { ["VELMORA_AUDIO"] = "off" });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        KeepForPeople(shot, scene);
        return PngImage.Read(File.ReadAllBytes(shot));
    }

    [WindowFact]
    public async Task Sound_plays_through_a_device_and_without_one_the_game_runs_silent_with_one_warning()
    {
        // The two games have data folders of their own, so they run side by side.
        string[] Arguments(string data) =>
            ["--scene", WidgetTestScene.AudioName, "--frames", "120", "--size", "640x360", "--data-dir", Path.Combine(folder.Path, data)];

        // A machine with no sound device (a virtual screen in CI): the game keeps running and says so once at most.
        var silentRun = Task.Run(() => WindowGame.Run(Executables.WidgetHost, Arguments("silent"), new Dictionary<string, string?> { ["VELMORA_AUDIO"] = null }));

        // A device that discards what it hears: every voice kind (one-shots, music, a looped effect on an object) really plays.
        var home = Path.Combine(folder.Path, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        var heardRun = Task.Run(() => WindowGame.Run(Executables.WidgetHost, Arguments("heard"), new Dictionary<string, string?> { ["VELMORA_AUDIO"] = "on", ["HOME"] = home }));
        await Task.WhenAll(silentRun, heardRun);

        var silent = await silentRun;
        Assert.True(silent.ExitCode == 0, $"exit {silent.ExitCode}: {silent.Errors}");
        var warnings = (silent.Output + silent.Errors).Split('\n').Count(l => l.Contains("No audio device", StringComparison.Ordinal));
        Assert.InRange(warnings, 0, 1);
        var heard = await heardRun;
        Assert.True(heard.ExitCode == 0, $"exit {heard.ExitCode}: {heard.Errors}");
    }

    [WindowFact]
    public void The_greyscale_effect_turns_the_whole_scene_grey()
    {
        var colour = Shoot(WidgetTestScene.RenderName);
        var grey = Shoot(WidgetTestScene.GreyName);
        int coloured = 0, tinted = 0, lit = 0;
        for (var y = 0; y < grey.Height; y += 2)
        {
            for (var x = 0; x < grey.Width; x += 2)
            {
                var c = colour[x, y];
                coloured += Math.Abs(c.R - c.B) > 40 ? 1 : 0;
                var g = grey[x, y];
                tinted += Math.Abs(g.R - g.G) > 3 || Math.Abs(g.G - g.B) > 3 ? 1 : 0;
                lit += g.R > 60 ? 1 : 0;
            }
        }
        Assert.True(coloured > 500, $"the colour scene has only {coloured} coloured samples");
        Assert.True(lit > 500, $"the grey scene has only {lit} lit samples");
        Assert.Equal(0, tinted);
    }

    [WindowFact]
    public void The_widget_scene_draws_cyrillic_half_fills_and_clipped_lists()
    {
        var dump = Path.Combine(folder.Path, "widgets.json");
        var image = Shoot(WidgetTestScene.Name, dump);

        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal((1280, 720), (json.RootElement.GetProperty("width").GetInt32(), json.RootElement.GetProperty("height").GetInt32()));
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var texts = json.RootElement.GetProperty("texts").EnumerateArray().ToDictionary(t => t.GetProperty("path").GetString()!);

        // Cyrillic: the greeting's first word is drawn with real glyphs, which differ from the '?' a font without them draws.
        Assert.Equal(WidgetTestScene.Greeting, texts["Canvas/Greeting"].GetProperty("text").GetString());
        var word = (int)(EstimatedFontMetrics.Instance.MeasureWidth("Привет", 56) * 0.9f);
        int lit = 0, differ = 0;
        for (var y = 30; y < 110; y++)
        {
            for (var x = 40; x < 40 + word; x++)
            {
                var greeting = image[x, y];
                var missing = image[x, y + 80];
                lit += greeting.R > 200 && greeting.G > 200 ? 1 : 0;
                differ += Math.Abs(greeting.R - missing.R) > 100 ? 1 : 0;
            }
        }
        Assert.True(lit > 400, $"only {lit} lit pixels in the Cyrillic word");
        Assert.True(differ > 300, $"the Cyrillic word looks like missing glyphs ({differ} pixels differ)");

        // The half fill: the left half of its 400-pixel rectangle is the fill's colour, the right half the back's.
        for (var x = 44; x < 436; x += 4)
        {
            var pixel = image[x, 250];
            var expected = x < 240 ? WidgetTestScene.FillFront : WidgetTestScene.FillBack;
            Assert.True(Near(pixel, expected, 10), $"at x {x}: {pixel}");
        }

        // The masked list: rows show inside the viewport (300 × 200 at 40, 320) and nowhere below it.
        Assert.True(Near(image[45, 515], WidgetTestScene.RowColor, 10), $"row inside the viewport: {image[45, 515]}");
        for (var y = 522; y < 560; y += 2)
        {
            Assert.True(Near(image[45, y], WidgetTestScene.Background, 12), $"below the mask at y {y}: {image[45, y]}");
        }
        Assert.True(texts["Canvas/Viewport/Content/Row0/Text"].GetProperty("visible").GetBoolean());
        Assert.False(texts["Canvas/Viewport/Content/Row7/Text"].GetProperty("visible").GetBoolean());

        // The radial fill sweeps clockwise from the top: three quarters leave the top-left quarter empty.
        Assert.True(Near(image[555, 225], Color.FromBytes(255, 160, 0), 20), $"top right of the radial fill: {image[555, 225]}");
        Assert.True(Near(image[505, 225], WidgetTestScene.Background, 12), $"top left of the radial fill: {image[505, 225]}");
    }

    /// <summary>The screenshot is also left in artifacts/screenshots for a person to look at.</summary>
    private static void KeepForPeople(string shot, string name)
    {
        var root = AppContext.BaseDirectory;
        for (var dir = new DirectoryInfo(root); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Velmora.slnx")))
            {
                var target = Path.Combine(dir.FullName, "artifacts", "screenshots");
                Directory.CreateDirectory(target);
                File.Copy(shot, Path.Combine(target, name + ".png"), overwrite: true);
                return;
            }
        }
    }
}
