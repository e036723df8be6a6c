using Velmora.Platform;

namespace Velmora.Game;

/// <summary>How ships, bots and the tutorial's bots read the arena's climb and capture volumes.</summary>
internal static class ArenaVolumes
{
    /// <summary>The height to keep above a climb volume: the top of the ground its parent carries, or its own top.</summary>
    public static float GroundTop(Collider other) =>
        (other.Transform.Parent?.SceneObject.Find<Collider>() ?? other).Bounds.Max.Y;

    /// <summary>A crystal's capture volume that is still there (not destroyed, not on its way out).</summary>
    public static bool IsLiveCapture(Collider other) =>
        other.HasTag(ShipTags.ResourceCapture) && !other.IsDestroyed && !other.SceneObject.IsDestroying;
}
