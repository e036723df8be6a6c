using System.Globalization;
using System.Numerics;
using Velmora.Platform;

namespace Velmora.Desktop;

/// <summary>
/// A mouse click the command line asks for: at a window point (pixels from the top-left corner) in a given
/// frame. The pointer moves there in that frame, presses in the next and releases in the one after, as a hand
/// would; window tests use it to reach screens through the same controls a player uses.
/// </summary>
internal readonly record struct ScriptedClick(float X, float Y, int Frame, string? Target = null)
{
    /// <summary>
    /// Reads "X,Y@FRAME", for example "640,360@120", or "NAME@FRAME", a click in the middle of the shown control
    /// whose path ends with NAME (for example "HangarBtn" or "Settings/Window/Close") as it lies in that frame.
    /// </summary>
    public static bool TryParse(string text, out ScriptedClick click)
    {
        click = default;
        var at = text.Split('@');
        if (at.Length != 2)
        {
            return false;
        }
        if (!at[0].Contains(',', StringComparison.Ordinal))
        {
            if (at[0].Length == 0 || !int.TryParse(at[1], NumberStyles.None, CultureInfo.InvariantCulture, out var due) || due < 1)
            {
                return false;
            }
            click = new ScriptedClick(0, 0, due, at[0]);
            return true;
        }
        var xy = at[0].Split(',');
        if (xy.Length != 2
            || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
            || !int.TryParse(at[1], NumberStyles.None, CultureInfo.InvariantCulture, out var frame)
            || x < 0 || y < 0 || !float.IsFinite(x) || !float.IsFinite(y) || frame < 1)
        {
            return false;
        }
        click = new ScriptedClick(x, y, frame);
        return true;
    }

    /// <summary>Moves and presses the pointer for the clicks due in this frame (counted from 1).</summary>
    public static void Apply(IReadOnlyList<ScriptedClick> clicks, int frame, Engine engine)
    {
        foreach (var click in clicks)
        {
            var step = frame - click.Frame;
            if (step is < 0 or > 2)
            {
                continue;
            }
            Vector2 point;
            if (click.Target is { } target)
            {
                if (Find(engine, target) is not { } control)
                {
                    if (step == 0)
                    {
                        Log.Warning($"Scripted click: no control \"{target}\" is shown in frame {frame}.");
                    }
                    continue;
                }
                var rect = control.RectTransform.ScreenRect;
                point = new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));
            }
            else
            {
                point = ScreenSpace.FromWindow(new Vector2(click.X, click.Y), Screen.Of(engine).Height);
            }
            InputState.Of(engine).SetPointer(point, held: step == 1);
        }
    }

    private static Selectable? Find(Engine engine, string target) => engine.FindAll<Selectable>()
        .FirstOrDefault(c => c.SceneObject.IsEnabledInTree && c.AcceptsPointer
            && ("/" + UiDump.PathOf(c.SceneObject)).EndsWith("/" + target, StringComparison.Ordinal));
}
