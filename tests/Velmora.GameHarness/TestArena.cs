using Velmora.Game;
using Velmora.Platform;

namespace Velmora.GameHarness;

/// <summary>
/// The start the arena tests (--test-flight, --test-weapons, --test-hud) share: the battle's data and key
/// bindings, then a scene of the test's own that starts the run-long services and the test's director and opens
/// "GameScene", where the director spawns what it needs.
/// </summary>
internal static class TestArena
{
    /// <summary>Sets the run up; false (with the reason logged) when the game's data is broken.</summary>
    /// <param name="localized">Whether the player's language runs too, so the arena's buttons read as in a battle.</param>
    public static bool Start(Engine engine, string sceneName, string directory, Func<Component> director, bool localized = false)
    {
        var folder = CatalogueLoader.DefaultDirectory;
        if (!BattleData.TryLoad(folder, out var data, out _))
        {
            return false;
        }
        Directory.CreateDirectory(directory);
        InputState.Of(engine).Bindings = KeyBindings.Load(Path.Combine(folder, "bindings.json"));
        _ = UiSystem.Of(engine);
        engine.Scenes.Register(sceneName, scene =>
        {
            var services = scene.Create("Services");
            scene.Engine.KeepAlive(services);
            services.AddComponent<EventManager>();
            if (localized)
            {
                services.AddComponent<LocalizationManager>();
            }
            data!.StartServices(services);
            services.AddComponent(director());
            scene.Engine.LoadScene(GameSceneBuilder.SceneName);
        });
        engine.LoadSceneNow(sceneName);
        return true;
    }
}
