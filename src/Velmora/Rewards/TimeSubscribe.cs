/*
 * Drives a TimedRewards, by default one found on the same object, and shows its time left in a
 * label. OnEnabled subscribes and OnDisabled unsubscribes; between them OnFrame ticks the timer
 * once it is initialized. Press turns the button into a claim on that timer.
 */
using Velmora.Game.Core.Localization;
using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>The subscription screen's countdown: its button restarts the cooldown whenever it is pressed.</summary>
public sealed class TimeSubscribe : Component
{
    public RewardButton buttonClaim = new() { Interactable = true };
    public RewardLabel textInfo = new();
    public TimedRewards? timedRewards;

    private bool ticking;

    public override void OnCreate() => timedRewards ??= SceneObject.Components.OfType<TimedRewards>().FirstOrDefault();

    public override void OnEnabled()
    {
        if (timedRewards is { } timer)
        {
            timer.onCanClaim += OnCanClaim;
            timer.onInitialize += OnInitialize;
            // The timer may have initialized before this was enabled, so its state is read here as
            // well as its event.
            ticking = timer.isInitialized;
        }
    }

    public override void OnDisabled()
    {
        ticking = false;
        if (timedRewards is { } timer && Engine.IsLive(timer))
        {
            timer.onCanClaim -= OnCanClaim;
            timer.onInitialize -= OnInitialize;
        }
    }

    public void OnInitialize(bool error, string message) => ticking |= !error;

    public override void OnFrame()
    {
        if (ticking && timedRewards is { } timer)
        {
            timer.TickTime();
            // At zero or below nothing is written, so the ready text set by OnCanClaim stays.
            if (timer.timer > TimeSpan.Zero)
            {
                textInfo.ShowTime(timer);
            }
        }
    }

    public void Press()
    {
        if (timedRewards is not { isInitialized: true } timer)
        {
            return;
        }
        // An empty list claims nothing, and neither do several rewards without isRewardRandom, as
        // no index is chosen for them.
        var n = timer.rewards.Count;
        if (n == 1)
        {
            timer.ClaimReward(0);
        }
        else if (n > 1 && timer.isRewardRandom)
        {
            timer.ClaimReward(Engine.Random.Range(0, n));
        }
    }

    public void OnCanClaim() => textInfo.Content = LocalizationManager.Text("RewardReadyTxt");
}
