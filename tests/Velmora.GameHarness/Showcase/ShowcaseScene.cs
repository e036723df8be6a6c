/*
 * Builds a small display scene in code. Register only stores Build under Name; the objects come
 * into being when the engine builds that scene. Build then sets up the services, the camera and
 * the title panel itself and leaves the four models to AddMesh, which gives each one a mesh and a
 * steady spin. After that nothing here runs again: the movement comes from the components left on
 * the objects.
 */
using System.Numerics;
using Velmora.Platform;

namespace Velmora.GameHarness.Showcase;

/// <summary>
/// The first scene until the game's own start-up scene is registered: the run-long services object with the
/// event bus, a camera over a star field, two ships, a crystal and a rock built in code, engine trails, and a
/// title panel.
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
        camera.Tag = CameraView.MainTag;
        // Eight units behind the ship and four above its centre, so the view looks down by about
        // 27 degrees (the arctangent of 4/8).
        camera.Transform.Position = new Vector3(0f, 4.5f, -8f);
        camera.Transform.LookAt(new Vector3(0f, 0.5f, 0f));
        camera.AddComponent<CameraView>();
        scene.Create("Stars").AddComponent<StarField>();

        var ship = AddMesh(scene, "Ship", ModelLibrary.Fighter(Color.FromBytes(80, 150, 255)), new Vector3(0f, 0.5f, 0f), 25f);
        // Made as a child of the ship rather than through scene.Create, so the trail turns with
        // the ship's spin and stays at its tail.
        var trail = new SceneObject(scene.Engine, "Trail", ship.Transform).AddComponent<ParticleEmitter>().Configure(ParticlePreset.EngineTrail);
        trail.Transform.LocalPosition = new Vector3(0, 0, -1.9f);
        // Half a turn about the up axis points the emitter's forward direction away from the
        // ship's nose.
        trail.Transform.LocalRotation = Transform.FromEuler(new Vector3(0, 180, 0));
        AddMesh(scene, "Trooper", ModelLibrary.StormTrooper(Color.FromBytes(230, 80, 70)), new Vector3(-4.2f, 1.2f, 4f), -15f);
        AddMesh(scene, "Crystal", ModelLibrary.Crystal(Color.FromBytes(255, 90, 200)), new Vector3(3.2f, 0.8f, 1.5f), -60f);
        AddMesh(scene, "Rock", ModelLibrary.Rock(1.1f, 3), new Vector3(-3.4f, 0.3f, 2f), 10f);

        var canvas = UiFactory.Canvas(scene.Engine, "Canvas");
        var title = UiFactory.Image(canvas, "Title", new Color(0.05f, 0.1f, 0.25f, 0.85f), Sprite.Rounded);
        title.RectTransform.Place(new Vector2(0, 1), new Vector2(40, -32), new Vector2(360, 72));
        var label = UiFactory.Label(title, "Text", "Velmora", 40, TextAnchor.MiddleLeft);
        label.RectTransform.Stretch(left: 20);
        label.Color = Color.FromBytes(255, 220, 120);
        label.Shadow = true;
    }

    /// <summary>
    /// The spin is in degrees per second and its sign sets the direction: 25 makes a full turn in
    /// 14.4 seconds, -60 turns the other way in 6.
    /// </summary>
    private static SceneObject AddMesh(Scene scene, string name, Mesh mesh, Vector3 position, float spin)
    {
        var item = scene.Create(name);
        item.Transform.Position = position;
        var view = item.AddComponent<MeshView>();
        view.Mesh = mesh;
        item.AddComponent<Spin>().DegreesPerSecond = spin;
        return item;
    }
}
