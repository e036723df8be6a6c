using Velmora.Platform;

namespace Velmora.GameHarness;

/// <summary>
/// The clock a test script runs on: the scene-timed clicks, the key presses, the interface dumps, the test
/// pilot and the overview camera all count its seconds. It moves with the game time of the frames run, so a
/// slow frame moves it as far as it moves the game, and it stands still while the game waits on something
/// outside its frames: an answer of its backend or a step of the relay (connecting, joining, leaving a room),
/// and, with <c>--wait-for FILE</c>, until that file exists. It also stands still while a scripted click is
/// under way (its three frames can be a second of game time on a slow machine), so the steps after it count
/// from its release and never run into it. No step starts while it stands still, so one due at a scene's very
/// start waits as well. A busy machine or a slow backend then only makes a script take longer, never run ahead
/// of what it looks at. The first scene is the exception: it is itself the wait for the login, and leaves as
/// soon as that is through, so its steps count its own time.
/// </summary>
internal sealed class ScriptClock(string? waitFor = null, Func<bool>? backendWaiting = null)
{
    public const string WaitForOption = "--wait-for";

    private string? waitFor = waitFor;
    private string? firstScene;

    /// <summary>Seconds of script time since the run began.</summary>
    public double Now { get; private set; }

    /// <summary>Whether the clock stood still in the last frame: no script step starts then.</summary>
    public bool Held { get; private set; }

    /// <summary>
    /// Moves the clock by the frame just run, unless the game spent it waiting or a click is still under way
    /// (<paramref name="clicking"/>); call once after each frame.
    /// </summary>
    public void Advance(Engine engine, bool clicking = false)
    {
        var scene = engine.Scenes.ActiveName;
        firstScene ??= scene;
        Held = Waiting(engine, scene) || clicking;
        if (!Held)
        {
            Now += engine.Time.DeltaTime;
        }
    }

    private bool Waiting(Engine engine, string scene)
    {
        if (waitFor is not null)
        {
            if (!File.Exists(waitFor))
            {
                return true;
            }
            Log.Info($"Script: {waitFor} is there; the script goes on.");
            waitFor = null;
        }
        if (scene == firstScene)
        {
            return false;
        }
        return (backendWaiting?.Invoke() ?? false)
            || NetClient.Of(engine)?.State is NetState.Connecting or NetState.Joining or NetState.Leaving;
    }
}
