using System.Globalization;
using System.Text.Json;
using Velmora.Tests.Support;
using Velmora.Tests.Tutorial;

namespace Velmora.Tests.Desktop;

/// <summary>
/// A new pilot in the window: from a fresh data folder the fight button opens the tutorial, the keyboard plays
/// it through, the end panel's button pays and returns to the menu, and the fight button then opens the
/// waiting room, where the first battle is flown by the test pilot. Four steps and the end panel are kept as
/// screenshots; the run's log holds no error and no warning.
/// </summary>
public sealed class TutorialWindowTests : IDisposable
{
    /// <summary>When the shots are taken, in seconds of the tutorial: holding the right turn, the laser step, the rocket step, the moving targets.</summary>
    private static readonly double[] StepShots = [0.9, 4, 6.9, 12];

    /// <summary>
    /// Before the lesson's usual end (about 25 s in): the end shot is of the first frame from then on that shows
    /// the end panel's button, whatever the moving targets took.
    /// </summary>
    private const double EndShot = 20;

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [WindowFact(Seconds = 40)]
    public async Task A_new_pilot_plays_the_tutorial_through_and_then_reaches_the_waiting_room()
    {
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        // A pilot who has chosen a name and played nothing yet (the name dialog of the very first start is not this test's).
        await PreparedPlayer.FillBackendAsync(data, "Nova", 5, 0, 1, 0);
        PreparedPlayer.WriteSettings(data);
        Directory.CreateDirectory(ScreenshotFolder.Path);

        var keys = Path.Combine(folder.Path, "keys.txt");
        File.WriteAllText(keys, TutorialWalkThrough.Script());
        var args = new List<string> { "--keys", keys, "--click", "FightBtn@Menu+3" };
        for (var i = 0; i < StepShots.Length; i++)
        {
            args.AddRange(["--dump-ui-at", Invariant($"Help+{StepShots[i]}"), Shot($"tutorial-step-{i + 1}")]);
        }
        args.AddRange(["--dump-ui-at", Invariant($"EndButton@Help+{EndShot}"), Shot("tutorial-end")]);
        args.AddRange(["--click", Invariant($"EndButton@Help+{EndShot + 1}")]);
        args.AddRange(["--dump-ui-at", "Connected+1", Shot("tutorial-then-connected")]);
        // Then the first battle, flown by the test pilot, which quits in the menu after it.
        var pilot = Path.Combine(folder.Path, "pilot");
        Run(data, [.. args, "--battle-crystals", "1", "--autopilot", pilot]);

        var headers = StepShots.Select((_, i) => Header(Dump($"tutorial-step-{i + 1}"))).ToList();
        // Four different steps, in order: the first, the laser targets, and two later ones.
        Assert.Equal("Training: 1/10", headers[0]);
        Assert.Equal("Training: 3/10", headers[1]);
        var steps = headers.Select(StepNumber).ToList();
        Assert.True(steps[2] > steps[1] && steps[3] > steps[2], "the step shots show " + string.Join(", ", headers));
        var end = Dump("tutorial-end");
        Assert.Equal("Training: 10/10", Header(end));
        Assert.Contains(Texts(end), t => t.Path.EndsWith("/EndTutorial/Window/Title", StringComparison.Ordinal) && t.Text == "Training complete!");
        Assert.True(File.Exists(Shot("tutorial-end").Replace(".json", ".png", StringComparison.Ordinal)));

        // The second press of FIGHT, after the tutorial's mark, opens the waiting room.
        Assert.Equal("Connected", Dump("tutorial-then-connected").RootElement.GetProperty("scene").GetString());
        var store = File.ReadAllText(Path.Combine(data, "prefs.json"));
        Assert.Contains("Tutirial", store, StringComparison.Ordinal);

        // The battle ran to its end and back to the menu, and a normal run's log says what happened in a few
        // lines: no error and no warning.
        Assert.True(File.Exists(Path.Combine(pilot, "menu.json")), "the pilot never got back to the menu after the battle");
        var log = File.ReadAllLines(Path.Combine(data, "velmora.log"));
        Assert.Contains(log, l => l.Contains("Battle over:", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains(" ERROR ", StringComparison.Ordinal) || l.Contains(" WARN ", StringComparison.Ordinal));
        Assert.True(log.Length < 200, $"{log.Length} log lines");
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private static string Shot(string name) => Path.Combine(ScreenshotFolder.Path, name + ".json");

    private static JsonDocument Dump(string name)
    {
        var path = Shot(name);
        Assert.True(File.Exists(path), $"no dump {name}: the run did not reach that moment");
        return JsonDocument.Parse(File.ReadAllText(path));
    }

    private static IEnumerable<(string Path, string Text)> Texts(JsonDocument dump) =>
        dump.RootElement.GetProperty("texts").EnumerateArray()
            .Where(t => t.GetProperty("visible").GetBoolean())
            .Select(t => (t.GetProperty("path").GetString()!, t.GetProperty("text").GetString()!));

    private static string Header(JsonDocument dump) =>
        RichlessText(Texts(dump).Single(t => t.Path.EndsWith("/Checklist/Header", StringComparison.Ordinal)).Text);

    private static string RichlessText(string text) => System.Text.RegularExpressions.Regex.Replace(text, "<[^>]*>", "");

    private static int StepNumber(string header) =>
        int.Parse(header[(header.LastIndexOf(' ') + 1)..header.IndexOf('/', StringComparison.Ordinal)], CultureInfo.InvariantCulture);

    private static void Run(string data, IEnumerable<string> extra)
    {
        var run = WindowGame.Run(Executables.Harness, ["--data-dir", data, "--size", "1280x720", .. extra],
            new Dictionary<string, string?> { ["VELMORA_AUDIO"] = "off" });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
    }
}
