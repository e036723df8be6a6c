/*
 * Keeps the tutorial's screen markers in step with the bots on the minimap's list and with the
 * capture zone. OnStart fills eight pools of hidden markers and creates one zone marker under the
 * canvas, then starts two endless routines: one re-places the bot markers at each physics step,
 * the other the zone marker at the end of each frame. A bot's index in the minimap's list is also
 * its slot in the pools, so a marker belongs to a list position and not to a bot. The passes
 * create nothing; they show, move and hide what the start made.
 */
using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game;

/// <summary>
/// The tutorial's screen markers: one over each target bot near the ship that is on screen, one at the screen's
/// edge pointing toward each that is not, and in the last step one at the edge toward the capture zone while
/// it is far away and out of sight.
/// </summary>
public sealed class FindTargetHelp : Component
{
    /// <summary>
    /// Measured from this component's own object; a bot at exactly 600 still gets its marker.
    /// </summary>
    public const float BotRange = 600f;
    public const float BotMargin = 30f;
    public const float ZoneMargin = 35f;

    public string SpriteMarkerResource { get; set; } = "";

    public string OnScreenSprite { get; set; } = "";

    public string OffScreenSprite { get; set; } = "";

    public string OnScreenSpriteAim { get; set; } = "";

    public string OffScreenSpriteAim { get; set; } = "";

    public string OnScreenSpriteDamaged { get; set; } = "";

    public string OffScreenSpriteDamaged { get; set; } = "";

    public string OnScreenSpriteWarning { get; set; } = "";

    public string OffScreenSpriteWarning { get; set; } = "";

    public RectTransform?[] onScreenSprites { get; private set; } = [];

    public RectTransform?[] offScreenSprites { get; private set; } = [];

    public RectTransform?[] onScreenSpritesAim { get; private set; } = [];

    public RectTransform?[] offScreenSpritesAim { get; private set; } = [];

    public RectTransform?[] onScreenSpritesDamaged { get; private set; } = [];

    public RectTransform?[] offScreenSpritesDamaged { get; private set; } = [];

    public RectTransform?[] OnScreenSpritesWarning { get; private set; } = [];

    public RectTransform?[] OffScreenSpritesWarning { get; private set; } = [];

    /// <summary>
    /// Read only while OnStart fills the pools, so a later change has no effect. With 10, list
    /// entries 0 to 9 can be marked and entry 10 onward gets no marker.
    /// </summary>
    public int maxCountEnemy { get; set; } = 10;

    public Canvas? objectPoolPos { get; set; }

    public RectTransform? MarkerResource { get; private set; }

    public AimHelpers? aim { get; private set; }

    /// <summary>
    /// Built afresh on each read, because OnStart replaces the empty starting arrays; a stored list
    /// would go on holding those.
    /// </summary>
    private IEnumerable<RectTransform?[]> Pools =>
    [
        onScreenSprites, offScreenSprites, onScreenSpritesAim, offScreenSpritesAim, onScreenSpritesDamaged, offScreenSpritesDamaged,
        OnScreenSpritesWarning, OffScreenSpritesWarning,
    ];

    /// <summary>
    /// Null when any link from reticle to ship to controller is missing. Null differs from
    /// mision10, so the zone marker then stays hidden.
    /// </summary>
    private TutorialController.Mission? Step => aim?.transformRocket1?.tutorialController?.mission;

    public override void OnStart()
    {
        // Fetched once, so the reticle must have registered itself in its OnCreate before this
        // runs.
        aim = AimHelpers.Instance;
        // Without a canvas neither routine starts: the pools stay empty and no marker exists.
        if (objectPoolPos is null)
        {
            Log.Warning("Tutorial markers: no canvas to put them on.");
            return;
        }
        onScreenSprites = Pool(OnScreenSprite);
        offScreenSprites = Pool(OffScreenSprite);
        onScreenSpritesAim = Pool(OnScreenSpriteAim);
        offScreenSpritesAim = Pool(OffScreenSpriteAim);
        onScreenSpritesDamaged = Pool(OnScreenSpriteDamaged);
        offScreenSpritesDamaged = Pool(OffScreenSpriteDamaged);
        OnScreenSpritesWarning = Pool(OnScreenSpriteWarning);
        OffScreenSpritesWarning = Pool(OffScreenSpriteWarning);
        MarkerResource = Create(SpriteMarkerResource);
        MarkerResource?.SceneObject.SetEnabled(false);
        StartRoutine(BotPass());
        StartRoutine(ZonePass());
    }

    /// <summary>
    /// A slot stays null when its template is empty or cannot be instantiated, and the length is
    /// never negative. Markers start hidden and wait for the first pass.
    /// </summary>
    private RectTransform?[] Pool(string template)
    {
        var pool = new RectTransform?[Math.Max(0, maxCountEnemy)];
        for (var i = 0; i < pool.Length; i++)
        {
            pool[i] = Create(template);
            pool[i]?.SceneObject.SetEnabled(false);
        }
        return pool;
    }

    private RectTransform? Create(string template) =>
        string.IsNullOrEmpty(template) || objectPoolPos is null ? null
            : Engine.Templates.Instantiate(template, Vector3.Zero, Quaternion.Identity, objectPoolPos.Transform)?.Find<RectTransform>();

    private IEnumerator<Wait?> BotPass()
    {
        // The wait comes before the work, so the first placement happens after OnStart has set
        // everything up.
        while (true)
        {
            yield return Wait.PhysicsStep;
            PlaceBotMarkers();
        }
    }

    private IEnumerator<Wait?> ZonePass()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            PlaceZoneMarker();
        }
    }

    public void PlaceBotMarkers()
    {
        // Hiding everything first means a bot that left the range, died or changed its state needs
        // no clean-up of its own; only what this pass shows again stays visible.
        foreach (var pool in Pools)
        {
            foreach (var marker in pool)
            {
                marker?.SceneObject.SetEnabled(false);
            }
        }
        if (MiniMapController.Instance is not { } map || CameraView.MainOf(Engine) is not { } camera)
        {
            return;
        }
        var list = map.PlayersAndBot;
        for (var i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            // Removing an entry shifts the later ones down by one, so the pass ends here instead
            // of going on with stale indices. The next physics step places the rest.
            if (!Engine.IsLive(entry))
            {
                list.RemoveAt(i);
                return;
            }
            // Entries that are not tutorial bots still use up an index, so their pool slots simply
            // stay hidden.
            if (entry.Find<BotAiHelp>() is not { } bot || !entry.IsEnabledInTree)
            {
                continue;
            }
            if (Vector3.Distance(entry.Transform.Position, Transform.Position) > BotRange)
            {
                continue;
            }
            var p = camera.WorldToScreenPoint(entry.Transform.Position);
            var on = OnScreen(p);
            // The aim flag is tested before the damage flag, so a bot with both set is handled
            // here; at the edge it then gets two markers on the same point.
            if (bot.IsAim)
            {
                if (on)
                {
                    Show(onScreenSpritesAim, i, Flat(p));
                    Show(onScreenSpritesDamaged, i, Flat(p));
                }
                else
                {
                    Show(offScreenSpritesAim, i, EdgePosition(p, BotMargin));
                    if (bot.IsDamaged)
                    {
                        Blink(Show(offScreenSpritesDamaged, i, EdgePosition(p, BotMargin)));
                    }
                }
            }
            else if (bot.IsDamaged)
            {
                if (on)
                {
                    Show(onScreenSpritesDamaged, i, Flat(p));
                }
                else
                {
                    Blink(Show(offScreenSpritesDamaged, i, EdgePosition(p, BotMargin)));
                }
            }
            else if (on)
            {
                Show(onScreenSprites, i, Flat(p));
            }
            else
            {
                Show(offScreenSprites, i, EdgePosition(p, BotMargin));
            }
        }
    }

    public void PlaceZoneMarker()
    {
        if (MarkerResource is not { } marker)
        {
            return;
        }
        if (Step != TutorialController.Mission.mision10)
        {
            marker.SceneObject.SetEnabled(false);
            return;
        }
        // With no zone or no camera the marker keeps whatever state the previous frame left it in.
        if (ResourceCaptureHelp.Instance is not { } zone || CameraView.MainOf(Engine) is not { } camera)
        {
            return;
        }
        if (Vector3.Distance(Transform.Position, zone.Transform.Position) <= zone.RadiusMarker)
        {
            marker.SceneObject.SetEnabled(false);
            return;
        }
        var p = camera.WorldToScreenPoint(zone.Transform.Position);
        if (OnScreen(p))
        {
            marker.SceneObject.SetEnabled(false);
            return;
        }
        marker.SceneObject.SetEnabled(true);
        Place(marker, EdgePosition(p, ZoneMargin));
        Blink(marker);
    }

    private bool OnScreen(Vector3 p) => FindTarget.IsOnScreen(p, Screen.Of(Engine));

    /// <summary>
    /// Where an edge marker goes: a point behind the camera is mirrored first, then the marker is kept inside
    /// the margin on both axes, so it always lands on the screen's rim.
    /// </summary>
    public Vector2 EdgePosition(Vector3 p, float m)
    {
        var screen = Screen.Of(Engine);
        // A negative Z means the point lies behind the camera, and both coordinates change sign:
        // (-200, 300, -5) becomes (200, -300), which a margin of 30 then clamps to (200, 30).
        var (a, b) = p.Z < 0 ? (-p.X, -p.Y) : (p.X, p.Y);
        // On a screen 1920 wide with margin 30, an X of 2500 becomes 1890. The inner Max keeps the
        // upper bound from dropping below the lower one on a screen narrower than two margins,
        // where Clamp would throw.
        return new Vector2(Math.Clamp(a, m, Math.Max(m, screen.Width - m)), Math.Clamp(b, m, Math.Max(m, screen.Height - m)));
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    /// <summary>
    /// Returns null when the index is past the pool or the slot is empty, which Blink accepts, so
    /// callers can chain the two without a check.
    /// </summary>
    private RectTransform? Show(RectTransform?[] pool, int index, Vector2 screenPoint)
    {
        if (index >= pool.Length || pool[index] is not { } marker)
        {
            return null;
        }
        marker.SceneObject.SetEnabled(true);
        Place(marker, screenPoint);
        return marker;
    }

    /// <summary>Markers hang from the canvas's lower-left corner, so a screen point divided by the canvas scale places them.</summary>
    private void Place(RectTransform marker, Vector2 screenPoint)
    {
        // With a scale of 1.5 the screen point (1890, 30) is placed at (1260, 20). A missing, zero
        // or negative scale counts as 1, which avoids dividing by zero.
        var scale = objectPoolPos?.ScaleFactor ?? 1f;
        marker.AnchorMin = Vector2.Zero;
        marker.AnchorMax = Vector2.Zero;
        marker.AnchoredPosition = screenPoint / (scale > 0 ? scale : 1f);
    }

    /// <summary>
    /// Called again on every pass, so a fade already running is left alone; otherwise endless
    /// tweens would pile up on one image.
    /// </summary>
    private static void Blink(RectTransform? marker)
    {
        if (marker?.Find<Image>() is { } image && !Tweens.IsTweening(image))
        {
            Tweens.Fade(image, 0.3f, 0.2f).SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <summary>Removes every marker; nothing in the lesson calls it.</summary>
    public void Death()
    {
        foreach (var pool in Pools)
        {
            foreach (var marker in pool)
            {
                if (marker is not null && !marker.IsDestroyed)
                {
                    Engine.Destroy(marker.SceneObject);
                }
            }
        }
        if (MarkerResource is not null && !MarkerResource.IsDestroyed)
        {
            Engine.Destroy(MarkerResource.SceneObject);
        }
    }
}
