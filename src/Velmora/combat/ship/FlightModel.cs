namespace Velmora.Game;

/// <summary>
/// Where the player's ship, the bots and the tutorial's two ships fly differently; everything else about
/// their flight is <see cref="ShipFlight"/>, the same for all.
/// </summary>
public sealed record FlightModel
{
    /// <summary>Braking slows the ship at this many times its acceleration (`StopTime`).</summary>
    public required float BrakeFactor { get; init; }

    /// <summary>While braking the turn impulse is the normal one plus this percentage of it; 0 leaves the turn alone.</summary>
    public float BrakeTurnPercent { get; init; }

    /// <summary>Braking starts from the normal speed, whatever a boost had reached.</summary>
    public bool BrakeFromCruise { get; init; }

    /// <summary>Height keeping climbs or descends at this many times the speed.</summary>
    public float ClimbFactor { get; init; }

    /// <summary>A turn impulse first stops the spin left from the last one.</summary>
    public bool ImpulseStopsSpin { get; init; }

    /// <summary>With both turns held only the right one runs; otherwise both impulses and both bank rules apply.</summary>
    public bool RightTurnWins { get; init; }

    public static readonly FlightModel Player = new() { BrakeFactor = 8, BrakeTurnPercent = 60, BrakeFromCruise = true, ClimbFactor = 3, RightTurnWins = true };

    public static readonly FlightModel Bot = new() { BrakeFactor = 1, ClimbFactor = 2, ImpulseStopsSpin = true };

    /// <summary>The tutorial's ship has no height keeping, and its brake leaves the turn as it is.</summary>
    public static readonly FlightModel TutorialShip = new() { BrakeFactor = 8, BrakeFromCruise = true };

    /// <summary>The tutorial's target has no brake or boost; it turns and keeps its height like a bot.</summary>
    public static readonly FlightModel TutorialBot = new() { BrakeFactor = 1, ClimbFactor = 2, ImpulseStopsSpin = true };

    /// <summary>The turn impulse after a step of the speed model: raised while braking, back to normal at cruise speed.</summary>
    public float TurnSpeedAfter(SpeedPhase phase, float normal, float current) => phase switch
    {
        SpeedPhase.Braking when BrakeTurnPercent != 0 => normal + (normal * BrakeTurnPercent / 100f),
        SpeedPhase.Cruising when BrakeTurnPercent != 0 => normal,
        _ => current,
    };
}
