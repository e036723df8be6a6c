/*
 * Builds the waiting room in code: Register hands the engine builder methods, which create the
 * objects when a scene or list entry is needed. BuildConnected lays out the canvas, the two team
 * frames, the hints and the leave dialog, then wires them into the launcher, the seats and the
 * helper, which run the room from there. The entry template has to be registered under the name
 * the launcher is given, because the launcher instantiates its list rows by that name.
 */
using System.Numerics;
using Velmora.Game.Core.Localization;
using Velmora.Game.Match.Roster;
using Velmora.Platform;

namespace Velmora.Game.Match.Matchmaking;

/// <summary>
/// Registers the waiting room's scene "Connected" and its list-entry template, and a bare "GameScene" when no
/// battle scene is registered yet.
/// </summary>
public static class MatchScenes
{
    public const string Connected = "Connected";
    public const string GameScene = "GameScene";
    public const string PlayerItemTemplate = "PlayerItem";

    private static readonly Color Backdrop = Color.FromBytes(8, 12, 30);
    private static readonly Color RedSide = Theme.OtherTeam;
    private static readonly Color BlueSide = Theme.OwnTeam;

    public static void Register(Engine engine, IReadOnlyList<string>? botNames = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // Names are read once, at registration, and captured by the scene's builder, so entering
        // the waiting room again does not read the file again.
        var names = botNames ?? BotNames.Load();
        engine.Templates.Register(PlayerItemTemplate, BuildEntry);
        engine.Scenes.Register(Connected, scene => BuildConnected(scene, names));
        // An existing battle scene is kept, so it has to be registered before this call to take
        // the place of the placeholder.
        if (!engine.Scenes.Has(GameScene))
        {
            engine.Scenes.Register(GameScene, BuildBattlePlaceholder);
        }
    }

    private static void BuildConnected(Scene scene, IReadOnlyList<string> botNames)
    {
        // Created only when the engine has none, so a roster that already exists is not doubled.
        if (TeamManager.Of(scene.Engine) is null)
        {
            scene.Create("TeamManager").AddComponent<TeamManager>();
        }
        var canvas = UiFactory.Canvas(scene.Engine, "ConnectedCanvas");
        UiFactory.Panel(canvas, "Backdrop", Backdrop);

        var timer = UiFactory.Label(canvas, "Timer", "00:00", 40);
        timer.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(300, 60));
        timer.Color = Theme.Warm;
        timer.Shadow = true;
        var notice = UiFactory.Label(canvas, "Notice", "", 26);
        notice.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(900, 40));
        // Starts hidden and empty; the launcher holds the reference through which it can be shown.
        notice.SceneObject.SetEnabled(false);

        // Has to exist before the sides are built, because Side adds its seat labels straight into
        // this component's lists.
        var seats = scene.Create("Seats").AddComponent<WaitingRoomSeats>();
        var red = Side(canvas, "Red", -1, RedSide, seats.RedSeats, out var redFrame);
        var blue = Side(canvas, "Blue", 1, BlueSide, seats.BlueSeats, out var blueFrame);
        seats.RedFrame = redFrame;
        seats.BlueFrame = blueFrame;
        var countdown = UiFactory.Label(canvas, "Countdown", "", 24);
        countdown.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -104), new Vector2(700, 34));
        countdown.Color = Theme.Ink;
        seats.Countdown = countdown;

        var help = UiFactory.Element(canvas, "HelpCanvas", new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(1000, 80));
        var first = Localized(UiFactory.Label(help, "FirstHelp", "The battle starts when the countdown ends; bots fill the empty places.", 24), "WaitingFirstHelpTxt");
        // Both hints stretch over the same element and so share one place on screen; the helper
        // receives them as separate objects and can switch them one by one.
        first.RectTransform.Stretch();
        var second = Localized(UiFactory.Label(help, "SecondHelp", "Capture the crystals: the side that captures more wins.", 24), "WaitingSecondHelpTxt");
        second.RectTransform.Stretch();
        var helper = scene.Create("Helper").AddComponent<connectingSceneHelper>();
        helper.HelpCanvas = help.SceneObject;
        helper.FirstHelp = first.SceneObject;
        helper.SecondHelp = second.SceneObject;

        // Created ahead of the dialog because the Leave button binds to launcher.Exit; its own
        // references follow at the end, once the widgets exist.
        var launcher = scene.Create("Launcher").AddComponent<LauncherMultiplayer>();
        // The leave question in the theme's pop-up, like the menu's.
        var (panel, box) = Theme.Modal(canvas, "PanelExit", "Leave the battle queue?", new Vector2(520, 260));
        // The question is found by the object name "Title" inside the pop-up's box; if that lookup
        // finds nothing, the dialog keeps its English question.
        if (box.SceneObject.Transform.Find("Title")?.SceneObject.Find<Text>() is { } question)
        {
            Localized(question, "LeaveQueueTxt");
        }
        // LocalizeCaption returns the button itself, so the chained Place positions the button and
        // not its caption.
        LocalizeCaption(Theme.Button(box, "ExitButton", "Leave", ButtonKind.Danger, launcher.Exit), "LeaveQueueBtnTxt")
            .RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-110, 30), new Vector2(190, 58));
        LocalizeCaption(Theme.Button(box, "StayButton", "Stay", ButtonKind.Secondary, () => panel.SceneObject.SetEnabled(false)), "StayInQueueTxt")
            .RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(110, 30), new Vector2(190, 58));
        // The dialog is built hidden. The Back button below enables it, as does the launcher's
        // frame step on a back press, and Stay hides it again.
        panel.SceneObject.SetEnabled(false);
        LocalizeCaption(Theme.Button(canvas, "BackButton", "Back", ButtonKind.Quiet, () => panel.SceneObject.SetEnabled(true)), "BackTxt")
            .RectTransform.Place(new Vector2(0f, 1f), new Vector2(16, -16), new Vector2(150, 52));

        seats.Launcher = launcher;
        launcher.preffabUI = PlayerItemTemplate;
        launcher.Red = red;
        launcher.Blue = blue;
        launcher.Timer = timer;
        launcher.Notice = notice;
        launcher.PanelExit = panel.SceneObject;
        // The launcher gets its own copy, so a change to its list does not reach the names
        // captured for the next build of this scene.
        launcher.BotName = [.. botNames];
    }

    /// <summary>
    /// One side's framed list, left (-1) or right (1) of the middle: placed from the centre with a gap, so the
    /// two never overlap however narrow the window, and clear of the timer above and the hints below.
    /// </summary>
    private static SceneObject Side(Canvas canvas, string name, int direction, Color color, List<Text> seats, out Image frame)
    {
        frame = UiFactory.Image(canvas, name + "Frame", color.WithAlpha(0.18f), Sprite.Rounded);
        // The frames are 420 wide with centres at -225 and 225, so red spans -435 to -15 and blue
        // 15 to 435, which leaves a gap of 30 between them.
        frame.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(direction * 225, 20), new Vector2(420, 340));
        var title = Localized(UiFactory.Label(frame, "Title", name == "Red" ? "Red" : "Blue", 32), name == "Red" ? "RedTeamTxt" : "BlueTeamTxt");
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(400, 50));
        title.Color = color;
        // The free seats lie under the list, row for row, and show where no entry covers them.
        var free = UiFactory.Element(frame, "Seats");
        // These insets and the spacing below must equal those of the list further down, or entries
        // no longer cover the seats row for row.
        free.Stretch(16, 16, 16, 70);
        var freeLayout = free.SceneObject.AddComponent<VerticalLayoutGroup>();
        freeLayout.Spacing = 8;
        for (var i = 0; i < WaitingRoomSeats.SeatsPerSide; i++)
        {
            var seat = UiFactory.Element(free, "Seat" + i);
            // The width is the frame's 420 less the two side insets of 16.
            seat.SizeDelta = new Vector2(388, 40);
            seat.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 40;
            var line = UiFactory.Image(seat, "Line", new Color(1, 1, 1, 0.04f), Sprite.Rounded);
            line.RectTransform.Stretch();
            line.RaycastTarget = false;
            var text = Localized(UiFactory.Label(seat, "Text", "Free seat", 22, TextAnchor.MiddleLeft), "WaitingFreeSeatTxt");
            text.RectTransform.Stretch(14, 0, 14, 0);
            text.Color = Theme.Muted;
            // Added from the top row down, so an index in the caller's list is also the row
            // number.
            seats.Add(text);
        }
        // With rows 40 high and a spacing of 8 in both columns, row i starts 48 × i below the top:
        // the third entry and the third seat both start at 96.
        var list = UiFactory.Element(frame, name);
        list.Stretch(16, 16, 16, 70);
        var layout = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 8;
        return list.SceneObject;
    }

    /// <summary>
    /// Builds one list row. The PlayerItem sits on the row's root, where the launcher looks it up
    /// after instantiating; the name stays empty until RefreshData is called for the player. The
    /// preferred height of 40 has to match the free seats'.
    /// </summary>
    private static void BuildEntry(SceneObject entry)
    {
        var rect = entry.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(380, 40);
        entry.AddComponent<LayoutElement>().PreferredHeight = 40;
        var background = entry.AddComponent<Image>();
        background.Color = new Color(1, 1, 1, 0.08f);
        background.Sprite = Sprite.Rounded;
        var name = UiFactory.Label(rect, "PlayerName", "", 26, TextAnchor.MiddleLeft);
        name.RectTransform.Stretch(14, 0, 14, 0);
        // A nickname too long for the row is cut with an ellipsis.
        name.Ellipsis = true;
        entry.AddComponent<PlayerItem>().PlayerName = name;
    }

    /// <summary>
    /// A backdrop and a title only, which gives the countdown's "GameScene" load a scene to open
    /// when no battle scene was registered.
    /// </summary>
    private static void BuildBattlePlaceholder(Scene scene)
    {
        var canvas = UiFactory.Canvas(scene.Engine, "BattleCanvas");
        UiFactory.Panel(canvas, "Backdrop", Backdrop);
        var label = UiFactory.Label(canvas, "Title", "Battle", 48);
        label.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 80));
        label.Color = Theme.Warm;
    }

    /// <summary>The label takes its key's text in the player's language when the language service runs.</summary>
    private static Text Localized(Text label, string key)
    {
        // Without a live language service the label keeps the English text it was created with.
        if (Engine.IsLive(LocalizationManager.instance))
        {
            label.SceneObject.AddComponent(new LocalizedText { key = key });
        }
        return label;
    }

    private static Button LocalizeCaption(Button button, string key)
    {
        // A button without a text child comes back unchanged, so callers can chain on the result
        // either way.
        if (button.SceneObject.FindInChildren<Text>() is { } caption)
        {
            Localized(caption, key);
        }
        return button;
    }
}
