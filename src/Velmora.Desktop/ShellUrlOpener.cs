using System.Diagnostics;
using Velmora.Platform;

namespace Velmora.Desktop;

/// <summary>
/// Hands a link to the desktop's opener. The link travels as one argument, never through a command line, so
/// nothing in it is read by a shell.
/// </summary>
internal sealed class ShellUrlOpener : IUrlOpener
{
    public void Open(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var start = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            start.FileName = "rundll32";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS())
        {
            start.FileName = "open";
        }
        else
        {
            start.FileName = "xdg-open";
        }
        start.ArgumentList.Add(url.AbsoluteUri);
        using var process = Process.Start(start);
    }
}
