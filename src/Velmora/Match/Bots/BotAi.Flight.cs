/*
 * Steers a bot in flight, keeps its height and speed, and lets it capture the crystal. Turns are
 * passed through shared flags: the wander routine and the target check set isLeft, isRight and
 * isForce, and a later steering step turns them into spin and bank. The trigger callbacks likewise
 * only record ground height, climb or descent and capture, which the height and capture steps
 * read. Speed set by the speed control feeds both forward velocity and climb rate, and AimTarget
 * decides whether rockets may be rolled.
 */
using System.Numerics;
using Velmora.Game.Combat.Arena;
using Velmora.Game.Combat.Ship;
using Velmora.Game.Match.Crystals;
using Velmora.Platform;

namespace Velmora.Game.Match.Bots;

public sealed partial class BotAi
{
    /// <summary>Beyond this distance from the crystal a bot without a target may steer to it.</summary>
    public const float CrystalSteerDistance = 220f;

    /// <summary>Velocity along the nose: `Speed` units per second at 50 physics steps a second.</summary>
    public void Movement(float dt)
    {
        if (Body is { } body)
        {
            // Replaces the whole velocity, so earlier drift or pushes do not survive the step.
            body.Velocity = Transform.Forward * (Speed * dt * 50f);
        }
    }

    /// <summary>Steering: toward the crystal or by the pending turn (part A, only while a crystal lives), then toward the target (part B).</summary>
    public void Rotating(float dt)
    {
        if (ResourceCapture.Instance is { } crystal && Engine.IsLive(crystal) && !crystal.SceneObject.IsDestroying)
        {
            var model = crystal.Cristal is { } c && Engine.IsLive(c) ? c : crystal.SceneObject;
            var d = Vector3.Distance(model.Transform.Position, Transform.Position);
            // Within 220 units no number is drawn and the pending turn is applied. Beyond it about
            // half the steps go to the crystal branch, where a bot with a target does neither.
            if (d > CrystalSteerDistance && Engine.Random.Value() > 0.5f)
            {
                if (!HasTarget)
                {
                    if (Body is { } body)
                    {
                        // Leftover spin from an earlier turn would work against the direct
                        // rotation below.
                        body.AngularVelocity = Vector3.Zero;
                    }
                    var dir = model.Transform.Position - Transform.Position + (Vector3.UnitY * (TurnSpeed * dt));
                    // Normalizing a zero vector gives NaN, which would spoil the rotation.
                    if (dir.LengthSquared() > 1e-6f)
                    {
                        var look = Transform.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
                        // The fraction is dt, so a 0.02 s step covers 2% of the remaining angle
                        // and the turn eases out.
                        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, dt);
                    }
                }
            }
            else
            {
                TurnHandling(dt);
            }
        }
        // Runs after part A, so turn flags set here take effect in a later step.
        TargetPart();
    }

    private bool HasTarget => Target is not null && Engine.IsLive(Target) && !Target.IsDestroying;

    /// <summary>
    /// Applies the pending turn. isForce is a one-time push: the first branch that sees it clears
    /// it, and the turn flag then only keeps the bank going. With both flags set, the right turn
    /// gets the push.
    /// </summary>
    private void TurnHandling(float dt)
    {
        var body = Body;
        if (isRight)
        {
            if (isForce && body is not null)
            {
                // Zeroing first keeps repeated pushes from adding up, as the target check can ask
                // again during a turn.
                body.AngularVelocity = Vector3.Zero;
                body.AddTorque(Transform.Up * TurnSpeed, ForceKind.VelocityChange);
            }
            isForce = false;
            var roll = Roll();
            // The angle wraps, so a right bank from level runs 0, 359.1, 358.2 at 0.02 s steps and
            // stops at 334.8, the first value not above 335.
            if (roll is > 335 or < 25)
            {
                RollBody(-45 * dt);
            }
        }
        if (isLeft)
        {
            if (isForce && body is not null)
            {
                body.AngularVelocity = Vector3.Zero;
                body.AddTorque(Transform.Up * -TurnSpeed, ForceKind.VelocityChange);
            }
            isForce = false;
            if (Roll() < 25)
            {
                RollBody(45 * dt);
            }
        }
        // The end of a turn: the push is not undone elsewhere in this method, so the spin is
        // stopped here and the model levelled at once.
        if (!isRight && !isLeft)
        {
            isForce = false;
            if (body is not null)
            {
                body.AngularVelocity = Vector3.Zero;
            }
            if (RotateBody is not null)
            {
                RotateBody.LocalRotation = Quaternion.Identity;
            }
        }
    }

    /// <summary>The model's bank: its local angle about the forward axis, 0 to 360.</summary>
    private float Roll()
    {
        if (RotateBody is null)
        {
            return 0;
        }
        var z = Transform.ToEuler(RotateBody.LocalRotation).Z;
        // The remainder keeps its sign, so -10 becomes 350 and the bank limits can compare one
        // range.
        return ((z % 360) + 360) % 360;
    }

    private void RollBody(float degrees)
    {
        if (RotateBody is not null)
        {
            RotateBody.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        }
    }

    /// <summary>Part B: turn toward the target now and then, and fire while it is in line ahead or behind.</summary>
    private void TargetPart()
    {
        if (!HasTarget)
        {
            Target = null;
            AimTarget = null;
            return;
        }
        // A cloaked target stays in Target but cannot be aimed at, so aiming can resume once it
        // shows again.
        if (IsCloaked(Target!))
        {
            AimTarget = null;
            return;
        }
        if (isRunTeleport)
        {
            return;
        }
        var to = Target!.Transform.Position - Transform.Position;
        if (to.LengthSquared() < 1e-8f)
        {
            return;
        }
        // The sideways share of the direction, positive to the left. A target 100 ahead and 5 left
        // gives 0.05 and is in line; 20 left gives 0.2 and calls for a turn. One straight behind
        // gives 0 too.
        var s = Vector3.Dot(Vector3.Normalize(to), -Transform.Right);
        if (s > 0.1f)
        {
            // A 5% chance per step: at 50 steps a second, a turn starts after 0.4 s on average.
            if (Engine.Random.Value() <= 0.05f)
            {
                isForce = true;
                isLeft = true;
                isRight = false;
                AimTarget = null;
            }
        }
        else if (s < -0.1f)
        {
            if (Engine.Random.Value() <= 0.05f)
            {
                isForce = true;
                isRight = true;
                isLeft = false;
                AimTarget = null;
            }
        }
        else
        {
            isRight = false;
            isLeft = false;
            isForce = false;
            AimTarget = Target;
            // May be asked on each step, since Fire checks control and reload itself.
            Fire();
        }
    }

    /// <summary>A ship by its own cloak flag, a bot by its own.</summary>
    public static bool IsCloaked(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.Find<TransformRocket1>() is { } ship)
        {
            return ship.IsInVisible;
        }
        // An object with neither component counts as visible.
        return target.Find<BotAi>() is { IsInVisible: true };
    }

    /// <summary>The wander routine: a turn after 5 to 9 s of straight flight, lasting 1 to 3 s; with a target it looks again each second.</summary>
    public IEnumerator<Wait?> rotateBot(float timeRotate, int timeFlyingForward)
    {
        if (HasTarget)
        {
            yield return Wait.Seconds(1);
            // Each run starts its successor just before ending, so one chain continues. The 1
            // gives a short straight flight if the target is gone by then.
            StartRoutine(rotateBot(Engine.Random.Range(1f, 3f), 1));
            yield break;
        }
        yield return Wait.Seconds(timeFlyingForward);
        // Only the controller's turns count; a copy's flags are never applied.
        if (!isRunTeleport && IsMine)
        {
            // Left comes up in 70% of cases; the second draw gives right in 0.3 × 0.3 = 9%, and
            // the remaining 21% fly straight on.
            if (Engine.Random.Value() > 0.3f)
            {
                isForce = true;
                isLeft = true;
            }
            else if (Engine.Random.Value() < 0.3f)
            {
                isForce = true;
                isRight = true;
            }
        }
        yield return Wait.Seconds(timeRotate);
        // Clears both flags, including a turn the target check asked for meanwhile.
        isRight = false;
        isLeft = false;
        StartRoutine(rotateBot(Engine.Random.Range(1f, 3f), Engine.Random.Range(5, 10)));
    }

    /// <summary>Height keeping: cruise height over open ground; climbs onto raised ground and comes down from it at twice its speed.</summary>
    public void UpDownGround(float dt)
    {
        var h = heightAirPlane;
        var y = Transform.Position.Y;
        var v = 2 * Speed * dt;
        if (IsUp)
        {
            // Climbs until less than 5 units short, then snaps to the height; an overshoot is
            // corrected by the same snap on the next step. The descent mirrors this.
            if (y <= h + heightAirPlaneHeightGround - 5)
            {
                Transform.Position += Transform.Up * v;
            }
            else
            {
                SetHeight(h + heightAirPlaneHeightGround);
            }
        }
        else if (IsDown)
        {
            if (y >= h + startHeightAirPlane + 5)
            {
                Transform.Position -= Transform.Up * v;
            }
            else
            {
                SetHeight(h + startHeightAirPlane);
            }
        }
        else
        {
            SetHeight(h + startHeightAirPlane);
        }
    }

    private void SetHeight(float y) => Transform.Position = Transform.Position with { Y = y };

    /// <summary>Speed control: brake, afterburner and its tank.</summary>
    public void Forsage(float dt)
    {
        if (!boostActive)
        {
            if (stop)
            {
                // The brake releases itself at 5 or below, after which speed builds up again.
                // StopTime acts as a rate, in speed units per second.
                if (Speed <= 5)
                {
                    stop = false;
                }
                else
                {
                    Speed -= dt * StopTime;
                }
            }
            else if (Speed >= speedCharacteristics)
            {
                Speed = speedCharacteristics;
            }
            else
            {
                Speed += dt * StopTime;
            }
            Tank(dt);
            return;
        }
        // SpeedUpTime is the afterburner seconds left. Braking or an empty tank ends the burn.
        if (boost && !stop && SpeedUpTime > 0)
        {
            SpeedUpTime -= dt;
            Speed = Speed >= MaxSpeed ? MaxSpeed : Speed + (dt * 100);
            return;
        }
        boost = false;
        Speed = Speed > speedCharacteristics ? Speed - (dt * 100) : speedCharacteristics;
        Tank(dt);
    }

    /// <summary>
    /// Refills the tank and ends the boost state while it is not full. With recoveryTimeBoost at 4,
    /// one second of burn takes 4 s to regain; an overfill is trimmed on the next call.
    /// </summary>
    private void Tank(float dt)
    {
        if (SpeedUpTime >= maxTimeSpeed)
        {
            SpeedUpTime = maxTimeSpeed;
            return;
        }
        boostActive = false;
        boost = false;
        SpeedUpTime += dt / recoveryTimeBoost;
    }

    public override void OnTriggerBegin(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.HasTag(ShipTags.UpGround))
        {
            // The ground's top becomes the base for the cruise height until the bot leaves the
            // volume.
            heightAirPlane = ArenaVolumes.GroundTop(other);
            IsUp = true;
            IsDown = false;
        }
        else if (other.HasTag(ShipTags.ResourceCapture))
        {
            startCapture = true;
        }
    }

    /// <summary>The next crystal can stand where the last one was: staying inside a live one keeps capturing.</summary>
    public override void OnTriggerStep(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (ArenaVolumes.IsLiveCapture(other))
        {
            // Needed because CaptureStep drops the flag when a crystal finishes, and a bot already
            // inside may get no new begin event.
            startCapture = true;
        }
    }

    public override void OnTriggerEnd(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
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

    /// <summary>Capture while inside the crystal's volume, on the controller: the crystal, the totals and the bot's counters.</summary>
    private void CaptureStep(float dt)
    {
        if (!startCapture)
        {
            return;
        }
        if (ResourceCapture.Instance is not { } crystal || crystal.finish)
        {
            startCapture = false;
            return;
        }
        var v = dt * SpeedCapture;
        // Just one of the two calls is made per step, so the amount is not booked twice from here.
        if (ResourceController.Instance is { } totals)
        {
            totals.Capture(isRed, v);
        }
        else
        {
            crystal.CaptureResource(isRed, v);
        }
        if (scores is not null)
        {
            // The same amount goes to both counters, so scoreAll includes capture. Without scores,
            // the capture itself still counts.
            scores.scoreCapture += v;
            scores.scoreAll += v;
        }
    }
}
