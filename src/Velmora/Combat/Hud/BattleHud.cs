using System.Numerics;
using Velmora.Game.Combat.Weapons;
using Velmora.Game.Core.Localization;
using Velmora.Platform;

namespace Velmora.Game.Combat.Hud;

/// <summary>
/// Builds the battle HUD: the canvas named "Canvas", the ten battle buttons with their pointer triggers, key
/// actions and cooldown widgets, and the hull and shield bars. The ship wires the buttons when it starts.
/// </summary>
public static class BattleHud
{
    private static readonly Color ButtonColor = new(0.08f, 0.12f, 0.22f, 0.85f);
    private static readonly Color BarBack = new(0f, 0f, 0f, 0.5f);

    /// <summary>The side of a battle button, in canvas units; the laser's is a little larger.</summary>
    public const float Compact = 64f;

    public static BtnControllers Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var canvas = UiFactory.Canvas(engine, "Canvas", sortOrder: 10);
        var buttons = canvas.SceneObject.AddComponent<BtnControllers>();
        var bottomLeft = new Vector2(0, 0);
        var bottomRight = new Vector2(1, 0);
        // Compact and tucked into the corners: on a desktop the keys drive them, so they need not be thumb-sized
        // and must leave the arena in view. Two rows of eight at the bottom right, the turns at the bottom left.
        const float step = Compact + 8;
        buttons.LeftBtn = MakeButton(canvas, "LeftBtn", "<", "TurnLeft", bottomLeft, new Vector2(16, 16), cooldown: false);
        buttons.RightBtn = MakeButton(canvas, "RightBtn", ">", "TurnRight", bottomLeft, new Vector2(16 + step, 16), cooldown: false);
        buttons.FireBtn = MakeButton(canvas, "FireBtn", Caption("LaserBtnTxt", "Laser"), "Laser", bottomRight, new Vector2(-16, 16), cooldown: true, size: Compact + 16, picture: SpriteShape.Laser);
        buttons.RocketFireBtn = MakeButton(canvas, "RocketFireBtn", Caption("RocketBtnTxt", "Rocket"), "Rocket", bottomRight, new Vector2(-24 - Compact - 16, 16), cooldown: true, counted: true, picture: SpriteShape.Rocket);
        buttons.UngaidedRocketFireBtn = MakeButton(canvas, "UngaidedRocketFireBtn", Caption("SalvoBtnTxt", "Salvo"), "Salvo", bottomRight, new Vector2(-24 - Compact - 16 - step, 16), cooldown: true, picture: SpriteShape.Salvo);
        buttons.MineBtn = MakeButton(canvas, "MineBtn", Caption("MineBtnTxt", "Mine"), "Mine", bottomRight, new Vector2(-24 - Compact - 16 - (2 * step), 16), cooldown: true, counted: true, picture: SpriteShape.Mine);
        buttons.SpeedUpBtn = MakeButton(canvas, "SpeedUpBtn", Caption("BoostBtnTxt", "Boost"), "Boost", bottomRight, new Vector2(-24 - Compact - 16, 16 + step + 16), cooldown: true, picture: SpriteShape.Boost);
        buttons.RunStopBtn = MakeButton(canvas, "RunStopBtn", Caption("BrakeBtnTxt", "Brake"), "Brake", bottomRight, new Vector2(-24 - Compact - 16 - step, 16 + step + 16), cooldown: true, picture: SpriteShape.Brake);
        buttons.InvisibleBtn = MakeButton(canvas, "InvisibleBtn", Caption("CloakBtnTxt", "Cloak"), "Cloak", bottomRight, new Vector2(-24 - Compact - 16 - (2 * step), 16 + step + 16), cooldown: true, picture: SpriteShape.Cloak);
        buttons.TeleportBtn = MakeButton(canvas, "TeleportBtn", Caption("JumpBtnTxt", "Jump"), "Teleport", bottomRight, new Vector2(-24 - Compact - 16 - (3 * step), 16 + step + 16), cooldown: true, picture: SpriteShape.Teleport);

        BuildAim(canvas);
        BuildMiniMap(canvas);

        var hull = canvas.SceneObject.AddComponent<PlayerHp>();
        hull.hpBar = MakeBar(canvas, "HpBar", new Vector2(24, -30), new Color(0.3f, 0.9f, 0.4f));
        var shield = canvas.SceneObject.AddComponent<PlayerShield>();
        shield.shieldBar = MakeBar(canvas, "ShieldBar", new Vector2(24, -56), new Color(0.3f, 0.7f, 1f));
        return buttons;
    }

    private static SceneObject MakeButton(Canvas canvas, string name, string label, string action, Vector2 anchor, Vector2 position,
        bool cooldown, bool counted = false, float size = Compact, SpriteShape? picture = null)
    {
        var button = UiFactory.Button(canvas, name, label, ButtonColor);
        button.RectTransform.Place(anchor, position, new Vector2(size, size));
        var o = button.SceneObject;
        if (o.Transform.Find("Text")?.SceneObject.Find<Text>() is { } caption)
        {
            // The caption in the middle; the key in the top-left corner and the count in the bottom-right, apart.
            caption.FontSize = label.Length <= 2 ? 26 : 15;
            caption.MinFontSize = 9;
            caption.Wrap = false;
            caption.RectTransform.Stretch(4, 14, 4, 14);
            caption.Shadow = true;
            if (picture is { } shape)
            {
                // The weapon's or ability's picture in the middle, its name under it.
                var image = UiFactory.Image(button, "Picture", Theme.Ink, Sprite.Icon(shape));
                image.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(size * 0.36f, size * 0.36f));
                image.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
                image.RaycastTarget = false;
                caption.FontSize = 13;
                caption.MinFontSize = 10;
                caption.RectTransform.Stretch(3, 2, 3, size * 0.68f);
            }
        }
        var keys = InputState.Of(canvas.Engine).Bindings.KeysOf(action);
        if (keys.Count > 0)
        {
            // The key sits on a cap of its own: the cooldown fill rises and blinks behind it, and the hint must
            // read on every level of it.
            var cap = UiFactory.Image(button, "KeyCap", Theme.Glass, Theme.Rounded);
            cap.RectTransform.Place(new Vector2(0, 1), new Vector2(4, -4), new Vector2(size * 0.4f, 15));
            cap.RectTransform.Pivot = new Vector2(0, 1);
            cap.RaycastTarget = false;
            var hint = UiFactory.Label(cap, "Key", KeyName(keys[0]), 11, TextAnchor.MiddleCenter);
            hint.RectTransform.Stretch(2, 2, 1, 1);
            hint.Color = Theme.Ink;
            hint.Wrap = false;
            hint.BestFit = true;
            hint.MinFontSize = 7;
            hint.RaycastTarget = false;
        }
        o.AddComponent<PointerTrigger>();
        o.AddComponent(new ActionKey { Action = action });
        if (!cooldown)
        {
            return o;
        }
        var fill = UiFactory.Image(button, "Fill", new Color(0.35f, 0.85f, 1f, 0.55f), Sprite.Rounded);
        fill.RectTransform.Stretch();
        fill.FillMethod = FillMethod.Vertical;
        fill.RaycastTarget = false;
        fill.Transform.SetAsFirstSibling();
        var widget = o.AddComponent<UIAnimation>();
        widget.FillImage = fill;
        widget.isFull = true;
        widget.SetFill(1f);
        if (counted)
        {
            var icon = UiFactory.Image(button, "Icon", new Color(1, 0.85f, 0.4f, 0.9f), Sprite.Diamond);
            icon.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-5, -5), new Vector2(11, 11));
            icon.RaycastTarget = false;
            widget.icon = icon;
            // The count at the top, beside its icon: the name takes the bottom.
            var count = UiFactory.Label(button, "Count", "", 13, TextAnchor.UpperRight);
            count.RectTransform.Stretch(size / 2, size / 2, 18, 2);
            count.Wrap = false;
            count.RaycastTarget = false;
            widget.CountProjectileText = count;
        }
        return o;
    }

    /// <summary>Side of the minimap in reference pixels, and the world distance from its middle to its edge.</summary>
    public const float MiniMapSize = 190f;
    public const float MiniMapRange = 320f;

    /// <summary>
    /// The minimap under the bars: an overhead render of the icons layer (ships, bots, the arena's outline),
    /// framed as the radar, which turns for the blue side.
    /// </summary>
    private static void BuildMiniMap(Canvas canvas)
    {
        var frame = UiFactory.Image(canvas, "MiniMapFrame", Theme.Glass, Theme.Rounded);
        frame.RectTransform.Place(new Vector2(0, 1), new Vector2(20, -84), new Vector2(MiniMapSize + 10, MiniMapSize + 10));
        frame.RectTransform.Pivot = new Vector2(0, 1);
        frame.RaycastTarget = false;
        var map = UiFactory.Element(frame, "MiniMapView", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(MiniMapSize, MiniMapSize));
        var view = map.SceneObject.AddComponent(new ModelView
        {
            SceneLayer = RenderLayers.MiniMap,
            Orthographic = true,
            OrthographicSize = MiniMapRange,
            RenderEveryFrame = true,
            Background = new Color(0.03f, 0.08f, 0.16f, 0.85f),
        });
        map.Find<RawImage>()!.RaycastTarget = false;
        var ring = UiFactory.Image(map, "Radar", Theme.Line.WithAlpha(0.35f), Sprite.Ring);
        ring.RectTransform.Stretch(18, 18, 18, 18);
        ring.RaycastTarget = false;
        canvas.SceneObject.AddComponent(new RadarController { Radar = map.SceneObject });
        canvas.SceneObject.AddComponent(new MiniMapCamera { View = view });
        map.SceneObject.AddComponent<DisableViewLightToCameraMiniMap>();
    }

    /// <summary>A button's caption in the player's language, or the English one where the language file lacks it.</summary>
    private static string Caption(string key, string english)
    {
        var text = LocalizationManager.Text(key);
        return text == "Localized text not found" ? english : text;
    }

    /// <summary>The aim marker (a ring that closes in while a lock builds up) and the mark on a locked target.</summary>
    private static void BuildAim(Canvas canvas)
    {
        // Crosshairs, not a ring: the shield already rings the ship.
        var marker = UiFactory.Image(canvas, "Aim", new Color(1f, 0.85f, 0.3f, 0.5f), Sprite.Icon(SpriteShape.Crosshair));
        marker.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, canvas.ReferenceResolution.Y / 2), new Vector2(90, 90));
        marker.RaycastTarget = false;
        var clip = new AnimationClip(1f)
            .Scale("", (0f, 1.8f), (1f, 1f))
            .Alpha("", (0f, 0.3f), (1f, 1f));
        var idle = new AnimationClip(0.2f)
            .Scale("", (0f, 1f), (0.2f, 1f))
            .Alpha("", (0f, 0.35f), (0.2f, 0.35f));
        var animator = marker.SceneObject.AddComponent<Animator>();
        animator.AddState(Aim.IdleState, idle).AddState(Aim.AimState, clip)
            .AddTransition(Aim.AimState, Aim.IdleState, Aim.AimFlag, false);
        animator.DefaultState = Aim.IdleState;
        var warning = UiFactory.Image(canvas, "LockWarning", new Color(1f, 0.2f, 0.15f, 0.9f), Sprite.Diamond);
        warning.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(34, 34));
        warning.RaycastTarget = false;
        var label = UiFactory.Label(warning, "Text", Caption("LockTxt", "LOCK"), 16, TextAnchor.MiddleCenter);
        label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, 14), new Vector2(80, 20));
        label.RaycastTarget = false;
        warning.SceneObject.SetEnabled(false);
        marker.SceneObject.AddComponent(new Aim { anim = animator, Warning = warning.RectTransform });
    }

    private static string KeyName(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.LeftShift or Key.RightShift => "Shift",
        Key.Space => Caption("KeySpaceTxt", "Space"),
        _ => key.ToString(),
    };

    private static Image MakeBar(Canvas canvas, string name, Vector2 position, Color color)
    {
        var topLeft = new Vector2(0, 1);
        var back = UiFactory.Image(canvas, name + "Back", BarBack);
        back.RectTransform.Place(topLeft, position, new Vector2(HudBars.FullWidth * 4, 18));
        back.RectTransform.Pivot = topLeft;
        back.RaycastTarget = false;
        var bar = UiFactory.Image(canvas, name, color);
        bar.RectTransform.Place(topLeft, position, new Vector2(HudBars.FullWidth, 18));
        bar.RectTransform.Pivot = topLeft;
        bar.Transform.LocalScale = new Vector3(4, 1, 1);
        bar.RaycastTarget = false;
        return bar;
    }
}
