namespace Velmora.Tests.Support;

/// <summary>
/// A test that opens the game's window in a child process. It needs a display (CI runs the suite under a virtual
/// screen); elsewhere, without one, it is skipped with the command that runs it. With CI set it never skips.
/// </summary>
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
}
