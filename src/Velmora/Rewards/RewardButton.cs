using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>A claim button of a timed-reward screen, as the screen draws it.</summary>
public sealed class RewardButton
{
    private bool interactable;

    /// <summary>
    /// The scene's button this one stands for, when the screen has one: it is switched with this one at once,
    /// so a badge that reads the scene's button in the same call sees the new state.
    /// </summary>
    public Button? Bound;

    public bool Interactable
    {
        get => Bound is { } bound && Engine.IsLive(bound) ? bound.Interactable : interactable;
        set
        {
            interactable = value;
            if (Bound is { } bound && Engine.IsLive(bound))
            {
                bound.Interactable = value;
            }
        }
    }

    public bool Active = true;
}
