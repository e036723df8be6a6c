using Velmora.Game.Combat.Ship;
using Velmora.Platform;

namespace Velmora.Game.Combat.Arena;

/// <summary>What a ship or a bot reads from the arena's climb and capture volumes it meets.</summary>
internal static class ArenaVolumes
{
    /// <summary>The height to keep above inside a climb volume: the volume's parent carries the ground's own collider, whose top it is.</summary>
    public static float GroundTop(Collider climb) => (climb.Transform.Parent?.SceneObject.Find<Collider>() ?? climb).Bounds.Max.Y;

    /// <summary>
    /// Whether <paramref name="other"/> is the capture volume of a crystal still in play: the next crystal can
    /// stand where the last one was, and the removed one's volume must not count.
    /// </summary>
    public static bool IsLiveCapture(Collider other) =>
        other.HasTag(ShipTags.ResourceCapture) && !other.IsDestroyed && !other.SceneObject.IsDestroying;
}
