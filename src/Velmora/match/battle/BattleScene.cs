/*
 * Assembles the battle's objects and interface in code and joins them to the ship code through
 * static links. Build makes sure the templates exist, calls Connect, then creates objects in an
 * order where later steps take references from earlier ones: the exit panel needs the manager, the
 * capture widgets need the totals controller, and the results screen needs the scoreboard. Connect
 * fills the slots of BattleLinks with delegates that look up the current instance when called.
 * After Build, control enters through those delegates and the button handlers; SwapForLocalTeam
 * runs that way once the local ship's team is known.
 */
using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game;

/// <summary>
/// Adds the battle to the arena of "GameScene": the battle manager with the teams' spawn points, the crystal
/// spawner and its points, the match totals, the capture bars, the respawn countdown, the exit panel, the
/// scoreboard and the results screen; and connects the ship's calls to them. Without a room (a test flight)
/// all of it stays idle.
/// </summary>
public static class BattleScene
{
    /// <summary>
    /// Network ids fixed for the scene's own objects. Crystal points count up from 10 in layout
    /// order (10, 11, 12 and so on), so another fixed id must stay below 10 and differ from 1 and
    /// 2.
    /// </summary>
    public const int SpawnerViewId = 1;
    public const int TotalsViewId = 2;
    public const int FirstPointViewId = 10;

    private static readonly Color Panel = Color.FromBytes(12, 18, 40, 235);
    private static readonly Color OwnTeam = Theme.OwnTeam;
    private static readonly Color OtherTeam = Theme.OtherTeam;
    private static readonly Color Gold = Color.FromBytes(255, 220, 120);

    /// <summary>Registers the templates the battle creates: the crystals and the scoreboard row.</summary>
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        CrystalTemplates.Register(engine);
        ScoreRow.Register(engine);
    }

    /// <summary>
    /// Expects the arena to stand already: the ship's "Canvas" and the tagged border walls are
    /// looked up here, not created, and a canvas added later gets no capture bars.
    /// </summary>
    public static void Build(Scene scene, ArenaLayout layout)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(layout);
        var engine = scene.Engine;
        // The row template stands for both sets, because Register adds it after the crystals. An
        // engine that has already registered them is left as it is.
        if (!engine.Templates.Has(ScoreRow.Template))
        {
            Register(engine);
        }
        // Linking before the instances exist is fine, since the delegates resolve them only when a
        // ship calls.
        Connect();
        // May be null when the scene has no object of that name; the capture widgets are then
        // skipped and the scoreboard gets no game panel.
        var hud = engine.FindObject("Canvas");
        // Sort order 20 keeps this canvas under the results canvas, which uses 30.
        var battle = UiFactory.Canvas(engine, "BattleCanvas", sortOrder: 20);

        var manager = scene.Create("GameManager").AddComponent<GameManager>();
        manager.spawnPointRed.AddRange(GameSceneBuilder.SpawnPoints(engine, red: true));
        manager.spawnPointBlue.AddRange(GameSceneBuilder.SpawnPoints(engine, red: false));
        // The panel's button handlers capture the manager, so it has to exist first; in return the
        // manager receives the panel's root object, already hidden.
        manager.PanelExit = BuildExitPanel(battle, manager);
        // After the manager: the master's own ship takes its point before the bots draw theirs.
        scene.Create("SpawnBot").AddComponent<SpawnBot>().preffabBot.AddRange(BotTemplates.Names(engine));
        BuildRespawn(battle);

        var totals = scene.Create("ResourceController");
        totals.AddComponent<NetView>().AssignSceneId(TotalsViewId);
        var controller = totals.AddComponent<ResourceController>();
        // The view was added to this same object two steps earlier, so the lookup cannot come back
        // null. Observing the controller is what ties its stream to that view.
        totals.Find<NetView>()!.Observe(controller);
        // Without a canvas the controller's Red and Blue labels stay unset, a case
        // SwapForLocalTeam checks for before it moves them.
        if (hud?.Find<Canvas>() is { } hudCanvas)
        {
            BuildCaptureWidgets(hudCanvas, controller);
        }

        var spawner = scene.Create("ResourceSpawnCristal");
        spawner.AddComponent<NetView>().AssignSceneId(SpawnerViewId);
        var crystals = spawner.AddComponent<ResourceSpawnCristal>();
        crystals.prefabCristal.AddRange(CrystalTemplates.Names);
        // Points are named by a number that cycles from 1 to the count of crystal templates. With
        // three templates, indexes 0, 1, 2 and 3 would give the names 1, 2, 3 and 1.
        for (var i = 0; i < layout.CrystalPoints.Count; i++)
        {
            var at = layout.CrystalPoints[i];
            var point = new SceneObject(engine, ((i % CrystalTemplates.Names.Length) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), spawner.Transform);
            // Only X and Z come from the layout; the height is the flight height, which puts the
            // crystals in the plane the ships use.
            point.Transform.Position = new Vector3(at.X, layout.FlightHeight, at.Z);
            // The id follows the index, so index 3 gets 13. Reordering the layout's points changes
            // which id each one carries.
            point.AddComponent<NetView>().AssignSceneId(FirstPointViewId + i);
            crystals.SpawnPositionCristal.Add(point.AddComponent<SpawnPositionResource>());
        }

        BuildDecorations(scene, layout);

        // Created before the results screen, because BuildResults stores its labels, panels and
        // row parents in this board.
        var board = scene.Create("ScoreController").AddComponent<ScoreController>();
        board.prefabItem = ScoreRow.Template;
        board.GamePanel = hud;
        BuildResults(engine, board);
    }

    /// <summary>
    /// A slowly turning planet far beyond the arena, and walls that turn a ship back into the arena
    /// instead of letting it grind along them.
    /// </summary>
    private static void BuildDecorations(Scene scene, ArenaLayout layout)
    {
        var planet = scene.Create("Planet");
        // The offsets scale with the arena: a half size of 100 puts the planet at (160, -90, 240),
        // outside the walls at any size.
        planet.Transform.Position = new Vector3(layout.HalfSize * 1.6f, -layout.HalfSize * 0.9f, layout.HalfSize * 2.4f);
        planet.AddComponent(new MeshView { Mesh = Mesh.Sphere(260f, 28, 18), Tint = new Color(0.32f, 0.26f, 0.55f) });
        planet.AddComponent(new PlanetRotate { InitialOrientation = new Vector3(18, 0, 8), RotationOrientation = new Vector3(0, 2.5f, 0) });
        BuildBackdrop(scene, layout);
        // The walls are found by tag, so they must have been built and tagged before this runs.
        // ToList takes a snapshot, which keeps the lookup apart from the changes made in the loop.
        foreach (var wall in scene.Engine.FindAllWithTag(ShipTags.Border).ToList())
        {
            wall.AddComponent<CollisionForObjectsScene>();
        }
    }

    /// <summary>
    /// Depth behind the arena: a ring around the planet, a small far moon, and faint glowing clouds of gas at
    /// several distances, so the field reads as deep space rather than a flat dark wall.
    /// </summary>
    private static void BuildBackdrop(Scene scene, ArenaLayout layout)
    {
        var h = layout.HalfSize;
        var ring = scene.Create("PlanetRing");
        // The same three factors as the planet's position in BuildDecorations, so that the ring is
        // centred on it; change both together.
        ring.Transform.Position = new Vector3(h * 1.6f, -h * 0.9f, h * 2.4f);
        ring.Transform.LocalRotation = Transform.FromEuler(new Vector3(-18, 0, 14));
        ring.AddComponent(new MeshView
        {
            Mesh = Mesh.FlatRing(430f, 110f, 64),
            Tint = new Color(0.55f, 0.5f, 0.8f, 0.35f),
            Material = new Material { Unlit = true, Additive = true },
        });
        var moon = scene.Create("Moon");
        moon.Transform.Position = new Vector3(-h * 2.2f, h * 0.5f, h * 3.2f);
        moon.AddComponent(new MeshView { Mesh = Mesh.Sphere(70f, 18, 12), Tint = new Color(0.55f, 0.56f, 0.6f) });
        // Positions grow with the arena while sizes are fixed. The alphas of 0.06 and 0.07 matter
        // because the material is additive: the colour is added to what lies behind, and higher
        // values would wash out the stars and ships seen against it.
        var clouds = new (Vector3 At, float Size, Color Colour)[]
        {
            (new Vector3(-h * 1.4f, -h * 0.6f, h * 3.6f), 520f, new Color(0.35f, 0.15f, 0.55f, 0.07f)),
            (new Vector3(h * 0.4f, h * 0.9f, h * 4.2f), 640f, new Color(0.1f, 0.35f, 0.6f, 0.06f)),
            (new Vector3(h * 2.6f, h * 0.2f, -h * 2.8f), 560f, new Color(0.55f, 0.2f, 0.35f, 0.06f)),
            (new Vector3(-h * 2.8f, h * 0.4f, -h * 2.2f), 480f, new Color(0.15f, 0.3f, 0.55f, 0.07f)),
        };
        for (var i = 0; i < clouds.Length; i++)
        {
            var (at, size, colour) = clouds[i];
            var cloud = scene.Create("Nebula" + i);
            cloud.Transform.Position = at;
            cloud.AddComponent(new MeshView { Mesh = Mesh.Sphere(size, 16, 10), Tint = colour, Material = new Material { Unlit = true, Additive = true } });
        }
    }

    /// <summary>Points the ship's calls at this battle's instances, whichever engine is running.</summary>
    public static void Connect()
    {
        // Gives null both when there is no team manager and when it does not know the id, so
        // callers cannot tell the two apart.
        BattleLinks.PlayerInfo = id => TeamManager.Instance?.GetPlayerInfo(id) is { } r ? (r.isRed, r.name) : null;
        // With no manager the game counts as not over, which lets a test flight go on.
        BattleLinks.IsGameOver = () => GameManager.Instance?.isGameOver ?? false;
        BattleLinks.LocalShipDied = () => GameManager.Instance?.Death();
        BattleLinks.PingTest = (ship, ping) => GameManager.Instance?.PingTest(ship, ping);
        // The default is the reverse of IsGameOver's: with no capture instance, the capture counts
        // as finished.
        BattleLinks.CaptureFinished = () => ResourceCapture.Instance?.finish ?? true;
        BattleLinks.CaptureResource = (isRed, value) => ResourceController.Instance?.Capture(isRed, value);
        BattleLinks.UpdateScore = ship =>
        {
            // An empty id means the owner's id has not reached this copy yet. Going on would open
            // a scoreboard row under an empty key, so the update is dropped and a later call does
            // the work.
            if (ship.PlayerID.Length == 0 || ScoreController.Instance is not { } board)
            {
                return;
            }
            // The first update for an id opens its row, then falls through to the normal update
            // below, so the new row gets its numbers in the same call.
            if (board.GetScoresData(ship.PlayerID) is null)
            {
                // The owner's id reached this copy after it started: its row and counters start now.
                board.ConnectetPlayerOrBot(ship.PlayerID, ship.isRed);
                if (ship.scores is { } fresh)
                {
                    fresh.UpdateInfo();
                    fresh.star = ship.Star;
                    fresh.MyTeamIsRed = ship.isRed;
                }
            }
            if (ship.scores is { } s)
            {
                // The casts cut fractions towards zero, so 2.9 is shown as 2; the total score and
                // the captured ore are passed on as floats. The ship's own nickname wins, and the
                // one kept in the counters is used only while that is empty.
                ScoreController.Instance?.UpdateScore(ship.PlayerID, (int)s.scoreDeath, (int)s.scoreKill, (int)s.scoreHelp, s.scoreAll, (int)s.scoreReward,
                    s.scoreCapture, ship.PlayerNick.Length > 0 ? ship.PlayerNick : s.Nick, ship.Star, ship.isRed, ship.currentClass);
            }
        };
        BattleLinks.ConnectetPlayerOrBot = (id, isRed) => ScoreController.Instance?.ConnectetPlayerOrBot(id, isRed);
        BattleLinks.CreditBots = (lastHit, hits) =>
        {
            // Bots are looked up per engine, so with none current no credit is given. Otherwise
            // the bot whose id equals lastHit gets a kill and 10 points, and other bots found in
            // hits get an assist and 5 points.
            if (Engine.Current is { } engine)
            {
                BotAi.CreditBots(engine, lastHit, hits);
            }
        };
        Scores.BotId = s => (s.PlayerOrBot ?? s.SceneObject).Find<BotAi>()?.IdBot;
        BattleLinks.LocalTeamKnown = SwapForLocalTeam;
        // Class 0 is reported while there is no experience manager.
        BattleLinks.CurrentClass = () => ExperienceManager.Instance?.CurrentClass ?? 0;
    }

    /// <summary>A red local ship swaps the capture bars and totals once, so the widgets named blue show its own team.</summary>
    public static void SwapForLocalTeam(bool isRed)
    {
        // A blue ship needs no change, because the widgets are built with blue in the own-team
        // colour. If the bars do not exist yet, the method leaves without setting the flag, so a
        // later call can still do the swap.
        if (!isRed || ResourceUI.Instance is not { isChange: false } bars)
        {
            return;
        }
        // Set before the exchange to make it happen once; a second swap would put the references
        // back as they were.
        bars.isChange = true;
        (bars.RedUI, bars.BlueUI) = (bars.BlueUI, bars.RedUI);
        // The references change first, so Red now means the own-colour label built at x 200 and
        // Blue the one at -200. Exchanging the positions then puts Red's label at -200 and Blue's
        // at 200. With either label missing, neither moves.
        if (ResourceController.Instance is { } totals)
        {
            (totals.Red, totals.Blue) = (totals.Blue, totals.Red);
            // Each total stays beside its own team's bar, which the swap moved to the other side.
            if (totals.Red is { } own && totals.Blue is { } other)
            {
                (own.RectTransform.AnchoredPosition, other.RectTransform.AnchoredPosition) = (other.RectTransform.AnchoredPosition, own.RectTransform.AnchoredPosition);
            }
        }
    }

    /// <summary>
    /// Colours are chosen as if the local ship were blue; SwapForLocalTeam corrects the references
    /// for a red one.
    /// </summary>
    private static void BuildCaptureWidgets(Canvas hud, ResourceController totals)
    {
        // Wide enough to hold the two totals too: over a bright planet they need the dark behind them.
        var frame = UiFactory.Image(hud, "CaptureBar", new Color(0, 0, 0, 0.7f), Sprite.Rounded);
        frame.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -32), new Vector2(500, 44));
        // The frame and bars lie over the play field, so they are kept from catching clicks or
        // touches meant for what is beneath.
        frame.RaycastTarget = false;
        // The bars keep the units of their formulas (a 110-wide track); the parent scales them up.
        var track = UiFactory.Element(frame, "Track", new Vector2(0.5f, 0.5f), new Vector2(12.5f, 0), new Vector2(110, 10));
        // The scale turns the 110 by 10 track into 275 by 25 on screen. It also explains the
        // track's 12.5 offset: the bars sit at -60 and 50, which become -150 and 125, and adding
        // 12.5 places them evenly at -137.5 and 137.5 in the frame.
        track.LocalScale = new Vector2(2.5f, 2.5f);
        var red = UiFactory.Image(track, "RedUI", OtherTeam);
        // The width starts at 0, an empty bar; the capture code reaches it through ResourceUI.
        red.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-60, 0), new Vector2(0, 10));
        red.RaycastTarget = false;
        var blue = UiFactory.Image(track, "BlueUI", OwnTeam);
        blue.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(50, 0), new Vector2(0, 10));
        blue.RaycastTarget = false;
        var ui = hud.SceneObject.AddComponent<ResourceUI>();
        ui.RedUI = red.RectTransform;
        ui.BlueUI = blue.RectTransform;

        var redTotal = UiFactory.Label(hud, "RedTotal", "0", 26);
        // Centred at 200 to either side and 80 wide, the totals reach 240 from the middle, inside
        // the frame's 250.
        redTotal.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-200, -34), new Vector2(80, 40));
        redTotal.Color = OtherTeam;
        var blueTotal = UiFactory.Label(hud, "BlueTotal", "0", 26);
        blueTotal.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(200, -34), new Vector2(80, 40));
        blueTotal.Color = OwnTeam;
        totals.Red = redTotal;
        totals.Blue = blueTotal;
    }

    private static void BuildRespawn(Canvas canvas)
    {
        var panel = UiFactory.Image(canvas, "RespawnPanel", new Color(0, 0, 0, 0.55f), Sprite.Rounded);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(360, 150));
        Localized(UiFactory.Label(panel, "Title", "Back in the battle in", 26), "RespawnTxt").RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -34), new Vector2(340, 40));
        var seconds = UiFactory.Label(panel, "Seconds", "7", 60);
        seconds.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 16), new Vector2(200, 80));
        seconds.Color = Gold;
        // The timer sits on the canvas object, not on the panel it shows, so it stays enabled
        // while the panel is hidden.
        var timer = canvas.SceneObject.AddComponent<RespawnTimer>();
        timer.Timer = panel.SceneObject;
        timer.textTimer = seconds;
        panel.SceneObject.SetEnabled(false);
    }

    private static SceneObject BuildExitPanel(Canvas canvas, GameManager manager)
    {
        var exit = UiFactory.Button(canvas, "ExitBattleButton", "Exit", Color.FromBytes(60, 70, 110));
        LocalizeCaption(exit, "ExitTxt");
        exit.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-20, -20), new Vector2(110, 44));
        var panel = UiFactory.Panel(canvas, "PanelExit", new Color(0, 0, 0, 0.7f));
        var box = UiFactory.Image(panel, "Box", Panel, Sprite.Rounded);
        box.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 300));
        var heading = Localized(Theme.Title(box, "Title", "Exit", TextAnchor.MiddleCenter), "ExitTxt");
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -16), new Vector2(480, 44));
        heading.RectTransform.Pivot = new Vector2(0.5f, 1f);
        Localized(UiFactory.Label(box, "Question", "Leave the battle? It counts as lost.", 26), "LeaveBattleTxt")
            .RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(520, 80));
        var leave = UiFactory.Button(box, "ExitButton", "Leave", Theme.Danger, () =>
        {
            manager.ClickSound();
            manager.Exit();
        });
        // Placed by their middles: a pivot that followed the anchors pushed the two into each other.
        leave.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-110, 52), new Vector2(200, 64));
        // Has to follow Place, which sets the pivot itself. With centred pivots the 200-wide
        // buttons span -210 to -10 and 10 to 210, leaving a gap of 20.
        leave.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        LocalizeCaption(leave, "LeaveBtnTxt");
        var stay = UiFactory.Button(box, "StayButton", "Stay", Theme.Secondary, () =>
        {
            manager.ClickSound();
            // Staying only hides the panel; nothing in the battle was paused or changed by opening
            // it.
            panel.SceneObject.SetEnabled(false);
        });
        stay.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(110, 52), new Vector2(200, 64));
        stay.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        LocalizeCaption(stay, "StayBtnTxt");
        exit.OnClick.AddListener(() =>
        {
            manager.ClickSound();
            // Once the game is over the question of leaving no longer applies, so the button only
            // clicks and the results screen takes over.
            if (!manager.isGameOver)
            {
                panel.SceneObject.SetEnabled(true);
            }
        });
        panel.SceneObject.SetEnabled(false);
        return panel.SceneObject;
    }

    private static void BuildResults(Engine engine, ScoreController board)
    {
        var canvas = UiFactory.Canvas(engine, "ResultCanvas", sortOrder: 30);
        // Created before the buttons because their handlers bind to its methods. Its panel fields
        // are filled near the end, once the panels exist, so no handler may run before this method
        // returns.
        var results = canvas.SceneObject.AddComponent<WinOrLose>();

        var banner = UiFactory.Panel(canvas, "WinOrLose", new Color(0, 0, 0, 0.6f));
        var back = UiFactory.Image(banner, "BackgroundWinOrLose", Panel, Sprite.Rounded);
        back.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(620, 330));
        // The title, scores and ore labels start empty; the scoreboard receives them below and is
        // the one to fill them.
        var title = UiFactory.Label(back, "WinOrLoseText", "", 72);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(560, 100));
        var leftStar = UiFactory.Image(back, "WinImage1", Gold, Sprite.Star);
        leftStar.RectTransform.Place(new Vector2(0f, 1f), new Vector2(40, -50), new Vector2(70, 70));
        var rightStar = UiFactory.Image(back, "WinImage2", Gold, Sprite.Star);
        rightStar.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-40, -50), new Vector2(70, 70));
        var score = UiFactory.Label(back, "TeamScore", "", 44);
        score.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(560, 60));
        // The score's runs carry the two sides' colours; a tinted label would darken them.
        score.Color = Color.White;
        Localized(UiFactory.Label(back, "OreCaption", "Ore captured: your team : the other", 20), "ResultOreTxt")
            .RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(560, 30));
        var table = UiFactory.Button(back, "TableButton", "Results", Theme.Secondary, results.OpenTable);
        table.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-110, 40), new Vector2(200, 60));
        LocalizeCaption(table, "ResultTableBtnTxt");
        var menu = UiFactory.Button(back, "MenuButton", "Menu", Color.FromBytes(60, 70, 110), results.BackToMenu);
        menu.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(110, 40), new Vector2(200, 60));
        LocalizeCaption(menu, "ResultMenuBtnTxt");

        var panelScore = UiFactory.Panel(canvas, "PanelScore", new Color(0, 0, 0, 0.75f));
        var sheet = UiFactory.Image(panelScore, "Table", Panel, Sprite.Rounded);
        sheet.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1240, 640));
        var score2 = UiFactory.Label(sheet, "TeamScore2", "", 36);
        score2.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -34), new Vector2(600, 50));
        score2.Color = Color.White;
        // The sheet is 1240 wide, so 310 to either side is the middle of each half. A row wider
        // than 620 would make the two columns overlap.
        board.BlueTeam = Column(sheet, "BlueTeam", -310, OwnTeam, out var blueScore, out var blueOre);
        board.RedTeam = Column(sheet, "RedTeam", 310, OtherTeam, out var redScore, out var redOre);
        var menu2 = UiFactory.Button(sheet, "MenuButton", "Menu", Color.FromBytes(60, 70, 110), results.BackToMenu);
        menu2.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(220, 56));
        LocalizeCaption(menu2, "ResultMenuBtnTxt");

        results.WinOrLoseGm = banner.SceneObject;
        results.PanelScore = panelScore.SceneObject;
        results.Table = sheet.SceneObject;
        board.WinOrLose = banner.SceneObject;
        board.WinOrLoseText = title;
        board.BackgroundWinOrLose = back;
        // Each is a copy of the rounded sprite that differs only in its name, so the two look the
        // same but can be told apart.
        board.win = Sprite.Rounded with { Name = "win" };
        board.lose = Sprite.Rounded with { Name = "lose" };
        board.WinImage1 = leftStar.SceneObject;
        board.WinImage2 = rightStar.SceneObject;
        board.TeamScore = score;
        board.TeamScore2 = score2;
        board.BlueTeamScore = blueScore;
        board.RedTeamScore = redScore;
        board.OreMinedBlueTeamScore = blueOre;
        board.OreMinedRedTeamScore = redOre;
        board.audioTable = canvas.SceneObject;
        // Only the two panels are hidden. The canvas object stays enabled, and with it the
        // WinOrLose component that has to bring them up.
        banner.SceneObject.SetEnabled(false);
        panelScore.SceneObject.SetEnabled(false);
    }

    /// <summary>One team's column of the table: its title with the team's ore, the column heads, and the rows' parent.</summary>
    private static SceneObject Column(Image sheet, string name, float x, Color colour, out Text teamScore, out Text ore)
    {
        var column = UiFactory.Element(sheet, name + "Column", new Vector2(0.5f, 1f), new Vector2(x, -80), new Vector2(ScoreRow.Width, 480));
        // Hung by its top edge, the column runs from 80 to 560 down the 640-high sheet. The last
        // 80 are left for the menu button, which is 56 high and stands 24 above the bottom.
        column.Pivot = new Vector2(0.5f, 1f);
        var head = UiFactory.Image(column, "Head", colour.WithAlpha(0.16f), Sprite.Rounded);
        head.RectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(ScoreRow.Width, 44));
        teamScore = UiFactory.Label(head, name + "Score", "", 24, TextAnchor.MiddleLeft);
        teamScore.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(16, 0), new Vector2(300, 40));
        teamScore.Color = colour;
        ore = UiFactory.Label(head, "OreMined" + name + "Score", "", 24, TextAnchor.MiddleRight);
        ore.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-16, 0), new Vector2(200, 40));
        var heads = UiFactory.Element(column, "Columns", new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(ScoreRow.Width, 24));
        // Each entry holds the column's name in ScoreRow, the built-in caption and the translation
        // key. The first must match ScoreRow's spelling exactly, "PlyerName" included.
        foreach (var (key, text, textKey) in (ReadOnlySpan<(string, string, string)>)[("PlyerName", "Pilot", "ScorePilotTxt"), ("Kill", "K", "ScoreKillTxt"),
            ("Death", "D", "ScoreDeathTxt"), ("Help", "A", "ScoreHelpTxt"), ("Score", "Score", "ScorePointsTxt"), ("Capture", "Ore", "ScoreOreTxt"),
            ("Reward", "Reward", "ScoreRewardTxt"), ("Rating", "Rank", "ScoreRankTxt")])
        {
            // Taking the left edge and width from ScoreRow keeps the headings over their cells
            // when a column is resized. Array.Find does not throw on an unknown name but returns
            // the type's default.
            var (_, left, width) = Array.Find(ScoreRow.Columns, c => c.Name == key);
            var label = Localized(UiFactory.Label(heads, key, text, 15, key == "PlyerName" ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter), textKey);
            label.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(left, 0), new Vector2(width, 24));
            label.Color = new Color(1, 1, 1, 0.6f);
        }
        var rows = UiFactory.Element(column, name);
        // The 80 leaves room for the title strip, 44 high, and the headings, 24 high.
        rows.Stretch(0, 0, 0, 80);
        // The group stacks the rows, so whoever adds a row under this object need not place it.
        rows.SceneObject.AddComponent<VerticalLayoutGroup>().Spacing = 6;
        return rows.SceneObject;
    }

    /// <summary>
    /// Returns the same label so that a call can be chained with placement.
    /// </summary>
    private static Text Localized(Text label, string key)
    {
        // Checked once, while building: the localization manager must be live by then, or the
        // label keeps its built-in text for good.
        if (Engine.IsLive(LocalizationManager.instance))
        {
            label.SceneObject.AddComponent(new LocalizedText { key = key });
        }
        return label;
    }

    private static void LocalizeCaption(Button button, string key)
    {
        // Uses the first text found under the button; a button without one is left alone.
        if (button.SceneObject.FindInChildren<Text>() is { } caption)
        {
            Localized(caption, key);
        }
    }
}
