/*
 * Binds a label on a shared canvas to one bot or tutorial target and moves it each late frame.
 * Register supplies the template; one of the two SetTarget methods must then run, since it builds
 * the elements, and until then the late frame does nothing. OnLateFrame projects the target's
 * position to the screen, places the label and fills the bar, handing over to FollowTarget for a
 * tutorial target. The label's elements live under the canvas, so OnDestroyed removes them
 * separately.
 */
using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game;

/// <summary>
/// The name-and-health label over a bot: its nickname and a hull bar in the colour of its side as the local
/// player sees it (own team blue, the other red), kept over the bot on screen and hidden while the bot is
/// cloaked, behind the camera or gone. A local object of each client.
/// </summary>
public sealed class PlayerUI : Component
{
    public const string Template = "PlayerUI";
    private const string CanvasName = "NameLabels";

    private static readonly Color Friend = Color.FromBytes(90, 160, 255);
    private static readonly Color Foe = Color.FromBytes(255, 80, 70);

    public BotAi? TargetBot { get; private set; }

    /// <summary>The tutorial's target the label follows, or none.</summary>
    public BotAiHelp? targetBotHelp { get; private set; }

    public bool myTeam { get; private set; }

    /// <summary>The label's element on the labels' canvas.</summary>
    public RectTransform? Root { get; private set; }

    public Text? Nick { get; private set; }

    public Image? HpFill { get; private set; }

    /// <summary>Height above the bot, in world units, that the label stands at.</summary>
    public float Lift { get; set; } = 9f;

    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // The check lets Register run repeatedly on one engine without registering the template
        // twice.
        if (!engine.Templates.Has(Template))
        {
            engine.Templates.Register(Template, o => o.AddComponent<PlayerUI>());
        }
    }

    /// <summary>
    /// Nickname and colours are copied here, not refreshed per frame, so a later change of name or
    /// side shows only after another call.
    /// </summary>
    public void SetTargetBot(BotAi bot, bool myTeam)
    {
        ArgumentNullException.ThrowIfNull(bot);
        TargetBot = bot;
        this.myTeam = myTeam;
        Build();
        Root!.SceneObject.Name = myTeam ? "FriendLabel" : "FoeLabel";
        if (Nick is not null)
        {
            Nick.Content = bot.NickBot;
            Nick.Color = myTeam ? Friend : Foe;
        }
        if (HpFill is not null)
        {
            HpFill.Color = myTeam ? Friend : Foe;
        }
    }

    /// <summary>Binds the label to a tutorial target: its hull bar, and the name "Target".</summary>
    public void SetTargetBotHelp(BotAiHelp bot)
    {
        ArgumentNullException.ThrowIfNull(bot);
        targetBotHelp = bot;
        myTeam = false;
        Build();
        Root!.SceneObject.Name = "TargetLabel";
        if (Nick is not null)
        {
            Nick.Content = "Target";
            Nick.Color = Foe;
        }
        if (HpFill is not null)
        {
            HpFill.Color = Foe;
        }
    }

    private void Build()
    {
        // A second binding reuses the existing elements and only restyles them.
        if (Root is not null)
        {
            return;
        }
        // Labels share one canvas, found by name; the first label to need it creates it.
        var canvas = Engine.FindObject(CanvasName)?.Find<Canvas>() ?? UiFactory.Canvas(Engine, CanvasName, sortOrder: 5);
        Root = UiFactory.Element(canvas, "Label", Vector2.Zero, Vector2.Zero, new Vector2(160, 44));
        Nick = UiFactory.Label(Root, "Nick", "", 18);
        Nick.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -12), new Vector2(160, 24));
        // The text and both bar images ignore raycasts, so the label doesn't catch pointer input
        // meant for what lies beneath.
        Nick.RaycastTarget = false;
        var back = UiFactory.Image(Root, "Hp", new Color(0, 0, 0, 0.55f));
        back.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(90, 7));
        back.RaycastTarget = false;
        HpFill = UiFactory.Image(back, "Fill", Friend);
        HpFill.RectTransform.Stretch();
        HpFill.FillMethod = FillMethod.Horizontal;
        HpFill.RaycastTarget = false;
        // Starts hidden, so the label doesn't flash in the canvas corner before a late frame has
        // placed it.
        Root.SceneObject.SetEnabled(false);
    }

    public override void OnLateFrame()
    {
        if (Root is null)
        {
            return;
        }
        // A tutorial target takes precedence over TargetBot when both are set.
        if (targetBotHelp is not null)
        {
            FollowTarget();
            return;
        }
        var bot = TargetBot;
        var camera = CameraView.MainOf(Engine);
        var show = false;
        if (bot is not null && Engine.IsLive(bot) && !bot.SceneObject.IsDestroying && camera is not null && bot.Visible is { IsEnabledInTree: true })
        {
            var p = camera.WorldToScreenPoint(bot.Transform.Position + new Vector3(0, Lift, 0));
            var screen = Screen.Of(Engine);
            // A point behind the camera can still project to on-screen coordinates, hence the Z
            // test. The margins let a label slide past the edge before it hides: 80 is half its
            // width of 160.
            if (p.Z > 0 && p.X > -80 && p.X < screen.Width + 80 && p.Y > -40 && p.Y < screen.Height + 40)
            {
                var scale = Root.SceneObject.FindInParents<Canvas>()?.ScaleFactor ?? 1f;
                // Screen pixels become canvas units: at scale 2, pixel (800, 400) gives (400,
                // 200). The floor of 0.01 prevents division by zero.
                Root.AnchoredPosition = new Vector2(p.X, p.Y) / Math.Max(0.01f, scale);
                show = true;
            }
            if (HpFill is not null)
            {
                // Hull 150 of 200 fills 0.75; a starting hull of 0 gives an empty bar instead of a
                // division by zero.
                HpFill.FillAmount = bot.StartHp > 0 ? Math.Clamp(bot.Hp / bot.StartHp, 0f, 1f) : 0f;
            }
        }
        // Switches the element only when its visibility changes, not every frame.
        if (Root.SceneObject.IsEnabled != show)
        {
            Root.SceneObject.SetEnabled(show);
        }
    }

    /// <summary>The tutorial target's label: it goes with its target.</summary>
    private void FollowTarget()
    {
        var bot = targetBotHelp!;
        if (!Engine.IsLive(bot) || bot.SceneObject.IsDestroying)
        {
            // Destroys the label's own object, whereas a lost TargetBot only hides its label.
            SceneObject.Destroy();
            return;
        }
        var camera = CameraView.MainOf(Engine);
        var show = false;
        if (camera is not null && bot.SceneObject.IsEnabledInTree)
        {
            var p = camera.WorldToScreenPoint(bot.Transform.Position + new Vector3(0, Lift, 0));
            var screen = Screen.Of(Engine);
            if (p.Z > 0 && p.X > -80 && p.X < screen.Width + 80 && p.Y > -40 && p.Y < screen.Height + 40)
            {
                var scale = Root!.SceneObject.FindInParents<Canvas>()?.ScaleFactor ?? 1f;
                Root.AnchoredPosition = new Vector2(p.X, p.Y) / Math.Max(0.01f, scale);
                show = true;
            }
            if (HpFill is not null)
            {
                HpFill.FillAmount = bot.StartHp > 0 ? Math.Clamp(bot.Hp / bot.StartHp, 0f, 1f) : 0f;
            }
        }
        if (Root!.SceneObject.IsEnabled != show)
        {
            Root.SceneObject.SetEnabled(show);
        }
    }

    public override void OnDestroyed()
    {
        // Root may already be gone, for instance with its canvas, so it is checked first; the
        // shared canvas stays for other labels.
        if (Root is not null && Engine.IsLive(Root))
        {
            Root.SceneObject.Destroy();
        }
    }
}
