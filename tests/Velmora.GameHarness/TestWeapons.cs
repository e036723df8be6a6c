using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Velmora.Game;
using Velmora.Desktop;
using Velmora.Platform;

namespace Velmora.GameHarness;

/// <summary>
/// The weapons test (--test-weapons DIR): opens "GameScene" with a five-star ship of the equipped kind and a
/// still enemy ship, fires every weapon and uses both abilities with the battle keys, photographs each weapon
/// in flight, and writes the shots and a report (what was in the air, where on screen, and what the abilities
/// did) into DIR.
/// </summary>
internal static class TestWeapons
{
    public const string Option = "--test-weapons";

    private const string EnemyId = "target";

    /// <summary>By game time from the spawn: a key press (down, then up a little later) or the enemy moved.</summary>
    private static readonly (float At, Key Key)[] Presses =
    [
        (0.5f, Key.Space), (1.2f, Key.Digit1), (2.0f, Key.Digit2), (3.4f, Key.Digit3), (7.6f, Key.Q), (9.6f, Key.E),
    ];

    /// <summary>The screenshots, in order, by game time (for a flying weapon, the latest time): the weapon or ability each shows.</summary>
    private static readonly (float At, string Name)[] Shots =
    [
        (0.56f, "laser"), (1.4f, "rocket"), (2.6f, "salvo"), (4.1f, "mine"), (6.6f, "beam"), (8.3f, "cloak"), (9.95f, "teleport"),
    ];

    private const float EnemyInFront = 4.3f;
    private const float EnemyAway = 7.0f;
    private const float End = 10.8f;

    public static bool Start(Engine engine, string directory) =>
        TestArena.Start(engine, "TestWeapons", directory, () => new Gunner(directory));

    private sealed class Gunner(string directory) : ArenaDirector
    {
        private readonly List<Dictionary<string, object>> samples = [];
        private readonly Dictionary<string, int> made = [];
        private TransformRocket1? ship;
        private TransformRocket1? enemy;
        private int nextPress;
        private int nextShot;
        private bool shootNow;
        private bool done;
        private bool lockSeen;
        private bool beamSeen;
        private float startedAt;
        private float enemyHpAtStart;
        private Vector3 beforeJump;
        private readonly List<Key> toRelease = [];

        protected override void Step()
        {
            if (done)
            {
                return;
            }
            if (ship is null)
            {
                Spawn();
                return;
            }
            var t = Time.Now - startedAt;
            var input = InputState.Of(Engine);
            foreach (var key in toRelease)
            {
                input.SetKey(key, false);
            }
            toRelease.Clear();
            while (nextPress < Presses.Length && Presses[nextPress].At <= t)
            {
                if (Presses[nextPress].Key == Key.E)
                {
                    beforeJump = ship.Transform.Position;
                }
                input.SetKey(Presses[nextPress].Key, true);
                toRelease.Add(Presses[nextPress].Key);
                nextPress++;
            }
            if (enemy is not null && Engine.IsLive(enemy))
            {
                // Aside the enemy is out of the aim cone; in front it is locked, which fires the laser and the beam by themselves.
                var side = t < EnemyInFront || t >= EnemyAway ? ship.Transform.Right * 160 : Vector3.Zero;
                enemy.Transform.Position = ship.Transform.Position + (ship.Transform.Forward * 55) + side;
                enemy.Transform.Rotation = ship.Transform.Rotation * Transform.FromEuler(new Vector3(0, 180, 0));
            }
            lockSeen |= ship.IsAimRocket;
            beamSeen |= ship.LongLazer is not null && Engine.IsLive(ship.LongLazer);
            if (nextShot < Shots.Length && ShotDue(t))
            {
                shootNow = true;
            }
            if (t >= End && nextShot >= Shots.Length)
            {
                Finish();
            }
        }

        protected override void OnHooked() => TransformRocket1.WeaponMade += Count;

        public override void OnDestroyed()
        {
            base.OnDestroyed();
            TransformRocket1.WeaponMade -= Count;
        }

        private void Count(TransformRocket1 shooter, WeaponObject w)
        {
            var kind = Kind(w);
            made[kind] = made.GetValueOrDefault(kind) + 1;
            // A flying weapon is photographed a moment after it is made, whatever the frame rate: a slow frame
            // must not let it leave the picture first. The salvo once its third rocket is out.
            if (kind is "laser" or "rocket" && made[kind] == 1 || kind == "salvo" && made[kind] == 3)
            {
                dueAt.TryAdd(kind, Time.Now + 0.06f);
            }
        }

        private readonly Dictionary<string, float> dueAt = [];

        /// <summary>Whether the next screenshot is due: a flying weapon's after it was made, the others' at their time.</summary>
        private bool ShotDue(float t)
        {
            var (at, name) = Shots[nextShot];
            if (name is "laser" or "rocket" or "salvo")
            {
                // Without the weapon the shot is still taken a while later, and the test says what was missing.
                return dueAt.TryGetValue(name, out var due) ? Time.Now >= due : t >= at + 1;
            }
            return t >= at;
        }

        private static string Kind(WeaponObject w) => w switch
        {
            Projectiles { isLongLazer: true } => "beam",
            Projectiles => "laser",
            Rocket => "rocket",
            UngaidedRocket => "salvo",
            Mine => "mine",
            _ => w.GetType().Name,
        };

        private void Spawn()
        {
            if (!InArena(out var stats))
            {
                return;
            }
            var points = GameSceneBuilder.SpawnPoints(Engine, red: false);
            var at = points.Count > 2 ? points[2] : null;
            var equipped = stats.GetCharacteristicksShip(stats.GetEqipedShipId()).prefabShip;
            // The five-star variant of the equipped ship: it carries the beam too.
            var prefab = equipped is null ? null : equipped[..(equipped.LastIndexOf('_') + 1)] + "5";
            if (prefab is null || at is null || !Engine.Templates.Has(prefab))
            {
                Log.Error("The weapons test found no five-star ship or no spawn point.");
                Engine.RequestQuit();
                return;
            }
            // The enemy first: the ship made last takes the HUD's buttons and aim marker.
            enemy = Engine.Templates.Instantiate(prefab, at.Position + new Vector3(300, 0, 0), at.Rotation)?.Find<TransformRocket1>();
            if (enemy is not null)
            {
                enemy.Find<TargetAim>()!.Enabled = false;
                foreach (var camera in enemy.SceneObject.FindAllInChildren<CameraView>().ToList())
                {
                    camera.SceneObject.Destroy();
                }
            }
            ship = Engine.Templates.Instantiate(prefab, at.Position, at.Rotation)?.Find<TransformRocket1>();
            startedAt = Time.Now;
            Log.Info($"Weapons test: {prefab} at {at.Position}.");
        }

        /// <summary>Makes the enemy a still target once it exists, then takes the due shot of what is in the air.</summary>
        protected override void AfterFrame()
        {
            if (ship is null)
            {
                return;
            }
            if (enemy is not null && Engine.IsLive(enemy) && enemy.PlayerID != EnemyId && Time.Now - startedAt > 0.05f)
            {
                // The enemy is a still, sturdy target of the other side, whatever its own first frame made it.
                enemy.PlayerID = EnemyId;
                enemy.isRed = !ship.isRed;
                enemy.hp = enemy.startHp = 1_000_000;
                enemy.shield = 0;
                enemy.Speed = enemy.speedCharacteristics = 0;
                enemy.ShieldGO?.SetEnabled(false);
                // The target keeps still and out of the arena's rules: its own steps would fly it and let rocks hurt it.
                enemy.Enabled = false;
                enemyHpAtStart = enemy.hp;
                // A slow ship keeps the whole test inside the arena.
                ship.speedCharacteristics = Math.Min(ship.speedCharacteristics, 12);
            }
            if (!shootNow)
            {
                return;
            }
            shootNow = false;
            var name = Shots[nextShot].Name;
            nextShot++;
            var file = Path.Combine(directory, $"weapon-{name}.png");
            var saved = Screenshot.Save(file);
            var camera = CameraView.MainOf(Engine);
            var objects = new List<Dictionary<string, object>>();
            foreach (var w in Engine.FindAll<WeaponObject>())
            {
                if (camera is null || w.SceneObject.IsDestroying)
                {
                    continue;
                }
                var point = w is Projectiles { isLongLazer: true } && w.Find<ZentarLightning>() is { } z
                    ? w.Transform.Position + (w.Transform.Forward * Math.Min(z.beamLength * 0.5f, 40))
                    : w.Transform.Position;
                var p = camera.WorldToScreenPoint(point);
                var screen = Velmora.Platform.Screen.Of(Engine);
                objects.Add(new Dictionary<string, object>
                {
                    ["kind"] = Kind(w),
                    // Window pixels from the top left.
                    ["screen"] = new[] { p.X, screen.Height - p.Y, p.Z },
                });
            }
            samples.Add(new Dictionary<string, object>
            {
                ["shot"] = Path.GetFileName(file),
                ["name"] = name,
                ["saved"] = saved,
                ["time"] = Time.Now - startedAt,
                ["objects"] = objects,
                ["cloaked"] = ship.IsInVisible,
                ["bodyShown"] = ship.Visible?.IsEnabled ?? true,
                ["teleporting"] = ship.isRunTeleport,
            });
        }

        private void Finish()
        {
            if (ship is null || !Engine.IsLive(ship))
            {
                Engine.RequestQuit();
                return;
            }
            var report = new Dictionary<string, object>
            {
                ["shots"] = samples,
                ["made"] = made,
                ["lock"] = lockSeen,
                ["beam"] = beamSeen,
                ["enemyDamage"] = enemy is not null && Engine.IsLive(enemy) ? enemyHpAtStart - enemy.hp : 0,
                ["jump"] = Vector3.Distance(beforeJump, ship.Transform.Position),
                ["teleportDistance"] = ship.TeleportDistance,
            };
            File.WriteAllText(Path.Combine(directory, "report.json"), JsonSerializer.Serialize(report));
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Weapons test done: {samples.Count} shots in {directory}."));
            Engine.RequestQuit();
            done = true;
        }
    }
}
