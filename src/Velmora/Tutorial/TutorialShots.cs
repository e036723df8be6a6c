namespace Velmora.Game.Tutorial;

/// <summary>The three shot templates as data.</summary>
public sealed record TutorialShots
{
    public required float LazerSpeed { get; init; }

    public ProjectilesHelp.LazerTypes LazerType { get; init; } = ProjectilesHelp.LazerTypes.Green;

    public required float RocketSpeed { get; init; }

    public required float RocketRotationSpeed { get; init; }

    public required float RocketDamage { get; init; }

    public required float SalvoSpeed { get; init; }

    public required float SalvoRotationSpeed { get; init; }

    public required float SalvoDamage { get; init; }

    public UngaidedRocketHelp.MissileType SalvoType { get; init; } = UngaidedRocketHelp.MissileType.Predictive;

    internal void Check(List<string> problems) =>
        TutorialData.Positive(problems, "Shots", ("LazerSpeed", LazerSpeed), ("RocketSpeed", RocketSpeed), ("RocketRotationSpeed", RocketRotationSpeed),
            ("RocketDamage", RocketDamage), ("SalvoSpeed", SalvoSpeed), ("SalvoRotationSpeed", SalvoRotationSpeed), ("SalvoDamage", SalvoDamage));
}
