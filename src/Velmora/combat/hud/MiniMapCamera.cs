using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game;

/// <summary>
/// Keeps the minimap's overhead view over the local ship (over the arena's middle while there is none) and
/// turned as the radar is: a radar turned half a turn shows the arena from the other side.
/// </summary>
public sealed class MiniMapCamera : Component
{
    public ModelView? View { get; set; }

    /// <summary>Height of the overhead camera above what it keeps over.</summary>
    public float Height { get; set; } = 600f;

    public override void OnLateFrame()
    {
        if (View is not { } view || !Engine.IsLive(view))
        {
            return;
        }
        var mine = MiniMapController.Instance?.PlayersAndBot
            .Select(e => Engine.IsLive(e) ? e.Find<TransformRocket1>() : null)
            .FirstOrDefault(s => s is { IsMine: true } && !s.SceneObject.IsDestroying);
        view.FollowTarget = mine?.Transform;
        view.FollowOffset = new Vector3(0, Height, 0);
        view.CameraPosition = new Vector3(0, Height, 0);
        view.CameraTarget = Vector3.Zero;
        view.CameraUp = Up(RadarController.Instance?.Radar);
    }

    /// <summary>The world direction shown at the top of the map: north, or the turned radar's own up.</summary>
    public static Vector3 Up(SceneObject? radar)
    {
        if (radar is null || radar.IsDestroyed)
        {
            return Vector3.UnitZ;
        }
        var v = Vector3.Transform(Vector3.UnitY, radar.Transform.Rotation);
        var up = new Vector3(v.X, 0, v.Y);
        return up.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(up);
    }
}
