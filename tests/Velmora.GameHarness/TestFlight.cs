using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Velmora.Desktop;
using Velmora.Platform;

namespace Velmora.GameHarness;

/// <summary>
/// The test flight (--test-flight DIR): opens "GameScene" with the equipped ship and no battle manager, flies it
/// with scripted key presses, and writes screenshots and a report of where the ship and camera were into DIR.
/// </summary>
internal static class TestFlight
{
    public const string Option = "--test-flight";

    /// <summary>Key presses by game time: straight on, a right turn, straight, a boost, a left turn.</summary>
    private static readonly (float At, Key Key, bool Down)[] Script =
    [
        (1.0f, Key.D, true), (2.6f, Key.D, false),
        (3.0f, Key.W, true), (3.1f, Key.W, false),
        (4.0f, Key.A, true), (4.8f, Key.A, false),
    ];

    private static readonly float[] ShotsAt = [0.8f, 2.8f, 5.2f];

    /// <summary>Sets the run up; false (with the reason logged) when the game's data is broken.</summary>
    public static bool Start(Engine engine, string directory) =>
        TestArena.Start(engine, "TestFlight", directory, () => new Pilot(directory), localized: true);

    /// <summary>Spawns the ship when the arena is there, plays the script, takes the shots and ends the run.</summary>
    private sealed class Pilot(string directory) : ArenaDirector
    {
        private readonly List<Dictionary<string, object>> samples = [];
        private TransformRocket1? ship;
        private int nextKey;
        private int nextShot;
        private bool shootNow;
        private float startedAt;

        protected override void Step()
        {
            if (ship is null)
            {
                Spawn();
                return;
            }
            var t = Time.Now - startedAt;
            var input = InputState.Of(Engine);
            while (nextKey < Script.Length && Script[nextKey].At <= t)
            {
                input.SetKey(Script[nextKey].Key, Script[nextKey].Down);
                nextKey++;
            }
            if (nextShot < ShotsAt.Length && ShotsAt[nextShot] <= t)
            {
                shootNow = true;
            }
        }

        private void Spawn()
        {
            if (!InArena(out var stats))
            {
                return;
            }
            var points = GameSceneBuilder.SpawnPoints(Engine, red: false);
            var at = points.Count > 2 ? points[2] : null;
            var prefab = stats.GetCharacteristicksShip(stats.GetEqipedShipId()).prefabShip;
            if (prefab is null || at is null)
            {
                Log.Error("The test flight found no equipped ship or no spawn point.");
                Engine.RequestQuit();
                return;
            }
            ship = Engine.Templates.Instantiate(prefab, at.Position, at.Rotation)?.Find<TransformRocket1>();
            startedAt = Time.Now;
            Log.Info($"Test flight: {prefab} at {at.Position}.");
        }

        /// <summary>Takes the due shot with the ship and camera placed as drawn; after the last one, writes the report and ends the run.</summary>
        protected override void AfterFrame()
        {
            if (!shootNow || ship is null)
            {
                return;
            }
            shootNow = false;
            nextShot++;
            var file = Path.Combine(directory, $"flight-{nextShot}.png");
            var saved = Screenshot.Save(file);
            var camera = ship.MainCamera;
            var p = ship.Transform.Position;
            var c = camera?.Transform.Position ?? Vector3.Zero;
            var f = camera?.Transform.Forward ?? Vector3.Zero;
            samples.Add(new Dictionary<string, object>
            {
                ["shot"] = Path.GetFileName(file),
                ["saved"] = saved,
                ["time"] = Time.Now - startedAt,
                ["ship"] = new[] { p.X, p.Y, p.Z },
                ["yaw"] = ship.Transform.EulerAngles.Y,
                ["speed"] = ship.Speed,
                ["camera"] = new[] { c.X, c.Y, c.Z },
                ["cameraForward"] = new[] { f.X, f.Y, f.Z },
                ["cameraPitch"] = camera?.Transform.EulerAngles.X ?? 0,
            });
            if (nextShot == ShotsAt.Length)
            {
                File.WriteAllText(Path.Combine(directory, "report.json"), JsonSerializer.Serialize(samples));
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"Test flight done: {samples.Count} shots in {directory}."));
                Engine.RequestQuit();
            }
        }
    }
}
