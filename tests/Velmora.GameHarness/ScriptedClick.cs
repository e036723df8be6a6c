using System.Globalization;
using System.Numerics;
using Velmora.Platform;

namespace Velmora.GameHarness;

/// <summary>
/// A mouse click the command line asks for: at a window point (pixels from the top-left corner) or on a named
/// control, in a given frame, or a number of seconds after a scene became active ("...@SCENE+SECONDS", counted
/// from the scene's latest start and only while it is active, so it happens again each time the scene comes
/// back; "...@SCENE#N+SECONDS" clicks in its N-th start only; one on a named control that is not shown yet
/// waits for it). The pointer moves there in that frame, presses in the next and releases in the one after, as a hand
/// would; window tests use it to reach screens through the same controls a player uses.
/// </summary>
internal sealed record ScriptedClick(float X, float Y, int Frame, string? Target = null, string? Scene = null, double Seconds = 0, int SceneStart = 0)
{
    /// <summary>
    /// Reads "X,Y@FRAME", for example "640,360@120", or "NAME@FRAME", a click in the middle of the shown control
    /// whose path ends with NAME (for example "HangarBtn" or "Settings/Window/Close") as it lies in that frame;
    /// either with "@SCENE+SECONDS" in place of the frame, for example "FightBtn@Menu+2.5", or "@SCENE#N+SECONDS"
    /// for the N-th start of the scene only, for example "FightBtn@Menu#1+2.5".
    /// </summary>
    public static bool TryParse(string text, out ScriptedClick click)
    {
        click = new ScriptedClick(0, 0, 0);
        var at = text.Split('@');
        if (at.Length != 2 || at[0].Length == 0)
        {
            return false;
        }
        float x = 0, y = 0;
        string? target = null;
        if (!at[0].Contains(',', StringComparison.Ordinal))
        {
            target = at[0];
        }
        else
        {
            var xy = at[0].Split(',');
            if (xy.Length != 2
                || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out x)
                || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out y)
                || x < 0 || y < 0 || !float.IsFinite(x) || !float.IsFinite(y))
            {
                return false;
            }
        }
        var plus = at[1].LastIndexOf('+');
        if (plus > 0)
        {
            if (!double.TryParse(at[1][(plus + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !(seconds >= 0))
            {
                return false;
            }
            var scene = at[1][..plus];
            var start = 0;
            var hash = scene.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                if (hash == 0 || !int.TryParse(scene[(hash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out start) || start < 1)
                {
                    return false;
                }
                scene = scene[..hash];
            }
            click = new ScriptedClick(x, y, 0, target, scene, seconds, start);
            return true;
        }
        if (!int.TryParse(at[1], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
        {
            return false;
        }
        click = new ScriptedClick(x, y, frame, target);
        return true;
    }

    /// <summary>Moves and presses the pointer for the frame clicks due in this frame (counted from 1).</summary>
    public static void Apply(IReadOnlyList<ScriptedClick> clicks, int frame, Engine engine)
    {
        foreach (var click in clicks)
        {
            if (click.Scene is null)
            {
                click.Step(frame - click.Frame, engine);
            }
        }
    }

    /// <summary>Step 0 moves the pointer there, 1 presses, 2 releases; other steps do nothing.</summary>
    public void Step(int step, Engine engine)
    {
        if (step is < 0 or > 2)
        {
            return;
        }
        Vector2 point;
        if (Target is { } target)
        {
            if (Find(engine, target) is not { } control)
            {
                if (step == 0)
                {
                    Log.Warning($"Scripted click: no control \"{target}\" is shown in frame {engine.Time.FrameCount}.");
                }
                return;
            }
            var rect = control.RectTransform.ScreenRect;
            point = new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));
        }
        else
        {
            point = ScreenSpace.FromWindow(new Vector2(X, Y), Screen.Of(engine).Height);
        }
        InputState.Of(engine).SetPointer(point, held: step == 1);
    }

    /// <summary>Whether the control a named click is aimed at is shown and takes the pointer now.</summary>
    public static bool Shown(Engine engine, string target) => Find(engine, target) is not null;

    private static Selectable? Find(Engine engine, string target) => engine.FindAll<Selectable>()
        .FirstOrDefault(c => c.SceneObject.IsEnabledInTree && c.AcceptsPointer
            && ("/" + UiDump.PathOf(c.SceneObject)).EndsWith("/" + target, StringComparison.Ordinal));
}

/// <summary>
/// Plays the scene-timed clicks: each one once per start of its scene, in the frames after it falls due by the
/// script's clock.
/// </summary>
internal sealed class SceneClicks(IReadOnlyList<ScriptedClick> clicks, ScriptClock clock)
{
    private readonly Dictionary<ScriptedClick, int> progress = [];
    private readonly Dictionary<string, int> starts = [];
    private readonly HashSet<ScriptedClick> waitingTold = [];
    private string lastScene = "";
    private double sceneStart;

    /// <summary>Whether a click has pressed or moved and not yet let go.</summary>
    public bool UnderWay => progress.Values.Any(step => step is 1 or 2);

    public void Apply(Engine engine)
    {
        var active = engine.Scenes.ActiveName;
        var now = clock.Now;
        if (active != lastScene)
        {
            lastScene = active;
            sceneStart = now;
            progress.Clear();
            starts[active] = starts.GetValueOrDefault(active) + 1;
        }
        foreach (var click in clicks)
        {
            if (click.Scene != active || now < sceneStart + click.Seconds || (click.SceneStart > 0 && click.SceneStart != starts[active]))
            {
                continue;
            }
            var step = progress.GetValueOrDefault(click);
            // A click under way goes on; a new one waits while the game does, or another click is under way, or
            // its control is not shown yet (a slow machine may bring it up late). Its scene's clock goes on
            // meanwhile: what brings the control up may be the keys of the same script.
            if (step == 0 && (clock.Held || UnderWay))
            {
                continue;
            }
            if (step == 0 && click.Target is { } target && !ScriptedClick.Shown(engine, target))
            {
                if (waitingTold.Add(click))
                {
                    Log.Info($"Scripted click: waiting for \"{target}\" to be shown in {active}.");
                }
                continue;
            }
            if (step <= 2)
            {
                click.Step(step, engine);
                progress[click] = step + 1;
            }
        }
    }
}
