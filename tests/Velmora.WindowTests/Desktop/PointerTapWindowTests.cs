/*
 * Checks that a mouse press and release which reach the game together still count as a click on
 * the menu's settings button. The test prepares a player's data folder, starts a virtual X screen
 * of its own and runs the game on it in a background task, with two UI dumps scheduled. The first
 * dump shows that the menu is up and gives the button's position; the tap is then sent over a
 * separate X connection, and the second dump must show the settings title. The order matters: the
 * data must be in place before the game starts, and the tap must land between the two dumps.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Velmora.Tests.Support;
using static Velmora.Tests.Desktop.UiDump;

namespace Velmora.Tests.Desktop;

/// <summary>
/// A real pointer's tap on a menu button, pressed and released between two of the window's frames (as a
/// touchpad tap or a program's click often is): the X server's test extension moves the pointer there and
/// presses and releases while the display is held, so the game reads both at once.
/// </summary>
public sealed class PointerTapWindowTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [WindowFact]
    public async Task A_tap_pressed_and_released_within_one_frame_opens_the_buttons_screen()
    {
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        // The store is written while no game runs on the folder, as PreparedPlayer.InStore
        // requires.
        PreparedPlayer.WriteStore(data, new Dictionary<string, int> { ["Tutirial"] = 1, ["FirstHelpFight"] = 0, ["NumberOfFight"] = 6 });
        await PreparedPlayer.FillBackendAsync(data, "Nova", 12, 3400, 12, 5300);
        PreparedPlayer.WriteSettings(data);
        var menuDump = Path.Combine(folder.Path, "menu.json");
        var afterDump = Path.Combine(folder.Path, "after.json");

        // A screen of its own: the other window tests' scripted clicks move the shared screen's one pointer.
        using var screen = PrivateScreen.Start();
        // Set by the started callback inside the background run, so the wait below checks it for
        // null as well as looking for the dump.
        Process? game = null;
        // Run in a task because the test has to act while the game is still going. The dumps at
        // Menu+3 and Menu+14 leave about eleven seconds of the game's menu time for the tap and
        // for the settings to open.
        var run = Task.Run(() => ChildProcess.Run(ChildProcess.Dotnet,
            [Executables.Harness, "--data-dir", data, "--size", "1280x720", "--dump-ui-at", "Menu+3", menuDump, "--dump-ui-at", "Menu+14", afterDump,
                "--quit-after-dumps", "--frames", "100000"],
            new Dictionary<string, string?> { ["VELMORA_AUDIO"] = "off", ["VELMORA_LOG"] = "debug", ["DISPLAY"] = screen.Name }, timeoutSeconds: 300, started: p => game = p));
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(2);
        while (!File.Exists(menuDump) || game is null)
        {
            // A game that exits early fails the test here at once instead of using up the two
            // minutes.
            Assert.False(run.IsCompleted, "the game ended before its menu was dumped");
            Assert.True(DateTime.UtcNow < deadline, "waited two minutes for the menu");
            Thread.Sleep(100);
        }
        // A file exists from the moment it is created, which can be before its text is complete,
        // so the read waits a little longer.
        Thread.Sleep(300);
        var (x, y) = Middle(JsonDocument.Parse(File.ReadAllText(menuDump)), "SettingsBtn");

        X.Tap(screen.Name, game.Id, x, y);

        var result = await run.WaitAsync(TimeSpan.FromMinutes(3));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        var after = JsonDocument.Parse(File.ReadAllText(afterDump));
        Assert.True(Shown(after, "Settings/Window/Title"), "the settings did not open on the tap: " + string.Join("\n", File.ReadAllLines(Path.Combine(data, "velmora.log")).Where(l => l.Contains("Input", StringComparison.Ordinal))));
    }

    /// <summary>A virtual screen started for this test alone, on the first free display number from 90.</summary>
    private sealed class PrivateScreen : IDisposable
    {
        private readonly Process server;

        private PrivateScreen(Process server, string name)
        {
            this.server = server;
            Name = name;
        }

        public string Name { get; }

        public static PrivateScreen Start()
        {
            for (var number = 90; number < 190; number++)
            {
                // Either the lock file or the socket marks a display number as taken, so both must
                // be absent before it is tried.
                if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}"))
                {
                    continue;
                }
                // At 1280x1024 the screen has room for the game's 1280x720 window.
                var server = Process.Start(new ProcessStartInfo("Xvfb", [$":{number}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"])
                {
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                })!;
                server.ErrorDataReceived += (_, _) => { };
                // Both redirected streams are read continuously, because a full pipe would block
                // the server when it next writes.
                server.BeginErrorReadLine();
                server.BeginOutputReadLine();
                var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(2);
                // The socket's appearance means clients can connect. The wait also ends if the
                // server exits, for example because another process took the number after the
                // check above; the loop then tries the next number.
                while (!File.Exists($"/tmp/.X11-unix/X{number}") && !server.HasExited && DateTime.UtcNow < deadline)
                {
                    Thread.Sleep(50);
                }
                if (!server.HasExited && File.Exists($"/tmp/.X11-unix/X{number}"))
                {
                    return new PrivateScreen(server, $":{number}");
                }
                server.Dispose();
            }
            throw new InvalidOperationException("no free display number for a screen of the test's own");
        }

        public void Dispose()
        {
            if (!server.HasExited)
            {
                server.Kill();
                // Kill only requests the end, so this waits until the process is really gone.
                server.WaitForExit();
            }
            server.Dispose();
        }
    }

    /// <summary>The test's own connection to the virtual screen, to find the game's window and tap into it.</summary>
    private static class X
    {
        private const string X11 = "libX11.so.6";

        /// <summary>
        /// Takes x and y relative to the game window's top left corner, and picks the window by the
        /// process id it declares.
        /// </summary>
        public static void Tap(string screen, int pid, int x, int y)
        {
            var display = XOpenDisplay(screen);
            Assert.True(display != IntPtr.Zero, "no X display for the test");
            try
            {
                var root = XDefaultRootWindow(display);
                var window = FindWindow(display, root, XInternAtom(display, "_NET_WM_PID", false), pid);
                Assert.True(window != IntPtr.Zero, $"no window of process {pid}");
                // Other window tests share the screen: this window goes on top, where the tap lands.
                XRaiseWindow(display, window);
                // The fake motion below takes screen coordinates. With the window's corner at
                // (100, 50), the point (640, 360) becomes (740, 410).
                Assert.True(XTranslateCoordinates(display, window, root, x, y, out var rootX, out var rootY, out _), "the window is not on the screen");
                XTestFakeMotionEvent(display, -1, rootX, rootY, 0);
                // XSync sends the queued requests and waits until the server has handled them; the
                // pause then gives the game time to notice the pointer over the button before the
                // press.
                XSync(display, false);
                Thread.Sleep(200);
                // Held, the server handles the press and the release before the game reads any of them.
                XGrabServer(display);
                XTestFakeButtonEvent(display, 1, true, 0);
                XTestFakeButtonEvent(display, 1, false, 0);
                XUngrabServer(display);
                XSync(display, false);
            }
            finally
            {
                XCloseDisplay(display);
            }
        }

        /// <summary>
        /// Searches depth first, testing the window itself before its children, and returns zero
        /// when nothing in the subtree carries the process id.
        /// </summary>
        private static IntPtr FindWindow(IntPtr display, IntPtr window, IntPtr pidAtom, int pid)
        {
            if (XGetWindowProperty(display, window, pidAtom, 0, 1, false, IntPtr.Zero, out _, out var format, out var count, out _, out var value) == 0
                && value != IntPtr.Zero)
            {
                // Xlib hands back format 32 items as C longs, so on a little-endian 64-bit machine
                // the id is in the first four bytes of an eight-byte item.
                var found = format == 32 && count == 1 && Marshal.ReadInt32(value) == pid;
                XFree(value);
                if (found)
                {
                    return window;
                }
            }
            if (!XQueryTree(display, window, out _, out _, out var children, out var childCount) || children == IntPtr.Zero)
            {
                return IntPtr.Zero;
            }
            try
            {
                for (var i = 0; i < childCount; i++)
                {
                    // Window ids are pointer-sized here: child 2 is read at byte 16 in a 64-bit
                    // process.
                    var match = FindWindow(display, Marshal.ReadIntPtr(children, i * IntPtr.Size), pidAtom, pid);
                    if (match != IntPtr.Zero)
                    {
                        return match;
                    }
                }
                return IntPtr.Zero;
            }
            finally
            {
                // Xlib allocated the list and the caller must free it; the finally block does so
                // on an early match too.
                XFree(children);
            }
        }

        [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        private static extern IntPtr XOpenDisplay(string name);

        [DllImport(X11)]
        private static extern int XCloseDisplay(IntPtr display);

        [DllImport(X11)]
        private static extern IntPtr XDefaultRootWindow(IntPtr display);

        [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        private static extern IntPtr XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

        /// <summary>
        /// The long and ulong parameters match C's long types, which are eight bytes on 64-bit
        /// Linux.
        /// </summary>
        [DllImport(X11)]
        private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, long offset, long length,
            [MarshalAs(UnmanagedType.Bool)] bool delete, IntPtr type, out IntPtr actualType, out int actualFormat, out ulong count, out ulong after, out IntPtr value);

        [DllImport(X11)]
        [return: MarshalAs(UnmanagedType.Bool)]
        private static extern bool XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out int count);

        [DllImport(X11)]
        [return: MarshalAs(UnmanagedType.Bool)]
        private static extern bool XTranslateCoordinates(IntPtr display, IntPtr from, IntPtr to, int x, int y, out int toX, out int toY, out IntPtr child);

        [DllImport(X11)]
        private static extern int XRaiseWindow(IntPtr display, IntPtr window);

        [DllImport(X11)]
        private static extern int XFree(IntPtr data);

        [DllImport(X11)]
        private static extern int XSync(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool discard);

        [DllImport(X11)]
        private static extern int XGrabServer(IntPtr display);

        [DllImport(X11)]
        private static extern int XUngrabServer(IntPtr display);

        [DllImport("libXtst.so.6")]
        private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

        [DllImport("libXtst.so.6")]
        private static extern int XTestFakeButtonEvent(IntPtr display, uint button, [MarshalAs(UnmanagedType.Bool)] bool press, ulong delay);
    }
}
