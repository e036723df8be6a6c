using System.Globalization;

namespace Velmora.Platform;

/// <summary>
/// Key presses by script, timed from the moment a named scene last became active and played only while it is:
/// one press a line, written "SCENE+SECONDS KEY [HOLD]" (the key held HOLD seconds, 0.1 when left out; lines
/// starting with '#' are notes). Tests and the window's test option use it to play a screen with the keyboard
/// as a player would.
/// </summary>
public sealed class ScriptedKeys
{
    private readonly List<Press> presses;
    private double sceneStarted;
    private readonly HashSet<Key> pressed = [];
    private string lastScene = "";

    private ScriptedKeys(List<Press> presses)
    {
        this.presses = presses;
    }

    public readonly record struct Press(string Scene, double At, Key Key, double Hold);

    public IReadOnlyList<Press> Presses => presses;

    /// <summary>How many presses have been let go again.</summary>
    public int Done { get; private set; }

    public static bool TryParse(string text, out ScriptedKeys? script, out string problem)
    {
        ArgumentNullException.ThrowIfNull(text);
        script = null;
        problem = "";
        var presses = new List<Press>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var plus = parts[0].LastIndexOf('+');
            var hold = 0.1;
            if (parts.Length is < 2 or > 3 || plus <= 0
                || !double.TryParse(parts[0][(plus + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var at) || !(at >= 0)
                || !Enum.TryParse<Key>(parts[1], ignoreCase: false, out var key) || key == Key.None || !Enum.IsDefined(key)
                || (parts.Length == 3 && (!double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out hold) || !(hold > 0))))
            {
                problem = $"line {i + 1}: \"{line}\" is not SCENE+SECONDS KEY [HOLD]";
                return false;
            }
            presses.Add(new Press(parts[0][..plus], at, key, hold));
        }
        script = new ScriptedKeys([.. presses.OrderBy(p => p.At)]);
        return true;
    }

    /// <summary>Presses and lets go of the keys that are due; call once a frame, before the engine's frame.</summary>
    public void Apply(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Apply(engine, engine.Time.Now);
    }

    /// <summary>The same, timed by a clock of the caller's (<paramref name="now"/> in seconds) in place of the game time.</summary>
    public void Apply(Engine engine, double now)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var active = engine.Scenes.ActiveName;
        if (active != lastScene)
        {
            lastScene = active;
            sceneStarted = now;
        }
        var input = InputState.Of(engine);
        Done = presses.Count(p => p.Scene == active && now >= sceneStarted + p.At + p.Hold);
        // A key is down while any of its presses is under way; several presses of one key may overlap.
        foreach (var key in presses.Select(p => p.Key).Distinct())
        {
            var held = presses.Any(p => p.Key == key && p.Scene == active && now >= sceneStarted + p.At && now < sceneStarted + p.At + p.Hold);
            var was = pressed.Contains(key);
            if (held != was)
            {
                input.SetKey(key, held);
                if (held)
                {
                    pressed.Add(key);
                }
                else
                {
                    pressed.Remove(key);
                }
            }
        }
    }
}
