using Velmora.Platform;

namespace Velmora.GameHarness;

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
