/*
 * Runs the tutorial ship's laser, guided rockets, unguided salvo, teleport and cloak. Each trigger
 * method compares its own timer, which holds the moment the ability is ready again, with the
 * current time; it does nothing while that moment lies ahead, and otherwise stamps a new one and
 * acts. Rockets keeps the lock state from what the aim volume reports, and both rocket kinds are
 * handed the AimTarget it maintains. Salvo, teleport and cloak play out in routines over several
 * frames, while teleport and cloak report their lesson step at once, when triggered.
 */
using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game;

public sealed partial class ShipControllHelp
{
    public const float LazerDamage = 10f;
    public const string TeleportEffect = "HelpTeleportEffect";

    /// <summary>The launch point: its forward axis and yaw aim the laser, its position launches the guided rockets.</summary>
    public Transform? startPositionProjectile { get; set; }

    /// <summary>
    /// Only the first entry is ever fired; an empty list turns the laser off.
    /// </summary>
    public List<LevelLazer> LevelLazer { get; } = [];

    public float TimeReloadFireLazer { get; set; }

    /// <summary>
    /// A point in time, not a remaining duration: firing is allowed once Time.Now has reached it.
    /// The cooldown timers of the other abilities work the same way.
    /// </summary>
    public float TimerReloadFireLazer { get; set; }

    public float timeAim { get; set; }

    public float timerRockets { get; set; }

    public bool isTimerAim { get; set; }

    public bool IsAimRocket { get; set; }

    public SceneObject? Target { get; set; }

    /// <summary>
    /// The root object of the bot being locked, set as soon as it is seen and before the lock is
    /// complete; IsAimRocket tells whether it is.
    /// </summary>
    public SceneObject? AimTarget { get; set; }

    public AimHelpers? aim { get; private set; }

    public Vector2 startPosAim { get; private set; }

    public string preffabRockets { get; set; } = TutorialScene.RocketTemplate;

    public float coolDownTimeRocket { get; set; }

    public float timerCoolDownTimeRocket { get; set; }

    public int RocketCount { get; set; }

    /// <summary>
    /// Rockets left in the current load; RocketsFire counts it down and refills it from
    /// RocketCount.
    /// </summary>
    public int RocketCountNew { get; set; }

    public string UnguidedRockets { get; set; } = TutorialScene.SalvoTemplate;

    /// <summary>Holds the two salvo launch points as its first and second descendants.</summary>
    public SceneObject? StartPositionUngaidedRockets { get; set; }

    public int TacticalRockerCount { get; set; }

    public float CoolDownTimeUnguidedRockets { get; set; }

    public float CoolDownTimerUnguidedRockets { get; set; }

    public float TeleportDistance { get; set; }

    public float coolDownTimeTeleport { get; set; }

    public float timerCoolDownTimeTeleport { get; set; }

    public float cooldownInvisible { get; set; }

    public float timercooldownInvisible { get; set; }

    public float timeInvisible { get; set; }

    /// <summary>The cloaked model's material; its tint fades.</summary>
    public Material? cloakMaterial { get; set; }

    public Color cloakColor { get; set; } = Color.White;

    public bool IsInVisible { get; set; }

    public SceneObject? Visible { get; set; }

    public SceneObject? InVisible { get; set; }

    /// <summary>Called by the aim volume every frame with the collider it holds, or with nothing.</summary>
    public void Rockets(Collider? col)
    {
        // The collider may sit on a child of the ship, so the target is the top of its hierarchy.
        // Two colliders of one bot thus give the same target and do not restart the lock.
        var root = col is null || col.IsDestroyed ? null : RootOf(col.Transform).SceneObject;
        if (root?.Find<BotAiHelp>() is not null)
        {
            Target = root;
            // A new target only resets the lock here; the build-up starts with the next call that
            // reports the same one. With timeAim 2, the lock completes on the first call that
            // finds timerRockets at 2 or more. This method resets and compares that timer but does
            // not advance it.
            if (AimTarget != root)
            {
                IsAimRocket = false;
                AimTarget = Target;
                timerRockets = 0;
            }
            else if (!IsAimRocket)
            {
                isTimerAim = true;
                AIM();
                if (timerRockets >= timeAim)
                {
                    IsAimRocket = true;
                }
            }
            return;
        }
        // Reached with no collider, a destroyed one or something other than a bot: all lock
        // progress is dropped, so the same bot seen again starts from zero.
        isTimerAim = false;
        Target = null;
        AimTarget = null;
        timerRockets = 0;
        IsAimRocket = false;
        // This path repeats while nothing is aimed at, so the animator is touched only if the flag
        // is still set.
        if (aim?.anim is { } animator && animator.GetBool(AimHelpers.AimFlag))
        {
            animator.Speed = 1;
            animator.SetBool(AimHelpers.AimFlag, false);
        }
    }

    public void AIM()
    {
        if (IsAimRocket || aim?.anim is not { } animator)
        {
            return;
        }
        // AIM is called repeatedly during a lock; without this check the animation would restart
        // each time. The value passed to Play is capped, so a timeAim of 2.5 goes in as 1.
        if (!animator.IsInState(AimHelpers.AimState))
        {
            animator.Play(AimHelpers.AimState, Math.Clamp(timeAim, 0f, 1f));
            animator.SetBool(AimHelpers.AimFlag, true);
        }
    }

    /// <summary>The reticle follows the target up and down while it is on screen, and goes home otherwise.</summary>
    public void AIMTransform()
    {
        if (aim is null)
        {
            return;
        }
        if (Engine.IsLive(Target) && CameraView.MainOf(Engine) is { } camera)
        {
            var p = camera.WorldToScreenPoint(Target!.Transform.Position);
            if (FindTarget.IsOnScreen(p, Screen.Of(Engine)))
            {
                // Only the height follows the target. HudY removes the anchor's share and the
                // canvas scale: 740 pixels on a screen 1080 high, with anchor 0.5 and scale 2,
                // gives (740 - 540) / 2 = 100.
                aim.MoveTo(new Vector2(startPosAim.X, aim.HudY(p.Y)));
                return;
            }
        }
        aim.MoveTo(startPosAim);
    }

    public void Fire()
    {
        if (TimerReloadFireLazer > Time.Now || LevelLazer.Count == 0)
        {
            return;
        }
        TimerReloadFireLazer = Time.Now + TimeReloadFireLazer;
        var level = LevelLazer[0];
        // The resting position is read from the gun itself, so a shot during a running recoil must
        // not start another; it would take a half-moved position as rest and the gun would drift.
        // Two yoyo loops move it out and back.
        if (level.gunForAnim is { } gun && !Tweens.IsTweening(gun.Transform))
        {
            var rest = gun.Transform.LocalPosition;
            Tweens.LocalMove(gun.Transform, rest with { Z = level.posAnimGun }, 0.1f).SetLoops(2, LoopType.Yoyo);
        }
        // Bolts appear at their own muzzles but share this one direction and yaw, so they fly
        // parallel. The ship's own transform stands in when no launch point is set.
        var from = startPositionProjectile ?? Transform;
        foreach (var muzzle in level.LazerCount)
        {
            if (muzzle.spawnPos is not { } spawn || muzzle.preffab is not { } template)
            {
                continue;
            }
            var shot = Engine.Templates.Instantiate(template, spawn.Position, Quaternion.Identity);
            if (shot is null)
            {
                continue;
            }
            shot.Find<ProjectilesHelp>()?.GetParemetr(from.Forward, Yaw(from), LazerDamage);
            // Removes a bolt that has met nothing within two seconds.
            Engine.Destroy(shot, 2f);
        }
    }

    public void RocketsFire()
    {
        if (timerCoolDownTimeRocket > Time.Now)
        {
            return;
        }
        // Starting from a load of 3, the taps leave 2, 1 and 0. The first two fire without any
        // cooldown; the third fires, refills the load to 3 and starts the cooldown. A load already
        // at 0 goes to -1 and takes that last path too, so it still fires once.
        RocketCountNew -= 1;
        var widget = Widget(RocketFireBtn);
        if (RocketCountNew >= 1)
        {
            RocketsFireRpc();
            widget?.CountProjcetile(RocketCountNew);
            return;
        }
        widget?.CountProjcetile(0);
        RocketCountNew = RocketCount;
        timerCoolDownTimeRocket = Time.Now + coolDownTimeRocket;
        RocketsFireRpc();
        widget?.Reload(coolDownTimeRocket, RocketCount);
    }

    public void RocketsFireRpc()
    {
        var from = startPositionProjectile ?? Transform;
        var rocket = Engine.Templates.Instantiate(preffabRockets, from.Position, Quaternion.Identity);
        if (rocket is null)
        {
            return;
        }
        // AimTarget is passed as it stands, whether or not the lock is complete. With null the
        // rocket keeps the launch yaw and flies straight on.
        rocket.Find<RocketHelp>()?.Fire(AimTarget, from.Forward, Yaw(from));
        Engine.Destroy(rocket, 5f);
    }

    public void UngaidedRocketsFire()
    {
        if (CoolDownTimerUnguidedRockets > Time.Now)
        {
            return;
        }
        CoolDownTimerUnguidedRockets = Time.Now + CoolDownTimeUnguidedRockets;
        Widget(UngaidedRocketFireBtn)?.Reload(CoolDownTimeUnguidedRockets, 0);
        // The cooldown has been running since the tap, not since the last rocket of the salvo.
        StartRoutine(Salvo());
    }

    private IEnumerator<Wait?> Salvo()
    {
        // The transforms are collected once, but their positions are read at each launch, so later
        // rockets leave from where the ship has moved to.
        var points = StartPositionUngaidedRockets is { } holder ? Descendants(holder.Transform).ToList() : [];
        for (var i = 1; i <= TacticalRockerCount; i++)
        {
            // Odd shots use the first point and even ones the second: four rockets go 0, 1, 0, 1,
            // with 0.3 s between them. A missing point falls back to the launch point or the ship.
            var index = i % 2 == 1 ? 0 : 1;
            var point = index < points.Count ? points[index] : startPositionProjectile ?? Transform;
            FireUngaidedRocketsRpc(point.Position, point.Forward, Yaw(point));
            yield return Wait.Seconds(0.3);
        }
    }

    public void FireUngaidedRocketsRpc(Vector3 position, Vector3 forward, float yaw)
    {
        var rocket = Engine.Templates.Instantiate(UnguidedRockets, position, Quaternion.Identity);
        if (rocket is null)
        {
            return;
        }
        rocket.Find<UngaidedRocketHelp>()?.Fire(AimTarget, forward, yaw);
        Engine.Destroy(rocket, 5f);
    }

    public void Teleportation()
    {
        if (boostActive || boost || timerCoolDownTimeTeleport > Time.Now)
        {
            return;
        }
        timerCoolDownTimeTeleport = Time.Now + coolDownTimeTeleport;
        TutorialSound.Play(Engine, s => s.GetRandomClip(s.TeleportInSound), Transform.Position);
        Widget(TeleportBtn)?.Reload(coolDownTimeTeleport, 0);
        StartRoutine(AnimTeleport());
        // AnimTeleport clears this flag only after its two waits, so setting it after starting the
        // routine is not overwritten.
        isRunTeleport = true;
        if (Step == TutorialController.Mission.mision7)
        {
            tutorialController?.ApplyMission();
        }
    }

    /// <summary>The teleport without cooldown, sound or step report; nothing in the lesson calls it.</summary>
    public void TeleportationRpc() => StartRoutine(AnimTeleport());

    private IEnumerator<Wait?> AnimTeleport()
    {
        var yaw = Transform.EulerAngles.Y;
        // The first flash stands 20 ahead of the ship, keeping its yaw and roll but with a fixed
        // pitch of 25.
        SpawnEffect(Transform.Position + (Transform.Forward * 20), Transform.FromEuler(new Vector3(25, yaw, Transform.EulerAngles.Z)));
        yield return Wait.Seconds(0.3);
        var border = BorderBehind();
        // The second flash is offset by 20 - d: a free jump of 100 puts it 80 behind, which is 20
        // ahead of the arrival point. With a border at 40 it stands 20 behind, while the ship
        // jumps back 30.
        var d = border ?? TeleportDistance;
        SpawnEffect(Transform.Position + (Transform.Forward * (20 - d)), Transform.Rotation);
        yield return Wait.Seconds(0.3);
        // Ten short of a border, never forwards when the border is nearer than that.
        var jump = border is { } b ? MathF.Max(0, b - 10) : TeleportDistance;
        // Applied to the position after the second wait, so any flight during the effects is kept.
        // A border at 40 gives a jump of 30, one at 6 gives none.
        Transform.Position -= Transform.Forward * jump;
        TutorialSound.Play(Engine, s => s.GetRandomClip(s.TeleportOutSound), Transform.Position);
        isRunTeleport = false;
    }

    /// <summary>The distance to the nearest border behind the ship within the jump, if there is one.</summary>
    private float? BorderBehind()
    {
        float? nearest = null;
        // The ray reaches 50 past the jump, but the test below ignores borders beyond the jump
        // itself: with a distance of 100, one at 120 changes nothing. The nearest is picked by
        // comparison, so the order of the hits does not matter.
        foreach (var hit in PhysicsWorld.Of(Engine).RayCastAll(Transform.Position, -Transform.Forward, TeleportDistance + 50))
        {
            if (hit.Collider.HasTag(ShipTags.Border) && hit.Distance <= TeleportDistance && (nearest is null || hit.Distance < nearest))
            {
                nearest = hit.Distance;
            }
        }
        return nearest;
    }

    private void SpawnEffect(Vector3 at, Quaternion rotation)
    {
        if (Engine.Templates.Instantiate(TeleportEffect, at, rotation) is { } effect)
        {
            Engine.Destroy(effect, 3f);
        }
    }

    public void InVisibleBtn()
    {
        if (timercooldownInvisible > Time.Now)
        {
            return;
        }
        Widget(InvisibleBtn)?.Reload(cooldownInvisible, 0);
        TutorialSound.Play(Engine, s => s.GetRandomClip(s.InVisibleSound), Transform.Position);
        timercooldownInvisible = Time.Now + cooldownInvisible;
        RPCInVisible();
        if (Step == TutorialController.Mission.mision8)
        {
            tutorialController?.ApplyMission();
        }
    }

    /// <summary>
    /// Both routines start together, so timeInvisible counts from the beginning of the fade and
    /// includes it. It has to outlast the fade, or the fade-out and the return would both write the
    /// tint in the same frames.
    /// </summary>
    public void RPCInVisible()
    {
        StartRoutine(CloakCharacter());
        StartRoutine(DisableInVisible());
    }

    private IEnumerator<Wait?> CloakCharacter()
    {
        Visible?.SetEnabled(false);
        InVisible?.SetEnabled(true);
        IsInVisible = true;
        var f = 1f;
        Tint(f);
        // One step per frame, so the length depends on the frame rate: 34 steps take the tint from
        // 1 to about 0.49, a little over half a second at 60 frames per second.
        while (f >= 0.5f)
        {
            yield return Wait.Frame;
            f -= 0.015f;
            Tint(f);
        }
    }

    private IEnumerator<Wait?> DisableInVisible()
    {
        yield return Wait.Seconds(timeInvisible);
        TutorialSound.Play(Engine, s => s.GetRandomClip(s.InOutVisibleSound), Transform.Position);
        StartRoutine(DeCloakCharacter());
    }

    private IEnumerator<Wait?> DeCloakCharacter()
    {
        var f = 0.5f;
        Tint(f);
        while (true)
        {
            yield return Wait.Frame;
            // The models are swapped back a frame after the tint has passed 1, on the 35th frame.
            // IsInVisible stays true until then, so it lasts longer than timeInvisible.
            if (f >= 1f)
            {
                Visible?.SetEnabled(true);
                InVisible?.SetEnabled(false);
                IsInVisible = false;
                yield break;
            }
            f += 0.015f;
            Tint(f);
        }
    }

    private void Tint(float f)
    {
        // Equal channels darken the tint to grey; the alpha set in cloakColor is carried over
        // unchanged.
        cloakColor = new Color(f, f, f, cloakColor.A);
        if (cloakMaterial is not null)
        {
            cloakMaterial.Tint = cloakColor;
        }
    }

    private static float Yaw(Transform t)
    {
        // The remainder keeps the sign of the angle, so negative results are shifted by a full
        // turn: -90 becomes 270, and 450 becomes 90.
        var y = t.EulerAngles.Y % 360f;
        return y < 0 ? y + 360f : y;
    }

    internal static Transform RootOf(Transform t)
    {
        while (t.Parent is { } parent)
        {
            t = parent;
        }
        return t;
    }

    /// <summary>
    /// Walks depth first, each child before its own children, and leaves out the root. A child
    /// object under the first salvo point would therefore come second and take the other point's
    /// place.
    /// </summary>
    private static IEnumerable<Transform> Descendants(Transform root)
    {
        foreach (var child in root.Children)
        {
            yield return child;
            foreach (var below in Descendants(child))
            {
                yield return below;
            }
        }
    }
}
