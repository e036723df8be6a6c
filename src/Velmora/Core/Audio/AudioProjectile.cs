using Velmora.Platform;

namespace Velmora.Game.Core.Audio;

/// <summary>The three sound lists of a projectile kind: launch, in flight, impact.</summary>
public sealed class AudioProjectile
{
    public List<AudioClip> StartFire { get; init; } = [];

    public List<AudioClip> LifeSound { get; init; } = [];

    public List<AudioClip> Explosion { get; init; } = [];
}
