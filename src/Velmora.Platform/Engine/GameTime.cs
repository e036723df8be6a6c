namespace Velmora.Platform;

/// <summary>
/// The engine clock. <see cref="Now"/> is scaled game time in seconds since the run started; during a
/// physics step <see cref="DeltaTime"/> reads the fixed step, as the physics code expects.
/// </summary>
public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>A long stall (a debugger, a dragged window) must not replay minutes of physics.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    public float Now { get; internal set; }

    public float UnscaledNow { get; internal set; }

    /// <summary>Real seconds since the run started, from the host's clock.</summary>
    public double RealNow { get; internal set; }

    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Game time at the start of the current physics step.</summary>
    public float FixedNow { get; internal set; }

    public float TimeScale { get; set; } = 1f;

    public long FrameCount { get; internal set; }

    public bool InPhysicsStep { get; internal set; }

    public int TargetFrameRate { get; set; } = 60;
}
