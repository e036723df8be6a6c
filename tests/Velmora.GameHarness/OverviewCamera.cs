using System.Globalization;
using System.Numerics;
using Velmora.Game;
using Velmora.Platform;

namespace Velmora.GameHarness;

/// <summary>
/// A test option (<c>--overview-camera FROM-UNTIL</c>): from FROM to UNTIL seconds after the battle scene became
/// active (by the script's clock, which the dumps count too), the main camera hangs high above the arena's centre looking straight down, so that every ship and bot
/// of both sides, with its label, is in one picture; afterwards the camera goes back where the ship keeps it.
/// Window tests use it for a moment they can count on; a player never sees it.
/// </summary>
internal sealed class OverviewCamera : Component
{
    public const string Option = "--overview-camera";

    /// <summary>High enough for the field of view to take in the whole arena and its walls.</summary>
    private const float Height = 1500f;

    private ScriptClock clock = new();
    private double from;
    private double until;
    private double? battleSince;
    private CameraView? held;
    private Vector3 heldLocalPosition;
    private Quaternion heldLocalRotation;

    /// <summary>Reads "FROM-UNTIL", two numbers of seconds with FROM below UNTIL (for example "5-9.5").</summary>
    public static bool TryParse(string value, out (double From, double Until) window)
    {
        window = default;
        var parts = value.Split('-');
        if (parts.Length != 2
            || !double.TryParse(parts[0], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var start)
            || !double.TryParse(parts[1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var end)
            || !(start < end) || end > 3600)
        {
            return false;
        }
        window = (start, end);
        return true;
    }

    public static void Start(Engine engine, (double From, double Until) window, ScriptClock clock)
    {
        var holder = new SceneObject(engine, "OverviewCamera");
        engine.KeepAlive(holder);
        var overview = holder.AddComponent<OverviewCamera>();
        overview.from = window.From;
        overview.until = window.Until;
        overview.clock = clock;
    }

    // In the frame phase, after the ship's physics steps have turned its camera, and again in the late phase,
    // after a camera shake may have moved it, for the labels placed by it there and for the picture.
    public override void OnFrame() => Hold();

    public override void OnLateFrame() => Hold();

    private void Hold()
    {
        var now = clock.Now;
        if (Engine.Scenes.ActiveName != GameSceneBuilder.SceneName)
        {
            battleSince = null;
            held = null;
            return;
        }
        battleSince ??= now;
        var since = now - battleSince.Value;
        var camera = CameraView.MainOf(Engine);
        if (since < from || since >= until || camera is null)
        {
            Release();
            return;
        }
        if (held != camera)
        {
            Release();
            held = camera;
            heldLocalPosition = camera.Transform.LocalPosition;
            heldLocalRotation = camera.Transform.LocalRotation;
        }
        camera.Transform.Position = new Vector3(0, Height, 0);
        // Straight down, with the arena's north at the top of the picture.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
    }

    private void Release()
    {
        if (held is { } camera && Engine.IsLive(camera))
        {
            camera.Transform.LocalPosition = heldLocalPosition;
            camera.Transform.LocalRotation = heldLocalRotation;
        }
        held = null;
    }
}
