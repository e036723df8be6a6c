using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game;

/// <summary>
/// A stand-in for the tutorial until it exists: one screen whose button does what the tutorial's end does
/// (remembers that it was played, pays the 1000 crystals, goes back to the menu).
/// </summary>
public static class HelpScene
{
    public const string Name = SceneController.Tutorial;
    public const int TutorialPrize = 1000;

    /// <summary>Registers the stand-in unless the tutorial scene is already registered.</summary>
    public static void RegisterIfMissing(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!engine.Scenes.Has(Name))
        {
            engine.Scenes.Register(Name, Build);
        }
    }

    /// <summary>The tutorial's end: store "Tutirial", pay, back to the menu.</summary>
    public static void Finish()
    {
        Data_LoaderController.SetBool("Tutirial", true);
        MenuServices.AddCrystal(TutorialPrize);
        Engine.Current?.LoadScene(MenuScene.Name);
    }

    private static void Build(Scene scene)
    {
        var camera = scene.Create("HelpCamera");
        camera.Transform.Position = new Vector3(0, 1, -8);
        camera.Transform.LookAt(Vector3.Zero);
        camera.AddComponent<CameraView>();
        scene.Create("Stars").AddComponent<StarField>();
        var canvas = UiFactory.Canvas(scene.Engine, "HelpUi");
        var (_, window) = MenuUi.Modal(canvas, "Training", MenuServices.Label("TutorialTxt", "Training"), new Vector2(640, 360));
        MenuUi.Label(window, "Text", MenuServices.Label("TrainingHintTxt", "Fly, shoot and capture crystals: the flight school opens soon."), 22,
            new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(560, 120), TextAnchor.MiddleCenter, MenuUi.Muted).RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        MenuUi.Button(window, "Finish", MenuServices.Label("FinishTrainingTxt", "Finish training"), new Vector2(0.5f, 0), new Vector2(0, 30),
            new Vector2(280, 60), Finish, MenuUi.Orange, 24).RectTransform.Pivot = new Vector2(0.5f, 0);
    }
}
