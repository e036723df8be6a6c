namespace Velmora.Game.Tutorial;

/// <summary>The capture zone of step 10.</summary>
public sealed record TutorialZone
{
    public required float X { get; init; }

    public required float Z { get; init; }

    public required float Radius { get; init; }

    public float RadiusMarker { get; init; } = 150;
}
