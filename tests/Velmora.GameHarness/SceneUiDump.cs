using System.Globalization;
using Velmora.Desktop;
using Velmora.Platform;

namespace Velmora.GameHarness;

/// <summary>
/// An interface dump the command line asks for while the game keeps running: in the first frame at least
/// <see cref="Seconds"/> after the scene <see cref="Scene"/> became active. Window tests use it to see a scene
/// that lasts while something else happens (a waiting room filling up) and the scene that follows it, in one
/// run. Each dump is written once, with a screenshot of the same frame beside it (the file name with ".png").
/// </summary>
internal sealed record SceneUiDump(string Scene, double Seconds, string Path, string? Control = null)
{
    public const string Option = "--dump-ui-at";

    /// <summary>The mark of a dump due at a frame of the run ("@FRAME") rather than in a scene.</summary>
    public const string AtFrame = "@";

    /// <summary>
    /// Reads "SCENE", "SCENE+SECONDS" (for example "Connected+8.5"), either as "NAME@SCENE+SECONDS" for the first
    /// frame from then on that shows the control whose path ends with NAME (the end panel's "EndButton@Help+20"),
    /// or "@FRAME" (the run's frame, from 1).
    /// </summary>
    public static bool TryParse(string when, string path, out SceneUiDump dump)
    {
        dump = new SceneUiDump("", 0, "");
        var named = when.IndexOf('@', StringComparison.Ordinal);
        if (named > 0)
        {
            if (!TryParse(when[(named + 1)..], path, out var timed) || timed.Scene == AtFrame)
            {
                return false;
            }
            dump = timed with { Control = when[..named] };
            return true;
        }
        if (when.StartsWith(AtFrame, StringComparison.Ordinal))
        {
            if (string.IsNullOrWhiteSpace(path) || !int.TryParse(when[1..], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
            {
                return false;
            }
            dump = new SceneUiDump(AtFrame, frame, System.IO.Path.GetFullPath(path));
            return true;
        }
        var plus = when.LastIndexOf('+');
        var scene = plus < 0 ? when : when[..plus];
        var seconds = 0.0;
        if (scene.Length == 0 || string.IsNullOrWhiteSpace(path)
            || (plus >= 0 && (!double.TryParse(when[(plus + 1)..], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out seconds) || seconds > 3600)))
        {
            return false;
        }
        dump = new SceneUiDump(scene, seconds, System.IO.Path.GetFullPath(path));
        return true;
    }

    /// <summary>Watches the active scene frame by frame and writes each asked-for dump when it falls due by the script's clock.</summary>
    public sealed class Schedule(IReadOnlyList<SceneUiDump> dumps, ScriptClock clock)
    {
        private readonly HashSet<SceneUiDump> written = [];
        private string scene = "";
        private double enteredAt;
        private int frames;

        /// <summary>Every dump asked for has been written.</summary>
        public bool AllWritten => dumps.Count > 0 && written.Count == dumps.Count;

        /// <summary>False when a due dump could not be written.</summary>
        public bool AfterFrame(Engine engine)
        {
            var now = clock.Now;
            frames++;
            if (engine.Scenes.ActiveName != scene)
            {
                scene = engine.Scenes.ActiveName;
                enteredAt = now;
            }
            var ok = true;
            foreach (var dump in dumps)
            {
                if (written.Contains(dump))
                {
                    continue;
                }
                var due = dump.Scene == AtFrame ? frames >= dump.Seconds
                    : dump.Scene == scene && !clock.Held && now - enteredAt >= dump.Seconds
                        && (dump.Control is null || ScriptedClick.Shown(engine, dump.Control));
                if (due && written.Add(dump))
                {
                    ok &= UiDumpFile.Save(engine, dump.Path) && Screenshot.Save(System.IO.Path.ChangeExtension(dump.Path, ".png"));
                }
            }
            return ok;
        }
    }
}
