using System.Numerics;
using Velmora.Game.Combat.Ship;
using Velmora.Platform;

namespace Velmora.Game.Combat.Hud;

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
        var mine = OwnShip(MiniMapController.Instance?.PlayersAndBot);
        view.FollowTarget = mine?.Transform;
        view.FollowOffset = new Vector3(0, Height, 0);
        view.CameraPosition = new Vector3(0, Height, 0);
        view.CameraTarget = Vector3.Zero;
        view.CameraUp = Up(RadarController.Instance?.Radar);
    }

    private static TransformRocket1? OwnShip(IReadOnlyList<SceneObject>? entries)
    {
        if (entries is null)
        {
            return null;
        }
        for (var i = 0; i < entries.Count; i++)
        {
            if (Engine.IsLive(entries[i]) && entries[i].Find<TransformRocket1>() is { IsMine: true } ship && !ship.SceneObject.IsDestroying)
            {
                return ship;
            }
        }
        return null;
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
