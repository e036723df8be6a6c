/*
 * Describes the tutorial's laser, rocket and salvo shots as numbers plus a laser type and a
 * missile type, and adds a message for numbers that fail the check to a list the caller passes in.
 */
using Velmora.Game.Combat.Weapons;

namespace Velmora.Game.Tutorial;

/// <summary>The three shot templates as data.</summary>
public sealed record TutorialShots
{
    public required float LazerSpeed { get; init; }

    public Projectiles.LazerTypes LazerType { get; init; } = Projectiles.LazerTypes.Green;

    public required float RocketSpeed { get; init; }

    public required float RocketRotationSpeed { get; init; }

    public required float RocketDamage { get; init; }

    public required float SalvoSpeed { get; init; }

    public required float SalvoRotationSpeed { get; init; }

    public required float SalvoDamage { get; init; }

    public UngaidedRocket.MissileType SalvoType { get; init; } = UngaidedRocket.MissileType.Predictive;

    /// <summary>
    /// Passes on the seven numbers only; the two enum values have defaults and are not looked at.
    /// </summary>
    internal void Check(List<string> problems) =>
        TutorialData.Positive(problems, "Shots", ("LazerSpeed", LazerSpeed), ("RocketSpeed", RocketSpeed), ("RocketRotationSpeed", RocketRotationSpeed),
            ("RocketDamage", RocketDamage), ("SalvoSpeed", SalvoSpeed), ("SalvoRotationSpeed", SalvoRotationSpeed), ("SalvoDamage", SalvoDamage));
}
