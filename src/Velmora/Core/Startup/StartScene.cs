/*
 * Composes the first scene in code. Register hands the engine a callback that runs Build, which
 * creates the services object, the backdrop, the login with its start-up routine, and the canvas.
 * The login display is two components that share one HostvaneLogin and one panel: ConnectingStatus
 * switches the panel on and off, and StartProgress hides the bar and caption while it is on. Build
 * also installs the music callbacks that SceneController and MenuMusic use after this scene is
 * gone.
 */
using System.Numerics;
using Velmora.Game.Core.Audio;
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Localization;
using Velmora.Game.Core.Progression;
using Velmora.Game.Core.Wallet;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Core.Startup;

/// <summary>
/// The first scene: the run-long services on one kept-alive object, the backend login and the start-up
/// routine, and the status line shown while the login is not through.
/// </summary>
public static class StartScene
{
    public const string Name = "Start";

    /// <summary>
    /// Registers the first scene. Its services object holds the core's run-long services; each feature adds its
    /// own through <paramref name="addFeatureServices"/>, after them, so the core names no feature.
    /// </summary>
    public static void Register(Engine engine, Action<SceneObject>? addFeatureServices = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(Name, scene => Build(scene, addFeatureServices));
    }

    private static void Build(Scene scene, Action<SceneObject>? addFeatureServices)
    {
        var engine = scene.Engine;
        // DontDestory keeps this object through scene loads, so all components on it, the
        // features' included, share one life. Should the scene be built again while the first
        // services live, GlobalVariable or StatisticManager destroys the new object whole.
        var services = scene.Create("Services");
        services.AddComponent<DontDestory>();
        services.AddComponent<EventManager>();
        services.AddComponent<LocalizationManager>();
        services.AddComponent<SettingsManager>();
        services.AddComponent<SoundController>();
        services.AddComponent<GlobalVariable>();
        services.AddComponent<StatisticManager>();
        services.AddComponent<RankManager>();
        services.AddComponent<ExperienceManager>();
        services.AddComponent<ShopManager>();
        services.AddComponent<NotificationManager>();
        services.AddComponent<Analytics>();
        addFeatureServices?.Invoke(services);
        // The controller is looked up at each call, not captured here, so a missing one means
        // silence instead of a call on a dead object.
        SceneController.ConnectionMusic = () => SoundController.Instance?.ConnectionScene();
        MenuMusic.Player = (PlayIntro, PlayMenuLoop);

        BuildBackdrop(scene);
        // Login, routine and displays sit on their own object, not on Services, so they are not
        // kept alive once the menu loads.
        var start = scene.Create("FirstScene");
        var login = start.AddComponent<HostvaneLogin>();
        start.AddComponent<FirstScene>();

        var canvas = UiFactory.Canvas(engine, "StartCanvas");
        // The title over the turning fighter, as on the game's cover.
        var title = UiFactory.Label(canvas, "Title", "VELMORA", 104, TextAnchor.MiddleCenter);
        // The heading is stacked by hand: 70 + 130 ends the title at 200, the line follows at 204
        // and the tagline at 214. Changing one height means moving what lies below it.
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(1000, 130));
        title.Color = Theme.Accent;
        title.Shadow = true;
        title.ShadowOffset = new Vector2(4, -4);
        title.ShadowColor = new Color(0f, 0.2f, 0.35f, 0.8f);
        title.BestFit = true;
        title.Wrap = false;
        var rule = UiFactory.Image(canvas, "TitleLine", Theme.Line);
        rule.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -204), new Vector2(520, 2));
        rule.RaycastTarget = false;
        var tagline = UiFactory.Label(canvas, "Tagline", Text("TaglineTxt", "Five against five for the crystals"), 24, TextAnchor.MiddleCenter);
        tagline.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -214), new Vector2(900, 36));
        tagline.Color = Theme.Muted;
        tagline.Shadow = true;
        tagline.BestFit = true;
        tagline.Wrap = false;

        var track = UiFactory.Image(canvas, "Progress", Theme.Track, Theme.Pill);
        track.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 64), new Vector2(460, 12));
        track.RaycastTarget = false;
        // Must stay a direct child of the track: StartProgress hides the whole bar by disabling
        // the parent of Fill.
        var fill = UiFactory.Image(track, "Fill", Theme.Accent, Theme.Pill);
        fill.RectTransform.Stretch(2, 2, 2, 2);
        fill.FillMethod = FillMethod.Horizontal;
        // StartProgress only ever raises this while waiting, so the value set here is the bar's
        // lower limit. After 2.5 seconds of game time it stands at 0.9 × (1 − 1/e), about 0.57.
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        var caption = UiFactory.Label(canvas, "Signing", Text("StartLoadingTxt", "Signing in…"), 20, TextAnchor.MiddleCenter);
        caption.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 84), new Vector2(600, 30));
        caption.Color = Theme.Muted;
        caption.Shadow = true;

        var panel = Theme.Panel(canvas, "ConnectingPanel", Theme.Window);
        // Spans heights 40 to 250 and so covers the bar (64 to 76) and the caption (84 to 114),
        // which is why those step aside while it shows.
        panel.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(900, 210));
        var text = UiFactory.Label(panel, "Status", "", Theme.BodySize);
        // The 78 keeps the text clear of the retry button, which reaches 16 + 52 = 68.
        text.RectTransform.Stretch(28, 78, 28, 16);
        text.Color = Theme.Ink;
        text.BestFit = true;
        text.MinFontSize = 14;
        var retry = Theme.Button(panel, "Retry", Text("RetryTxt", "Retry"), ButtonKind.Primary);
        retry.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(220, 52));
        // The fields have to be set before its OnStart, which attaches the retry click once and
        // skips a button that is still null.
        var status = start.AddComponent<ConnectingStatus>();
        status.Login = login;
        status.Panel = panel.SceneObject;
        status.StatusText = text;
        status.RetryButton = retry;
        var progress = start.AddComponent<StartProgress>();
        progress.Login = login;
        progress.Fill = fill;
        progress.Caption = caption;
        // The same object as status.Panel; its enabled state is the only signal between the two
        // displays.
        progress.ProblemPanel = panel.SceneObject;
        // Hidden at first, so a quick login shows just the bar; ConnectingStatus enables it after
        // QuietSeconds or on a failure.
        panel.SceneObject.SetEnabled(false);
    }

    /// <summary>
    /// Falls back to English when the lookup answers with its not-found sentence, which must match
    /// this literal exactly. Labels made with it are translated once, during Build.
    /// </summary>
    private static string Text(string key, string english)
    {
        var text = LocalizationManager.Text(key);
        return text == "Localized text not found" ? english : text;
    }

    /// <summary>
    /// Returns the intro's length to MenuMusic, or 0 when there is no sound controller, engine or
    /// clip, so there is no intro to wait for.
    /// </summary>
    private static float PlayIntro()
    {
        if (SoundController.Instance is not { } sounds || Engine.Current is not { } engine)
        {
            return 0f;
        }
        var intro = sounds.GetRandomClip(sounds.PreMusic);
        SoundManager.Of(engine).PlayMusic(intro, loop: false);
        return intro?.Length ?? 0f;
    }

    private static void PlayMenuLoop()
    {
        if (SoundController.Instance is not { } sounds || Engine.Current is not { } engine)
        {
            return;
        }
        var music = SoundManager.Of(engine);
        music.PlayMusic(sounds.GetRandomClip(sounds.Music), loop: true);
        // Gives the menu scene the same list of clips that the looping one was just drawn from.
        music.SetSceneMusic(FirstScene.MenuScene, sounds.Music);
    }

    /// <summary>Space behind the start-up: stars, a planet and a fighter turning slowly.</summary>
    private static void BuildBackdrop(Scene scene)
    {
        var camera = scene.Create("StartCamera");
        camera.Tag = CameraView.MainTag;
        camera.Transform.Position = new Vector3(0f, 3.5f, -9f);
        // Aims at the point where the ship is placed below; move both together to keep it centred.
        camera.Transform.LookAt(new Vector3(0f, 0.5f, 0f));
        camera.AddComponent<CameraView>().Background = Color.FromBytes(3, 5, 14);
        scene.Create("Stars").AddComponent<StarField>();
        var planet = scene.Create("Planet");
        planet.Transform.Position = new Vector3(-14f, -4f, 30f);
        var planetView = planet.AddComponent<MeshView>();
        planetView.Mesh = Mesh.Sphere(9f, 28, 18);
        planetView.Tint = Color.FromBytes(40, 78, 150);
        var ship = scene.Create("Ship");
        ship.Transform.Position = new Vector3(0f, 0.5f, 0f);
        ship.AddComponent<MeshView>().Mesh = ModelLibrary.Fighter(Color.FromBytes(80, 150, 255));
        // At its default 20 degrees per second a full turn takes 18 seconds.
        ship.AddComponent<StartSpin>();
    }
}
