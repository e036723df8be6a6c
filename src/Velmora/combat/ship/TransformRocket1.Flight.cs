using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game;

public sealed partial class TransformRocket1 : IShipTurning, IShipThrottle, IShipHeight
{
    private float timerPing;

    /// <summary>Forward speed; the velocity is forward × Speed × step × 50, so Speed units per second at 50 steps a second.</summary>
    public float Speed { get; set; }

    /// <summary>The normal speed, taken from <see cref="Speed"/> before the first frame.</summary>
    public float speedCharacteristics { get; set; }

    /// <summary>Angular speed (radians per second about the up axis) one turn press adds.</summary>
    public float turnSpeed { get; set; } = 50f;

    public float startTurnSpeed { get; set; }

    public bool isLeft { get; set; }

    public bool isRight { get; set; }

    /// <summary>A turn press whose impulse has not been applied yet.</summary>
    public bool isForce { get; set; }

    /// <summary>The body model, banked about its forward axis while turning.</summary>
    public Transform? rotateBody { get; set; }

    /// <summary>Pitch of the main camera in degrees.</summary>
    public float CameraRotate { get; set; } = 50f;

    public Vector3 cameraStartPosition { get; set; }

    public bool stop { get; set; }

    /// <summary>Acceleration in speed units per second; braking decelerates at 8 times it.</summary>
    public float StopTime { get; set; } = 100f;

    public float cooldownRunOrSpeed { get; set; } = 2f;

    public float timercooldownRunOrSpeed { get; set; }

    public bool boost { get; set; }

    public bool boostActive { get; set; }

    public float MaxSpeed { get; set; } = 80f;

    /// <summary>The boost reserve in seconds; its template value is the full reserve.</summary>
    public float SpeedUpTime { get; set; } = 3f;

    public float maxTimeSpeed { get; set; }

    /// <summary>Seconds needed to recover one second of reserve.</summary>
    public float recoveryTimeBoost { get; set; } = 2f;

    public bool IsUp { get; set; }

    public bool IsDown { get; set; }

    public float heightAirPlane { get; set; }

    public float startHeightAirPlane { get; set; } = 10f;

    public float heightAirPlaneHeightGround { get; set; } = 10f;

    public bool startCapture { get; set; }

    public float SpeedCapture { get; set; } = 1f;

    /// <summary>The camera's motion-blur switch; nothing turns it on.</summary>
    public bool motionBlur { get; set; }

    /// <summary>The camera's greyscale switch, turned on at death.</summary>
    public bool grayscale { get; set; }

    public override void OnPhysicsStep()
    {
        var now = Time.Now;
        var dt = Time.DeltaTime;
        if (Net is { IsMaster: true } net && timerPing <= now)
        {
            timerPing = now + 2;
            BattleLinks.PingTest(this, net.PingMs);
        }
        if (IsMine)
        {
            OwnerStep(now, dt);
        }
        UpdateDamageEffects();
        BattleLinks.UpdateScore(this);
        Shield();
    }

    private void OwnerStep(float now, float dt)
    {
        if (BattleLinks.IsGameOver())
        {
            NetworkDestroy();
        }
        if (disableControll <= 0)
        {
            AimStep(dt);
        }
        else
        {
            RemoveBeam();
        }
        DeathTest();
        PulseStep(dt);
        if (disableControll <= 0)
        {
            turnSpeed = FlightModel.Player.TurnSpeedAfter(ShipFlight.Throttle(this, FlightModel.Player, dt), startTurnSpeed, turnSpeed);
            BoostGauge();
        }
        UpDownGround(0);
        var camera = MainCamera;
        ShipFlight.PitchCamera(this, camera, CameraRotate);
        ShipFlight.Fly(this, Time.FixedDeltaTime);
        if (disableControll <= 0)
        {
            ShipFlight.Turn(this, FlightModel.Player, dt);
        }
        CaptureAndRegenerate(now, dt);
        if (camera is not null)
        {
            camera.MotionBlur = motionBlur;
        }
    }

    private void PulseStep(float dt)
    {
        if (disableControll > 0)
        {
            disableControll -= dt;
            if (EMP is { IsEnabled: false })
            {
                EMP.SetEnabled(true);
                SendAll("EmpVisible", true);
                ForAbilityButtons(a => a.EMPEnable());
            }
        }
        else if (EMP is { IsEnabled: true })
        {
            EMP.SetEnabled(false);
            ForAbilityButtons(a => a.EMPDisable());
            SendAll("EmpVisible", false);
        }
    }

    private void BoostGauge()
    {
        if (Animation(SpeedUpBtn) is not { } gauge)
        {
            return;
        }
        gauge.SetColor(gauge.FillAmount == 1f ? gauge.colorBtnIsReady : gauge.colorBtnDontReady);
        gauge.SetFill(maxTimeSpeed > 0 ? SpeedUpTime / maxTimeSpeed : 1f);
    }

    /// <summary>Height keeping: climb to or sink to the flying height over raised ground or open space. The argument is not used.</summary>
    public void UpDownGround(float heigt)
    {
        _ = heigt;
        ShipFlight.KeepHeight(this, FlightModel.Player, Time.DeltaTime);
    }

    private void CaptureAndRegenerate(float now, float dt)
    {
        if (startCapture)
        {
            if (BattleLinks.CaptureFinished())
            {
                startCapture = false;
            }
            else
            {
                var a = dt * SpeedCapture;
                BattleLinks.CaptureResource(isRed, a);
                if (scores is not null)
                {
                    scores.scoreCapture += a;
                    scores.scoreAll += a;
                }
            }
        }
        if (timerDamage <= now)
        {
            (shield, hp) = ShipRegeneration.Step(shield, StartShield, hp, startHp, speedRegenerationShield, speedRegenerationHp, dt);
        }
    }

    /// <summary>The brake button: brakes, or releases the brake, at most once per cooldown.</summary>
    public void StopOrRun()
    {
        if (disableControll > 0 || isRunTeleport || timercooldownRunOrSpeed > Time.Now)
        {
            return;
        }
        timercooldownRunOrSpeed = Time.Now + cooldownRunOrSpeed;
        PlayAtShip(sounds => sounds.GetRandomClip(sounds.StartStopEngine), 1f);
        Animation(RunStopBtn)?.Reload(cooldownRunOrSpeed, 0);
        ShipFlight.ToggleBrake(this, FlightModel.Player);
    }

    /// <summary>The boost button: toggles the boost. Ignored while braking, which would otherwise freeze the speed.</summary>
    public void Boost()
    {
        if (disableControll > 0 || isRunTeleport || stop)
        {
            return;
        }
        if (!ShipFlight.ToggleBoost(this))
        {
            motionBlur = false;
            return;
        }
        if (TypeShip == ShipItems.TypeShips.fighter)
        {
            PlayAtShip(sounds => sounds.GetRandomClip(sounds.StartForsage), 0.9f);
        }
        else
        {
            PlayAtShip(sounds => sounds.GetRandomClip(sounds.StartForsageStormTroopers), 1f);
        }
    }

    public void TurnLeft(bool isOn)
    {
        if (disableControll > 0 || isRunTeleport)
        {
            return;
        }
        isLeft = isOn;
        isForce = isOn;
    }

    public void TurnRight(bool isOn)
    {
        if (disableControll > 0 || isRunTeleport)
        {
            return;
        }
        isRight = isOn;
        isForce = isOn;
    }

    float IShipTurning.TurnImpulse => turnSpeed;

    Transform? IShipTurning.BankedBody => rotateBody;

    void IShipThrottle.ReserveRefilling() => motionBlur = false;
}
