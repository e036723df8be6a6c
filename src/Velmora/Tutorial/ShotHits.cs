using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game.Tutorial;

/// <summary>What the tutorial's three shots share when they meet something.</summary>
internal static class ShotHits
{
    /// <summary>The tutorial bot on the root of a collider's hierarchy, if there is one.</summary>
    public static BotAiHelp? RootBot(Collider other) =>
        other.IsDestroyed ? null : ShipControllHelp.RootOf(other.Transform).SceneObject.Find<BotAiHelp>();

    /// <summary>The tutorial bot on the collider's own object, if there is one.</summary>
    public static BotAiHelp? OwnBot(Collider other) => other.IsDestroyed ? null : other.SceneObject.Find<BotAiHelp>();

    public static void Ripple(Collider shield, Vector3 at) => shield.SceneObject.Find<ShieldRipple>()?.Hit(at, 1f);

    public static void Effect(Engine engine, string? template, Vector3 at)
    {
        if (!string.IsNullOrEmpty(template) && engine.Templates.Instantiate(template, at, Quaternion.Identity) is { } effect)
        {
            engine.Destroy(effect, 1f);
        }
    }
}
