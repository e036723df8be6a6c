/*
 * Copies the claim button's Interactable state onto the badge. Nothing polls the button: the badge
 * changes only when UpdateRedDot runs, through the "UpdateRedDotRating" event while enabled or a
 * direct call, so code that switches the button must ask for an update afterwards.
 */
using Velmora.Game.Core.Events;
using Velmora.Platform;

namespace Velmora.Game.Rewards.Rating;

/// <summary>The leaderboard's badge: shown exactly while its claim button can be pressed.</summary>
public sealed class RatingRedDot : Component
{
    private static readonly EngineLocal<RatingRedDot?> InstanceSlot = new();

    public static RatingRedDot? Instance
    {
        get => InstanceSlot.ValueOrInitial;
        private set => InstanceSlot.Value = value;
    }

    public SceneObject? Btn;
    public SceneObject? RedDot;

    public override void OnCreate() => Instance = this;

    public override void OnEnabled() => EventManager.StartListening("UpdateRedDotRating", UpdateRedDot);

    public override void OnDisabled() => EventManager.StopListening("UpdateRedDotRating", UpdateRedDot);

    public override void OnDestroyed()
    {
        // A newer badge that has taken the slot stays registered.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void UpdateRedDot() => RedDot?.SetEnabled(Btn?.Find<Button>()?.Interactable ?? false);
}
