using Velmora.Platform;

namespace Velmora.Game.Core.Startup;

/// <summary>Turns the start-up scene's ship slowly about its vertical axis.</summary>
public sealed class StartSpin : Component
{
    public float DegreesPerSecond = 20f;

    public override void OnFrame() =>
        Transform.LocalRotation = Transform.FromEuler(new System.Numerics.Vector3(0, Time.Now * DegreesPerSecond, 0));
}
