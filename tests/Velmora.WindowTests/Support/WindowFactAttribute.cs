namespace Velmora.Tests.Support;

/// <summary>
/// A test that opens the game's window in a child process. It needs a display (CI runs the suite under a virtual
/// screen); elsewhere, without one, it is skipped with the command that runs it. With CI set it never skips.
/// </summary>
/// <remarks>
/// <para>How a window test is written. It goes in <c>tests/Velmora.WindowTests/Desktop/</c>, in a class whose name
/// ends in <c>WindowTests</c> (namespace <c>Velmora.Tests.Desktop</c>), and is marked <c>[WindowFact]</c>. Each
/// class is one xUnit collection: up to four classes run at once (<c>maxParallelThreads</c> in
/// <c>xunit.runner.json</c>; <c>dotnet test -- xUnit.MaxParallelThreads=1</c> runs them one by one), and the
/// tests of one class run one after another, so long tests that need not wait for each other go in classes of
/// their own. Where a class's tests take more than half a minute in all, each says about how long it takes with
/// <see cref="Seconds"/>, so that the class starts early. The headless tests, which share the game's statics,
/// run one at a time in Velmora.Tests meanwhile.</para>
/// <para>Everything a game touches is the test's own, because other games run beside it:</para>
/// <list type="bullet">
/// <item>its data folder, in the test's <see cref="TempFolder"/>, with free backend and relay ports and a services
/// folder inside it written by <c>PreparedPlayer.WriteSettings</c> (never a fixed port, never the player's own
/// folders; <see cref="ChildProcess"/> points <c>XDG_DATA_HOME</c> away from them as well);</item>
/// <item>the names it leaves in <c>ScreenshotFolder.Path</c> (shared by all tests), which begin with a word of its
/// own, such as <c>"menu-"</c> or <c>"store-"</c>;</item>
/// <item>the player-data store, a static of this process, reached only through <c>PreparedPlayer.WriteStore</c>,
/// <c>WriteStrings</c> and <c>InStore</c>, which take turns; no other game static is used here.</item>
/// </list>
/// <para>Games draw without multisampling (<see cref="ChildProcess"/> sets <c>VELMORA_MSAA=off</c>), which
/// costs a software-drawn frame more than all the rest; a test that looks at it passes <c>VELMORA_MSAA = null</c>.
/// A game beside others draws fewer frames a second. Wait for what the game shows (<c>@SCENE+SECONDS</c>
/// clicks and dumps, a line in its log) rather than for a fixed frame where the two differ, and bound every
/// wait, as <see cref="ChildProcess.Run"/> does with its time limit.</para>
/// </remarks>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
        {
            Skip = "No display: run the window tests under a virtual screen with `xvfb-run -a dotnet test`.";
        }
    }

    /// <summary>
    /// About how many seconds the test takes on an idle machine (0 for a short one). The longest classes start
    /// first (<see cref="LongestFirst"/>), so that the run does not end with one long game running alone.
    /// </summary>
    public int Seconds { get; set; }
}
