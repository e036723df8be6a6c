/*
 * Lists the particle effects by name only; it carries no settings.
 */
namespace Velmora.Platform;

public enum ParticlePreset
{
    Smoke,
    Fire,
    Explosion,
    Impact,
    Sparks,
    Teleport,
    EngineTrail,
}
