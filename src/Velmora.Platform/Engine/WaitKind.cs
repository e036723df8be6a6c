/*
 * Tells what a Wait waits for, and so which of its values applies.
 */
namespace Velmora.Platform;

public enum WaitKind
{
    NextFrame,
    Seconds,
    RealSeconds,
    EndOfFrame,
    PhysicsStep,
    Until,
    While,
    Routine,
}
