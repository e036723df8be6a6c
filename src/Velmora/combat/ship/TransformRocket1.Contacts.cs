using Velmora.Platform;

namespace Velmora.Game;

public sealed partial class TransformRocket1
{
    public override void OnTriggerBegin(Collider other)
    {
        if (!IsMine)
        {
            return;
        }
        if (other.HasTag(ShipTags.UpGround))
        {
            // The volume's parent carries the ground's own collider; its top is the height to keep above.
            var ground = other.Transform.Parent?.SceneObject.Find<Collider>() ?? other;
            heightAirPlane = ground.Bounds.Max.Y;
            IsUp = true;
            IsDown = false;
        }
        else if (other.HasTag(ShipTags.ResourceCapture))
        {
            startCapture = true;
        }
    }

    /// <summary>
    /// Staying in a crystal's volume keeps capturing: the next crystal can stand where the last one was, and
    /// the leave of the removed one must not stop the capture of the new one.
    /// </summary>
    public override void OnTriggerStep(Collider other)
    {
        if (IsMine && other.HasTag(ShipTags.ResourceCapture) && !other.IsDestroyed && !other.SceneObject.IsDestroying)
        {
            startCapture = true;
        }
    }

    public override void OnTriggerEnd(Collider other)
    {
        if (!IsMine)
        {
            return;
        }
        if (other.HasTag(ShipTags.UpGround))
        {
            heightAirPlane = 0;
            IsUp = false;
            IsDown = true;
        }
        else if (other.HasTag(ShipTags.ResourceCapture))
        {
            startCapture = false;
        }
    }

    public override void OnCollisionBegin(Collision collision)
    {
        ArgumentNullException.ThrowIfNull(collision);
        if (!IsMine)
        {
            return;
        }
        if (collision.Collider.HasTag(ShipTags.Mount))
        {
            // A rock costs a quarter of the starting hull; the shield does not take it and nobody is credited.
            hp -= startHp * 25f / 100f;
            timerDamage = Time.Now + timeDamage;
            SetTurnButtons(false, triggers: false);
            isRight = false;
            isLeft = false;
            ShakeCamera(() => SetTurnButtons(true, triggers: false));
            PlayAtShip(sounds => sounds.MountHit, 1f);
        }
        else if (collision.Collider.HasTag(ShipTags.Border))
        {
            SetTurnButtons(false, triggers: true);
            isRight = false;
            isLeft = false;
            ShakeCamera(() => SetTurnButtons(true, triggers: true));
        }
    }
}
