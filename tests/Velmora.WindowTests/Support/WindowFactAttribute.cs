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
/// <see cref="Seconds"/>, so that the class starts early. The headless tests run in Velmora.Tests meanwhile.</para>
/// <para>A test starts the game through the harness (<c>Executables.Harness</c>, <c>tests/Velmora.GameHarness</c>),
/// the player's window with the options a test drives it by; a new option a test needs goes there, never into the
/// player's command line.</para>
/// <para>Everything a game touches is the test's own, because other games run beside it:</para>
/// <list type="bullet">
/// <item>its data folder, in the test's <see cref="TempFolder"/>, with free backend and relay ports and a services
/// folder inside it written by <c>PreparedPlayer.WriteSettings</c> (never a fixed port, never the player's own
/// folders; <see cref="ChildProcess"/> points <c>XDG_DATA_HOME</c> away from them as well);</item>
/// <item>the names it leaves in <c>ScreenshotFolder.Path</c> (shared by all tests), which begin with a word of its
/// own, such as <c>"menu-"</c> or <c>"store-"</c>;</item>
/// <item>the player-data store, reached only through <c>PreparedPlayer.WriteStore</c>, <c>WriteStrings</c> and
/// <c>InStore</c>, each of which opens it in an engine of its own; no other game static is used here.</item>
/// </list>
/// <para>Games draw without multisampling (<see cref="ChildProcess"/> sets <c>VELMORA_MSAA=off</c>), which
/// costs a software-drawn frame more than all the rest; a test that looks at it passes <c>VELMORA_MSAA = null</c>.</para>
/// <para>Nothing may hang on the machine's speed: CI's is often busy, and a game beside others draws fewer frames a
/// second, each carrying more game time, up to the engine's longest step, past which game time falls behind the
/// clock. So a script is timed in seconds of a scene (<c>--click NAME@SCENE+SECONDS</c>, <c>--keys</c>,
/// <c>--dump-ui-at SCENE+SECONDS</c>), never by a frame number or the clock. Those seconds are the game's own
/// script clock, which the test pilot and the overview camera follow too: it runs with the game time of the frames
/// and stands still while the game waits on its backend or relay (the menu's balances on their way, a purchase
/// being paid, a room being joined), so a step after such a wait comes after its answer however slow that is, and
/// anything that comes after the login is timed in the scene that follows it (<c>Menu+2</c>). The game quits
/// by its script (<c>--quit-after-dumps</c>, the test pilot) rather than at a <c>--frames</c> count, which is
/// left for runs that need nothing to be ready. Two games that must act together start their scripts on one
/// file (<c>--wait-for FILE</c>, created by <c>WindowGame.Release</c> once both have logged in), and the one that
/// serves the other stays until told (<c>--stay-until FILE</c>). On the test side every game runs under
/// <c>WindowGame.Run</c>, whose one bound is minutes away and whose failure names what the game never reached and
/// shows its log; waiting for a line in a game's log (<c>WindowGame.WaitForLogAsync</c>) is bounded by that
/// game's end. <c>VELMORA_FRAME_DELAY_MS=400</c> in the environment of the test run makes every game's frames
/// that much longer: run the tests so to see that they hold on a machine far slower than this one.</para>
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
