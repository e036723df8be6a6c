using System.Numerics;
using Velmora.Platform;

namespace Velmora.Tests.Combat;

/// <summary>
/// The one flight model with each flyer's constants: what the player's ship, the bot and the tutorial's two
/// ships do differently when they brake, climb and hold both turns.
/// </summary>
public sealed class FlightModelTests : IDisposable
{
    private const float Step = 0.02f;
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Flyer : Component, IShipTurning, IShipThrottle, IShipHeight
    {
        public RigidBody? Body => Find<RigidBody>();
        public float Speed { get; set; }
        public bool isLeft { get; set; }
        public bool isRight { get; set; }
        public bool isForce { get; set; }
        public float TurnImpulse { get; set; } = 2f;
        public Transform? BankedBody { get; set; }
        public float speedCharacteristics { get; set; } = 40;
        public float MaxSpeed { get; set; } = 80;
        public float StopTime { get; set; } = 100;
        public float SpeedUpTime { get; set; } = 3;
        public float maxTimeSpeed { get; set; } = 3;
        public float recoveryTimeBoost { get; set; } = 2;
        public bool stop { get; set; }
        public bool boost { get; set; }
        public bool boostActive { get; set; }
        public bool IsUp { get; set; }
        public bool IsDown { get; set; }
        public float heightAirPlane { get; set; }
        public float startHeightAirPlane { get; set; } = 10;
        public float heightAirPlaneHeightGround { get; set; } = 50;
    }

    private Flyer Make()
    {
        var o = new SceneObject(host.Engine, "flyer");
        o.AddComponent(new RigidBody { AngularDrag = 0 });
        var model = new SceneObject(host.Engine, "Body", o.Transform);
        return o.AddComponent(new Flyer { Speed = 40, BankedBody = model.Transform });
    }

    /// <summary>
    /// Name; the speed a brake press at 70 leaves (the normal 40, or as it was); speed lost in a braking step
    /// (100 a second times the brake factor); height gained in a climbing step
    /// at speed 40; spin and bank after a step with both turns held, from a spin of 1 and a bank of 10 degrees
    /// (the right turn banks 0.9 down, the left one back up).
    /// </summary>
    public static TheoryData<string, float, float, float, float, float> Models => new()
    {
        { nameof(FlightModel.Player), 40f, 16f, 2.4f, 3f, 9.1f },
        { nameof(FlightModel.Bot), 70f, 2f, 1.6f, 2f, 10f },
        { nameof(FlightModel.TutorialShip), 40f, 16f, 0f, 3f, 10f },
        { nameof(FlightModel.TutorialBot), 70f, 2f, 1.6f, 2f, 10f },
    };

    private static FlightModel Of(string name) => name switch
    {
        nameof(FlightModel.Player) => FlightModel.Player,
        nameof(FlightModel.Bot) => FlightModel.Bot,
        nameof(FlightModel.TutorialShip) => FlightModel.TutorialShip,
        _ => FlightModel.TutorialBot,
    };

    [Theory]
    [MemberData(nameof(Models))]
    public void Each_flyer_brakes_climbs_and_takes_both_turns_by_its_own_constants(string name, float brakeFrom, float brakeDrop, float climb, float spin, float bank)
    {
        var model = Of(name);
        var ship = Make();

        ship.Speed = 70;
        ship.boostActive = ship.boost = true;
        Assert.True(ShipFlight.ToggleBrake(ship, model));
        Assert.Equal(brakeFrom, ship.Speed);
        Assert.True(ship.stop && !ship.boostActive);

        ship.Speed = 40;
        Assert.Equal(SpeedPhase.Braking, ShipFlight.Throttle(ship, model, Step));
        Assert.Equal(40 - brakeDrop, ship.Speed, 4);

        ship.Speed = 40;
        ship.IsUp = true;
        ShipFlight.KeepHeight(ship, model, Step);
        Assert.Equal(climb, ship.Transform.Position.Y, 4);

        ship.Body!.AngularVelocity = Vector3.UnitY;
        ship.BankedBody!.LocalRotation = Transform.FromEuler(new Vector3(0, 0, 10));
        ship.isRight = ship.isLeft = ship.isForce = true;
        ShipFlight.Turn(ship, model, Step);
        Assert.Equal(spin, ship.Body.AngularVelocity.Y, 4);
        Assert.Equal(bank, ship.BankedBody.LocalEulerAngles.Z, 2);
        Assert.False(ship.isForce);
    }
}
