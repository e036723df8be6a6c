/*
 * Finds the menu's BaseBtn, adds a dot and gives a RedDotManager on that button the buildings and
 * factory to watch.
 */
using Velmora.Game.Base;
using Velmora.Game.Core.Menu;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>The main menu's Base button carries the base's red dot: something there can be built, collected or bought.</summary>
public static class BaseRedDot
{
    public static RedDotManager? Attach(AnimationMenu switcher, IEnumerable<ClickToBuild> buildings, FactoryController? factory)
    {
        ArgumentNullException.ThrowIfNull(switcher);
        ArgumentNullException.ThrowIfNull(buildings);
        // Without a menu canvas or a button of that name there is nothing to mark, and the caller
        // gets null.
        if (switcher.MenuCanvas?.FindAllInChildren<Button>().FirstOrDefault(b => b.SceneObject.Name == "BaseBtn") is not { } button)
        {
            return null;
        }
        var dot = MenuUi.RedDot(button);
        var badge = button.SceneObject.AddComponent<RedDotManager>();
        badge.RedDotSelected = RedDotManager.RedDotEnum.baseBuild;
        badge.RedDot = dot.SceneObject;
        // A new list, so later changes to the caller's collection are not followed.
        badge.ClickToBuilds = [.. buildings];
        badge.FactoryController = factory;
        dot.SceneObject.SetEnabled(false);
        return badge;
    }
}
