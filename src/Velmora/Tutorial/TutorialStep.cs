namespace Velmora.Game.Tutorial;

/// <summary>One step record as data: the checklist row's key, the parts it needs and its four control lists.</summary>
public sealed record TutorialStep
{
    public required TutorialController.Mission Mission { get; init; }

    public required string TextKey { get; init; }

    public required int Count { get; init; }

    public List<string> Active { get; init; } = [];

    public List<string> Animation { get; init; } = [];

    public List<string> StopAnimation { get; init; } = [];

    public List<string> Disable { get; init; } = [];
}
