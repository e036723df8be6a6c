using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Velmora.Desktop;

/// <summary>
/// The player's command line: the options a player uses, their usage for --help, and the refusal of anything
/// else. A host built around the game adds its own options to <see cref="Root"/> and reads them from the same
/// parse, so both share these and one usage text.
/// </summary>
public sealed class DesktopCommandLine
{
    /// <summary>Exit code of a command line that is refused.</summary>
    public const int Refused = 2;

    /// <summary>
    /// The width --help wraps at, whatever the terminal: the README holds a copy of the usage, and a copy that
    /// changed with the reader's terminal could not be checked.
    /// </summary>
    private const int HelpWidth = 110;

    private readonly Option<string> dataDir = new("--data-dir")
    {
        Description = "Keep the player's data in DIR (default: $VELMORA_DATA_DIR, else $XDG_DATA_HOME/velmora, else ~/.local/share/velmora)",
        HelpName = "DIR",
    };

    private readonly Option<(int Width, int Height)?> size = new("--size")
    {
        Description = "Open the window at this size in pixels (default: the settings' windowWidth and windowHeight)",
        HelpName = "WxH",
        CustomParser = ParseSize,
    };

    public DesktopCommandLine(string description)
    {
        Root = new RootCommand(description) { dataDir, size };
        // The command only chooses; the caller runs it. Without an action a bare command line would be refused.
        Root.SetAction(_ => 0);
        foreach (var help in Root.Options.OfType<HelpOption>())
        {
            if (help.Action is HelpAction action)
            {
                action.MaxWidth = HelpWidth;
            }
        }
    }

    /// <summary>The command the options hang on; a host adds its own here before parsing.</summary>
    public RootCommand Root { get; }

    /// <summary>The player's options of a parse without errors.</summary>
    public DesktopOptions Read(ParseResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var folder = result.GetValue(dataDir);
        return new DesktopOptions
        {
            DataDir = string.IsNullOrWhiteSpace(folder) ? null : folder,
            Size = result.GetValue(size),
        };
    }

    /// <summary>
    /// Answers a command line that asks for no run: --help (usage on <paramref name="output"/>, 0), --version, or
    /// one that is refused (each problem in one line naming it, then the usage, on <paramref name="error"/>, 2).
    /// Null when the game is to run.
    /// </summary>
    public int? Answer(ParseResult result, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(result);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (result.Errors.Count > 0)
        {
            foreach (var problem in result.Errors)
            {
                error.WriteLine($"Velmora: {problem.Message}");
            }
            error.WriteLine();
            error.Write(Usage());
            return Refused;
        }
        if (result.Action is { } action && action != Root.Action)
        {
            return result.Invoke(new InvocationConfiguration { Output = output, Error = error });
        }
        return null;
    }

    /// <summary>The usage --help prints.</summary>
    public string Usage()
    {
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        Root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = text, Error = text });
        return text.ToString();
    }

    private static (int Width, int Height)? ParseSize(ArgumentResult result)
    {
        var value = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        var parts = value.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w < 320 || h < 240 || w > 8192 || h > 8192)
        {
            result.AddError($"--size needs WIDTHxHEIGHT from 320x240 to 8192x8192, not \"{value}\"");
            return null;
        }
        return (w, h);
    }
}
