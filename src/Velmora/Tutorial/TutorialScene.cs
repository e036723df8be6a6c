/*
 * Turns the checked tutorial data into a playable scene in two stages. Register runs first and
 * hands the engine a build delegate, the templates for shots, effects and markers, and the bots'
 * label; the scene itself is made later, when that delegate runs. Build then works in dependency
 * order: HUD, reticle and score label, then the controller, then the checklist, ship, bots and
 * zone that point back to it. Parts made in one step are passed on as arguments, and the
 * controller and TutorialStations collect the objects that the lesson switches. Shots, effects and
 * markers are referred to by template name, so Register must have run before they are spawned.
 */
using System.Numerics;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Combat.Hud;
using Velmora.Game.Combat.Models;
using Velmora.Game.Combat.Ship;
using Velmora.Game.Combat.Stats;
using Velmora.Game.Combat.Weapons;
using Velmora.Game.Core.Localization;
using Velmora.Game.Core.Startup;
using Velmora.Game.Match.Crystals;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Tutorial;

/// <summary>
/// Builds the scene "Help", the tutorial: the battle HUD with the checklist, the reticle, the capture bars and
/// the end panel; the tutorial ship with its camera, aim volume and launch points; the seven target bots and
/// the capture zone, switched off until their steps; borders and stars; and the step machine over them.
/// </summary>
public static class TutorialScene
{
    /// <summary>
    /// Taken from SceneController so that a scene change asking for the tutorial uses the same key
    /// that Register files the delegate under.
    /// </summary>
    public const string Name = SceneController.Tutorial;
    /// <summary>
    /// Template names are plain string keys. The ship, bots, shots and markers carry these names,
    /// and RegisterTemplates files a recipe under each, so a new name needs a registration there
    /// too.
    /// </summary>
    public const string LazerTemplate = "HelpLazerShot";
    public const string RocketTemplate = "HelpRocket";
    public const string SalvoTemplate = "HelpSalvoRocket";
    public const string ImpactTemplate = "HelpImpact";
    public const string ExplosionTemplate = "HelpExplosion";
    public const string BotDeathTemplate = "HelpBotDeath";
    public const string MarkerTemplate = "HelpMarker";
    public const string EdgeMarkerTemplate = "HelpMarkerEdge";
    public const string ZoneMarkerTemplate = "HelpMarkerZone";

    /// <summary>The ship's and the shots' own layers, which do not meet: a bolt leaving the muzzle does not hit its ship.</summary>
    public const int ShipLayer = 20;
    /// <summary>
    /// Build also makes this layer ignore itself, so bolts and rockets fly through one another.
    /// Bots are given neither layer here, which leaves them open to hits.
    /// </summary>
    public const int ShotLayer = 21;

    /// <summary>
    /// One array both registers the debris and tells each bot which pieces to name, so the two
    /// lists cannot drift apart.
    /// </summary>
    private static readonly string[] DebrisTemplates = ["HelpDebris0", "HelpDebris1", "HelpDebrisFlash"];
    private static readonly Color ShieldColour = new(0.35f, 0.8f, 1f, 0.5f);
    private static readonly Color ZoneColour = new(0.3f, 0.9f, 1f, 0.9f);
    private static readonly Color BoltColour = WeaponTemplates.GreenColour;
    private static readonly Color RocketColour = WeaponTemplates.RocketColour;
    private static readonly Color RowColour = new(0.035f, 0.06f, 0.13f, 0.8f);

    /// <summary>
    /// Prepares the engine without building anything. The delegate keeps hold of the data, so each
    /// run of it builds a fresh scene from the same values. PlayerUI is registered here as well
    /// because BuildBot names its template.
    /// </summary>
    public static void Register(Engine engine, TutorialData data)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(data);
        engine.Scenes.Register(Name, scene => Build(scene, data));
        RegisterTemplates(engine, data);
        PlayerUI.Register(engine);
    }

    /// <summary>
    /// Expects data that has passed TutorialData.TryParse: the lookups by bot name and control name
    /// below have no fallback and throw on a missing key. Returns the controller with its ship,
    /// bots, zone, panels and checklist already filled in.
    /// </summary>
    public static TutorialController Build(Scene scene, TutorialData data)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(data);
        var engine = scene.Engine;
        var physics = PhysicsWorld.Of(engine);
        // Both rules are set before any collider exists. They cover the aim cone too, since it
        // sits on the ship's layer, so a bolt fired through the cone does not touch it.
        physics.IgnoreLayerCollision(ShipLayer, ShotLayer);
        physics.IgnoreLayerCollision(ShotLayer, ShotLayer);

        scene.Create("MiniMap").AddComponent<MiniMapController>();
        var buttons = BattleHud.Build(engine);
        // The button component must share its object with the HUD canvas. Everything placed on the
        // HUD below hangs from this canvas, so a null here would stop the build.
        var hud = buttons.SceneObject.Find<Canvas>()!;
        // The lesson's ship has no hull or shield to show.
        foreach (var bar in new[] { "HpBar", "HpBarBack", "ShieldBar", "ShieldBarBack" })
        {
            // A bar that the HUD does not have is passed over.
            hud.Transform.Find(bar)?.SceneObject.SetEnabled(false);
        }
        var reticle = TakeReticle(hud);
        // Built ahead of the checklist and the zone because both need the score label: the
        // checklist as the control named "Score", the zone as the text it is given for its count.
        var (bars, score) = BuildCaptureBars(hud);

        // Created before the ship, bots and end panel, which all take a reference to it. The
        // stations component shares the controller's object.
        var controller = scene.Create("TutorialController").AddComponent<TutorialController>();
        var stations = controller.SceneObject.AddComponent<TutorialStations>();
        BuildChecklist(hud, controller, data, buttons, score);
        BuildEndPanel(hud, controller);

        var ship = BuildShip(scene, data, controller, reticle);
        // Ship and controller refer to each other. The ship received the controller while being
        // built, so the return reference can be set only now.
        controller.ShipControllHelp = ship;
        stations.Ship = ship.Transform;
        // As a child of the ship, this point moves and turns with it. Its local height of 0 keeps
        // it level with the ship, and all the bots receive the same transform.
        var look = new SceneObject(engine, "Look", ship.Transform);
        look.Transform.LocalPosition = new Vector3(data.Look.X, 0, data.Look.Z);

        foreach (var name in TutorialData.BotNames)
        {
            // Walks the fixed name list rather than the dictionary, so the order does not depend
            // on the JSON file. Validation guarantees an entry for every name.
            var place = data.Bots[name];
            var bot = BuildBot(scene, name, data, controller, look.Transform);
            bot.SetEnabled(false);
            // BuildBot gives the bot no position. Its place and heading go to the stations here,
            // with height 0, while the bot is already switched off.
            stations.Add(bot, new Vector3(place.X, 0, place.Z), place.Yaw);
            SetStepBot(controller, name, bot);
        }
        var zone = BuildZone(scene, data, score);
        zone.SetEnabled(false);
        controller.Mission10 = zone;
        // The zone follows the bots' pattern: built, switched off, handed to the controller, then
        // filed with its place. The stations also get the zone and the capture bars by name, as
        // the bars are hidden at the start too.
        stations.Add(zone, new Vector3(data.Zone.X, 0, data.Zone.Z));
        stations.Zone = zone;
        stations.CaptureBars = bars;
        bars.SetEnabled(false);

        // The normal, aimed, damaged and warning states share one on-screen and one edge template,
        // so a target's marker looks the same in all four. The limit is the seven bots plus one
        // for the zone: 7 + 1 = 8.
        var markers = ship.SceneObject.AddComponent(new FindTargetHelp
        {
            objectPoolPos = hud,
            SpriteMarkerResource = ZoneMarkerTemplate,
            OnScreenSprite = MarkerTemplate,
            OffScreenSprite = EdgeMarkerTemplate,
            OnScreenSpriteAim = MarkerTemplate,
            OffScreenSpriteAim = EdgeMarkerTemplate,
            OnScreenSpriteDamaged = MarkerTemplate,
            OffScreenSpriteDamaged = EdgeMarkerTemplate,
            OnScreenSpriteWarning = MarkerTemplate,
            OffScreenSpriteWarning = EdgeMarkerTemplate,
            maxCountEnemy = TutorialData.BotNames.Count + 1,
        });
        _ = markers;
        BuildBorders(scene, data);
        // The fixed seed keeps the star pattern the same from one build to the next. The distance
        // of 900 lies well within the camera's far clip of 4000.
        scene.Create("Stars").AddComponent(new StarField { Count = 1200, Seed = 11, Distance = 900 });
        return controller;
    }

    /// <summary>
    /// Links a name from the data to the controller's field. The default branch stands for
    /// Mission9Bot3, so a name added to TutorialData.BotNames needs a case of its own, or its bot
    /// would overwrite that field.
    /// </summary>
    private static void SetStepBot(TutorialController controller, string name, SceneObject bot)
    {
        switch (name)
        {
            case "Mission3Bot1": controller.Mission3Bot1 = bot; break;
            case "Mission3Bot2": controller.Mission3Bot2 = bot; break;
            case "Mission4Bot1": controller.Mission4Bot1 = bot; break;
            case "Mission4Bot2": controller.Mission4Bot2 = bot; break;
            case "Mission9Bot1": controller.Mission9Bot1 = bot; break;
            case "Mission9Bot2": controller.Mission9Bot2 = bot; break;
            default: controller.Mission9Bot3 = bot; break;
        }
    }

    /// <summary>The battle HUD's aim marker, driven by the tutorial ship instead of a battle ship.</summary>
    private static AimHelpers TakeReticle(Canvas hud)
    {
        if (hud.Transform.Find("Aim")?.SceneObject is { } marker)
        {
            // The marker's battle components are switched off first; otherwise they and AimHelpers
            // would both be driving the same image.
            foreach (var battle in marker.FindAll<Aim>().ToList())
            {
                battle.Enabled = false;
            }
            return marker.AddComponent<AimHelpers>();
        }
        // Fallback for a HUD without an "Aim" object: a ring with its own animator, so AimHelpers
        // finds the same two states by name.
        var image = UiFactory.Image(hud, "Aim", new Color(1f, 0.85f, 0.3f, 0.35f), Sprite.Ring);
        image.RaycastTarget = false;
        image.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 360), new Vector2(90, 90));
        var animator = image.SceneObject.AddComponent(new Animator { DefaultState = AimHelpers.IdleState });
        animator.AddState(AimHelpers.IdleState, new AnimationClip(0.2f).Scale("", (0, 1f)).Alpha("", (0, 0.35f)));
        // Aiming shrinks the ring from 1.8 times its size to 1 and raises its alpha from 0.3 to 1
        // over one second. The transition below returns it to idle once the aim flag is false.
        animator.AddState(AimHelpers.AimState, new AnimationClip(1f).Scale("", (0, 1.8f), (1f, 1f)).Alpha("", (0, 0.3f), (1f, 1f)));
        animator.AddTransition(AimHelpers.AimState, AimHelpers.IdleState, AimHelpers.AimFlag, false);
        return image.SceneObject.AddComponent<AimHelpers>();
    }

    /// <summary>
    /// Returns the panel, which Build hides until its step, and the score label, which the
    /// checklist and the zone share.
    /// </summary>
    private static (SceneObject Bars, Text Score) BuildCaptureBars(Canvas hud)
    {
        var panel = UiFactory.Image(hud, "CaptureBars", RowColour, Sprite.Rounded);
        panel.RaycastTarget = false;
        panel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(280, 64));
        var ui = panel.SceneObject.AddComponent<ResourceUI>();
        var track = UiFactory.Image(panel, "Track", new Color(0, 0, 0, 0.6f));
        track.RaycastTarget = false;
        // Slightly larger than a full bar to leave a rim: 6 wider than BarWidth, and 18 high
        // against the bars' 14, which is 2 above and 2 below. It is created before the bars so
        // that they draw over it.
        track.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-5, -12), new Vector2(ResourceCaptureHelp.BarWidth + 6, 18));
        track.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        ui.RedUI = Bar(panel, "RedUI", new Color(1f, 0.3f, 0.25f));
        ui.BlueUI = Bar(panel, "BlueUI", new Color(0.3f, 0.7f, 1f));
        var score = UiFactory.Label(panel, "Score", "0", 26, TextAnchor.MiddleCenter);
        score.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -4), new Vector2(120, 30));
        score.RectTransform.Pivot = new Vector2(0.5f, 1f);
        score.RaycastTarget = false;
        score.Shadow = true;
        // Added here so that the checklist, which gives AnimationHelp to controls lacking it,
        // finds the score already equipped and does not add a second one.
        score.SceneObject.AddComponent<AnimationHelp>();
        return (panel.SceneObject, score);
    }

    private static RectTransform Bar(Image panel, string name, Color color)
    {
        var bar = UiFactory.Image(panel, name, color);
        bar.RaycastTarget = false;
        // The bar starts with no width, so nothing shows until its width is set. The centred pivot
        // makes a change of width spread evenly to both sides.
        bar.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -12), new Vector2(0, 14));
        bar.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        return bar.RectTransform;
    }

    /// <summary>
    /// Makes one row and one MissionTutorial record per step, in the order of the data. Validation
    /// has matched that order to the Mission enum, so an index into controller.Missions is also the
    /// mission's place in the enum.
    /// </summary>
    private static void BuildChecklist(Canvas hud, TutorialController controller, TutorialData data, BtnControllers buttons, Text score)
    {
        var list = UiFactory.Image(hud, "Checklist", RowColour, Sprite.Rounded);
        list.RaycastTarget = false;
        // Each visible row needs 44: 40 for the row and 4 for the spacing below it. The header
        // takes the first 40 (6 down plus 34 high). With three visible rows the panel would be 40
        // + 3 * 44 = 172 high.
        list.RectTransform.Place(new Vector2(0, 1), new Vector2(16, -16), new Vector2(500, 40 + (TutorialController.VisibleRows * 44)));
        var header = UiFactory.Label(list, "Header", "", 26, TextAnchor.MiddleLeft);
        header.RectTransform.Place(new Vector2(0, 1), new Vector2(16, -6), new Vector2(470, 34));
        header.Color = MenuUi.Cyan;
        header.RaycastTarget = false;
        controller.MissionTutorial = header;
        var rows = UiFactory.Element(list, "Rows");
        rows.Stretch(10, 8, 10, 44);
        var layout = rows.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 4;

        // The keys must match TutorialData.Controls exactly, letter case included, since that list
        // decides which names pass validation. A value may be null when the HUD lacks that button.
        var controls = new Dictionary<string, SceneObject?>(StringComparer.Ordinal)
        {
            ["LeftBtn"] = buttons.LeftBtn, ["RightBtn"] = buttons.RightBtn, ["FireBtn"] = buttons.FireBtn, ["RunStopBtn"] = buttons.RunStopBtn,
            ["SpeedUpBtn"] = buttons.SpeedUpBtn, ["InvisibleBtn"] = buttons.InvisibleBtn, ["TeleportBtn"] = buttons.TeleportBtn,
            ["RocketFireBtn"] = buttons.RocketFireBtn, ["UngaidedRocketFireBtn"] = buttons.UngaidedRocketFireBtn, ["MineBtn"] = buttons.MineBtn,
            ["Score"] = score.SceneObject,
        };
        foreach (var o in controls.Values)
        {
            // Any step may list any control, so all of them are equipped up front. The check
            // avoids a second component on a control that already has one.
            if (o is not null && o.Find<AnimationHelp>() is null)
            {
                o.AddComponent<AnimationHelp>();
            }
            // Buttons alone get a CanvasGroup; the score label is plain text and goes without.
            if (o is not null && o.Find<Button>() is not null && o.Find<CanvasGroup>() is null)
            {
                o.AddComponent<CanvasGroup>();
            }
        }
        // Turns a step's control names into scene objects, keeping their order. A control the HUD
        // lacks is dropped by OfType, while a name outside the dictionary would throw.
        List<SceneObject> Resolve(List<string> names) => [.. names.Select(n => controls[n]).OfType<SceneObject>()];

        for (var i = 0; i < data.Steps.Count; i++)
        {
            var step = data.Steps[i];
            var row = UiFactory.Image(rows, $"Row{i + 1}", new Color(1, 1, 1, 0.06f), Sprite.Rounded);
            row.RaycastTarget = false;
            row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 40;
            var text = UiFactory.Label(row, "Text", "", 20, TextAnchor.MiddleLeft);
            // The 44 left free on the right holds the tick, which needs 36: a gap of 10 plus its
            // width of 26.
            text.RectTransform.Stretch(12, 0, 44, 0);
            // A longer task (the Russian ones) takes two lines, shrunk to fit the row rather than spilling out.
            text.Wrap = true;
            text.BestFit = true;
            text.MinFontSize = 13;
            text.RaycastTarget = false;
            text.Shadow = true;
            // The label starts empty and carries its key, so the wording comes from the
            // localization table instead of the tutorial file.
            text.SceneObject.AddComponent(new LocalizedText { key = step.TextKey });
            var tick = UiFactory.Image(row, "Check", new Color(0.35f, 1f, 0.5f), Sprite.Star);
            tick.RaycastTarget = false;
            tick.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(26, 26));
            tick.SceneObject.SetEnabled(false);
            // The row keeps its tick hidden until the controller shows it. The count is the number
            // of parts the step asks for, for example 2 for mision3 and 10 for mision10, as
            // validation demands.
            var record = new MissionTutorial { Mission = row.SceneObject, Check = tick.SceneObject, MissionText = text, countMission = step.Count };
            record.ActiveObject.AddRange(Resolve(step.Active));
            record.AnimationObject.AddRange(Resolve(step.Animation));
            record.StopAnimationObject.AddRange(Resolve(step.StopAnimation));
            record.DisableObject.AddRange(Resolve(step.Disable));
            controller.Missions.Add(record);
        }
    }

    /// <summary>
    /// Builds the closing window and leaves it hidden, along with a problem line that starts empty
    /// and hidden. The controller receives both so that it can show them. Unlike the checklist
    /// rows, the texts here are looked up once, at build time, and passed as finished strings.
    /// </summary>
    private static void BuildEndPanel(Canvas hud, TutorialController controller)
    {
        var (root, window) = MenuUi.Modal(hud, "EndTutorial", LocalizationManager.Text("TutorialEndTitleTxt"), new Vector2(620, 340));
        var text = MenuUi.Label(window, "Gift", LocalizationManager.Text("TutorialEndTxt"), 24, new Vector2(0.5f, 0.5f), new Vector2(0, 20),
            new Vector2(560, 110), TextAnchor.MiddleCenter, MenuUi.Ink);
        text.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        var problem = MenuUi.Label(window, "Problem", "", 20, new Vector2(0.5f, 0), new Vector2(0, 104), new Vector2(560, 30),
            TextAnchor.MiddleCenter, MenuUi.Orange);
        problem.RectTransform.Pivot = new Vector2(0.5f, 0);
        problem.SceneObject.SetEnabled(false);
        // The button calls straight into the controller, so the controller must exist before this
        // panel is built.
        MenuUi.Button(window, "EndButton", LocalizationManager.Text("TutorialEndBtnTxt"), new Vector2(0.5f, 0), new Vector2(0, 28),
            new Vector2(300, 64), controller.EndTutorial, MenuUi.Orange, 26).RectTransform.Pivot = new Vector2(0.5f, 0);
        root.SetEnabled(false);
        controller.panelEndTuorial = root;
        controller.EndProblem = problem;
    }

    /// <summary>
    /// Puts together the player's ship: body, cloaked double, camera, launch points and aim cone,
    /// then the control component that ties them together. The model is a fixed level 1 fighter
    /// whatever ship the player has equipped; only the rocket icon follows the player's own ship.
    /// </summary>
    private static ShipControllHelp BuildShip(Scene scene, TutorialData data, TutorialController controller, AimHelpers reticle)
    {
        var engine = scene.Engine;
        var s = data.Ship;
        var o = scene.Create("ShipHelp");
        o.Layer = ShipLayer;
        o.Tag = ShipTags.Player;
        o.Transform.Position = s.Start.At(data.FlightHeight);
        o.Transform.Rotation = Transform.FromEuler(new Vector3(0, s.Start.Yaw, 0));
        // Freezing X and Z leaves turning about the vertical axis alone, so a collision cannot
        // pitch or roll the ship. With no angular drag, the body does not slow a turn by itself.
        o.AddComponent(new RigidBody { Mass = 1, AngularDrag = 0, Frozen = FrozenAxes.RotationX | FrozenAxes.RotationZ });
        var parts = ShipModels.Build(o, ShipItems.TypeShips.fighter, 1, ShipItems.Stars.one, 1);
        parts.GunLevels[0].Gun.SetEnabled(true);
        // The sphere is smaller than the model: a model radius of 5 gives a collider of 3, so wing
        // tips can pass an obstacle that the hull would hit.
        o.AddComponent(new SphereCollider { Radius = parts.Radius * 0.6f });

        // The cloaked look is a second build of the same model, from which only the body is used.
        // Its meshes all wear this one material, and the ship is given it as well, so a change to
        // it shows on the whole double.
        var cloakMaterial = new Material { Additive = true, Color = new Color(0.45f, 0.8f, 1f, 0.5f) };
        var ghost = ShipModels.Build(o, ShipItems.TypeShips.fighter, 1, ShipItems.Stars.one, 1).Body;
        ghost.Name = "Cloaked";
        foreach (var view in ghost.FindAllInChildren<MeshView>())
        {
            view.Material = cloakMaterial;
        }
        ghost.SetEnabled(false);

        // Being a child of the ship, the camera follows its moves and turns without code of its
        // own. It hangs 40 above and 34 behind, tilted by CameraRotate.
        var camera = new SceneObject(engine, "Camera", o.Transform) { Tag = CameraView.MainTag };
        camera.Transform.LocalPosition = new Vector3(0, 40, -34);
        camera.Transform.LocalRotation = Transform.FromEuler(new Vector3(s.CameraRotate, 0, 0));
        camera.AddComponent(new CameraView { FieldOfView = 55f, FarClip = 4000f });

        var launch = new SceneObject(engine, "Launch", o.Transform);
        launch.Transform.LocalPosition = new Vector3(0, 0, 4);
        var salvo = new SceneObject(engine, "SalvoPoints", o.Transform);
        // The points sit 2.5 to either side, and the sign of x picks the name. The ship is handed
        // the parent object, so its launch points are the children made here.
        foreach (var x in new[] { -2.5f, 2.5f })
        {
            var point = new SceneObject(engine, x < 0 ? "SalvoLeft" : "SalvoRight", salvo.Transform);
            point.Transform.LocalPosition = new Vector3(x, 0, 1);
        }

        var cone = new SceneObject(engine, "AimCone", o.Transform) { Tag = ShipTags.TargetTrigger, Layer = ShipLayer };
        // The centre lies half the range beyond 10, so the box begins 10 ahead of the ship
        // whatever the range. With a range of 200 the centre is at 110 and the box runs from 10 to
        // 210.
        cone.Transform.LocalPosition = new Vector3(0, 0, 10 + (s.AimRange / 2));
        // A body of its own keeps the cone's contacts to itself: the ship would take its meetings for its own.
        cone.AddComponent(new RigidBody { IsKinematic = true });
        // A trigger reports what enters it without pushing it. The height of 60 reaches 30 above
        // and below the flying plane.
        cone.AddComponent(new BoxCollider { Size = new Vector3(s.AimWidth, 60, s.AimRange), IsTrigger = true });

        // The fields are filled in before the component joins the ship's object, so it never sits
        // there half set. Speed starts at speedCharacteristics and SpeedUpTime at maxTimeSpeed,
        // each pair read from one value in the data.
        var ship = new ShipControllHelp
        {
            CameraRotate = s.CameraRotate,
            rotateBody = parts.Body.Transform,
            turnSpeed = s.turnSpeed,
            Speed = s.speedCharacteristics,
            speedCharacteristics = s.speedCharacteristics,
            MaxSpeed = s.MaxSpeed,
            SpeedUpTime = s.maxTimeSpeed,
            maxTimeSpeed = s.maxTimeSpeed,
            recoveryTimeBoost = s.recoveryTimeBoost,
            StopTime = s.StopTime,
            SpeedCapture = s.SpeedCapture,
            cooldownRunOrSpeed = s.cooldownRunOrSpeed,
            tutorialController = controller,
            startPositionProjectile = launch.Transform,
            TimeReloadFireLazer = s.TimeReloadFireLazer,
            timeAim = s.timeAim,
            coolDownTimeRocket = s.coolDownTimeRocket,
            RocketCount = s.RocketCount,
            StartPositionUngaidedRockets = salvo,
            TacticalRockerCount = s.TacticalRockerCount,
            CoolDownTimeUnguidedRockets = s.CoolDownTimeUnguidedRockets,
            TeleportDistance = s.TeleportDistance,
            coolDownTimeTeleport = s.coolDownTimeTeleport,
            cooldownInvisible = s.cooldownInvisible,
            timeInvisible = s.timeInvisible,
            cloakMaterial = cloakMaterial,
            Visible = parts.Body,
            InVisible = ghost,
            rocketIcon = EquippedRocketIcon(),
        };
        var level = new LevelLazer { gunForAnim = parts.GunLevels[0].Gun, posAnimGun = -0.3f };
        // One entry per muzzle of the first gun level, so a model with two muzzles gives two
        // entries, both naming the same bolt template.
        level.LazerCount.AddRange(parts.GunLevels[0].Muzzles.Select(m => new Count { preffab = LazerTemplate, spawnPos = m }));
        ship.LevelLazer.Add(level);
        o.AddComponent(ship);
        // Added last because it needs the ship component, which did not exist when the cone was
        // made.
        cone.AddComponent(new TargetAimHelp { TransformRocket1 = ship });
        _ = reticle;
        return ship;
    }

    /// <summary>
    /// Null when no player statistics are loaded, which lets the scene be built without them; the
    /// ship then simply carries no icon.
    /// </summary>
    private static string? EquippedRocketIcon()
    {
        if (ShipCharacteristicks.Instance is not { } stats)
        {
            return null;
        }
        return stats.GetCharacteristicksShip(stats.GetEqipedShipId()).rocketIcon;
    }

    /// <summary>
    /// Builds a target bot switched on and without a position; Build switches it off and files its
    /// place. The seven bots share one set of statistics and differ in name and in the controller
    /// field they fill.
    /// </summary>
    private static SceneObject BuildBot(Scene scene, string name, TutorialData data, TutorialController controller, Transform look)
    {
        var engine = scene.Engine;
        var b = data.Bot;
        var o = scene.Create(name);
        o.Tag = ShipTags.Bot;
        o.AddComponent(new RigidBody { Mass = 1, AngularDrag = 0.5f, Frozen = FrozenAxes.RotationX | FrozenAxes.RotationZ });
        var parts = ShipModels.Build(o, ShipItems.TypeShips.stormTrooper, 1, ShipItems.Stars.one, 1);
        parts.GunLevels[0].Gun.SetEnabled(true);
        // Both spheres are triggers, so shots and the ship meet the bot without being pushed. With
        // a model radius of 5 the body reaches 4 and the shield 6.5, so a shot from outside
        // touches the shield first.
        o.AddComponent(new SphereCollider { Radius = parts.Radius * 0.8f, IsTrigger = true });
        var shield = new SceneObject(engine, "Shield", o.Transform) { Tag = ShipTags.Shield };
        shield.AddComponent(new SphereCollider { Radius = parts.Radius * 1.3f, IsTrigger = true });
        shield.AddComponent(new MeshView { Mesh = ShipModels.Sphere(parts.Radius * 1.3f, 14, 8), Tint = ShieldColour, Material = new Material { Additive = true } });
        shield.AddComponent<ShieldRipple>();
        var smoke = TemplateParts.DamageTrail(o, "Smoke", new Color(0.5f, 0.5f, 0.5f, 0.6f), new Color(0.2f, 0.2f, 0.2f, 0));
        var fire = TemplateParts.DamageTrail(o, "Fire", new Color(1f, 0.6f, 0.2f, 0.9f), new Color(1f, 0.2f, 0.1f, 0));
        // The shield object and both damage trails are handed over so the bot's component can work
        // them. The debris names are spread into a list of the bot's own, so changing it would not
        // touch the shared array.
        o.AddComponent(new BotAiHelp
        {
            Hp = b.Hp,
            shield = b.shield,
            Armor = b.Armor,
            Speed = b.Speed,
            TurnSpeed = b.TurnSpeed,
            timeDamage = b.timeDamage,
            speedRegenerationShield = b.speedRegenerationShield,
            speedRegenerationHp = b.speedRegenerationHp,
            ShieldGO = shield,
            SmokePS = smoke,
            FirePS = fire,
            DetailShip = [.. DebrisTemplates],
            ExplosionDeath = BotDeathTemplate,
            PlayerUiPreffab = PlayerUI.Template,
            RotateBody = parts.Body.Transform,
            look = look,
            tutorialController = controller,
            EngineClip = new AudioClip("HelpBotEngine", ClipRecipe.EngineHum, 2f, 3),
        });
        return o;
    }

    private static SceneObject BuildZone(Scene scene, TutorialData data, Text score)
    {
        var engine = scene.Engine;
        var o = scene.Create("Mission10");
        o.Tag = ShipTags.ResourceCapture;
        // The ring below is drawn with this same radius, so the edge the player sees matches the
        // area that counts. Change both through Zone.Radius.
        o.AddComponent(new SphereCollider { Radius = data.Zone.Radius, IsTrigger = true });
        var ring = new SceneObject(engine, "Ring", o.Transform);
        ring.AddComponent(new MeshView { Mesh = Mesh.FlatRing(data.Zone.Radius, 2.5f, 48), Tint = ZoneColour, Material = new Material { Unlit = true } });
        var crystal = new SceneObject(engine, "Crystal", o.Transform);
        crystal.AddComponent(new MeshView { Mesh = ShipModels.Shared("help.crystal", () => Mesh.Bipyramid(5f, 9f)), Tint = MenuUi.Crystal, Material = new Material { Emission = 0.6f } });
        o.AddComponent(new ResourceCaptureHelp { CountResource = 10, RadiusMarker = data.Zone.RadiusMarker, Score = score });
        return o;
    }

    /// <summary>
    /// Four solid walls close the square. With HalfSize 3000, each centre lies at 3005 and half the
    /// thickness is 5, so the inner face stands exactly at 3000. The length of 6020 reaches 3010
    /// each way, which fills the corners. At a flight height of 130 the walls run from 30 to 230.
    /// </summary>
    private static void BuildBorders(Scene scene, TutorialData data)
    {
        var h = data.HalfSize;
        var y = data.FlightHeight;
        foreach (var (name, centre, size) in new[]
                 {
                     ("BorderNorth", new Vector3(0, y, h + 5), new Vector3((2 * h) + 20, 200, 10)),
                     ("BorderSouth", new Vector3(0, y, -h - 5), new Vector3((2 * h) + 20, 200, 10)),
                     ("BorderEast", new Vector3(h + 5, y, 0), new Vector3(10, 200, (2 * h) + 20)),
                     ("BorderWest", new Vector3(-h - 5, y, 0), new Vector3(10, 200, (2 * h) + 20)),
                 })
        {
            var wall = scene.Create(name);
            wall.Tag = ShipTags.Border;
            wall.Transform.Position = centre;
            wall.AddComponent(new BoxCollider { Size = size });
        }
    }

    /// <summary>
    /// The recipes run when an object is made from the template, not here. A shot names its impact
    /// effect by string, so it may be registered before that effect is.
    /// </summary>
    private static void RegisterTemplates(Engine engine, TutorialData data)
    {
        var shots = data.Shots;
        engine.Templates.Register(LazerTemplate, o =>
        {
            Shot(o, Mesh.Box(new Vector3(0.3f, 0.3f, 3.5f)), BoltColour, 0.8f);
            o.AddComponent(new ShotLight { Color = BoltColour, Range = 8f });
            o.AddComponent(new ProjectilesHelp { speed = shots.LazerSpeed, LazerType = shots.LazerType, shellEffect = ImpactTemplate });
        });
        engine.Templates.Register(RocketTemplate, o =>
        {
            Shot(o, Mesh.Dart(2.2f, 0.9f, 0.5f), RocketColour, 1.2f);
            o.AddComponent(new RocketHelp
            {
                movementSpeed = shots.RocketSpeed, rotationSpeed = shots.RocketRotationSpeed, damage = shots.RocketDamage, shellEffect = ExplosionTemplate,
            });
        });
        engine.Templates.Register(SalvoTemplate, o =>
        {
            Shot(o, Mesh.Dart(1.6f, 0.7f, 0.4f), WeaponTemplates.SalvoColour, 1f);
            o.AddComponent(new UngaidedRocketHelp
            {
                movementSpeed = shots.SalvoSpeed, rotationSpeed = shots.SalvoRotationSpeed, damage = shots.SalvoDamage, missileType = shots.SalvoType,
                shellEffect = ExplosionTemplate,
            });
        });
        engine.Templates.Register(ImpactTemplate, o => TemplateParts.Burst(o, 14, 0.35f, new Color(0.5f, 1f, 0.6f), 1.2f));
        engine.Templates.Register(ExplosionTemplate, o => TemplateParts.Burst(o, 30, 0.6f, new Color(1f, 0.7f, 0.3f), 2.5f));
        engine.Templates.Register(BotDeathTemplate, o => TemplateParts.Burst(o, 70, 1.2f, new Color(1f, 0.5f, 0.2f), 4.5f));
        // The ship's component owns this name, which is why it has no constant among those above.
        engine.Templates.Register(ShipControllHelp.TeleportEffect, o => TemplateParts.Burst(o, 40, 0.6f, new Color(0.5f, 0.8f, 1f), 3f));
        TemplateParts.RegisterDebris(engine, DebrisTemplates);
        engine.Templates.Register(MarkerTemplate, o => Marker(o, Sprite.Ring, new Color(1f, 0.4f, 0.3f, 0.9f), 40));
        engine.Templates.Register(EdgeMarkerTemplate, o => Marker(o, Sprite.Triangle, new Color(1f, 0.4f, 0.3f, 0.95f), 30));
        engine.Templates.Register(ZoneMarkerTemplate, o => Marker(o, Theme.CrystalIcon, MenuUi.Crystal, 36));
    }

    /// <summary>
    /// Shared base of the bolt and both rockets: layer, tag, body, collider and mesh. The caller
    /// adds the component that flies it. As triggers, shots report a hit without shoving the
    /// target.
    /// </summary>
    private static void Shot(SceneObject o, Mesh mesh, Color color, float radius)
    {
        o.Layer = ShotLayer;
        o.Tag = ShipTags.Bullet;
        o.AddComponent(new RigidBody { Mass = 0.1f, AngularDrag = 0 });
        // Swept checks the path between two steps, not just the end points. A bolt at 300 units a
        // second and 60 steps a second moves 5 per step, more than its 1.6 width, and could
        // otherwise skip over a thin target.
        o.AddComponent(new SphereCollider { Radius = radius, IsTrigger = true, Swept = true });
        o.AddComponent(new MeshView { Mesh = mesh, Tint = color, Material = new Material { Unlit = true, Emission = 1f } });
    }

    /// <summary>
    /// Gives a marker its size and picture. It takes no raycasts, so a marker drifting over a
    /// battle button does not swallow the press.
    /// </summary>
    private static void Marker(SceneObject o, Sprite sprite, Color color, float size)
    {
        o.AddComponent<RectTransform>().SizeDelta = new Vector2(size, size);
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
    }
}
