namespace Velmora.Game;

/// <summary>The tutorial ship's three shots, which meet the same things in slightly different ways.</summary>
public enum TutorialShot
{
    Bolt,
    GuidedRocket,
    SalvoRocket,
}
