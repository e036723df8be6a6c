namespace Velmora.Game;

/// <summary>What a step of the speed model did, for a ship whose turning follows it.</summary>
public enum SpeedPhase
{
    Braking,
    Cruising,
    Accelerating,
    Boosting,
    EasingOff,
}
