/*
 * Declares the options a window test can give beside the player's own and turns a parse of them
 * into one HarnessOptions record. The constructor adds the options to the player's root command,
 * so Harness.Run parses both sets in one pass. The custom parsers run during that parse and record
 * bad values as errors on the result, so a mistake surfaces before a window opens. Read comes
 * last: it needs the same instance whose options were parsed, and looks each value up by its
 * option field.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Velmora.Desktop;
using Velmora.Platform;

namespace Velmora.GameHarness;

/// <summary>The harness's command line: the player's options, and what a window test drives the game by.</summary>
internal sealed class HarnessCommandLine
{
    /// <summary>
    /// Without it the value is null, and the hooks' test frame &gt;= Frames is then false on each
    /// frame, so no frame count ends the run. When given, it ends the run even while --stay-until
    /// still waits.
    /// </summary>
    private readonly Option<int?> frames = new("--frames")
    {
        Description = "Run N frames, then quit",
        HelpName = "N",
        CustomParser = r => WholeNumber(r, "--frames"),
    };

    /// <summary>
    /// Saved when the window closes; a save that fails turns the exit code to 1.
    /// </summary>
    private readonly Option<string> screenshot = new("--screenshot") { Description = "Write a PNG of the last frame to FILE", HelpName = "FILE" };

    private readonly Option<string> dumpUi = new("--dump-ui")
    {
        Description = "Write the texts and controls of the last frame's interface to FILE as JSON",
        HelpName = "FILE",
    };

    /// <summary>
    /// The hooks hand this name back after the showcase scene and a test host's own scenes are
    /// registered, so it may name one of those too.
    /// </summary>
    private readonly Option<string> scene = new("--scene") { Description = "Start in the registered scene NAME instead of the first scene", HelpName = "NAME" };

    /// <summary>
    /// The hooks look at the flight, weapons and HUD tests in this order and start only the first
    /// one given. Any of the three also puts the game on a clock that moves a sixtieth of a second
    /// a frame.
    /// </summary>
    private readonly Option<string> testFlight = new(TestFlight.Option)
    {
        Description = "Fly the equipped ship in the arena with scripted keys; write shots and a report to DIR",
        HelpName = "DIR",
    };

    private readonly Option<string> testWeapons = new(TestWeapons.Option)
    {
        Description = "Fire every weapon and use both abilities in the arena by scripted keys; write a shot of each and a report to DIR",
        HelpName = "DIR",
    };

    private readonly Option<string> testHud = new(TestHud.Option)
    {
        Description = "The arena with the local ship and stand-in ships of both sides around it; write a shot of the HUD and where its parts are to DIR",
        HelpName = "DIR",
    };

    /// <summary>
    /// One option holds both kinds of click: the hooks apply those with a frame by frame number and
    /// pass those with a scene to SceneClicks, which follows the script's clock.
    /// </summary>
    private readonly Option<ScriptedClick[]> clicks = new("--click")
    {
        Description = "Click the mouse at window pixel X,Y (from the top left) or on the shown control whose path ends with NAME, "
            + "in frame FRAME, or SECONDS after each start of SCENE (SCENE#N+SECONDS: its N-th start only); repeatable",
        HelpName = "X,Y|NAME@FRAME|SCENE[#N]+SECONDS",
        CustomParser = ParseClicks,
    };

    private readonly Option<ScriptedKeys?> keys = new("--keys")
    {
        Description = "Press keys as FILE says, one \"SCENE+SECONDS KEY [HOLD]\" a line, timed from when SCENE became active",
        HelpName = "FILE",
        CustomParser = ReadKeys,
    };

    private readonly Option<SceneUiDump[]> sceneDumps = new(SceneUiDump.Option)
    {
        Description = "Write the interface dump to FILE and a screenshot beside it in the frame WHEN names: SCENE[+SECONDS] once SCENE "
            + "has been active SECONDS, NAME@SCENE+SECONDS from then on once the control NAME is shown, or @FRAME; repeatable",
        HelpName = "WHEN FILE",
        Arity = new ArgumentArity(2, 2),
        // Its two values follow it as two words.
        AllowMultipleArgumentsPerToken = true,
        CustomParser = ParseDumps,
    };

    /// <summary>
    /// It takes effect only when all the scene dumps are written and --stay-until no longer holds
    /// the run.
    /// </summary>
    private readonly Option<bool> quitAfterDumps = new("--quit-after-dumps")
    {
        Description = "Quit once every --dump-ui-at dump is written (with --frames as the limit)",
    };

    private readonly Option<string> waitFor = new(ScriptClock.WaitForOption)
    {
        Description = "The scene-timed clicks, keys and dumps wait until FILE exists",
        HelpName = "FILE",
    };

    private readonly Option<string> stayUntil = new("--stay-until")
    {
        Description = "A run its script has ended (the last dump, the test pilot) goes on until FILE exists",
        HelpName = "FILE",
    };

    /// <summary>
    /// The minimum of 1 matters here: BattleCrystals.Limit throws for anything lower.
    /// </summary>
    private readonly Option<int?> battleCrystals = new("--battle-crystals")
    {
        Description = "A battle spawns at most N crystals, so it ends sooner",
        HelpName = "N",
        CustomParser = r => WholeNumber(r, "--battle-crystals"),
    };

    private readonly Option<string> autopilot = new(Autopilot.Option)
    {
        Description = "Fly to the crystals by itself, then dump the results, the table and the menu into DIR and quit",
        HelpName = "DIR",
    };

    /// <summary>
    /// Nullable, so that a run without the option differs from a window of (0, 0), which the
    /// tuple's default would give.
    /// </summary>
    private readonly Option<(double From, double Until)?> overview = new(OverviewCamera.Option)
    {
        Description = "From FROM to UNTIL seconds into a battle, look down on the whole arena",
        HelpName = "FROM-UNTIL",
        CustomParser = ParseOverview,
    };

    /// <summary>
    /// A new option needs its field, a place in this array and a line in Read; left out of the
    /// array, it is not recognised on the command line.
    /// </summary>
    public HarnessCommandLine()
    {
        Player = new DesktopCommandLine("Velmora.GameHarness: the game's window as the window tests drive it (scripts, dumps, arena tests).");
        foreach (var option in new Option[]
        {
            frames, screenshot, dumpUi, scene, testFlight, testWeapons, testHud, clicks, keys, sceneDumps, quitAfterDumps,
            waitFor, stayUntil, battleCrystals, autopilot, overview,
        })
        {
            Player.Root.Options.Add(option);
        }
    }

    /// <summary>The player's command line these options are added to.</summary>
    public DesktopCommandLine Player { get; }

    /// <summary>The harness's options of a parse without errors.</summary>
    public HarnessOptions Read(ParseResult result) => new()
    {
        Frames = result.GetValue(frames),
        ScreenshotPath = FullPath(result.GetValue(screenshot)),
        DumpUiPath = FullPath(result.GetValue(dumpUi)),
        Scene = NotBlank(result.GetValue(scene)),
        TestFlightDir = FullPath(result.GetValue(testFlight)),
        TestWeaponsDir = FullPath(result.GetValue(testWeapons)),
        TestHudDir = FullPath(result.GetValue(testHud)),
        Clicks = result.GetValue(clicks) ?? [],
        Keys = result.GetValue(keys),
        SceneDumps = result.GetValue(sceneDumps) ?? [],
        QuitAfterDumps = result.GetValue(quitAfterDumps),
        WaitFor = FullPath(result.GetValue(waitFor)),
        StayUntil = FullPath(result.GetValue(stayUntil)),
        BattleCrystals = result.GetValue(battleCrystals),
        AutopilotDir = FullPath(result.GetValue(autopilot)),
        Overview = result.GetValue(overview),
    };

    /// <summary>
    /// Makes a blank value count as an option not given.
    /// </summary>
    private static string? NotBlank(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;

    /// <summary>
    /// Relative paths are resolved against the working directory here, once, so a later change of
    /// that directory cannot move the output.
    /// </summary>
    private static string? FullPath(string? value) => NotBlank(value) is { } path ? Path.GetFullPath(path) : null;

    /// <summary>
    /// Anything but exactly one value becomes empty text, which the callers then refuse with their
    /// own message.
    /// </summary>
    private static string Single(ArgumentResult result) => result.Tokens.Count == 1 ? result.Tokens[0].Value : "";

    private static int? WholeNumber(ArgumentResult result, string name)
    {
        var value = Single(result);
        // NumberStyles.None takes digits alone: "12" gives 12, while "+5", " 5" and "1.5" fail, as
        // does "3000000000", which overflows an int. "0" parses and is stopped by the n < 1 test.
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
        {
            result.AddError($"{name} needs a whole number of at least 1, not \"{value}\"");
            return null;
        }
        return n;
    }

    private static ScriptedClick[] ParseClicks(ArgumentResult result)
    {
        var parsed = new List<ScriptedClick>();
        // The tokens of a repeated --click arrive together, so two uses give two clicks in the
        // order written.
        foreach (var token in result.Tokens)
        {
            if (!ScriptedClick.TryParse(token.Value, out var click))
            {
                result.AddError($"--click needs X,Y@FRAME or NAME@FRAME with a frame of at least 1, or X,Y@SCENE[#N]+SECONDS or NAME@SCENE[#N]+SECONDS, not \"{token.Value}\"");
                // The first bad click ends the reading; the error recorded above, not the empty
                // array, tells that the parse failed.
                return [];
            }
            parsed.Add(click);
        }
        return [.. parsed];
    }

    private static SceneUiDump[] ParseDumps(ArgumentResult result)
    {
        var parsed = new List<SceneUiDump>();
        // Steps over WHEN and FILE as a pair: four words give dumps from tokens 0 and 1, then 2
        // and 3. Testing i + 1 keeps the FILE of a pair within the list.
        for (var i = 0; i + 1 < result.Tokens.Count; i += 2)
        {
            if (!SceneUiDump.TryParse(result.Tokens[i].Value, result.Tokens[i + 1].Value, out var dump))
            {
                result.AddError($"{SceneUiDump.Option} needs SCENE[+SECONDS], NAME@SCENE+SECONDS or @FRAME and a FILE, not \"{result.Tokens[i].Value} {result.Tokens[i + 1].Value}\"");
                return [];
            }
            parsed.Add(dump);
        }
        return [.. parsed];
    }

    private static ScriptedKeys? ReadKeys(ArgumentResult result)
    {
        var file = Single(result);
        string text;
        try
        {
            // The script is read and checked while the command line is parsed, so the run itself
            // never opens this file.
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // A missing file or folder comes here as an IOException, an empty path as an
            // ArgumentException; both become a command line error instead of ending the program.
            result.AddError($"--keys: cannot read \"{file}\" ({e.Message})");
            return null;
        }
        if (!ScriptedKeys.TryParse(text, out var keys, out var problem))
        {
            result.AddError($"--keys: {problem}");
            return null;
        }
        return keys;
    }

    private static (double From, double Until)? ParseOverview(ArgumentResult result)
    {
        var value = Single(result);
        // "5-9.5" gives (5, 9.5). "9-5" is refused for its order, "-5-9" because it splits into
        // three parts, and an UNTIL above 3600 is refused as well.
        if (!OverviewCamera.TryParse(value, out var window))
        {
            result.AddError($"{OverviewCamera.Option} needs FROM-UNTIL, seconds into the battle with FROM below UNTIL, not \"{value}\"");
            return null;
        }
        return window;
    }
}
