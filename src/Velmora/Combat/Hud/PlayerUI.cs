using System.Numerics;
using Velmora.Game.Combat.Ship;
using Velmora.Game.Core.Menu;
using Velmora.Platform;

namespace Velmora.Game.Combat.Hud;

/// <summary>
/// The floating label over a remote ship, a bot or the tutorial's target: its name and, for an enemy, hull and
/// shield bars. It follows its target on the battle canvas, hides while the target is cloaked or out of
/// sight, and removes itself once its target is gone. A local object of each client.
/// </summary>
public sealed class PlayerUI : Component
{
    public const string Template = "PlayerUI";
    /// <summary>The battle HUD's canvas.</summary>
    public const string CanvasName = "Canvas";
    private const string OwnCanvasName = "NameLabels";
    private const int MaxNameLength = 24;

    /// <summary>An enemy ship's name; an enemy bot keeps its text colour and takes this as its shadow.</summary>
    public static readonly Color EnemyRed = new(1, 0, 0, 1);

    public static readonly Color NameColour = Theme.Ink;

    /// <summary>Screen-pixel offset (at the canvas's reference scale) of the label's foot above its target's point.</summary>
    public Vector3 screenOffset { get; set; } = new(0, 30, 0);

    public Text? playerNameText { get; private set; }

    /// <summary>The name line (the same text as <see cref="playerNameText"/>).</summary>
    public Text? Nick => playerNameText;

    /// <summary>The hull bar's fill: its fill amount is the share of the starting hull, 0 to 1.</summary>
    public Image? playerHealthSlider { get; private set; }

    /// <summary>The shield bar's fill, beside the hull.</summary>
    public Image? playerShieldSlider { get; private set; }

    /// <summary>The bars' object, shown for enemies only.</summary>
    public SceneObject? slider { get; private set; }

    public TransformRocket1? target { get; private set; }

    public IHudBot? targetBot { get; private set; }

    public IHudTarget? targetBotHelp { get; private set; }

    public Transform? targetTransform { get; private set; }

    public float characterControllerHeight { get; set; }

    public Vector3 targetPosition { get; private set; }

    /// <summary>Despite its name: true when the target is on the local player's team.</summary>
    public bool myteamIsRed { get; private set; }

    /// <summary>The label's element on the canvas.</summary>
    public RectTransform? Root { get; private set; }

    /// <summary>Whether the label is drawn this frame (target seen, in front of the camera and near the screen).</summary>
    public bool OnScreen { get; private set; }

    /// <summary>The largest shield seen on a target whose starting shield this copy does not know.</summary>
    private float shieldSeen;

    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!engine.Templates.Has(Template))
        {
            engine.Templates.Register(Template, o => o.AddComponent<PlayerUI>());
        }
    }

    /// <summary>Creates a label object from the template (registering it when needed) for a caller to bind.</summary>
    public static PlayerUI? Create(Engine engine, string? template = Template)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Register(engine);
        var name = string.IsNullOrEmpty(template) || !engine.Templates.Has(template) ? Template : template;
        return engine.Templates.Instantiate(name, Vector3.Zero, Quaternion.Identity)?.Find<PlayerUI>();
    }

    public void SetTarget(TransformRocket1? ship, bool myTeam)
    {
        if (ship is null)
        {
            Log.Error("A name label was given no ship to follow.");
            return;
        }
        Build();
        Bind(ship.SceneObject, myTeam);
        target = ship;
        if (playerNameText is not null)
        {
            playerNameText.Content = CleanName(ship.OwnerNick);
            playerNameText.Color = myTeam ? NameColour : EnemyRed;
        }
    }

    public void SetTargetBot(IHudBot? bot, bool myTeam)
    {
        if (bot is null)
        {
            return;
        }
        Build();
        Bind(bot.SceneObject, myTeam);
        targetBot = bot;
        if (playerNameText is not null)
        {
            playerNameText.Content = CleanName(bot.NickBot);
            if (!myTeam)
            {
                playerNameText.Shadow = true;
                playerNameText.ShadowColor = EnemyRed;
            }
        }
    }

    public void SetTargetBotHelp(IHudTarget? bot)
    {
        if (bot is null)
        {
            return;
        }
        Build();
        Bind(bot.SceneObject, myTeam: false);
        targetBotHelp = bot;
        if (Root is not null)
        {
            Root.SceneObject.Name = "TargetLabel";
        }
        if (playerNameText is not null)
        {
            playerNameText.Content = MenuServices.Label("TargetTxt", "Target");
            playerNameText.Color = EnemyRed;
        }
    }

    private void Bind(SceneObject followed, bool myTeam)
    {
        myteamIsRed = myTeam;
        NameRoot();
        slider?.SetEnabled(!myTeam);
        targetTransform = followed.Transform;
    }

    /// <summary>The label's element is named for its side, so a reader of the interface tells friends from foes.</summary>
    private void NameRoot()
    {
        if (Root is not null)
        {
            Root.SceneObject.Name = myteamIsRed ? "FriendLabel" : "FoeLabel";
        }
    }

    /// <summary>Names come from other players: shown as plain text, one line, of a bounded length.</summary>
    private static string CleanName(string? name)
    {
        var text = (name ?? "").ReplaceLineEndings(" ").Trim();
        return text.Length > MaxNameLength ? text[..MaxNameLength] : text;
    }

    private void Build()
    {
        if (Root is not null)
        {
            return;
        }
        // The labels' own canvas lies under the battle HUD's ("Canvas", drawn above it), so buttons, bars and
        // the minimap always cover a label rather than the other way round.
        var canvas = Engine.FindObject(OwnCanvasName)?.Find<Canvas>() ?? UiFactory.Canvas(Engine, OwnCanvasName, sortOrder: 5);
        Root = UiFactory.Element(canvas, "Label", Vector2.Zero, Vector2.Zero, new Vector2(150, 44));
        Root.AnchorMin = Root.AnchorMax = Vector2.Zero;
        Root.Pivot = new Vector2(0.5f, 0f);
        playerNameText = UiFactory.Label(Root, "Nick", "", 16);
        playerNameText.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(150, 20));
        playerNameText.RichText = false;
        // A dark shadow keeps a name readable over the bright arena (an enemy bot's is red instead).
        playerNameText.Shadow = true;
        playerNameText.ShadowColor = new Color(0, 0, 0, 0.85f);
        playerNameText.ShadowOffset = new Vector2(1, -1);
        playerNameText.Wrap = false;
        playerNameText.Color = NameColour;
        playerNameText.RaycastTarget = false;
        var bars = UiFactory.Element(Root, "Bars", new Vector2(0.5f, 0f), new Vector2(0, 7), new Vector2(80, 12));
        slider = bars.SceneObject;
        playerHealthSlider = Bar(bars, "Hp", 3, 6, new Color(1f, 0.3f, 0.25f));
        playerShieldSlider = Bar(bars, "Shield", -4, 3, new Color(0.35f, 0.75f, 1f));
        Root.SceneObject.SetEnabled(false);
    }

    private static Image Bar(RectTransform parent, string name, float y, float height, Color colour)
    {
        var back = UiFactory.Image(parent, name, Theme.Track);
        back.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(80, height));
        back.RaycastTarget = false;
        var fill = UiFactory.Image(back, "Fill", colour);
        fill.RectTransform.Stretch();
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        return fill;
    }

    public override void OnFrame()
    {
        if (!Engine.IsLive(target) && !Engine.IsLive(targetBot) && !Engine.IsLive(targetBotHelp))
        {
            SceneObject.Destroy();
            return;
        }
        if (Engine.IsLive(target))
        {
            var ship = target!;
            // The team can arrive after the label was bound (a copy learns it from the owner's first call).
            var friend = ship.isRed == LocalTeam.IsRed;
            if (friend != myteamIsRed)
            {
                myteamIsRed = friend;
                NameRoot();
            }
            ShowParts(ship.Visible is null || ship.Visible.IsEnabledInTree);
            SetFill(playerHealthSlider, HudBars.Share(ship.hp, ship.startHp));
            SetFill(playerShieldSlider, ShieldShare(ship.shield, ship.StartShield));
            if (playerNameText is not null)
            {
                playerNameText.Color = myteamIsRed ? NameColour : EnemyRed;
            }
        }
        else if (Engine.IsLive(targetBot))
        {
            var bot = targetBot!;
            ShowParts(bot.Visible is null || bot.Visible.IsEnabledInTree);
            SetFill(playerHealthSlider, HudBars.Share(bot.Hp, bot.StartHp));
            SetFill(playerShieldSlider, ShieldShare(bot.shield, bot.StartShield));
        }
        else
        {
            var bot = targetBotHelp!;
            ShowParts(bot.SceneObject.IsEnabledInTree);
            SetFill(playerHealthSlider, HudBars.Share(bot.Hp, bot.StartHp));
            playerShieldSlider?.RectTransform.ParentRect?.SceneObject.SetEnabled(false);
        }
    }

    private float ShieldShare(float shield, float start)
    {
        shieldSeen = Math.Max(shieldSeen, shield);
        return HudBars.Share(shield, start > 0 ? start : shieldSeen);
    }

    private void ShowParts(bool seen)
    {
        playerNameText?.SceneObject.SetEnabled(seen);
        slider?.SetEnabled(seen && !myteamIsRed);
        Seen = seen;
    }

    /// <summary>Whether the target's body is shown (not cloaked).</summary>
    public bool Seen { get; private set; }

    private static void SetFill(Image? fill, float share)
    {
        if (fill is not null)
        {
            fill.FillAmount = Math.Clamp(share, 0f, 1f);
        }
    }

    public override void OnLateFrame()
    {
        if (Root is null || !Engine.IsLive(Root))
        {
            return;
        }
        var show = false;
        if (targetTransform is { } t && !t.SceneObject.IsDestroyed)
        {
            targetPosition = t.Position + new Vector3(0, characterControllerHeight, 0);
            if (CameraView.MainOf(Engine) is { } camera)
            {
                var scale = Root.SceneObject.FindInParents<Canvas>()?.ScaleFactor ?? 1f;
                scale = scale > 0 ? scale : 1f;
                var p = camera.WorldToScreenPoint(targetPosition);
                var screen = Screen.Of(Engine);
                var at = (new Vector2(p.X, p.Y) / scale) + new Vector2(screenOffset.X, screenOffset.Y);
                Root.AnchoredPosition = at;
                // A target behind the camera or well off screen shows no label (the projection mirrors there).
                show = Seen && p.Z > 0 && p.X > -80 * scale && p.X < screen.Width + (80 * scale) && p.Y > -40 * scale && p.Y < screen.Height;
            }
        }
        OnScreen = show;
        if (Root.SceneObject.IsEnabled != show)
        {
            Root.SceneObject.SetEnabled(show);
        }
    }

    public override void OnDestroyed()
    {
        if (Root is not null && Engine.IsLive(Root))
        {
            Root.SceneObject.Destroy();
        }
    }
}
