using System.Globalization;

namespace Velmora.Desktop;

/// <summary>The executable's command line.</summary>
internal sealed record DesktopOptions
{
    public const string Usage =
        "Usage: Velmora.Desktop [--data-dir DIR] [--frames N] [--screenshot FILE] [--click X,Y@FRAME]...\n" +
        "  --data-dir DIR     keep the player's data in DIR (default: $VELMORA_DATA_DIR, else $XDG_DATA_HOME/velmora, else ~/.local/share/velmora)\n" +
        "  --frames N         run N frames, then quit\n" +
        "  --screenshot FILE  write a PNG of the last frame to FILE\n" +
        "  --click X,Y@FRAME  click the mouse at window pixel X,Y (from the top left) in frame FRAME; repeatable";

    public string? DataDir { get; init; }

    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public bool ShowHelp { get; init; }

    public IReadOnlyList<ScriptedClick> Clicks { get; init; } = [];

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
            if (arg is not ("--data-dir" or "--frames" or "--screenshot" or "--click"))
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
                        problem = $"--click needs X,Y@FRAME with a frame of at least 1, not \"{value}\"";
                        return false;
                    }
                    options = options with { Clicks = [.. options.Clicks, click] };
                    break;
                case "--screenshot":
                    options = options with { ScreenshotPath = Path.GetFullPath(value) };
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
}
