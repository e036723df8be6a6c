using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game.Tutorial;

/// <summary>
/// Keeps the step objects that are not switched on yet (the target bots, the capture zone) at their places
/// ahead of the ship, so that whichever way the pilot has flown they appear in front of it; and shows the
/// HUD's capture bars once the zone is there.
/// </summary>
public sealed class TutorialStations : Component
{
    private readonly List<(SceneObject Item, Vector3 Offset, float Yaw)> stations = [];

    public Transform? Ship { get; set; }

    public SceneObject? Zone { get; set; }

    public SceneObject? CaptureBars { get; set; }

    public void Add(SceneObject item, Vector3 offset, float yaw = 0) => stations.Add((item, offset, yaw));

    public override void OnStart() => Place();

    public override void OnPhysicsStep() => Place();

    private void Place()
    {
        if (Ship is null || Ship.SceneObject.IsDestroyed)
        {
            return;
        }
        var yaw = Ship.EulerAngles.Y;
        var turn = Transform.FromEuler(new Vector3(0, yaw, 0));
        foreach (var (item, offset, itemYaw) in stations)
        {
            if (!item.IsDestroyed && !item.IsEnabled)
            {
                var at = Ship.Position + Vector3.Transform(offset, turn);
                item.Transform.Position = at with { Y = Ship.Position.Y + offset.Y };
                item.Transform.Rotation = Transform.FromEuler(new Vector3(0, yaw + itemYaw, 0));
            }
        }
        if (CaptureBars is { IsEnabled: false } bars && Zone is { IsEnabled: true })
        {
            bars.SetEnabled(true);
        }
    }
}
