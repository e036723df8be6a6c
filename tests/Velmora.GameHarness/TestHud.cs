using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Velmora.Game;
using Velmora.Desktop;
using Velmora.Platform;

namespace Velmora.GameHarness;

/// <summary>
/// The battle HUD test (--test-hud DIR): opens "GameScene" with the local ship and stand-in ships of both sides
/// kept around it (friends and enemies in front, an enemy beside and one behind, a cloaked one), photographs the
/// HUD a moment later, and writes where each part of it is (labels, bars, minimap, markers, buttons) into DIR.
/// </summary>
internal static class TestHud
{
    public const string Option = "--test-hud";

    /// <summary>The stand-ins: name, side (true = red, the enemy of the blue local ship), place in the ship's axes (right, forward), cloaked.</summary>
    private static readonly (string Nick, bool Red, float Right, float Forward, bool Cloaked)[] StandIns =
    [
        ("Wingman", false, -30, 30, false),
        ("Anchor", false, 36, 28, false),
        ("Raider", true, 16, 6, false),
        ("Hunter", true, -22, 4, false),
        ("Flanker", true, 320, 40, false),
        ("Tailgate", true, 90, -160, false),
        ("Ghost", true, 2, 20, true),
    ];

    /// <summary>
    /// Seconds of game time between the spawn and the picture. It must leave room for the wear that
    /// Keep applies on its third step, or the bars would be photographed without it.
    /// </summary>
    private const float ShotAt = 2.0f;

    /// <summary>
    /// The director is passed as a factory, so it is created only when the test's scene is built.
    /// The result is false when the battle data does not load, and then no scene is registered.
    /// </summary>
    public static bool Start(Engine engine, string directory) =>
        TestArena.Start(engine, "TestHud", directory, () => new Director(directory));

    private sealed class Director(string directory) : ArenaDirector
    {
        private readonly List<TransformRocket1> standIns = [];
        private TransformRocket1? ship;
        private float startedAt;
        /// <summary>
        /// Set by AfterFrame when the picture is due and read by Step, which ends the run on its
        /// next call.
        /// </summary>
        private bool shot;
        private bool done;
        /// <summary>
        /// Counts the steps after the one that spawned the ship, so the first call of Keep sees 1.
        /// </summary>
        private int frame;

        protected override void Step()
        {
            if (done)
            {
                return;
            }
            if (ship is null)
            {
                // Spawn returns without a ship while the arena is not ready, so it is tried again
                // on each step until it is.
                Spawn();
                return;
            }
            frame++;
            Keep();
            if (shot)
            {
                done = true;
                Engine.RequestQuit();
            }
        }

        private void Spawn()
        {
            if (!InArena(out var stats))
            {
                return;
            }
            var points = GameSceneBuilder.SpawnPoints(Engine, red: false);
            // Prefers the third spawn point, falls back to the first when there are fewer than
            // three, and is null when there are none, which the check below turns into an error
            // and a quit.
            var at = points.Count > 2 ? points[2] : points.FirstOrDefault();
            var prefab = stats.GetCharacteristicksShip(stats.GetEqipedShipId()).prefabShip;
            if (prefab is null || at is null || !Engine.Templates.Has(prefab))
            {
                Log.Error("The HUD test found no ship or no spawn point.");
                Engine.RequestQuit();
                return;
            }
            for (var i = 0; i < StandIns.Length; i++)
            {
                // Each copy starts well away from the spawn point and 30 units from the next, at
                // -400, -430 and so on to -580 along the world's Z axis, so none overlaps the
                // local ship. Keep moves them into formation from the next step on.
                var o = Engine.Templates.Instantiate(prefab, at.Position + new Vector3(0, 0, -400 - (i * 30)), at.Rotation);
                if (o?.Find<TransformRocket1>() is not { } copy)
                {
                    continue;
                }
                // A stand-in is another player's copy: without its network view it is no one's own ship here.
                Engine.Destroy(o.Find<NetView>());
                Engine.Destroy(o.Find<NetworkSmoothing>());
                if (o.Find<TargetAim>() is { } cone)
                {
                    cone.Enabled = false;
                }
                copy.IsMine = false;
                copy.OwnerActor = 100 + i;
                copy.PlayerID = "standin" + i.ToString(CultureInfo.InvariantCulture);
                copy.PlayerNick = StandIns[i].Nick;
                copy.isRed = StandIns[i].Red;
                standIns.Add(copy);
            }
            // The local ship last: the ship made last takes the HUD's buttons and aim marker.
            ship = Engine.Templates.Instantiate(prefab, at.Position, at.Rotation)?.Find<TransformRocket1>();
            startedAt = Time.Now;
            Log.Info($"HUD test: {prefab} at {at.Position} with {standIns.Count} stand-ins.");
        }

        /// <summary>The stand-ins keep their places around the ship, which flies slowly and straight.</summary>
        private void Keep()
        {
            if (ship is null || !Engine.IsLive(ship))
            {
                return;
            }
            // Applied on every step, so a speed raised in between is brought down to 10 again; a
            // lower one is left alone.
            ship.speedCharacteristics = Math.Min(ship.speedCharacteristics, 10);
            for (var i = 0; i < standIns.Count; i++)
            {
                var copy = standIns[i];
                if (!Engine.IsLive(copy))
                {
                    continue;
                }
                var (_, _, right, forward, cloaked) = StandIns[i];
                // Offsets follow the ship's own axes, not the world's: Raider (16, 6) sits 16
                // units to its right and 6 ahead whichever way it faces. Position and rotation are
                // rewritten each step, which overrides any movement of the copy's own.
                copy.Transform.Position = ship.Transform.Position + (ship.Transform.Right * right) + (ship.Transform.Forward * forward);
                copy.Transform.Rotation = ship.Transform.Rotation;
                // Done on one step only, because the shield is halved from its current value and
                // would shrink towards zero if this were repeated. The hull share is 0.35 + 0.1 *
                // i, so index 0 shows 35% and index 6 shows 95%.
                if (frame == 3)
                {
                    // Partly worn, so the bars show a share; the nearest enemy is under fire.
                    copy.hp = copy.startHp * (0.35f + (0.1f * i));
                    copy.shield *= 0.5f;
                    if (StandIns[i].Nick == "Raider")
                    {
                        copy.DamagedForMarker();
                    }
                }
                if (cloaked)
                {
                    copy.Visible?.SetEnabled(false);
                }
            }
        }

        /// <summary>Once the HUD has settled, takes its picture and writes where each of its parts is.</summary>
        protected override void AfterFrame()
        {
            // The ship check comes first because startedAt is still 0 before the spawn, and the
            // time test alone could then pass too early.
            if (ship is null || shot || Time.Now - startedAt < ShotAt)
            {
                return;
            }
            // Set before saving, so a failed picture is not tried again; the report records it as
            // "saved": false.
            shot = true;
            var file = Path.Combine(directory, "hud.png");
            var saved = Screenshot.Save(file);
            var screen = Velmora.Platform.Screen.Of(Engine);
            // A part that is not found gives an empty array, 0, false or an empty name instead of
            // stopping the report, so a reader of the file must tell "missing" from a real value.
            // Labels without a target are left out. A label's "rect" is turned to top-left pixels
            // by Rect, while its "screen" holds the camera's point as returned, without that flip.
            var report = new Dictionary<string, object>
            {
                ["shot"] = Path.GetFileName(file),
                ["saved"] = saved,
                ["size"] = new[] { screen.Width, screen.Height },
                ["buttons"] = BtnControllers.Instance?.All.OfType<SceneObject>().Select(b => Rect(b.Find<RectTransform>())).ToList() ?? [],
                ["bars"] = new[] { "HpBarBack", "ShieldBarBack" }.Select(n => Rect(Engine.FindObject(n)?.Find<RectTransform>())).ToList(),
                ["minimap"] = Rect(Engine.FindObject("MiniMapFrame")?.Find<RectTransform>()),
                ["minimapRenders"] = Engine.FindObject("MiniMapView")?.Find<ModelView>()?.RenderCount ?? 0,
                ["labels"] = Engine.FindAll<PlayerUI>().Where(l => l.target is not null).Select(l => new Dictionary<string, object>
                {
                    ["name"] = l.playerNameText?.Content ?? "",
                    ["shown"] = l.OnScreen,
                    ["enemy"] = !l.myteamIsRed,
                    ["bars"] = l.slider?.IsEnabledInTree ?? false,
                    ["hull"] = l.playerHealthSlider?.FillAmount ?? 0,
                    ["colour"] = l.playerNameText is { } t ? new[] { t.Color.R, t.Color.G, t.Color.B } : [],
                    ["rect"] = Rect(l.Root),
                    ["seen"] = l.Seen,
                    ["screen"] = CameraView.MainOf(Engine) is { } c ? Flat(c.WorldToScreenPoint(l.targetPosition)) : [],
                }).ToList(),
                ["camera"] = CameraView.MainOf(Engine)?.SceneObject.Name ?? "",
                ["markers"] = Markers(),
            };
            File.WriteAllText(Path.Combine(directory, "report.json"), JsonSerializer.Serialize(report));
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"HUD test done at {screen.Width}x{screen.Height} in {directory}."));
        }

        /// <summary>
        /// Lists the markers showing now as pairs of kind and rectangle. The list is empty when the
        /// ship carries no FindTarget.
        /// </summary>
        private List<Dictionary<string, object>> Markers()
        {
            var found = new List<Dictionary<string, object>>();
            if (ship?.Find<FindTarget>() is not { } finder)
            {
                return found;
            }
            // Each kind has two pools, one for targets on the screen and one, with the "Edge"
            // suffix, for those off it.
            foreach (var (kind, pool) in new[]
                     {
                         ("plain", finder.onScreenSprites), ("plainEdge", finder.offScreenSprites), ("aim", finder.onScreenSpritesAim),
                         ("aimEdge", finder.offScreenSpritesAim), ("damaged", finder.onScreenSpritesDamaged), ("damagedEdge", finder.offScreenSpritesDamaged),
                         ("lock", finder.OnScreenSpritesWarning), ("lockEdge", finder.OffScreenSpritesWarning),
                     })
            {
                // The pools can also hold markers that are not in use, so those not enabled in the
                // tree are skipped.
                foreach (var marker in pool.Where(m => m.SceneObject.IsEnabledInTree))
                {
                    found.Add(new Dictionary<string, object> { ["kind"] = kind, ["rect"] = Rect(marker.RectTransform) });
                }
            }
            return found;
        }

        private static float[] Flat(Vector3 p) => [p.X, p.Y, p.Z];

        /// <summary>A rectangle in window pixels from the top left: x, y, width, height.</summary>
        private float[] Rect(RectTransform? rect)
        {
            if (rect is null)
            {
                return [];
            }
            var r = rect.ScreenRect;
            var height = Velmora.Platform.Screen.Of(Engine).Height;
            // Screen rectangles count y upwards from the bottom, so the top edge is measured down
            // from the window's height: with a height of 720 and a YMax of 672, y becomes 48.
            return [r.X, height - r.YMax, r.Width, r.Height];
        }
    }
}
