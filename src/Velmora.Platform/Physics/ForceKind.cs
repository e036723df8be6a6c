namespace Velmora.Platform;

/// <summary>How an added force or torque changes a body's motion.</summary>
public enum ForceKind
{
    /// <summary>Newtons, applied over the next step: divided by mass, times the step length.</summary>
    Force,

    /// <summary>Applied over the next step regardless of mass.</summary>
    Acceleration,

    /// <summary>A momentum change at once, divided by mass.</summary>
    Impulse,

    /// <summary>A velocity change at once, regardless of mass.</summary>
    VelocityChange,
}
