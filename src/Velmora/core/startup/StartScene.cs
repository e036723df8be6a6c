/*
 * Registers and builds the scene named "Start". Build first puts the services on one object, then
 * sets the two music hooks, and then creates the backdrop, the login and the status panel. The
 * hooks are static and can be called after this scene is gone, so they look up the sound
 * controller and engine at each call instead of holding them. ConnectingStatus gets its login,
 * panel, text and button from here and runs the panel from then on.
 */
using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game;

/// <summary>
/// The first scene: the run-long services on one kept-alive object, the backend login and the start-up
/// routine, and the status line shown while the login is not through.
/// </summary>
public static class StartScene
{
    public const string Name = "Start";

    /// <summary>
    /// Registers the first scene. With the battle data (read and checked before the window opens), the ship
    /// services, templates and "GameScene" come from it; without, only the ship catalogue is read here.
    /// </summary>
    public static void Register(Engine engine, BattleData? battle = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        battle?.Register(engine);
        // The lambda captures the battle data, so each build of this scene uses the same object,
        // or the same null.
        engine.Scenes.Register(Name, scene => Build(scene, battle));
    }

    private static void Build(Scene scene, BattleData? battle)
    {
        var engine = scene.Engine;
        // The services share this one object, so a service that destroys its scene object, as a
        // duplicate StatisticManager does, takes the others on it along.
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
        services.AddComponent<DailyTaskManager>();
        services.AddComponent<NotificationManager>();
        services.AddComponent<Analytics>();
        // ShipCharacteristicks is added only together with a ShipManager. The catalogue comes from
        // the battle data or, without it, from the default directory; if that load fails, the
        // scene is built with neither component.
        if (battle is not null)
        {
            services.AddComponent(ShipManager.From(battle.Catalogue));
            services.AddComponent<ShipCharacteristicks>();
        }
        else if (CatalogueLoader.TryLoad(CatalogueLoader.DefaultDirectory, out var catalogue, out _))
        {
            services.AddComponent(ShipManager.From(catalogue!));
            services.AddComponent<ShipCharacteristicks>();
        }
        // Does nothing when called while no SoundController exists.
        SceneController.ConnectionMusic = () => SoundController.Instance?.ConnectionScene();
        // The first function starts the intro and returns its length; the second starts the
        // looping menu music.
        MenuMusic.Player = (PlayIntro, PlayMenuLoop);

        BuildBackdrop(scene);
        var start = scene.Create("FirstScene");
        var login = start.AddComponent<HostvaneLogin>();
        start.AddComponent<FirstScene>();

        var canvas = UiFactory.Canvas(engine, "StartCanvas");
        var title = UiFactory.Image(canvas, "Title", new Color(0.05f, 0.1f, 0.25f, 0.85f), Sprite.Rounded);
        title.RectTransform.Place(new Vector2(0, 1), new Vector2(40, -32), new Vector2(360, 72));
        var label = UiFactory.Label(title, "Text", "Velmora", 40, TextAnchor.MiddleLeft);
        label.RectTransform.Stretch(left: 20);
        label.Color = Color.FromBytes(255, 220, 120);
        label.Shadow = true;
        var panel = UiFactory.Element(canvas, "ConnectingPanel", new Vector2(0.5f, 0.5f), new Vector2(0, -80), new Vector2(900, 220));
        var text = UiFactory.Label(panel, "Status", "", 28);
        text.RectTransform.SizeDelta = new Vector2(900, 120);
        var retry = UiFactory.Button(panel, "Retry", "Retry", new Color(0.2f, 0.45f, 0.9f));
        retry.RectTransform.AnchoredPosition = new Vector2(0, -90);
        retry.RectTransform.SizeDelta = new Vector2(220, 56);
        // Sits on the start object and not on the panel it switches, so hiding the panel does not
        // disable the component that has to show it again.
        var status = start.AddComponent<ConnectingStatus>();
        status.Login = login;
        status.Panel = panel.SceneObject;
        status.StatusText = text;
        // ConnectingStatus attaches the retry listener once, in OnStart, so the button must be
        // assigned before that runs.
        status.RetryButton = retry;
        // Hidden at first; ConnectingStatus shows it once Time.Now reaches 2 while still
        // connecting, or straight away on a failure.
        panel.SceneObject.SetEnabled(false);
    }

    /// <summary>
    /// Returns the length of the clip it started, or 0 when there is no controller, engine or clip,
    /// so a caller has no intro to wait for.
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
        // One random track loops from now on, while the whole list is handed over under the menu
        // scene's name.
        music.SetSceneMusic(FirstScene.MenuScene, sounds.Music);
    }

    /// <summary>Space behind the start-up: stars, a planet and a fighter turning slowly.</summary>
    private static void BuildBackdrop(Scene scene)
    {
        var camera = scene.Create("StartCamera");
        camera.Tag = CameraView.MainTag;
        camera.Transform.Position = new Vector3(0f, 3.5f, -9f);
        // This is the ship's position set below; move both together to keep the fighter in the
        // centre of the view.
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
        ship.AddComponent<StartSpin>();
    }
}
