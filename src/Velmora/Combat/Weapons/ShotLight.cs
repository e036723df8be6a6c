using Velmora.Platform;

namespace Velmora.Game.Combat.Weapons;

/// <summary>The glow a laser shot or beam casts around itself; the window draws it as a soft light.</summary>
public sealed class ShotLight : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Radius of the glow in world units.</summary>
    public float Range { get; set; } = 4f;

    public float Intensity { get; set; } = 1f;
}
