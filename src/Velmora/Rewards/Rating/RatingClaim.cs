using Velmora.Game.Core.Menu;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Rewards.Rating;

/// <summary>
/// The claim of the leaderboard's reward on the player's own row: the button takes the reward of the place
/// last shown, once the timed reward says it is due and the world time is known; the countdown to the next
/// claim, and why a claim did not go through, are drawn beside it. It lives with the timer on an object that
/// stays enabled, so the claim comes due while the profile is closed.
/// </summary>
public sealed class RatingClaim : Component
{
    public RewardHour? Hour;

    /// <summary>The player's own pinned row, whose place's reward is paid.</summary>
    public ItemRating? Own;

    public Text? Countdown;
    public Text? Message;

    /// <summary>The claim button as the timed reward drives it (bound to the scene's button).</summary>
    public readonly RewardButton Claim = new();

    /// <summary>The countdown as the timed reward writes it.</summary>
    public readonly RewardLabel TimeLeft = new();

    public override void OnStart()
    {
        Hour ??= SceneObject.Find<RewardHour>();
        if (Hour is { } hour)
        {
            // The row's reward and the cooldown's restart are stored as one payment.
            hour.Payout = (_, marks, done) =>
            {
                if (Own is not { } own)
                {
                    done(false);
                    return;
                }
                own.GetReward(marks, ok =>
                {
                    if (Message is not null)
                    {
                        Message.Content = ok ? "" : MenuServices.Label(DailyTaskItem.OfflineKey, "No connection to the game server: the reward stays for you to claim later.");
                    }
                    done(ok);
                });
            };
        }
    }

    /// <summary>The claim button. Before the own row has its place (and so its reward) the press waits.</summary>
    public void Press()
    {
        if (Hour is not { } hour || Own is not { rewardCount: > 0 })
        {
            return;
        }
        hour.Press(Claim);
    }

    public override void OnLateFrame()
    {
        if (Countdown is null)
        {
            return;
        }
        var timer = Hour?.timedRewards;
        Countdown.Content = !WorldClockBuilder.IsKnown || timer is not { isInitialized: true }
            ? (WorldClockBuilder.currentState == WorldClockBuilder.State.FailedToInitialize
                ? MenuServices.Label("WorldTimeFailedTxt", "No world time yet, retrying")
                : MenuServices.Label("WorldTimeWaitTxt", "Waiting for the world time…"))
            : !TimeLeft.Active || TimeLeft.Content.Length == 0 ? ""
            : timer.canClaim ? MenuServices.Label("RewardReadyTxt", "Reward ready!")
            : MenuServices.Label("RatingNextRewardTxt", "Next reward in") + " " + TimeLeft.Content;
    }
}
