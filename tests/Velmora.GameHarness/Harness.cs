using Velmora.Desktop;
using Velmora.Platform;

namespace Velmora.GameHarness;

/// <summary>Starts the game's window with the harness's hooks, from its command line.</summary>
public static class Harness
{
    /// <summary>
    /// Runs the window; <paramref name="registerScenes"/> adds a test host's scenes beside the game's (the widget
    /// scenes), which can leave the game's services (the backend) unstarted with <paramref name="startServices"/>.
    /// </summary>
    public static int Run(string[] args, Action<Engine>? registerScenes = null, bool startServices = true)
    {
        var commandLine = new HarnessCommandLine();
        var parsed = commandLine.Player.Root.Parse(args);
        if (commandLine.Player.Answer(parsed, Console.Out, Console.Error) is { } answered)
        {
            return answered;
        }
        return DesktopApp.Run(commandLine.Player.Read(parsed), new HarnessHooks(commandLine.Read(parsed), registerScenes, startServices));
    }
}
