using Velmora.Platform;

namespace Velmora.Game.Combat.Ship;

/// <summary>One gun level of a ship template: its muzzles, and the gun model shown while the level is in use.</summary>
public sealed class LevelLazer
{
    public List<Count> LazerCount { get; init; } = [];

    public SceneObject? gunForAnim { get; set; }

    /// <summary>The local z the gun model moves to on recoil.</summary>
    public float posAnimGun { get; set; }
}
