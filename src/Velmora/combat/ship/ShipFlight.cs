using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game;

/// <summary>
/// Ship flight, written once for the player's ship, the bots and the tutorial's ships: speed, brake and boost,
/// turning and banking, height keeping and the velocity along the nose. What differs between them is a
/// <see cref="FlightModel"/>; each ship keeps its own fields and decides when each part runs.
/// </summary>
public static class ShipFlight
{
    /// <summary>The velocity along the nose: `Speed` units per second at 50 physics steps a second.</summary>
    public static void Fly(IFlyingShip ship, float step)
    {
        ArgumentNullException.ThrowIfNull(ship);
        if (ship.Body is { } body)
        {
            body.Velocity = ship.Transform.Forward * (ship.Speed * step * 50f);
        }
    }

    /// <summary>
    /// One step of the speed model: brake, cruise or accelerate while no boost runs; boost, or ease off after
    /// one; then the reserve refills unless a boost is burning it.
    /// </summary>
    public static SpeedPhase Throttle(IShipThrottle ship, FlightModel model, float dt)
    {
        ArgumentNullException.ThrowIfNull(ship);
        ArgumentNullException.ThrowIfNull(model);
        SpeedPhase phase;
        if (!ship.boostActive)
        {
            if (ship.stop)
            {
                phase = SpeedPhase.Braking;
                if (ship.Speed > 5)
                {
                    ship.Speed -= model.BrakeFactor * ship.StopTime * dt;
                }
                else
                {
                    // The brake releases itself at speed 5; the speed may end a step below it, even below 0.
                    ship.stop = false;
                }
            }
            else if (ship.Speed >= ship.speedCharacteristics)
            {
                phase = SpeedPhase.Cruising;
                ship.Speed = ship.speedCharacteristics;
            }
            else
            {
                phase = SpeedPhase.Accelerating;
                ship.Speed += ship.StopTime * dt;
            }
        }
        else if (ship.boost && !ship.stop && ship.SpeedUpTime > 0)
        {
            ship.SpeedUpTime -= dt;
            ship.Speed = ship.Speed < ship.MaxSpeed ? ship.Speed + (100 * dt) : ship.MaxSpeed;
            return SpeedPhase.Boosting;
        }
        else
        {
            phase = SpeedPhase.EasingOff;
            ship.boost = false;
            ship.Speed = ship.Speed > ship.speedCharacteristics ? ship.Speed - (100 * dt) : ship.speedCharacteristics;
        }
        if (ship.SpeedUpTime >= ship.maxTimeSpeed)
        {
            ship.SpeedUpTime = ship.maxTimeSpeed;
        }
        else
        {
            ship.ReserveRefilling();
            ship.boostActive = false;
            ship.boost = false;
            ship.SpeedUpTime += dt / ship.recoveryTimeBoost;
        }
        return phase;
    }

    /// <summary>The boost switch: ends a running boost, or starts one whatever the reserve holds; true when it started one.</summary>
    public static bool ToggleBoost(IShipThrottle ship)
    {
        ArgumentNullException.ThrowIfNull(ship);
        var on = !ship.boost;
        ship.boostActive = on;
        ship.boost = on;
        return on;
    }

    /// <summary>The brake switch: releases the brake, or brakes and ends any boost; true when it started braking.</summary>
    public static bool ToggleBrake(IShipThrottle ship, FlightModel model)
    {
        ArgumentNullException.ThrowIfNull(ship);
        ArgumentNullException.ThrowIfNull(model);
        if (ship.stop)
        {
            ship.stop = false;
            return false;
        }
        ship.stop = true;
        ship.boostActive = false;
        if (model.BrakeFromCruise)
        {
            ship.Speed = ship.speedCharacteristics;
        }
        return true;
    }

    /// <summary>
    /// Turning: a held turn spends its pending impulse and banks the model up to 25 degrees; with no turn held
    /// the spin and the bank stop at once.
    /// </summary>
    public static void Turn(IShipTurning ship, FlightModel model, float dt)
    {
        ArgumentNullException.ThrowIfNull(ship);
        ArgumentNullException.ThrowIfNull(model);
        if (ship.isRight)
        {
            Impulse(ship, model, ship.TurnImpulse);
            if (ship.BankedBody is { } bank && Roll(bank) is > 335 or < 25)
            {
                bank.Rotate(new Vector3(0, 0, -45 * dt));
            }
        }
        if (ship.isLeft && !(model.RightTurnWins && ship.isRight))
        {
            Impulse(ship, model, -ship.TurnImpulse);
            // A model still banked right (above 335) keeps its bank.
            if (ship.BankedBody is { } bank && Roll(bank) < 25)
            {
                bank.Rotate(new Vector3(0, 0, 45 * dt));
            }
        }
        if (!ship.isLeft && !ship.isRight)
        {
            ship.isForce = false;
            if (ship.Body is { } body)
            {
                body.AngularVelocity = Vector3.Zero;
            }
            if (ship.BankedBody is { } bank)
            {
                bank.LocalRotation = Quaternion.Identity;
            }
        }
    }

    private static void Impulse(IShipTurning ship, FlightModel model, float strength)
    {
        if (ship.isForce && ship.Body is { } body)
        {
            if (model.ImpulseStopsSpin)
            {
                body.AngularVelocity = Vector3.Zero;
            }
            body.AddTorque(ship.Transform.Up * strength, ForceKind.VelocityChange);
        }
        ship.isForce = false;
    }

    /// <summary>The model's bank: its local angle about the forward axis, 0 to 360.</summary>
    private static float Roll(Transform bank) => bank.LocalEulerAngles.Z;

    /// <summary>
    /// Height keeping: climbs to the height above raised ground, descends to the open-space height after it,
    /// and snaps to the target within 5 of it; before any raised ground it holds the open-space height.
    /// </summary>
    public static void KeepHeight(IShipHeight ship, FlightModel model, float dt)
    {
        ArgumentNullException.ThrowIfNull(ship);
        ArgumentNullException.ThrowIfNull(model);
        var t = ship.Transform;
        var p = t.Position;
        if (ship.IsUp)
        {
            var target = ship.heightAirPlane + ship.heightAirPlaneHeightGround;
            t.Position = p.Y <= target - 5 ? p + (t.Up * (model.ClimbFactor * ship.Speed * dt)) : p with { Y = target };
        }
        else if (ship.IsDown)
        {
            var target = ship.heightAirPlane + ship.startHeightAirPlane;
            t.Position = p.Y >= target + 5 ? p - (t.Up * (model.ClimbFactor * ship.Speed * dt)) : p with { Y = target };
        }
        else
        {
            t.Position = p with { Y = ship.heightAirPlane + ship.startHeightAirPlane };
        }
    }

    /// <summary>Entering or leaving raised ground (a volume tagged "UpGround"); false for any other volume.</summary>
    public static bool RaisedGround(IShipHeight ship, Collider volume, bool entered)
    {
        ArgumentNullException.ThrowIfNull(ship);
        ArgumentNullException.ThrowIfNull(volume);
        if (!volume.HasTag(ShipTags.UpGround))
        {
            return false;
        }
        ship.heightAirPlane = entered ? ArenaVolumes.GroundTop(volume) : 0;
        ship.IsUp = entered;
        ship.IsDown = !entered;
        return true;
    }

    /// <summary>
    /// A bot's steer toward a point: the spin stops and the nose swings a step's share of the way, aimed a
    /// little above the point by the turn speed.
    /// </summary>
    public static void SteerToward(IShipTurning ship, Vector3 point, float turnSpeed, float dt)
    {
        ArgumentNullException.ThrowIfNull(ship);
        if (ship.Body is { } body)
        {
            body.AngularVelocity = Vector3.Zero;
        }
        var t = ship.Transform;
        var dir = point - t.Position + (Vector3.UnitY * (turnSpeed * dt));
        if (dir.LengthSquared() > 1e-6f)
        {
            var look = Transform.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
            t.Rotation = Quaternion.Slerp(t.Rotation, look, dt);
        }
    }

    /// <summary>The chase camera's pitch, turned with the ship's yaw.</summary>
    public static void PitchCamera(IFlyingShip ship, CameraView? camera, float pitch)
    {
        ArgumentNullException.ThrowIfNull(ship);
        if (camera is not null)
        {
            camera.Transform.Rotation = Transform.FromEuler(new Vector3(pitch, ship.Transform.EulerAngles.Y, 0));
        }
    }
}
