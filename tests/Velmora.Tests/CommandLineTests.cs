using System.Text.RegularExpressions;
using Velmora.Tests.Support;

namespace Velmora.Tests;

/// <summary>
/// The command lines of the player's executable and of the window tests' harness, run as built: the usage --help
/// prints is the README's copy, the player's lists only what a player uses, and a bad command line is refused.
/// None of this opens a window, so it runs without a display.
/// </summary>
public sealed partial class CommandLineTests
{
    /// <summary>The options a player uses; anything else on the player's command line is a test's, and belongs to the harness.</summary>
    private static readonly string[] PlayerOptions = ["--data-dir", "--size", "-?", "-h", "--help", "--version"];

    public static TheoryData<string, string> Programs => new()
    {
        { "Velmora.Desktop", Executables.Desktop },
        { "Velmora.GameHarness", Executables.Harness },
    };

    [Theory]
    [MemberData(nameof(Programs))]
    public void Help_prints_the_usage_the_readme_holds(string name, string executable)
    {
        var run = Run(executable, "--help");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        Assert.Empty(run.Errors);
        var readme = ReadmeUsage(name);
        Assert.True(Lines(run.Output) == Lines(readme),
            $"The README's usage of {name} differs from its --help; put this in the README:\n{Lines(run.Output)}");
    }

    [Fact]
    public void The_players_help_lists_only_what_a_player_uses()
    {
        var help = Run(Executables.Desktop, "--help").Output;

        var listed = OptionName().Matches(help).SelectMany(m => m.Groups["name"].Captures.Select(c => c.Value)).ToList();
        Assert.Equal(PlayerOptions.Order(StringComparer.Ordinal), listed.Order(StringComparer.Ordinal));
    }

    /// <summary>The harness's own refusals are the window tests' (<c>WindowTests</c>); a test's option is one of the player's.</summary>
    [Theory]
    [InlineData("--frames", "5")]
    [InlineData("--dump-ui-at", "Menu", "menu.json")]
    [InlineData("--size", "100x100")]
    [InlineData("--data-dir")]
    public void A_bad_player_command_line_is_named_with_the_usage_on_standard_error_and_exit_code_2(params string[] arguments)
    {
        var run = Run(Executables.Desktop, arguments);

        Assert.Equal(2, run.ExitCode);
        Assert.Empty(run.Output);
        var first = run.Errors.Split('\n')[0];
        Assert.StartsWith("Velmora: ", first, StringComparison.Ordinal);
        Assert.Contains(arguments[0], first, StringComparison.Ordinal);
        Assert.Contains("Usage:\n  Velmora.Desktop [options]", run.Errors.ReplaceLineEndings("\n"), StringComparison.Ordinal);
    }

    /// <summary>No display: a command line that runs the game past its parsing fails with exit code 3, never opens a window.</summary>
    private static ChildProcess.Result Run(string executable, params string[] arguments) =>
        ChildProcess.Run(ChildProcess.Dotnet, [executable, .. arguments], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

    /// <summary>The README's fenced block that holds the usage of <paramref name="name"/>.</summary>
    private static string ReadmeUsage(string name)
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Velmora.slnx")))
        {
            root = root.Parent;
        }
        Assert.NotNull(root);
        var readme = File.ReadAllText(Path.Combine(root.FullName, "README.md")).ReplaceLineEndings("\n");
        var block = FencedBlocks(readme).SingleOrDefault(b => b.Contains($"Usage:\n  {name} [options]\n", StringComparison.Ordinal));
        Assert.True(block is not null, $"The README has no fenced block with the usage of {name} (its --help output).");
        return block;
    }

    /// <summary>The text line by line without the ends of lines the wrapping leaves blank.</summary>
    private static string Lines(string text) =>
        string.Join("\n", text.ReplaceLineEndings("\n").Split('\n').Select(l => l.TrimEnd())).Trim('\n');

    private static IEnumerable<string> FencedBlocks(string markdown)
    {
        List<string>? block = null;
        foreach (var line in markdown.Split('\n'))
        {
            if (!line.StartsWith("```", StringComparison.Ordinal))
            {
                block?.Add(line);
            }
            else if (block is null)
            {
                block = [];
            }
            else
            {
                yield return string.Join("\n", block) + "\n";
                block = null;
            }
        }
    }

    [GeneratedRegex("^  (?:(?<name>-[-?a-z]*)(?:, |\\s|$))+", RegexOptions.Multiline)]
    private static partial Regex OptionName();
}
