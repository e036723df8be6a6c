using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game;

public sealed partial class BotAi : IShipTurning, IShipThrottle, IShipHeight
{
    /// <summary>Beyond this distance from the crystal a bot without a target may steer to it.</summary>
    public const float CrystalSteerDistance = 220f;

    /// <summary>Velocity along the nose: `Speed` units per second at 50 physics steps a second.</summary>
    public void Movement(float dt) => ShipFlight.Fly(this, dt);

    /// <summary>Steering: toward the crystal or by the pending turn (part A, only while a crystal lives), then toward the target (part B).</summary>
    public void Rotating(float dt)
    {
        if (ResourceCapture.Instance is { } crystal && Engine.IsLive(crystal) && !crystal.SceneObject.IsDestroying)
        {
            var model = crystal.Cristal is { } c && Engine.IsLive(c) ? c : crystal.SceneObject;
            var d = Vector3.Distance(model.Transform.Position, Transform.Position);
            if (d > CrystalSteerDistance && Engine.Random.Value() > 0.5f)
            {
                if (!HasTarget)
                {
                    ShipFlight.SteerToward(this, model.Transform.Position, TurnSpeed, dt);
                }
            }
            else
            {
                ShipFlight.Turn(this, FlightModel.Bot, dt);
            }
        }
        TargetPart();
    }

    private bool HasTarget => Target is not null && Engine.IsLive(Target) && !Target.IsDestroying;

    /// <summary>Part B: turn toward the target now and then, and fire while it is in line ahead or behind.</summary>
    private void TargetPart()
    {
        if (!HasTarget)
        {
            Target = null;
            AimTarget = null;
            return;
        }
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
        var s = Vector3.Dot(Vector3.Normalize(to), -Transform.Right);
        if (s > 0.1f)
        {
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
        return target.Find<BotAi>() is { IsInVisible: true };
    }

    /// <summary>The wander routine: a turn after 5 to 9 s of straight flight, lasting 1 to 3 s; with a target it looks again each second.</summary>
    public IEnumerator<Wait?> rotateBot(float timeRotate, int timeFlyingForward)
    {
        if (HasTarget)
        {
            yield return Wait.Seconds(1);
            StartRoutine(rotateBot(Engine.Random.Range(1f, 3f), 1));
            yield break;
        }
        yield return Wait.Seconds(timeFlyingForward);
        // Only the controller's turns count; a copy's flags are never applied.
        if (!isRunTeleport && IsMine)
        {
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
        isRight = false;
        isLeft = false;
        StartRoutine(rotateBot(Engine.Random.Range(1f, 3f), Engine.Random.Range(5, 10)));
    }

    /// <summary>Height keeping: cruise height over open ground; climbs onto raised ground and comes down from it at twice its speed.</summary>
    public void UpDownGround(float dt) => ShipFlight.KeepHeight(this, FlightModel.Bot, dt);

    /// <summary>Speed control: brake, afterburner and its tank.</summary>
    public void Forsage(float dt) => ShipFlight.Throttle(this, FlightModel.Bot, dt);

    public override void OnTriggerBegin(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!ShipFlight.RaisedGround(this, other, entered: true) && other.HasTag(ShipTags.ResourceCapture))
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
            startCapture = true;
        }
    }

    public override void OnTriggerEnd(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!ShipFlight.RaisedGround(this, other, entered: false) && other.HasTag(ShipTags.ResourceCapture))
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
            scores.scoreCapture += v;
            scores.scoreAll += v;
        }
    }

    float IShipTurning.TurnImpulse => TurnSpeed;

    Transform? IShipTurning.BankedBody => RotateBody;
}
