using Velmora.Game.Combat.Ship;
using Velmora.Platform;

namespace Velmora.Game.Tutorial;

/// <summary>
/// The aim volume in front of the tutorial ship: it holds the first bot hull that stays inside and hands it to
/// the ship's lock-on every frame, or nothing when it holds none.
/// </summary>
public sealed class TargetAimHelp : Component
{
    public ShipControllHelp? TransformRocket1 { get; set; }

    public Collider? Target { get; set; }

    public bool isTarget { get; set; }

    public override void OnTriggerStep(Collider other)
    {
        if (Target is null && other.HasTag(ShipTags.Bot))
        {
            Target = other;
        }
    }

    public override void OnTriggerEnd(Collider other)
    {
        if (Target == other)
        {
            Target = null;
        }
    }

    public override void OnFrame()
    {
        if (TransformRocket1 is not { } ship)
        {
            return;
        }
        if (Target is { } held)
        {
            isTarget = true;
            if (!held.IsDestroyed && held.SceneObject.IsEnabledInTree)
            {
                ship.Rockets(held);
            }
            else
            {
                Target = null;
                ship.Rockets(null);
            }
            return;
        }
        isTarget = false;
        ship.Rockets(null);
        ship.Target = null;
        ship.AimTarget = null;
    }
}
