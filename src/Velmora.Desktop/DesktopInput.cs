using System.Numerics;
using Raylib_cs;
using Velmora.Platform;

namespace Velmora.Desktop;

/// <summary>
/// Hands the window's mouse and keyboard to the game before each frame: the pointer in the game's y-up
/// screen pixels, the left button (with a tap that went down and up between two frames), the wheel, the bound keys, and typed text ("\b" for a backspace, also
/// while it repeats, "\n" for Enter, and pasted text) for text fields.
/// </summary>
internal static class DesktopInput
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();
    private static readonly bool[] WasDown = new bool[Keys.Length];

    public static void Feed(Engine engine, PointerTaps? taps = null)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        Screen.Of(engine).SetSize(width, height);
        var input = InputState.Of(engine);
        var mouse = Raylib.GetMousePosition();
        var inside = Raylib.IsCursorOnScreen() && mouse.X >= 0 && mouse.Y >= 0 && mouse.X < width && mouse.Y < height;
        var point = inside ? ScreenSpace.FromWindow(mouse, height) : new Vector2(-1, -1);
        var held = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (taps is not null)
        {
            // A press and a release both between two frames leave the held state as it was: the X server's
            // own count shows them, and the game gets both, in order, as one click (or one release and press).
            var (presses, releases) = taps.Take();
            if (presses + releases > 0)
            {
                Log.Debug($"Input: {presses} presses and {releases} releases from X, held {held} (was {taps.WasHeld}), inside {inside}.");
            }
            if (inside && presses > 0 && releases > 0 && held == taps.WasHeld)
            {
                input.SetPointer(point, !held);
            }
            taps.WasHeld = held;
        }
        input.SetPointer(point, held);
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            input.AddWheel(wheel);
        }
        // Only changes of the physical keys are passed on, so keys a script holds stay held.
        for (var i = 0; i < Keys.Length; i++)
        {
            var down = Raylib.IsKeyDown(Keys[i].Raylib);
            if (down != WasDown[i])
            {
                WasDown[i] = down;
                input.SetKey(Keys[i].Key, down);
            }
        }
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c is >= 0x20 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
            {
                input.TypeText(char.ConvertFromUtf32(c));
            }
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            input.TypeText("\b");
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))
        {
            input.TypeText("\n");
        }
        var control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (control && Raylib.IsKeyPressed(KeyboardKey.V))
        {
            // Pasted text is typed like keys: the field keeps out line breaks and control characters.
            var pasted = Raylib.GetClipboardText_() ?? "";
            input.TypeText(pasted.Replace("\r", " ", StringComparison.Ordinal).Replace("\n", " ", StringComparison.Ordinal).Replace("\b", " ", StringComparison.Ordinal));
        }
    }

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            var name = key.ToString();
            if (key == Key.None)
            {
                continue;
            }
            if (name.StartsWith("Digit", StringComparison.Ordinal))
            {
                list.Add((key, KeyboardKey.Zero + (name[^1] - '0')));
                continue;
            }
            if (Enum.TryParse<KeyboardKey>(name, out var code))
            {
                list.Add((key, code));
            }
        }
        return [.. list];
    }
}
