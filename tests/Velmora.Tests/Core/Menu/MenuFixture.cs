/*
 * Builds a headless host with an EventManager and an AnimationMenu, then gives each writable
 * SceneObject property of the menu a new object named after the property. Those names are the keys
 * of the indexer and of Shown, so a property added to the menu is picked up here by itself.
 */
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Menu;
using Velmora.Platform;

namespace Velmora.Tests.Core.Menu;

/// <summary>A headless menu: every object the switcher drives, under one root, starting on the main menu.</summary>
internal sealed class MenuFixture : IDisposable
{
    public static readonly string[] MainMenuShown = ["MenuCanvas", "PlayerInfo", "MenuObj"];

    private readonly Dictionary<string, SceneObject> objects = [];

    public MenuFixture()
    {
        Host = new HeadlessHost();
        var services = new SceneObject(Host.Engine, "Services");
        services.AddComponent<EventManager>();
        var root = new SceneObject(Host.Engine, "MenuRoot");
        var switcherObject = new SceneObject(Host.Engine, "Switcher", root.Transform);
        Menu = switcherObject.AddComponent<AnimationMenu>();
        // Order matters: Profile and MainCanvas must come up before the properties parented to
        // them, or the lookup in objects throws.
        foreach (var property in typeof(AnimationMenu).GetProperties())
        {
            if (property.PropertyType != typeof(SceneObject) || !property.CanWrite)
            {
                continue;
            }
            // As in the scene: the profile's pages sit in its window, the hangar's tab bar on the main canvas.
            var parent = property.Name switch
            {
                "ProfileInfo" or "ProfileRating" => objects["Profile"].Transform,
                "Tabs" => objects["MainCanvas"].Transform,
                _ => root.Transform,
            };
            var o = new SceneObject(Host.Engine, property.Name, parent);
            o.AddComponent<RectTransform>();
            // Nested objects start enabled, so their visibility depends on the parent alone until
            // the menu switches them.
            o.SetEnabled(MainMenuShown.Contains(property.Name) || parent != root.Transform);
            objects[property.Name] = o;
            property.SetValue(Menu, o);
        }
        // Runs one frame before the listeners are attached, which keeps start-up events out of
        // Fired.
        Host.Step();
        foreach (var name in (string[])[MenuEvents.ClickBtn, MenuEvents.ClickSoundBase, MenuEvents.ClickSoundUpgrade])
        {
            EventManager.StartListening(name, () => Fired.Add(name));
        }
    }

    /// <summary>The click events fired, in order.</summary>
    public List<string> Fired { get; } = [];

    public HeadlessHost Host { get; }

    public AnimationMenu Menu { get; }

    public SceneObject this[string name] => objects[name];

    /// <summary>
    /// Evaluated on each enumeration, so it reflects the menu's state at that moment.
    /// </summary>
    public IEnumerable<string> Shown => objects.Where(p => p.Value.IsEnabledInTree).Select(p => p.Key).Order();

    public void Dispose() => Host.Dispose();
}
