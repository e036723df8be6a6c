/*
 * Builds test scenes in code: a wall of widgets, the settings screen, a 3D view in colour and in
 * grey, and a sound loop. Register ties each scene name to a builder, and the engine calls that
 * builder when the scene is loaded. Build sets up the camera, canvas and probe widgets itself and
 * leaves the list, controls, layouts and animated panel to helpers that hang their parts on the
 * same canvas. Positions are fixed numbers that tests rely on, so moving a probe widget means
 * changing its test as well.
 */
using System.Numerics;
using Velmora.Game.Core.Audio;
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Localization;
using Velmora.Platform;

namespace Velmora.Tests.Desktop;

/// <summary>
/// Every kind of widget on one screen at the reference size, for the window test and for a person to look
/// at. Built into the small test host executable, never into the game. The probes the test reads sit at
/// fixed places (window pixels at 1280 × 720): the greeting at (40, 30), the half fill at (40, 220) sized
/// 400 × 60, and the masked list at (40, 320) sized 300 × 200.
/// </summary>
public static class WidgetTestScene
{
    public const string Name = "WidgetTest";

    public const string Greeting = "Привет, Velmora";

    /// <summary>What a font without Cyrillic would draw for the greeting.</summary>
    public const string MissingGlyphs = "??????, Velmora";

    public static readonly Color Background = Color.FromBytes(30, 30, 40);
    /// <summary>
    /// The fill covers only the left half of the bar, so both colours stay visible side by side and
    /// show where the fill ends.
    /// </summary>
    public static readonly Color FillBack = Color.FromBytes(0, 0, 255);
    public static readonly Color FillFront = Color.FromBytes(0, 255, 0);
    public static readonly Color RowColor = Color.FromBytes(255, 0, 255);

    /// <summary>The settings screen over the star field, with the run-long services it talks to.</summary>
    public const string SettingsName = "SettingsTest";

    /// <summary>
    /// Only records the builders, so nothing is created until a scene is loaded by name. The colour
    /// and grey scenes share one builder and differ in its flag. A null engine throws.
    /// </summary>
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(Name, Build);
        engine.Scenes.Register(SettingsName, BuildSettings);
        engine.Scenes.Register(RenderName, scene => BuildRender(scene, greyscale: false));
        engine.Scenes.Register(GreyName, scene => BuildRender(scene, greyscale: true));
        engine.Scenes.Register(AudioName, BuildAudio);
    }

    /// <summary>Menu music, repeated effects and an engine hum on a moving object: the sound path end to end.</summary>
    public const string AudioName = "AudioTest";

    public static void BuildAudio(Scene scene)
    {
        var services = scene.Create("Services");
        services.AddComponent<EventManager>();
        var library = services.AddComponent<SoundController>();
        scene.Create("Camera").AddComponent<CameraView>();
        var sound = SoundManager.Of(scene.Engine);
        sound.PlayMusic(library.Music[0]);
        var ship = scene.Create("Ship");
        sound.PlayOn(ship, library.Lazer.LifeSound[0], 0.5f);
        // Captured by the lambda below, so it lives on between beats and counts them.
        var i = 0;
        ship.AddComponent<Pulse>().Beat = () =>
        {
            // The ship swings between -20 and 20 on x. With 0.3 radians a beat, a full swing takes
            // about 21 beats, or some 63 frames.
            ship.Transform.Position = new Vector3(MathF.Sin(i * 0.3f) * 20, 0, 10);
            var clips = library.AllClips().ToList();
            // The index uses the old i and the pitch the increased one: the first beat plays clip
            // 0 at 1.1, the second clip 1 at 1.2, the third clip 2 at 1.0. The clips then repeat
            // in a circle; the library must hold at least one, as a remainder by zero throws.
            sound.PlaySound(clips[i++ % clips.Count], 0.8f, 1f + (i % 3) * 0.1f, position: ship.Transform.Position);
        };
    }

    /// <summary>
    /// Drives the sound loop from the frame loop: it runs Beat on frames whose number divides by
    /// three, and does nothing while Beat is null.
    /// </summary>
    private sealed class Pulse : Component
    {
        public Action? Beat { get; set; }

        public override void OnFrame()
        {
            if (Time.FrameCount % 3 == 0)
            {
                Beat?.Invoke();
            }
        }
    }

    /// <summary>Ships, a crystal, a beam, fire and an explosion over the star field; the grey one through the greyscale effect.</summary>
    public const string RenderName = "RenderTest";

    public const string GreyName = "GreyTest";

    /// <summary>
    /// Both versions place the same objects, so the pictures can be compared; the grey one only
    /// switches on the camera effect and leaves out the minimap.
    /// </summary>
    public static void BuildRender(Scene scene, bool greyscale)
    {
        var camera = scene.Create("Camera");
        camera.Tag = CameraView.MainTag;
        camera.Transform.Position = new Vector3(0, 6, -14);
        camera.Transform.LookAt(new Vector3(0, 0, 2));
        camera.AddComponent<CameraView>().Greyscale = greyscale;
        scene.Create("Stars").AddComponent<StarField>();
        Place(scene, "Blue", ModelLibrary.Fighter(Color.FromBytes(70, 140, 255)), new Vector3(-4, 0, 0), 30);
        Place(scene, "Red", ModelLibrary.StormTrooper(Color.FromBytes(235, 70, 60)), new Vector3(4, 0, 6), 200);
        Place(scene, "Crystal", ModelLibrary.Crystal(Color.FromBytes(255, 90, 200)), new Vector3(0, 1, 10), 0);
        Place(scene, "Mine", ModelLibrary.Mine(Color.FromBytes(90, 90, 100)), new Vector3(-2, 0, 5), 0);
        var beam = scene.Create("Beam").AddComponent<LineView>();
        // Runs from just in front of the blue ship to the red ship's position, so it has to move
        // along with them if they are placed elsewhere.
        beam.SetPositions(new Vector3(-4, 0, 2), new Vector3(4, 0, 6));
        beam.StartColor = Color.FromBytes(120, 255, 140);
        beam.EndColor = Color.FromBytes(40, 200, 255);
        beam.StartWidth = 0.5f;
        beam.EndWidth = 0.3f;
        beam.ScrollSpeed = 3;
        var fire = scene.Create("Fire");
        fire.Transform.Position = new Vector3(4, 0.5f, 4);
        fire.Transform.EulerAngles = new Vector3(-90, 0, 0);
        fire.AddComponent<ParticleEmitter>().Configure(ParticlePreset.Fire);
        // Has to follow the Place calls, because the minimap looks up the ships "Blue" and "Red"
        // by name.
        if (!greyscale)
        {
            BuildMiniMap(scene);
        }
        var boom = scene.Create("Explosion");
        boom.Transform.Position = new Vector3(2, 1, 12);
        var explosion = boom.AddComponent<ParticleEmitter>().Configure(ParticlePreset.Explosion);
        // These settings come after Configure so that they override the preset: the burst repeats
        // every 0.6 seconds and its object stays, where a single explosion would soon be gone from
        // the picture.
        explosion.Loop = true;
        explosion.Duration = 0.6f;
        explosion.DestroyWhenDone = false;
    }

    /// <summary>A minimap in the corner: flat icons on the minimap layer, seen from above the blue ship.</summary>
    private static void BuildMiniMap(Scene scene)
    {
        // One mesh serves both markers; the colour comes from the material each marker gets for
        // itself.
        var icon = new MeshBuilder().Cylinder(1.5f, 0.1f, 12, Color.White).Build();
        foreach (var (ship, colour) in new[] { ("Blue", Color.FromBytes(80, 200, 255)), ("Red", Color.FromBytes(255, 80, 80)) })
        {
            // The marker is a child of its ship and so moves with it. Its layer is the one the map
            // view below draws.
            var marker = new SceneObject(scene.Engine, ship + " icon", scene.Engine.FindObject(ship)!.Transform) { Layer = RenderLayers.MiniMap };
            var view = marker.AddComponent<MeshView>();
            view.Mesh = icon;
            view.Material = new Material { Color = colour, Unlit = true };
        }
        var canvas = UiFactory.Canvas(scene.Engine, "Hud");
        var frame = UiFactory.Image(canvas, "MiniMapFrame", Color.FromBytes(20, 40, 70, 220), Sprite.Circle);
        // Anchored to the top right corner, so negative offsets lead inwards: 20 to the left and
        // 20 down.
        frame.RectTransform.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(200, 200));
        var map = UiFactory.Element(frame, "MiniMap").Stretch(10, 10, 10, 10).SceneObject.AddComponent<ModelView>();
        map.SceneLayer = RenderLayers.MiniMap;
        map.FollowTarget = scene.Engine.FindObject("Blue")!.Transform;
        map.Orthographic = true;
        map.OrthographicSize = 12;
        // The view looks down the Y axis, so Y cannot serve as its up direction; Z takes that part
        // and points to the top of the map.
        map.CameraUp = Vector3.UnitZ;
        map.RenderEveryFrame = true;
    }

    /// <summary>
    /// Yaw is a turn in degrees about the vertical axis. The name matters, as other code finds the
    /// ships by it.
    /// </summary>
    private static void Place(Scene scene, string name, Mesh mesh, Vector3 at, float yaw)
    {
        var item = scene.Create(name);
        item.Transform.Position = at;
        item.Transform.EulerAngles = new Vector3(0, yaw, 0);
        item.AddComponent<MeshView>().Mesh = mesh;
    }

    /// <summary>
    /// The services are created before the panel, which talks to them.
    /// </summary>
    public static void BuildSettings(Scene scene)
    {
        var services = scene.Create("Services");
        services.AddComponent<EventManager>();
        services.AddComponent<SoundController>();
        services.AddComponent<SettingsManager>();
        services.AddComponent<LocalizationManager>();
        var camera = scene.Create("Camera");
        camera.AddComponent<CameraView>();
        scene.Create("Stars").AddComponent<StarField>();
        SettingsPanel.Create(UiFactory.Canvas(scene.Engine));
    }

    /// <summary>
    /// Anchor for widgets placed from the top left. Y grows upwards, so an offset of (40, -220)
    /// means 40 to the right and 220 down.
    /// </summary>
    private static Vector2 TopLeft => new(0, 1);

    public static void Build(Scene scene)
    {
        var camera = scene.Create("Camera");
        camera.AddComponent<CameraView>().Background = Background;
        var canvas = UiFactory.Canvas(scene.Engine, "Canvas");
        // Covers the whole canvas, so it must not catch pointer events meant for the controls.
        UiFactory.Panel(canvas, "Background", Background).RaycastTarget = false;

        // The two lines differ only in text and height on the screen, with the same size, font and
        // left edge, so their drawn shapes can be compared to tell whether the Cyrillic letters
        // were really drawn.
        Label(canvas, "Greeting", Greeting, new Vector2(40, -30), new Vector2(700, 80));
        Label(canvas, "MissingGlyphs", MissingGlyphs, new Vector2(40, -110), new Vector2(700, 80));

        var back = UiFactory.Image(canvas, "FillBack", FillBack);
        back.RectTransform.Place(TopLeft, new Vector2(40, -220), new Vector2(400, 60));
        // A child stretched over the bar, so both share one rectangle. At 0.5 it covers x from 40
        // to 240, and the back shows from 240 to 440.
        var fill = UiFactory.Image(back, "Fill", FillFront);
        fill.RectTransform.Stretch();
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.5f;

        // The three radial fills try different sprites and amounts: 0.75 of a circle is 270
        // degrees, 0.4 of a ring 144, and 0.6 of an image without a given sprite 216.
        var radial = UiFactory.Image(canvas, "Radial", Color.FromBytes(255, 160, 0), Sprite.Circle);
        radial.RectTransform.Place(TopLeft, new Vector2(480, -200), new Vector2(100, 100));
        radial.FillMethod = FillMethod.Radial360;
        radial.FillAmount = 0.75f;

        var ring = UiFactory.Image(canvas, "RadialRing", Color.FromBytes(120, 220, 255), Sprite.Ring);
        ring.RectTransform.Place(TopLeft, new Vector2(600, -200), new Vector2(80, 80));
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0.4f;
        var square = UiFactory.Image(canvas, "RadialSquare", Color.FromBytes(250, 250, 250));
        square.RectTransform.Place(TopLeft, new Vector2(700, -200), new Vector2(80, 80));
        square.FillMethod = FillMethod.Radial360;
        square.FillAmount = 0.6f;

        BuildList(canvas);
        BuildControls(canvas);
        BuildLayouts(canvas);
        BuildPanelAndModel(scene, canvas);

        // Mixes the markup forms the text must understand: a bare hex colour, a named colour,
        // bold, and a hex colour in quotes.
        var rich = UiFactory.Label(canvas, "Rich", "<color=#FF6060>Red</color>, <color=white>white</color>, <b>bold</b> and <color=\"#60FF60\">green</color>", 26, TextAnchor.MiddleLeft);
        rich.RectTransform.Place(TopLeft, new Vector2(40, -560), new Vector2(620, 40));
        // Keeps wrapping on, unlike the probe labels, and its box is 420 wide so that the sentence
        // needs more than one line.
        var shadowed = UiFactory.Label(canvas, "Shadowed", "Shadowed text wraps onto a second line when it runs out of room", 24, TextAnchor.UpperLeft);
        shadowed.RectTransform.Place(TopLeft, new Vector2(40, -610), new Vector2(420, 80));
        shadowed.Shadow = true;
        shadowed.ShadowOffset = new Vector2(3, -3);
    }

    private static Text Label(Component parent, string name, string content, Vector2 at, Vector2 size)
    {
        var label = UiFactory.Label(parent, name, content, 56, TextAnchor.MiddleLeft);
        label.RectTransform.Place(TopLeft, at, size);
        // Keeps a probe on one line even when its text is wider than its box.
        label.Wrap = false;
        return label;
    }

    /// <summary>
    /// Eight rows of 60 with seven gaps of 4 make 508, far more than the 200 of the viewport, so
    /// there is something to mask and to scroll.
    /// </summary>
    private static void BuildList(Canvas canvas)
    {
        var scroll = UiFactory.ScrollList(canvas, "Viewport", Color.FromBytes(15, 15, 20), spacing: 4);
        scroll.Find<RectTransform>()!.Place(TopLeft, new Vector2(40, -320), new Vector2(300, 200));
        var content = scroll.Content!;
        for (var i = 0; i < 8; i++)
        {
            // The button's sprite is removed afterwards, which leaves a plain rectangle of
            // RowColor whose pixels can be read up to its edges.
            var row = UiFactory.Button(content, $"Row{i}", $"Row {i}", RowColor);
            ((Image)row.TargetGraphic!).Sprite = null;
            row.RectTransform.SizeDelta = new Vector2(0, 60);
        }
    }

    private static void BuildControls(Canvas canvas)
    {
        // The children set only their heights; the column gives the width. Six controls add up to
        // 314, and five gaps of 14 bring that to 384, within the 470 available. A new control has
        // to fit in the rest.
        var column = UiFactory.Element(canvas, "Controls", TopLeft, new Vector2(800, -30), new Vector2(420, 470));
        var layout = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 14;

        UiFactory.Button(column, "Play", "Играть", Color.FromBytes(40, 120, 220)).RectTransform.SizeDelta = new Vector2(0, 64);
        // Has the same colour as the Play button, so the disabled look is what sets the two apart.
        var locked = UiFactory.Button(column, "Locked", "Locked", Color.FromBytes(40, 120, 220));
        locked.Interactable = false;
        locked.RectTransform.SizeDelta = new Vector2(0, 64);

        var toggleBack = UiFactory.Image(column, "Toggle", Color.FromBytes(60, 60, 70), Sprite.Rounded);
        toggleBack.RectTransform.SizeDelta = new Vector2(0, 50);
        var mark = UiFactory.Image(toggleBack, "Check", Color.FromBytes(90, 220, 120), Sprite.Rounded);
        // Held at the middle of the left edge: 8 in from the side, and 34 high in a row of 50,
        // which leaves 8 above and below.
        mark.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(34, 34));
        mark.RectTransform.Pivot = new Vector2(0, 0.5f);
        var toggle = toggleBack.SceneObject.AddComponent<Toggle>();
        toggle.Checkmark = mark;
        toggle.IsOn = true;
        // Starts at 50 to clear the check mark, which ends at 8 + 34 = 42.
        UiFactory.Label(toggleBack, "Text", "Music", 24).RectTransform.Stretch(left: 50);

        var sliderBack = UiFactory.Image(column, "Slider", Color.FromBytes(60, 60, 70), Sprite.Rounded);
        sliderBack.RectTransform.SizeDelta = new Vector2(0, 30);
        var sliderFill = UiFactory.Image(sliderBack, "Fill", Color.FromBytes(240, 200, 60), Sprite.Rounded).RectTransform.Stretch();
        var slider = sliderBack.SceneObject.AddComponent<Slider>();
        // The slider works on this rectangle, not on a fill amount as the bars above do.
        slider.FillRect = sliderFill;
        slider.Value = 0.3f;

        var fieldBack = UiFactory.Image(column, "Nickname", Color.FromBytes(245, 245, 250), Sprite.Rounded);
        fieldBack.RectTransform.SizeDelta = new Vector2(0, 56);
        var fieldText = UiFactory.Label(fieldBack, "Text", "", 26, TextAnchor.MiddleLeft);
        fieldText.Color = Color.FromBytes(20, 20, 30);
        fieldText.RectTransform.Stretch(left: 14);
        var placeholder = UiFactory.Label(fieldBack, "Placeholder", "Nickname", 26, TextAnchor.MiddleLeft);
        placeholder.Color = Color.FromBytes(140, 140, 150);
        placeholder.RectTransform.Stretch(left: 14);
        var field = fieldBack.SceneObject.AddComponent<InputField>();
        // The typed text and the placeholder lie over each other with the same left margin; the
        // field needs both to swap one for the other.
        field.TextComponent = fieldText;
        field.Placeholder = placeholder;
        field.CharacterLimit = 16;
        // Angle brackets look like markup, so this shows how the field treats a name that
        // resembles a tag. Its 7 characters stay under the limit of 16.
        field.Text = "<Pilot>";

        var triggerPad = UiFactory.Image(column, "Pad", Color.FromBytes(120, 60, 160), Sprite.Rounded);
        triggerPad.RectTransform.SizeDelta = new Vector2(0, 50);
        // Turns the pad white on the first press. No entry sets it back, so the change stays
        // visible.
        triggerPad.SceneObject.AddComponent<PointerTrigger>().AddEntry(PointerEventKind.Down, () => triggerPad.Color = Color.White);
        UiFactory.Label(triggerPad, "Text", "Pointer trigger", 22).RectTransform.Stretch();
    }

    private static void BuildLayouts(Canvas canvas)
    {
        // Four swatches of 80 with three gaps of 10 take 350 of the 380; only the width is set,
        // and the height is left to the row.
        var row = UiFactory.Element(canvas, "Row", TopLeft, new Vector2(380, -320), new Vector2(380, 60));
        var horizontal = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        horizontal.Spacing = 10;
        Color[] colours = [Color.FromBytes(230, 70, 70), Color.FromBytes(70, 200, 90), Color.FromBytes(70, 120, 230), Color.FromBytes(230, 200, 70)];
        foreach (var (colour, i) in colours.Select((c, i) => (c, i)))
        {
            UiFactory.Image(row, $"Swatch{i}", colour, Sprite.Rounded).RectTransform.SizeDelta = new Vector2(80, 0);
        }

        // Six cells of 56 with gaps of 8 need 376 of the 380 in width, and two rows need 120 of
        // the 130 in height. A larger cell or a seventh column would not fit.
        var grid = UiFactory.Element(canvas, "Grid", TopLeft, new Vector2(380, -400), new Vector2(380, 130));
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(56, 56);
        layout.CellSpacing = new Vector2(8, 8);
        layout.Columns = 6;
        Sprite[] shapes = [Sprite.Star, Sprite.Diamond, Sprite.Triangle, Sprite.Ring, Sprite.Circle, Sprite.Rounded];
        for (var i = 0; i < 12; i++)
        {
            // Dividing by 11 makes the last of the twelve icons reach the end colour exactly. With
            // six shapes and six columns, both rows show the same order of shapes.
            UiFactory.Image(grid, $"Icon{i}", Color.Lerp(Color.FromBytes(255, 220, 120), Color.FromBytes(120, 200, 255), i / 11f), shapes[i % shapes.Length]);
        }
    }

    private static void BuildPanelAndModel(Scene scene, Canvas canvas)
    {
        var panel = UiFactory.Image(canvas, "Panel", Color.FromBytes(25, 45, 80, 230), Sprite.Rounded);
        panel.RectTransform.Place(new Vector2(1, 0), new Vector2(-40, 30), new Vector2(420, 200));
        // Gives the panel and its children one common alpha for the clips below to animate.
        panel.SceneObject.AddComponent<CanvasGroup>();
        var animator = panel.SceneObject.AddComponent<Animator>();
        // Hidden has no length and takes effect at once, while Shown fades in and grows from 0.8
        // to full size within 0.3 seconds.
        animator.AddState("Hidden", new AnimationClip(0).Alpha("", (0, 0)));
        animator.AddState("Shown", new AnimationClip(0.3f).Alpha("", (0, 0), (0.3f, 1)).Scale("", (0, 0.8f), (0.3f, 1)));
        animator.AddTransition(Animator.AnyState, "Shown", "Open", true);
        animator.AddTransition(Animator.AnyState, "Hidden", "Open", false);
        // Set once the states and transitions exist, so the panel opens by itself as the scene
        // starts; a picture taken in the first 0.3 seconds catches it half open.
        animator.SetBool("Open", true);

        // Leaves 200 free on the right of the 420 wide panel, so the model ends at 220 and the
        // caption, which starts at 230, stays clear of it.
        var modelBox = UiFactory.Element(panel, "Model").Stretch(10, 10, 200, 10);
        var model = modelBox.SceneObject.AddComponent<ModelView>();
        model.RenderEveryFrame = true;
        model.ShowMesh(ModelLibrary.Fighter(Color.FromBytes(80, 150, 255))).SceneObject.Transform.EulerAngles = new Vector3(0, 35, 0);
        var caption = UiFactory.Label(panel, "Caption", "Model view", 24);
        caption.RectTransform.Stretch(230, 10, 10, 10);
        _ = scene;
    }
}
