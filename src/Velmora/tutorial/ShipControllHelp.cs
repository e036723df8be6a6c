using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game;

/// <summary>
/// The player's ship in the tutorial: flown with the battle buttons (and their keys), with no network, team,
/// hit points, score or mines. It turns, boosts, brakes, captures the last step's zone and reports the parts
/// of the steps to the step machine. This file holds the flight and the buttons; the weapons, the lock-on,
/// the teleport and the cloak are in the other.
/// </summary>
public sealed partial class ShipControllHelp : Component, IShipTurning, IShipThrottle
{
    public float CameraRotate { get; set; } = 50f;

    /// <summary>The visual body, banked in turns.</summary>
    public Transform? rotateBody { get; set; }

    /// <summary>Angular speed (radians per second about the up axis) one turn press adds.</summary>
    public float turnSpeed { get; set; } = 50f;

    public float Speed { get; set; }

    public float speedCharacteristics { get; set; }

    public float MaxSpeed { get; set; }

    /// <summary>Boost fuel left, in seconds.</summary>
    public float SpeedUpTime { get; set; }

    public float maxTimeSpeed { get; set; }

    public float recoveryTimeBoost { get; set; } = 1f;

    public float StopTime { get; set; } = 100f;

    public float SpeedCapture { get; set; } = 1f;

    public float cooldownRunOrSpeed { get; set; }

    public TutorialController? tutorialController { get; set; }

    public SceneObject? LeftBtn { get; private set; }

    public SceneObject? RightBtn { get; private set; }

    public SceneObject? RunStopBtn { get; private set; }

    public SceneObject? SpeedUpBtn { get; private set; }

    public SceneObject? InvisibleBtn { get; private set; }

    public SceneObject? TeleportBtn { get; private set; }

    public SceneObject? RocketFireBtn { get; private set; }

    public SceneObject? UngaidedRocketFireBtn { get; private set; }

    public bool isRight { get; set; }

    public bool isLeft { get; set; }

    public bool isForce { get; set; }

    public bool isRunTeleport { get; set; }

    public bool boost { get; set; }

    public bool boostActive { get; set; }

    public bool stop { get; set; }

    public float timercooldownRunOrSpeed { get; set; }

    public bool startCapture { get; set; }

    /// <summary>Capture bands 1 to 10 not yet reported.</summary>
    public bool[] isBand { get; } = [true, true, true, true, true, true, true, true, true, true];

    /// <summary>Set by the step machine at the end: the physics step stops.</summary>
    public bool isEnd { get; set; }

    /// <summary>The rocket button's icon: the player's equipped ship's.</summary>
    public string? rocketIcon { get; set; }

    public RigidBody? Body => Find<RigidBody>();

    private TutorialController.Mission Step => tutorialController?.mission ?? TutorialController.Mission.mision1;

    public override void OnStart()
    {
        AddListenerEventTrigger();
        aim = AimHelpers.Instance;
        if (aim is not null)
        {
            startPosAim = aim.startPos;
            aim.transformRocket1 = this;
        }
        RocketCountNew = 2;
    }

    /// <summary>Takes the eight buttons from the battle HUD and puts the ship's handlers on their pointer triggers.</summary>
    public void AddListenerEventTrigger()
    {
        if (BtnControllers.Instance is not { } buttons)
        {
            Log.Warning("Tutorial: the battle buttons are missing; the ship cannot be flown.");
            return;
        }
        LeftBtn = Wire(buttons.LeftBtn, (PointerEventKind.Down, () => TurnLeft(true)), (PointerEventKind.Up, () => TurnLeft(false)));
        RightBtn = Wire(buttons.RightBtn, (PointerEventKind.Down, () => TurnRight(true)), (PointerEventKind.Up, () => TurnRight(false)));
        InvisibleBtn = Wire(buttons.InvisibleBtn, (PointerEventKind.Down, InVisibleBtn));
        RunStopBtn = Wire(buttons.RunStopBtn, (PointerEventKind.Down, StopOrRun));
        SpeedUpBtn = Wire(buttons.SpeedUpBtn, (PointerEventKind.Down, Boost));
        TeleportBtn = Wire(buttons.TeleportBtn, (PointerEventKind.Down, Teleportation));
        RocketFireBtn = Wire(buttons.RocketFireBtn, (PointerEventKind.Down, RocketsFire));
        UngaidedRocketFireBtn = Wire(buttons.UngaidedRocketFireBtn, (PointerEventKind.Down, UngaidedRocketsFire));
        if (Widget(RocketFireBtn) is { } rocket)
        {
            if (rocket.icon is { } icon && !string.IsNullOrEmpty(rocketIcon))
            {
                icon.Sprite = ShipIcons.Sprite(rocketIcon);
            }
            rocket.CountProjcetile(2);
        }
        foreach (var button in new[] { RocketFireBtn, UngaidedRocketFireBtn, SpeedUpBtn, TeleportBtn, RunStopBtn, InvisibleBtn })
        {
            Widget(button)?.EMPDisable();
        }
    }

    private static SceneObject? Wire(SceneObject? button, params (PointerEventKind Kind, Action Action)[] entries) => ButtonWiring.Wire(button, entries);

    private static UIAnimation? Widget(SceneObject? button) => ButtonWiring.Widget(button);

    /// <summary>
    /// A press is ignored during a teleport; a release never is, or a button let go mid-jump would stay held
    /// and the ship turn on by itself.
    /// </summary>
    public void TurnLeft(bool isOn)
    {
        if (isOn && isRunTeleport)
        {
            return;
        }
        isForce = isOn;
        isLeft = isOn;
    }

    public void TurnRight(bool isOn)
    {
        if (isOn && isRunTeleport)
        {
            return;
        }
        isForce = isOn;
        isRight = isOn;
    }

    public override void OnTriggerBegin(Collider other) => CaptureVolume(other, true);

    public override void OnTriggerStep(Collider other) => CaptureVolume(other, true);

    public override void OnTriggerEnd(Collider other) => CaptureVolume(other, false);

    private void CaptureVolume(Collider other, bool inside)
    {
        if (other.HasTag(ShipTags.ResourceCapture))
        {
            startCapture = inside;
        }
    }

    public override void OnPhysicsStep()
    {
        if (isEnd)
        {
            return;
        }
        var dt = Time.DeltaTime;
        AIMTransform();
        if (IsAimRocket && Step != TutorialController.Mission.mision4)
        {
            Fire();
        }
        if (isTimerAim)
        {
            timerRockets += dt;
        }
        ShipFlight.Throttle(this, FlightModel.TutorialShip, dt);
        if (Step == TutorialController.Mission.mision5 && Widget(SpeedUpBtn) is { } gauge)
        {
            gauge.SetColor(gauge.FillAmount == 1f ? gauge.colorBtnIsReady : gauge.colorBtnDontReady);
            gauge.SetFill(maxTimeSpeed > 0 ? SpeedUpTime / maxTimeSpeed : 0);
        }
        ShipFlight.PitchCamera(this, CameraView.MainOf(Engine), CameraRotate);
        if ((int)Step > (int)TutorialController.Mission.mision4)
        {
            ShipFlight.Fly(this, Time.FixedDeltaTime);
        }
        TurnStep(dt);
        if (Step == TutorialController.Mission.mision10)
        {
            CaptureStep(dt);
        }
    }

    /// <summary>The first two steps end when a turn has been held long enough: the turn is let go even if the button is still down.</summary>
    private void TurnStep(float dt)
    {
        if (isRight && Step == TutorialController.Mission.mision1)
        {
            HoldTimer(dt, () => isRight = false);
        }
        if (isLeft && Step == TutorialController.Mission.mision2)
        {
            HoldTimer(dt, () => isLeft = false);
        }
        ShipFlight.Turn(this, FlightModel.TutorialShip, dt);
    }

    private void HoldTimer(float dt, Action release)
    {
        if (tutorialController is not { } steps)
        {
            return;
        }
        steps.TimerMission -= dt;
        if (steps.TimerMission <= 0)
        {
            release();
            steps.ApplyMission();
        }
    }

    private void CaptureStep(float dt)
    {
        if (ResourceCaptureHelp.Instance is not { } zone)
        {
            return;
        }
        var a = zone.CaptureBlueTeam;
        for (var k = 1; k <= 10; k++)
        {
            if (k - 1 <= a && a < k && isBand[k - 1])
            {
                isBand[k - 1] = false;
                tutorialController?.ApplyMission();
            }
        }
        if (isEnd || !startCapture)
        {
            return;
        }
        if (zone.finish)
        {
            startCapture = false;
        }
        else
        {
            zone.CaptureResource(dt * SpeedCapture);
        }
    }

    /// <summary>The boost switch; the fuel is not looked at, an empty tank ends it on the next step.</summary>
    public void Boost()
    {
        if (isRunTeleport || !ShipFlight.ToggleBoost(this))
        {
            return;
        }
        if (Step == TutorialController.Mission.mision5)
        {
            tutorialController?.ApplyMission();
        }
        TutorialSound.Play(Engine, s => s.GetRandomClip(s.StartForsage), Transform.Position, 0.9f);
    }

    public void StopOrRun()
    {
        if (isRunTeleport || Time.Now < timercooldownRunOrSpeed)
        {
            return;
        }
        timercooldownRunOrSpeed = Time.Now + cooldownRunOrSpeed;
        TutorialSound.Play(Engine, s => s.GetRandomClip(s.StartStopEngine), Transform.Position);
        Widget(RunStopBtn)?.Reload(cooldownRunOrSpeed, 0);
        if (ShipFlight.ToggleBrake(this, FlightModel.TutorialShip) && Step == TutorialController.Mission.mision6)
        {
            tutorialController?.ApplyMission();
        }
    }

    float IShipTurning.TurnImpulse => turnSpeed;

    Transform? IShipTurning.BankedBody => rotateBody;
}
