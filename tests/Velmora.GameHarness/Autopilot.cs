using System.Numerics;
using Velmora.Game;
using Velmora.Desktop;
using Velmora.Platform;

namespace Velmora.GameHarness;

/// <summary>
/// A test pilot for window tests (<c>--autopilot DIR</c>): in a battle it steers the local ship at the live
/// crystal and circles inside its volume, as a player who only captures would, so two windows can play a battle
/// to its end without anyone at the keys. After the end it looks at the result banner, opens the table, goes
/// back to the menu and quits there, writing an interface dump and a screenshot of each ("result", "table",
/// "menu") into DIR.
/// </summary>
internal sealed class Autopilot : Component
{
    public const string Option = "--autopilot";

    /// <summary>
    /// Seconds of the script's clock between the steps after the end, so each screen has settled (the clock
    /// stands still while the menu's balances are on their way).
    /// </summary>
    private const double Pause = 3;

    private ScriptClock clock = new();
    private string directory = "";
    private int step;
    private double nextAt = -1;
    private string? shootNow;
    private bool hooked;

    /// <summary>Within this angle the ship flies straight at the crystal.</summary>
    private const float AimDegrees = 6f;

    /// <summary>The radius a held turn flies at the ship's normal speed, a little inside the capture ring.</summary>
    private const float OrbitRadius = 30f;

    /// <summary>How long one press of the turn button is held before it is pressed again.</summary>
    private const float RenewSeconds = 1.5f;

    private TransformRocket1? ship;
    private bool orbiting;
    private float renewAt;

    public static void Start(Engine engine, string directory, ScriptClock clock)
    {
        Directory.CreateDirectory(directory);
        var pilot = new SceneObject(engine, "Autopilot");
        engine.KeepAlive(pilot);
        var autopilot = pilot.AddComponent<Autopilot>();
        autopilot.directory = directory;
        autopilot.clock = clock;
    }

    public override void OnDestroyed() => Engine.FrameEnded -= Shoot;

    public override void OnFrame()
    {
        if (!hooked)
        {
            // After the window's own drawing, so the shot holds the finished frame.
            Engine.FrameEnded += Shoot;
            hooked = true;
        }
        if (GameManager.Instance is { isGameOver: true } || step > 0)
        {
            AfterTheEnd();
            return;
        }
        Fly();
    }

    private void AfterTheEnd()
    {
        var now = clock.Now;
        if (nextAt < 0)
        {
            nextAt = now + Pause;
            return;
        }
        if (now < nextAt || shootNow is not null)
        {
            return;
        }
        nextAt = now + Pause;
        switch (step++)
        {
            case 0:
                shootNow = "result";
                break;
            case 1:
                Engine.Find<WinOrLose>()?.OpenTable();
                break;
            case 2:
                shootNow = "table";
                break;
            case 3:
                Engine.Find<WinOrLose>()?.BackToMenu();
                nextAt = now + (2 * Pause);
                break;
            case 4:
                shootNow = "menu";
                break;
            default:
                Engine.RequestQuit();
                break;
        }
    }

    private void Shoot()
    {
        if (shootNow is not { } name)
        {
            return;
        }
        shootNow = null;
        var path = Path.Combine(directory, name + ".json");
        if (!UiDumpFile.Save(Engine, path) || !Screenshot.Save(Path.ChangeExtension(path, ".png")))
        {
            Log.Error($"Autopilot: the {name} dump could not be written.");
        }
    }

    private void Fly()
    {
        if (!Engine.IsLive(ship) || ship!.IsDestroyed)
        {
            ship = Engine.FindAll<TransformRocket1>().FirstOrDefault(s => s.IsMine && !s.IsDestroyed && s.PlayerID.Length > 0);
            orbiting = false;
        }
        if (ship is null || ResourceCapture.Instance is not { finish: false } crystal || GameManager.Instance is not { isGameOver: false })
        {
            Steer(0);
            return;
        }
        var at = ship.Transform.Position with { Y = 0 };
        var centre = crystal.Transform.Position with { Y = 0 };
        var to = centre - at;
        var distance = to.Length();
        var forward = Vector3.Normalize(ship.Transform.Forward with { Y = 0 });
        // A right turn raises the yaw; the world's "right" of a heading is where 90 degrees more yaw points.
        var quarter = Transform.FromEuler(new Vector3(0, 90, 0));
        var rightOfShip = Vector3.Transform(forward, quarter);
        if (orbiting)
        {
            // A held turn flies a circle of about the capture radius; renewing the press keeps it from widening.
            if (distance > CrystalTemplates.CaptureRadius + 8)
            {
                orbiting = false;
            }
            else
            {
                var renew = Time.Now >= renewAt;
                if (renew)
                {
                    renewAt = Time.Now + RenewSeconds;
                }
                Steer(renew ? 0 : 1);
                return;
            }
        }
        var bearing = Vector3.Dot(Vector3.Normalize(to), rightOfShip);
        if (distance < OrbitRadius + 10 && bearing > 0.7f)
        {
            // The crystal is abeam to the right: turning now circles round it.
            orbiting = true;
            renewAt = Time.Now + RenewSeconds;
            Steer(1);
            return;
        }
        // Fly past the crystal with it on the right at the orbit's radius: aim beside it, to its left.
        var aim = distance > 1e-3f ? centre - (Vector3.Transform(to / distance, quarter) * OrbitRadius) : centre;
        var way = aim - at;
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(forward, Vector3.Normalize(way)), -1f, 1f)) * 180f / MathF.PI;
        Steer(angle <= AimDegrees ? 0 : Vector3.Dot(way, rightOfShip) > 0 ? 1 : -1);
    }

    /// <summary>Presses a turn button once and holds it, as a player does: each press gives the ship one turning impulse.</summary>
    private void Steer(int direction)
    {
        // Compared with the ship's own flags: a bump into the border lets go of the turn buttons behind our back.
        if (ship is null || (ship.isRight == direction > 0 && ship.isLeft == direction < 0))
        {
            return;
        }
        ship.TurnLeft(false);
        ship.TurnRight(false);
        if (direction > 0)
        {
            ship.TurnRight(true);
        }
        else if (direction < 0)
        {
            ship.TurnLeft(true);
        }
    }
}
