using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game.Core.Menu;

/// <summary>Turns the menu's ship slowly about the vertical axis, with a gentle bob.</summary>
public sealed class MenuTurntable : Component
{
    public float DegreesPerSecond { get; set; } = 14f;

    public float BobHeight { get; set; } = 0.08f;

    private float angle;

    public override void OnFrame()
    {
        angle = (angle + (DegreesPerSecond * Time.DeltaTime)) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { Y = BobHeight * MathF.Sin(Time.Now * 1.3f) };
    }
}
