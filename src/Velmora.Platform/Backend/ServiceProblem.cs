namespace Velmora.Platform;

/// <summary>Why the embedded services did not start: a kind the player is told in a sentence of their language, and the detail.</summary>
public sealed record ServiceProblem(ServiceProblemKind Kind, string Detail);
