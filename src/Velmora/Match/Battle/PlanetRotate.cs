using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game.Match.Battle;

/// <summary>Spins a scene decoration about its initial orientation.</summary>
public sealed class PlanetRotate : Component
{
    /// <summary>Shared by every spinning decoration.</summary>
    private static readonly EngineLocal<float> GlobalSpeedupSlot = new(() => 1f);

    public static float GlobalSpeedup
    {
        get => GlobalSpeedupSlot.ValueOrInitial;
        set => GlobalSpeedupSlot.Value = value;
    }

    public Vector3 InitialOrientation { get; set; }

    /// <summary>Degrees per second about each axis.</summary>
    public Vector3 RotationOrientation { get; set; }

    public Vector3 CurrentOrientation { get; set; }

    public override void OnFrame()
    {
        CurrentOrientation += RotationOrientation * Time.DeltaTime * GlobalSpeedup;
        Transform.LocalRotation = Transform.FromEuler(InitialOrientation) * Transform.FromEuler(CurrentOrientation);
    }
}
