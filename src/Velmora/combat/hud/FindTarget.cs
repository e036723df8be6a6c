using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game;

/// <summary>
/// The enemy markers of the local ship: over each enemy ship and bot within 600 units, or at the screen's
/// edge pointing toward it, in one of four looks (plain, aim, damaged, rocket lock); and a pulsing mark at
/// the edge toward the crystal while the ship is outside its marker radius. Only the local player's copy
/// makes markers; on the others the passes find none and do nothing.
/// </summary>
public sealed class FindTarget : Component
{
    public const float Range = 600f;
    public const float EnemyMargin = 30f;
    public const float CrystalMargin = 35f;

    public TransformRocket1? TransformRocket { get; set; }

    /// <summary>Starting size of each pool; a pool grows when the list holds more entries.</summary>
    public int maxCountEnemy { get; set; } = 10;

    public List<Image> onScreenSprites { get; } = [];

    public List<Image> offScreenSprites { get; } = [];

    public List<Image> onScreenSpritesAim { get; } = [];

    public List<Image> offScreenSpritesAim { get; } = [];

    public List<Image> onScreenSpritesDamaged { get; } = [];

    public List<Image> offScreenSpritesDamaged { get; } = [];

    public List<Image> OnScreenSpritesWarning { get; } = [];

    public List<Image> OffScreenSpritesWarning { get; } = [];

    public Image? MarkerResource { get; private set; }

    public Canvas? objectPoolPos { get; private set; }

    public bool myColorTeamIsRed { get; private set; }

    private bool hasPools;

    private List<Image>[]? pools;

    private List<Image>[] Pools => pools ??=
    [
        onScreenSprites, offScreenSprites, onScreenSpritesAim, offScreenSpritesAim, onScreenSpritesDamaged, offScreenSpritesDamaged,
        OnScreenSpritesWarning, OffScreenSpritesWarning,
    ];

    /// <summary>The look of each pool, in the order of <see cref="Pools"/>: shape, colour, size in reference pixels.</summary>
    private static readonly (string Name, Sprite Sprite, Color Colour, float Size)[] Looks =
    [
        ("Enemy", Sprite.Ring, new Color(1f, 0.3f, 0.25f, 0.9f), 46),
        ("EnemyEdge", Sprite.Triangle, new Color(1f, 0.3f, 0.25f, 0.95f), 26),
        ("Aim", Sprite.Ring, new Color(1f, 0.85f, 0.3f, 0.9f), 62),
        ("AimEdge", Sprite.Triangle, new Color(1f, 0.85f, 0.3f, 0.95f), 34),
        ("Damaged", Sprite.Diamond, new Color(1f, 0.55f, 0.15f, 0.95f), 16),
        ("DamagedEdge", Sprite.Diamond, new Color(1f, 0.55f, 0.15f, 1f), 18),
        ("Lock", Sprite.Ring, new Color(1f, 0.2f, 0.8f, 0.95f), 78),
        ("LockEdge", Sprite.Triangle, new Color(1f, 0.2f, 0.8f, 1f), 40),
    ];

    private static readonly Color CrystalColour = Theme.Crystal;

    public override void OnStart()
    {
        TransformRocket ??= Find<TransformRocket1>();
        if (TransformRocket is { IsMine: true })
        {
            objectPoolPos = Engine.FindObject(PlayerUI.CanvasName)?.Find<Canvas>() ?? Engine.FindAll<Canvas>().FirstOrDefault();
            if (objectPoolPos is not null)
            {
                Grow(Math.Max(0, maxCountEnemy));
                MarkerResource = Make("Crystal", Sprite.Diamond, CrystalColour, 30);
                hasPools = true;
            }
        }
        StartRoutine(Icons());
        StartRoutine(Marker());
    }

    /// <summary>Makes every pool at least <paramref name="size"/> long, so no list position falls beyond it.</summary>
    private void Grow(int size)
    {
        if (objectPoolPos is null)
        {
            return;
        }
        var pools = Pools;
        while (pools[0].Count < size)
        {
            for (var k = 0; k < pools.Length; k++)
            {
                var (name, sprite, colour, side) = Looks[k];
                pools[k].Add(Make($"{name}{pools[k].Count}", sprite, colour, side));
            }
        }
    }

    private Image Make(string name, Sprite sprite, Color colour, float size)
    {
        var image = UiFactory.Image(objectPoolPos!, name, colour, sprite);
        var rect = image.RectTransform;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = new Vector2(size, size);
        image.RaycastTarget = false;
        image.SceneObject.SetEnabled(false);
        return image;
    }

    private IEnumerator<Wait?> Icons()
    {
        while (true)
        {
            yield return Wait.PhysicsStep;
            EnemyPass();
        }
    }

    private IEnumerator<Wait?> Marker()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            CrystalPass();
        }
    }

    /// <summary>
    /// One enemy-marker pass: every marker off, then the list walked and each enemy in range marked. A marker
    /// shown again in this pass is left on rather than switched off and on.
    /// </summary>
    public void EnemyPass()
    {
        if (!hasPools || TransformRocket is not { IsMine: true } me || !Engine.IsLive(me))
        {
            return;
        }
        (shownBefore, shown) = (shown, shownBefore);
        shown.Clear();
        try
        {
            MarkEnemies(me);
        }
        finally
        {
            foreach (var marker in shownBefore)
            {
                if (marker != MarkerResource && !shown.Contains(marker) && Engine.IsLive(marker))
                {
                    marker.SceneObject.SetEnabled(false);
                }
            }
            shownBefore.Clear();
        }
    }

    private HashSet<Image> shown = new(ReferenceEqualityComparer.Instance);
    private HashSet<Image> shownBefore = new(ReferenceEqualityComparer.Instance);

    private void MarkEnemies(TransformRocket1 me)
    {
        if (MiniMapController.Instance is not { } map)
        {
            return;
        }
        var list = map.PlayersAndBot;
        Grow(list.Count);
        var camera = CameraView.MainOf(Engine);
        for (var i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (!Engine.IsLive(entry) || entry.IsDestroying)
            {
                // The entries after it wait for the next pass.
                list.RemoveAt(i);
                return;
            }
            Target? target = null;
            if (entry.Find<TransformRocket1>() is { } ship)
            {
                if (ship.IsMine)
                {
                    myColorTeamIsRed = ship.isRed;
                    continue;
                }
                target = new Target(ship.isRed, ship.IsUp, ship.IsDown, ship.Visible, ship.IsAim, ship.IsDamaged, ship.WarningRocket);
            }
            else if (entry.Find<BotAi>() is { } bot)
            {
                target = new Target(bot.isRed, bot.IsUp, bot.IsDown, bot.Visible, bot.IsAim, bot.IsDamaged, bot.WarningRocket);
            }
            if (target is not { } t || t.IsRed == myColorTeamIsRed || camera is null)
            {
                continue;
            }
            if (Vector3.Distance(Transform.Position, entry.Transform.Position) > Range || (t.IsUp && !t.IsDown && !me.IsUp))
            {
                continue;
            }
            if (t.Visible is null || t.Visible.IsEnabledInTree)
            {
                PlaceMarker(camera.WorldToScreenPoint(entry.Transform.Position), i, t.IsAim, t.IsDamaged, t.Warning);
            }
        }
    }

    private readonly record struct Target(bool IsRed, bool IsUp, bool IsDown, SceneObject? Visible, bool IsAim, bool IsDamaged, bool Warning);

    /// <summary>Shows the markers the enemy's state calls for at pool place <paramref name="index"/>.</summary>
    public void PlaceMarker(Vector3 screenpos, int index, bool IsAim, bool IsDamaged, bool IsWarningRocket)
    {
        Grow(index + 1);
        if (index < 0 || index >= onScreenSprites.Count)
        {
            return;
        }
        var screen = Screen.Of(Engine);
        if (IsOnScreen(screenpos, screen.Width, screen.Height))
        {
            if (IsAim)
            {
                Show(onScreenSpritesAim[index], screenpos);
                Show(onScreenSpritesDamaged[index], screenpos);
            }
            else if (IsDamaged)
            {
                Show(onScreenSpritesDamaged[index], screenpos);
            }
            else if (!IsWarningRocket)
            {
                Show(onScreenSprites[index], screenpos);
            }
            if (IsWarningRocket)
            {
                Show(OnScreenSpritesWarning[index], screenpos);
            }
            return;
        }
        PlaceOffscreen(screenpos, index, IsAim, IsDamaged, IsWarningRocket);
    }

    public void PlaceOffscreen(Vector3 screenpos, int index, bool IsAim, bool IsDamaged, bool IsWarningRocket)
    {
        if (index < 0 || index >= offScreenSprites.Count)
        {
            return;
        }
        if (IsAim || IsDamaged)
        {
            if (IsAim)
            {
                ShowAtEdge(offScreenSpritesAim[index], screenpos, EnemyMargin);
            }
            if (IsDamaged)
            {
                Pulse(ShowAtEdge(offScreenSpritesDamaged[index], screenpos, EnemyMargin));
            }
            return;
        }
        ShowAtEdge(IsWarningRocket ? OffScreenSpritesWarning[index] : offScreenSprites[index], screenpos, EnemyMargin);
    }

    /// <summary>The crystal's edge mark while the ship is outside its marker radius and the crystal is out of sight.</summary>
    public void CrystalPass()
    {
        if (MarkerResource is not { } marker || !Engine.IsLive(marker) || ResourceCapture.Instance is not { } crystal)
        {
            return;
        }
        if (Vector3.Distance(Transform.Position, crystal.Transform.Position) <= crystal.RadiusMarker || CameraView.MainOf(Engine) is not { } camera)
        {
            marker.SceneObject.SetEnabled(false);
            return;
        }
        var p = camera.WorldToScreenPoint(crystal.Transform.Position);
        var screen = Screen.Of(Engine);
        if (IsOnScreen(p, screen.Width, screen.Height))
        {
            marker.SceneObject.SetEnabled(false);
            return;
        }
        PlaceOffscreenResource(p);
    }

    public void PlaceOffscreenResource(Vector3 screenpos)
    {
        if (MarkerResource is { } marker && Engine.IsLive(marker))
        {
            Pulse(ShowAtEdge(marker, screenpos, CrystalMargin));
        }
    }

    public static bool IsOnScreen(Vector3 p, float width, float height) => p.Z > 0 && p.X > 0 && p.X < width && p.Y > 0 && p.Y < height;

    /// <summary>A screen point in front of the camera and inside the window.</summary>
    public static bool IsOnScreen(Vector3 p, Screen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        return IsOnScreen(p, screen.Width, screen.Height);
    }

    /// <summary>
    /// Where an edge marker goes for a screen point that is off screen: in front of the camera each axis beyond
    /// the screen is held at the margin and the other kept (inside the margin too); behind it, the point is
    /// pushed along its direction from the screen's middle onto the margin's rim, so a target behind and to
    /// the left is marked on the left edge. The projection keeps sides behind the camera (it divides by the
    /// depth's size), so no mirroring is needed; a target dead behind is marked at the bottom.
    /// </summary>
    public static Vector2 EdgePoint(Vector3 p, float m, float width, float height)
    {
        var maxX = Math.Max(m, width - m);
        var maxY = Math.Max(m, height - m);
        if (p.Z > 0)
        {
            var x = p.X > width ? width - m : p.X < 0 ? m : p.X;
            var y = p.Y > height ? height - m : p.Y < 0 ? m : p.Y;
            return new Vector2(Math.Clamp(x, m, maxX), Math.Clamp(y, m, maxY));
        }
        var centre = new Vector2(width / 2, height / 2);
        var d = new Vector2(p.X, p.Y) - centre;
        if (!float.IsFinite(d.X) || !float.IsFinite(d.Y) || d.LengthSquared() < 1e-6f)
        {
            d = new Vector2(0, -1);
        }
        var halfX = Math.Max(0, (maxX - m) / 2);
        var halfY = Math.Max(0, (maxY - m) / 2);
        var k = Math.Min(Math.Abs(d.X) > 1e-6f ? halfX / Math.Abs(d.X) : float.MaxValue, Math.Abs(d.Y) > 1e-6f ? halfY / Math.Abs(d.Y) : float.MaxValue);
        var edge = new Vector2((m + maxX) / 2, (m + maxY) / 2) + (d * k);
        return new Vector2(Math.Clamp(edge.X, m, maxX), Math.Clamp(edge.Y, m, maxY));
    }

    private Image ShowAtEdge(Image marker, Vector3 screenpos, float margin)
    {
        var screen = Screen.Of(Engine);
        var scale = Scale;
        var at = EdgePoint(screenpos, margin * scale, screen.Width, screen.Height);
        at = KeepOffButtons(at, marker.RectTransform.SizeDelta.Y * scale / 2);
        at = KeepOffGauges(at, marker.RectTransform.SizeDelta.Y * scale / 2);
        if (marker.Sprite?.Shape == SpriteShape.Triangle)
        {
            // The arrow points from the screen's middle toward where the target is.
            var d = at - new Vector2(screen.Width / 2f, screen.Height / 2f);
            marker.Rotation = (MathF.Atan2(d.Y, d.X) * 180f / MathF.PI) - 90f;
        }
        Show(marker, new Vector3(at, 0));
        return marker;
    }

    /// <summary>An edge marker that would sit on a battle button is lifted to just above it.</summary>
    private static Vector2 KeepOffButtons(Vector2 at, float half)
    {
        if (BtnControllers.Instance is not { } buttons)
        {
            return at;
        }
        for (var round = 0; round < 3; round++)
        {
            var moved = false;
            var all = buttons.All;
            for (var i = 0; i < all.Count; i++)
            {
                var button = all[i];
                if (button?.Find<RectTransform>() is not { } rect || !button.IsEnabledInTree)
                {
                    continue;
                }
                var r = rect.ScreenRect;
                if (at.X + half > r.X && at.X - half < r.XMax && at.Y + half > r.Y && at.Y - half < r.YMax)
                {
                    at = at with { Y = r.YMax + half + 4 };
                    moved = true;
                }
            }
            if (!moved)
            {
                break;
            }
        }
        return at;
    }

    /// <summary>The hull and shield bars and the minimap, which an edge marker must not cover.</summary>
    private static readonly string[] Gauges = ["HpBarBack", "ShieldBarBack", "MiniMapFrame"];

    private List<RectTransform>? gauges;

    /// <summary>An edge marker that would sit on the hull bar, the shield bar or the minimap moves to their right.</summary>
    private Vector2 KeepOffGauges(Vector2 at, float half)
    {
        if (gauges is not { Count: > 0 })
        {
            gauges = [.. Engine.FindAll<Image>().Where(i => Gauges.Contains(i.SceneObject.Name)).Select(i => i.RectTransform)];
        }
        foreach (var rect in gauges)
        {
            if (rect.IsDestroyed || !rect.SceneObject.IsEnabledInTree)
            {
                continue;
            }
            var r = rect.ScreenRect;
            if (at.X + half > r.X && at.X - half < r.XMax && at.Y + half > r.Y && at.Y - half < r.YMax)
            {
                at = at with { X = r.XMax + half + 4 };
            }
        }
        return at;
    }

    private float Scale => objectPoolPos?.ScaleFactor is > 0 and var s ? s : 1f;

    /// <summary>Markers hang from the canvas's lower-left corner, so a screen point over the canvas scale places them.</summary>
    private void Show(Image marker, Vector3 screenPoint)
    {
        marker.RectTransform.AnchoredPosition = new Vector2(screenPoint.X, screenPoint.Y) / Scale;
        shown.Add(marker);
        if (!marker.SceneObject.IsEnabled)
        {
            marker.SceneObject.SetEnabled(true);
        }
    }

    private static void Pulse(Image marker)
    {
        if (!Tweens.IsTweening(marker))
        {
            Tweens.Fade(marker, 0.3f, 0.2f).SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <summary>Removes every marker (the ship's death, the battle's end); the passes then find none.</summary>
    public void Death()
    {
        foreach (var pool in Pools)
        {
            foreach (var marker in pool)
            {
                if (Engine.IsLive(marker))
                {
                    marker.SceneObject.Destroy();
                }
            }
            pool.Clear();
        }
        shown.Clear();
        shownBefore.Clear();
        if (MarkerResource is not null && Engine.IsLive(MarkerResource))
        {
            MarkerResource.SceneObject.Destroy();
        }
        MarkerResource = null;
        hasPools = false;
    }

    public override void OnDestroyed() => Death();
}
