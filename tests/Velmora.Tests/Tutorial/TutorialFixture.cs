using Velmora.Game;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Core.Localization;
using Velmora.Game.Core.Store;
using Velmora.Game.Core.Wallet;
using Velmora.Game.Tutorial;
using Velmora.Platform;
using Velmora.Tests.Core.Profile;

namespace Velmora.Tests.Tutorial;

/// <summary>
/// The scene "Help" as the game builds it, from the shipped tutorial file, on a headless 1280 × 720 screen with
/// the shipped key bindings, a logged-in wallet over the in-memory backend, and a stand-in "Menu".
/// </summary>
internal sealed class TutorialFixture : IDisposable
{
    public TutorialFixture(bool logIn = true, Func<TutorialData, TutorialData>? change = null)
    {
        Profile = new ProfileFixture();
        Profile.Backend.CreateAccount(ProfileFixture.DeviceId, crystal: 5);
        Wallet = Profile.Services.AddComponent<ShopManager>();
        Data_LoaderController.SetString(LocalizationManager.LanguagesKey, "English");
        Profile.Services.AddComponent<LocalizationManager>();
        if (logIn)
        {
            Profile.LogIn();
        }
        Host.StepFrames(3);
        Assert.True(TutorialData.TryLoad(CatalogueLoader.DefaultDirectory, out var data, out var errors), string.Join("\n", errors));
        Data = change is null ? data! : change(data!);
        Screen.Of(Engine).SetSize(1280, 720);
        InputState.Of(Engine).Bindings = KeyBindings.Load(Path.Combine(CatalogueLoader.DefaultDirectory, "bindings.json"));
        _ = UiSystem.Of(Engine);
        TutorialScene.Register(Engine, Data);
        Engine.Scenes.Register(MenuScene.Name, s => s.Create("MenuStandIn"));
        Engine.LoadSceneNow(TutorialScene.Name);
        Host.StepFrames(2, Step);
        Controller = Engine.FindAll<TutorialController>().Single();
        Ship = Engine.FindAll<ShipControllHelp>().Single();
    }

    /// <summary>The physics step: one per frame keeps the tests exact.</summary>
    public const double Step = 0.02;

    public ProfileFixture Profile { get; }

    public HeadlessHost Host => Profile.Host;

    public Engine Engine => Host.Engine;

    public TutorialData Data { get; }

    public ShopManager Wallet { get; }

    public TutorialController Controller { get; }

    public ShipControllHelp Ship { get; }

    public TutorialController.Mission Mission => Controller.mission;

    public SceneObject Button(string name) => Engine.FindObject(name) ?? throw new InvalidOperationException($"no {name}");

    /// <summary>The labels of the checklist's rows as drawn now, by row number.</summary>
    public string RowText(int row) => Controller.Missions[row - 1].MissionText!.Content;

    public bool RowShown(int row) => Controller.Missions[row - 1].Mission!.IsEnabled;

    public string Header => Controller.MissionTutorial!.PlainText;

    public void Seconds(double seconds) => Host.StepSeconds(seconds, Step);

    /// <summary>Counts parts until <paramref name="mission"/> is the active step, and puts away the bots that left on the way.</summary>
    public void SkipTo(TutorialController.Mission mission)
    {
        Assert.True(Mission <= mission, $"already past {mission}");
        while (Mission != mission)
        {
            Controller.ApplyMission();
        }
        foreach (var bot in Engine.FindAll<BotAiHelp>())
        {
            bot.SceneObject.SetEnabled(false);
        }
        Host.Step(Step);
    }

    /// <summary>Presses a control with the pointer, holds it and lets go.</summary>
    public void Press(string name, double hold = 0.06)
    {
        var rect = Button(name).Find<RectTransform>()!.ScreenRect;
        var input = InputState.Of(Engine);
        var at = rect.Min + (rect.Size / 2);
        input.SetPointer(at, false);
        Host.Step(Step);
        input.SetPointer(at, true);
        Seconds(hold);
        input.SetPointer(at, false);
        Host.Step(Step);
    }

    /// <summary>Taps a key: down for a step, then up.</summary>
    public void Tap(Key key, double hold = 0.04)
    {
        var input = InputState.Of(Engine);
        input.SetKey(key, true);
        Seconds(hold);
        input.SetKey(key, false);
        Host.Step(Step);
    }

    public void Dispose() => Profile.Dispose();
}
