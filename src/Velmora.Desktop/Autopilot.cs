using System.Numerics;
using Velmora.Game;
using Velmora.Platform;

namespace Velmora.Desktop;

/// <summary>
/// A test pilot for window tests (<c>--autopilot DIR</c>): in a battle it steers the local ship at the live
/// crystal and brakes inside its volume, as a player who only captures would, so two windows can play a battle
/// to its end without anyone at the keys. After the end it looks at the result banner, opens the table, goes
/// back to the menu and quits there, writing an interface dump and a screenshot of each ("result", "table",
/// "menu") into DIR.
/// </summary>
internal sealed class Autopilot : Component
{
    public const string Option = "--autopilot";

    /// <summary>Seconds of real time between the steps after the end, so each screen has settled (the menu's balances arrived).</summary>
    private const double Pause = 3;

    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    private string directory = "";
    private int step;
    private double nextAt = -1;
    private string? shootNow;
    private bool hooked;

    /// <summary>Within this angle the ship flies straight at the crystal.</summary>
    private const float AimDegrees = 6f;

    private TransformRocket1? ship;
    private bool braked;
    private int turning;

    public static void Start(Engine engine, string directory)
    {
        Directory.CreateDirectory(directory);
        var pilot = new SceneObject(engine, "Autopilot");
        engine.KeepAlive(pilot);
        pilot.AddComponent<Autopilot>().directory = directory;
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
        var now = clock.Elapsed.TotalSeconds;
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
            braked = false;
            turning = 0;
        }
        if (ship is null || ResourceCapture.Instance is not { finish: false } crystal || GameManager.Instance is not { isGameOver: false })
        {
            Steer(0);
            return;
        }
        var to = crystal.Transform.Position - ship.Transform.Position;
        to.Y = 0;
        var forward = ship.Transform.Forward with { Y = 0 };
        var distance = to.Length();
        var angle = distance < 1e-3f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(forward), to / distance), -1f, 1f)) * 180f / MathF.PI;
        var right = Vector3.Dot(to, ship.Transform.Right) > 0;
        Steer(angle <= AimDegrees ? 0 : right ? 1 : -1);
        // Slow inside the volume so the ship stays in it, and fast again on the way to the next crystal.
        var inside = distance < CrystalTemplates.CaptureRadius * 0.6f;
        if (inside != braked && !ship.isRunTeleport)
        {
            ship.StopOrRun();
            braked = ship.stop;
        }
    }

    /// <summary>Presses a turn button once and holds it, as a player does: each press gives the ship one turning impulse.</summary>
    private void Steer(int direction)
    {
        if (ship is null || direction == turning)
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
        turning = direction;
    }
}
