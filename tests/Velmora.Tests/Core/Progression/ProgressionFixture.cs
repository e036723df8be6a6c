using Velmora.Game.Core.Events;
using Velmora.Game.Core.Localization;
using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Tests.Core.Progression;

/// <summary>A headless engine with the event bus, an empty player-data store and a prepared player.</summary>
internal sealed class ProgressionFixture : IDisposable
{
    public ProgressionFixture()
    {
        Host = new HeadlessHost();
        Data_LoaderController.Init(new MemoryPreferences());
        // Kept alive as the first scene's services object is, so a scene loaded by a test keeps the one bus.
        var services = new SceneObject(Host.Engine, "Services");
        Host.Engine.KeepAlive(services);
        services.AddComponent<EventManager>();
        Data_LoaderController.SetString(LocalizationManager.LanguagesKey, "English");
        new SceneObject(Host.Engine, "Localization").AddComponent<LocalizationManager>();
        Player = new FakeProgress();
    }

    public HeadlessHost Host { get; }

    public FakeProgress Player { get; }

    public List<string> Heard(string eventName)
    {
        var heard = new List<string>();
        EventManager.StartListening(eventName, () => heard.Add(eventName));
        return heard;
    }

    public Text NewText(string name) => new SceneObject(Host.Engine, name).AddComponent<Text>();

    public T Add<T>(string name, bool active = true) where T : Component, new()
    {
        var o = new SceneObject(Host.Engine, name);
        o.SetEnabled(active);
        return o.AddComponent<T>();
    }

    public void Dispose() => Host.Dispose();
}
