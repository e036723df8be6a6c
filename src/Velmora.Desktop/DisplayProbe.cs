using System.Runtime.InteropServices;

namespace Velmora.Desktop;

/// <summary>
/// Finds out whether a window can be opened before the graphics library tries: on an X display that cannot be
/// reached the library's start-up crashes the process instead of failing, so the connection is tried here first.
/// </summary>
internal static class DisplayProbe
{
    private const int OpenAttempts = 4;
    private static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(250);

    public static bool HasDisplay(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }
        const string hint = "Run it in a desktop session, or under a virtual screen: xvfb-run -a dotnet run --project src/Velmora.Desktop";
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? $"no display to open the window on (DISPLAY is not set). {hint}"
                : $"the window needs an X display (DISPLAY is not set; a Wayland session provides one through XWayland). {hint}";
            return false;
        }
        try
        {
            // A virtual screen can turn a connection away for a moment (it resets whenever its last client
            // leaves, as when one game ends while the next starts): try a few times before giving up.
            for (var attempt = 1; ; attempt++)
            {
                var connection = XOpenDisplay(IntPtr.Zero);
                if (connection != IntPtr.Zero)
                {
                    _ = XCloseDisplay(connection);
                    return true;
                }
                if (attempt == OpenAttempts)
                {
                    reason = $"the display \"{display}\" cannot be reached. {hint}";
                    return false;
                }
                Thread.Sleep(RetryPause);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = $"the X11 client library (libX11.so.6) is missing; install it (Debian: apt-get install libx11-6). {hint}";
            return false;
        }
    }

    [DllImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern IntPtr XOpenDisplay(IntPtr displayName);

    [DllImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XCloseDisplay(IntPtr display);
}
