using Velmora.Platform;

namespace Velmora.Game;

public sealed partial class TransformRocket1
{
    private float turnLockedUntil = -1;
    private bool turnLockTriggers;
    private Routine? turnLock;

    public override void OnTriggerBegin(Collider other)
    {
        if (!IsMine)
        {
            return;
        }
        if (!ShipFlight.RaisedGround(this, other, entered: true) && other.HasTag(ShipTags.ResourceCapture))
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
        if (IsMine && ArenaVolumes.IsLiveCapture(other))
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
        if (!ShipFlight.RaisedGround(this, other, entered: false) && other.HasTag(ShipTags.ResourceCapture))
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
            LockTurnButtons(triggers: false);
            ShakeCamera();
            PlayAtShip(sounds => sounds.MountHit, 1f);
        }
        else if (collision.Collider.HasTag(ShipTags.Border))
        {
            LockTurnButtons(triggers: true);
            ShakeCamera();
        }
    }

    /// <summary>
    /// A rock or the border takes the turn buttons away for the length of one shake (a border also their pointer
    /// triggers). The lock keeps its own time rather than riding on the shake: a hit's shake on top must not end
    /// it early, and the buttons are shared by every life of the battle, so a death ends it too.
    /// </summary>
    private void LockTurnButtons(bool triggers)
    {
        turnLockTriggers |= triggers;
        turnLockedUntil = Math.Max(turnLockedUntil, Time.Now + ShakeSeconds);
        SetTurnButtons(false, triggers: turnLockTriggers);
        isRight = false;
        isLeft = false;
        if (turnLock is not { IsDone: false })
        {
            turnLock = StartRoutine(HoldTurnLock());
        }
    }

    private IEnumerator<Wait?> HoldTurnLock()
    {
        while (Time.Now < turnLockedUntil)
        {
            yield return null;
        }
        turnLock = null;
        EndTurnLock();
    }

    /// <summary>Gives the turn buttons back now, when a lock holds them.</summary>
    private void EndTurnLock()
    {
        if (turnLockedUntil < 0)
        {
            return;
        }
        if (turnLock is not null)
        {
            StopRoutine(turnLock);
            turnLock = null;
        }
        turnLockedUntil = -1;
        SetTurnButtons(true, triggers: turnLockTriggers);
        turnLockTriggers = false;
    }
}
