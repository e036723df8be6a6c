using System.Numerics;
using Velmora.Platform;

namespace Velmora.Desktop.Showcase;

/// <summary>
/// The first scene until the game's own start-up scene is registered: the run-long services object with the
/// event bus, a camera, a ship, a crystal and a rock built in code, and a title panel.
/// </summary>
internal static class ShowcaseScene
{
    public const string Name = "Showcase";

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var services = scene.Create("Services");
        scene.Engine.KeepAlive(services);
        services.AddComponent<EventManager>();

        var camera = scene.Create("Camera");
        camera.Transform.Position = new Vector3(0f, 4.5f, -8f);
        camera.Transform.LookAt(new Vector3(0f, 0.5f, 0f));
        camera.AddComponent<CameraView>();

        AddMesh(scene, "Ship", Mesh.Dart(3f, 2.2f, 0.6f), new Vector3(0f, 0.5f, 0f), Color.FromBytes(80, 150, 255), 25f);
        AddMesh(scene, "Crystal", Mesh.Bipyramid(0.6f, 1f), new Vector3(3.2f, 0.8f, 1.5f), Color.FromBytes(255, 90, 200), -60f);
        AddMesh(scene, "Rock", Mesh.Sphere(1.1f, 12, 8), new Vector3(-3.4f, 0.3f, 2f), Color.FromBytes(150, 130, 110), 10f);

        var title = scene.Create("Title").AddComponent<UiRectangle>();
        title.X = 40f;
        title.Y = 32f;
        title.Width = 360f;
        title.Height = 72f;
        title.Fill = new Color(0.05f, 0.1f, 0.25f, 0.85f);
        title.Text = "Velmora";
        title.FontSize = 40f;
        title.TextColor = Color.FromBytes(255, 220, 120);
    }

    private static void AddMesh(Scene scene, string name, Mesh mesh, Vector3 position, Color tint, float spin)
    {
        var item = scene.Create(name);
        item.Transform.Position = position;
        var view = item.AddComponent<MeshView>();
        view.Mesh = mesh;
        view.Tint = tint;
        item.AddComponent<Spin>().DegreesPerSecond = spin;
    }
}
