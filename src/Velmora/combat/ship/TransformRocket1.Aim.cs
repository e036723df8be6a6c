using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game;

public sealed partial class TransformRocket1 : ICombatant
{
    /// <summary>The object aimed at: an enemy ship's or bot's, or a shot's; none when nothing is held.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>The object whose lock is building up or complete; another target restarts the lock.</summary>
    public SceneObject? AimTarget { get; set; }

    /// <summary>Seconds a target must be held for the lock to complete.</summary>
    public float timeAim { get; set; } = 1.5f;

    /// <summary>The HUD's aim marker, linked by the owner's copy before its first frame.</summary>
    public Aim? aim { get; set; }

    public Vector3 startPosAim { get; set; }

    private Routine? disableAimMarker;

    string ICombatant.CombatantId => PlayerID;

    bool ICombatant.IsBotCombatant => false;

    void ICombatant.DamagedForMarker(string PId)
    {
        MiniMapController.Instance?.ClearDamagedIfLocalShooter(PId);
        DamagedForMarker();
    }

    /// <summary>Links the HUD's aim marker to this ship (owner's copy, before the first frame).</summary>
    private void LinkAim()
    {
        if (Aim.Instance is not { } marker || !Engine.IsLive(marker))
        {
            return;
        }
        aim = marker;
        marker.transformRocket1 = this;
        startPosAim = marker.startPos;
    }

    /// <summary>The lock-on state machine, once a frame with the collider the cone holds (or none).</summary>
    public void Rockets(Collider? col)
    {
        if (col is null || !Engine.IsLive(col))
        {
            ResetLock();
            return;
        }
        var o = col.SceneObject;
        var root = WeaponContacts.RootOf(o);
        SceneObject? g = null;
        if (Target is not null && Engine.IsLive(Target))
        {
            if ((Target == o && o.Find<ICombatant>() is not null) || (Target == root && root.Find<ICombatant>() is not null))
            {
                g = Target;
            }
            if (IsShotTag(o) && EnemyShot(o) is not null)
            {
                g = Target;
            }
        }
        if (g != Target && Target is not null && Engine.IsLive(Target))
        {
            ClearWarning(Target);
        }
        if (g is not null && g != o && g != root)
        {
            ClearWarning(root.Find<ICombatant>() is not null ? root : o);
            ResetLock();
            return;
        }
        if (o.Find<ICombatant>() is { IsBotCombatant: false } ship)
        {
            LockOrReset(o, ship);
        }
        else if (col.HasTag(ShipTags.Shield))
        {
            LockOrReset(root, root.Find<ICombatant>());
        }
        else if (col.HasTag(ShipTags.Bot))
        {
            LockOrReset(root, root.Find<ICombatant>() is { IsBotCombatant: true } bot ? bot : null);
        }
        else if (IsShotTag(o) && EnemyShot(o) is { } shot)
        {
            ShotLock(o, instant: shot is not Mine || col.HasTag(ShipTags.Bullet));
        }
        else
        {
            ResetLock();
        }
    }

    private void LockOrReset(SceneObject o, ICombatant? c)
    {
        if (c is not null && c.isRed != isRed)
        {
            Lock(o, c);
        }
        else
        {
            ResetLock();
        }
    }

    private static bool IsShotTag(SceneObject o) => o.HasTag(ShipTags.Mine) || o.HasTag(ShipTags.Bullet);

    private WeaponObject? EnemyShot(SceneObject o) =>
        o.Find<WeaponObject>() is { } w && w is Mine or Rocket or UngaidedRocket && w.IsRed != isRed ? w : null;

    private void Lock(SceneObject o, ICombatant warned)
    {
        Target = o;
        if (AimTarget != o)
        {
            timerRockets = 0;
            IsAimRocket = false;
            AimTarget = o;
            warned.WarningRocket = false;
            return;
        }
        if (IsAimRocket)
        {
            return;
        }
        isTimerAim = true;
        AIM();
        if (timeAim <= timerRockets)
        {
            IsAimRocket = true;
            warned.WarningRocket = true;
        }
        else
        {
            warned.WarningRocket = false;
        }
    }

    /// <summary>A lock on a mine or rocket: rockets and shots tagged "Bullet" lock at once, mines after the lock time.</summary>
    private void ShotLock(SceneObject o, bool instant)
    {
        Target = o;
        if (AimTarget != o)
        {
            timerRockets = 0;
            IsAimRocket = false;
            AimTarget = o;
            return;
        }
        if (IsAimRocket)
        {
            return;
        }
        isTimerAim = true;
        AIM();
        if (instant || timeAim <= timerRockets)
        {
            IsAimRocket = true;
        }
    }

    /// <summary>Back to idle: no target, no timer, no warning, and the marker's animation stopped.</summary>
    private void ResetLock()
    {
        AimTarget = null;
        isTimerAim = false;
        timerRockets = 0;
        if (Target is not null && Engine.IsLive(Target))
        {
            ClearWarning(Target);
        }
        IsAimRocket = false;
        Target = null;
        if (aim?.anim is { } animator && animator.GetBool(Aim.AimFlag))
        {
            animator.Speed = 1;
            animator.SetBool(Aim.AimFlag, false);
        }
    }

    private static void ClearWarning(SceneObject o)
    {
        if (o.Find<ICombatant>() is { } c)
        {
            c.WarningRocket = false;
        }
    }

    /// <summary>
    /// Starts the marker's aim animation for a building lock. It starts at the share of the lock already held and
    /// runs at the speed that ends it as the lock completes.
    /// </summary>
    public void AIM()
    {
        if (IsAimRocket || aim?.anim is not { } animator || animator.IsInState(Aim.AimState))
        {
            return;
        }
        var fraction = timeAim > 0 ? Math.Clamp(timerRockets / timeAim, 0f, 1f) : 1f;
        animator.Play(Aim.AimState, fraction);
        animator.Speed = timeAim > 0 ? aim.ClipLength / timeAim : 1f;
        animator.SetBool(Aim.AimFlag, true);
        aim.PlayAimSound();
    }

    /// <summary>Slides the marker to the target's height on screen; with no target on screen it rests.</summary>
    public void AIMTransform()
    {
        if (aim is null || !Engine.IsLive(aim))
        {
            return;
        }
        var camera = MainCamera;
        if (Target is not null && Engine.IsLive(Target) && camera is not null)
        {
            var p = camera.WorldToScreenPoint(Target.Transform.Position);
            if (FindTarget.IsOnScreen(p, Screen.Of(Engine)))
            {
                aim.SetScreenHeight(p.Y);
                return;
            }
        }
        aim.Rest();
    }

    /// <summary>Marks this ship for the enemy markers; the aim mark clears 5 s after the last call.</summary>
    public void DamagedForMarker()
    {
        IsAim = true;
        IsDamaged = true;
        StopRoutine(disableAimMarker);
        disableAimMarker = StartRoutine(ClearAimMark());
    }

    private IEnumerator<Wait?> ClearAimMark()
    {
        yield return Wait.Seconds(5);
        IsAim = false;
    }
}
