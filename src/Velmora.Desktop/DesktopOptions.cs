using System.Globalization;
using Velmora.Platform;

namespace Velmora.Desktop;

/// <summary>The executable's command line.</summary>
internal sealed record DesktopOptions
{
    public const string Usage =
        "Usage: Velmora.Desktop [--data-dir DIR] [--frames N] [--screenshot FILE] [--dump-ui FILE] [--scene NAME] [--size WxH] [--test-flight DIR] [--test-weapons DIR] [--test-hud DIR] [--click X,Y@FRAME|NAME@FRAME|...@SCENE+SECONDS]... [--keys FILE] [--dump-ui-at [NAME@]SCENE[+SECONDS]|@FRAME FILE]... [--quit-after-dumps] [--wait-for FILE] [--stay-until FILE] [--battle-crystals N] [--autopilot DIR] [--overview-camera FROM-UNTIL]\n" +
        "  --data-dir DIR     keep the player's data in DIR (default: $VELMORA_DATA_DIR, else $XDG_DATA_HOME/velmora, else ~/.local/share/velmora)\n" +
        "  --frames N         run N frames, then quit\n" +
        "  --screenshot FILE  write a PNG of the last frame to FILE\n" +
        "  --dump-ui FILE     write the texts and controls of the last frame's interface to FILE as JSON\n" +
        "  --scene NAME       start in the registered scene NAME instead of the first scene\n" +
        "  --size WxH         open the window at this size in pixels\n" +
        "  --test-flight DIR  fly the equipped ship in the arena with scripted keys; write shots and a report to DIR\n" +
        "  --test-weapons DIR fire every weapon and use both abilities in the arena by scripted keys; write a shot of each and a report to DIR\n" +
        "  --test-hud DIR     the arena with the local ship and stand-in ships of both sides around it; write a shot of the HUD and where its parts are to DIR\n" +

        "  --click X,Y@FRAME  click the mouse at window pixel X,Y (from the top left), or NAME@FRAME the control whose path ends\n" +
        "                     with NAME, in frame FRAME; @SCENE+SECONDS in place of @FRAME: that long after each start of SCENE\n" +
        "                     (@SCENE#N+SECONDS: its N-th start only); repeatable\n" +
        "  --keys FILE        press keys as FILE says, one \"SCENE+SECONDS KEY [HOLD]\" a line, timed from when SCENE became active\n" +
        "  --dump-ui-at SCENE[+SECONDS] FILE  write the interface dump to FILE and a screenshot beside it once SCENE has been active SECONDS\n" +
        "                     (NAME@SCENE+SECONDS: from then on, once the control NAME is shown); repeatable\n" +
        "  --quit-after-dumps quit once every --dump-ui-at dump is written (with --frames as the limit)\n" +
        "  --wait-for FILE    (tests) the scene-timed clicks, keys and dumps wait until FILE exists\n" +
        "  --stay-until FILE  (tests) a run its script has ended (the last dump, the test pilot) goes on until FILE exists\n" +
        "  --battle-crystals N  (tests) a battle spawns at most N crystals, so it ends sooner\n" +
        "  --autopilot DIR    (tests) fly to the crystals by itself, then dump the results, the table and the menu into DIR and quit\n" +
        "  --overview-camera FROM-UNTIL  (tests) from FROM to UNTIL seconds into a battle, look down on the whole arena";

    public string? DataDir { get; init; }

    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public string? DumpUiPath { get; init; }

    public string? Scene { get; init; }

    public (int Width, int Height)? Size { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Where the test flight writes its screenshots and report; no test flight when null.</summary>
    public string? TestFlightDir { get; init; }

    /// <summary>Where the weapons test writes its screenshots and report; no weapons test when null.</summary>
    public string? TestWeaponsDir { get; init; }

    /// <summary>Where the HUD test writes its screenshot and report; no HUD test when null.</summary>
    public string? TestHudDir { get; init; }

    public IReadOnlyList<ScriptedClick> Clicks { get; init; } = [];

    /// <summary>The key presses of --keys; none when null.</summary>
    public ScriptedKeys? Keys { get; init; }

    /// <summary>At most this many crystals a battle (a test option); the arena's all when null.</summary>
    public int? BattleCrystals { get; init; }

    /// <summary>Where the test pilot writes its dumps; no test pilot when null.</summary>
    public string? AutopilotDir { get; init; }

    public IReadOnlyList<SceneUiDump> SceneDumps { get; init; } = [];

    /// <summary>The file whose arrival starts the script's clock (a test option); the clock runs from the start when null.</summary>
    public string? WaitFor { get; init; }

    /// <summary>The file without which a run its script has ended goes on (a test option); none when null.</summary>
    public string? StayUntil { get; init; }

    /// <summary>Quit in the frame the last scene dump is written, so a test ends when it has seen what it needs.</summary>
    public bool QuitAfterDumps { get; init; }

    /// <summary>Seconds into a battle between which the camera looks down on the whole arena (a test option); never when null.</summary>
    public (double From, double Until)? Overview { get; init; }

    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string problem)
    {
        options = new DesktopOptions();
        problem = "";
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 0)
            {
                inline = arg[(equals + 1)..];
                arg = arg[..equals];
            }
            if (arg is "--help" or "-h")
            {
                options = options with { ShowHelp = true };
                continue;
            }
            if (arg == SceneUiDump.Option)
            {
                // Two values: the moment and the file.
                if (inline is not null || i + 2 >= args.Count || !SceneUiDump.TryParse(args[i + 1], args[i + 2], out var dump))
                {
                    problem = $"{SceneUiDump.Option} needs SCENE[+SECONDS], NAME@SCENE+SECONDS or @FRAME and a FILE";
                    return false;
                }
                i += 2;
                options = options with { SceneDumps = [.. options.SceneDumps, dump] };
                continue;
            }
            if (arg == "--quit-after-dumps")
            {
                options = options with { QuitAfterDumps = true };
                continue;
            }
            if (arg is not ("--data-dir" or "--frames" or "--screenshot" or "--dump-ui" or "--scene" or "--size" or TestFlight.Option or TestWeapons.Option or TestHud.Option or "--click" or "--keys" or ScriptClock.WaitForOption or "--stay-until" or "--battle-crystals" or Desktop.Autopilot.Option or OverviewCamera.Option))
            {
                problem = $"unknown option \"{args[i]}\"";
                return false;
            }
            var value = inline ?? (i + 1 < args.Count ? args[++i] : null);
            if (string.IsNullOrWhiteSpace(value))
            {
                problem = $"{arg} needs a value";
                return false;
            }
            switch (arg)
            {
                case "--data-dir":
                    options = options with { DataDir = value };
                    break;
                case "--click":
                    if (!ScriptedClick.TryParse(value, out var click))
                    {
                        problem = $"--click needs X,Y@FRAME or NAME@FRAME with a frame of at least 1, or X,Y@SCENE[#N]+SECONDS or NAME@SCENE[#N]+SECONDS, not \"{value}\"";
                        return false;
                    }
                    options = options with { Clicks = [.. options.Clicks, click] };
                    break;
                case "--keys":
                    if (!TryReadKeys(value, out var keys, out var keysProblem))
                    {
                        problem = $"--keys: {keysProblem}";
                        return false;
                    }
                    options = options with { Keys = keys };
                    break;
                case ScriptClock.WaitForOption:
                    options = options with { WaitFor = Path.GetFullPath(value) };
                    break;
                case "--stay-until":
                    options = options with { StayUntil = Path.GetFullPath(value) };
                    break;
                case "--screenshot":
                    options = options with { ScreenshotPath = Path.GetFullPath(value) };
                    break;
                case "--dump-ui":
                    options = options with { DumpUiPath = Path.GetFullPath(value) };
                    break;
                case "--scene":
                    options = options with { Scene = value };
                    break;
                case "--size":
                    if (!TryParseSize(value, out var size))
                    {
                        problem = $"--size needs WIDTHxHEIGHT of at least 320x240, not \"{value}\"";
                        return false;
                    }
                    options = options with { Size = size };
                    break;
                case "--battle-crystals":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var crystals) || crystals < 1)
                    {
                        problem = $"--battle-crystals needs a whole number of at least 1, not \"{value}\"";
                        return false;
                    }
                    options = options with { BattleCrystals = crystals };
                    break;
                case Desktop.Autopilot.Option:
                    options = options with { AutopilotDir = Path.GetFullPath(value) };
                    break;
                case OverviewCamera.Option:
                    if (!OverviewCamera.TryParse(value, out var overview))
                    {
                        problem = $"{OverviewCamera.Option} needs FROM-UNTIL, seconds into the battle with FROM below UNTIL, not \"{value}\"";
                        return false;
                    }
                    options = options with { Overview = overview };
                    break;
                case TestFlight.Option:
                    options = options with { TestFlightDir = Path.GetFullPath(value) };
                    break;
                case TestWeapons.Option:
                    options = options with { TestWeaponsDir = Path.GetFullPath(value) };
                    break;
                case TestHud.Option:
                    options = options with { TestHudDir = Path.GetFullPath(value) };
                    break;
                default:
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    {
                        problem = $"--frames needs a whole number of at least 1, not \"{value}\"";
                        return false;
                    }
                    options = options with { Frames = frames };
                    break;
            }
        }
        return true;
    }

    private static bool TryReadKeys(string file, out ScriptedKeys? keys, out string problem)
    {
        keys = null;
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot read \"{file}\" ({e.Message})";
            return false;
        }
        return ScriptedKeys.TryParse(text, out keys, out problem);
    }

    private static bool TryParseSize(string value, out (int Width, int Height) size)
    {
        size = default;
        var parts = value.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w < 320 || h < 240 || w > 8192 || h > 8192)
        {
            return false;
        }
        size = (w, h);
        return true;
    }
}
