using System.Numerics;
using Velmora.Platform;

namespace Velmora;

/// <summary>
/// The first scene: the run-long services on one kept-alive object, the backend login and the start-up
/// routine, and the status line shown while the login is not through.
/// </summary>
public static class StartScene
{
    public const string Name = "Start";

    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(Name, Build);
    }

    private static void Build(Scene scene)
    {
        var engine = Engine.Current!;
        var services = new SceneObject(engine, "Services");
        services.AddComponent<DontDestory>();
        services.AddComponent<EventManager>();
        services.AddComponent<GlobalVariable>();
        services.AddComponent<StatisticManager>();
        services.AddComponent<RankManager>();
        services.AddComponent<ExperienceManager>();
        services.AddComponent<ShopManager>();
        services.AddComponent<NotificationManager>();
        services.AddComponent<Analytics>();

        var start = new SceneObject(engine, "FirstScene");
        var login = start.AddComponent<HostvaneLogin>();
        start.AddComponent<FirstScene>();

        var canvas = UiFactory.Canvas(engine, "StartCanvas");
        UiFactory.Label(canvas, "Title", "Velmora", 64).RectTransform.AnchoredPosition = new Vector2(0, 120);
        var panel = UiFactory.Element(canvas, "ConnectingPanel", new Vector2(0.5f, 0.5f), new Vector2(0, -80), new Vector2(900, 220));
        var text = UiFactory.Label(panel, "Status", "", 28);
        text.RectTransform.SizeDelta = new Vector2(900, 120);
        var retry = UiFactory.Button(panel, "Retry", "Retry", new Color(0.2f, 0.45f, 0.9f));
        retry.RectTransform.AnchoredPosition = new Vector2(0, -90);
        retry.RectTransform.SizeDelta = new Vector2(220, 56);
        var status = start.AddComponent<ConnectingStatus>();
        status.Login = login;
        status.Panel = panel.SceneObject;
        status.StatusText = text;
        status.RetryButton = retry;
        panel.SceneObject.SetActive(false);
    }
}
