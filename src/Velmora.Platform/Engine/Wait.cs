namespace Velmora.Platform;

/// <summary>
/// What a routine yields to say when it wants to go on. Yielding null waits for the next frame.
/// </summary>
public sealed class Wait
{
    private Wait(WaitKind kind)
    {
        Kind = kind;
    }

    public WaitKind Kind { get; }

    public double Duration { get; private init; }

    public Func<bool>? Condition { get; private init; }

    public Routine? Inner { get; private init; }

    public static Wait Frame { get; } = new(WaitKind.NextFrame);

    public static Wait EndOfFrame { get; } = new(WaitKind.EndOfFrame);

    public static Wait PhysicsStep { get; } = new(WaitKind.PhysicsStep);

    /// <summary>Game seconds, following the time scale.</summary>
    public static Wait Seconds(double seconds) => new(WaitKind.Seconds) { Duration = seconds };

    /// <summary>Real seconds, ignoring the time scale.</summary>
    public static Wait RealSeconds(double seconds) => new(WaitKind.RealSeconds) { Duration = seconds };

    /// <summary>Checked once a frame; goes on in the first frame the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until) { Condition = condition };

    public static Wait While(Func<bool> condition) => new(WaitKind.While) { Condition = condition };

    /// <summary>Goes on once the other routine has ended.</summary>
    public static Wait For(Routine routine) => new(WaitKind.Routine) { Inner = routine };
}
