using Velmora.Game.Base;
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Localization;
using Velmora.Game.Core.Store;
using Velmora.Game.Rewards.Rating;
using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>
/// A repeating timed reward in front of the player, on the <see cref="TimedRewards"/> of the same object: a
/// prize bound to the buttons (<c>Other</c>), the lottery's spins, the advertisement quota, or a prize that
/// restarts the moment it is due (<c>OnlyToday</c>). A screen hidden and shown again goes on counting down.
/// </summary>
public sealed class RewardHour : Component
{
    public enum TypeRewards
    {
        Other = 0,
        Lottery = 1,
        AdsReward = 2,
        OnlyToday = 3,
    }

    public List<RewardButton?> buttonClaim = [];
    public List<RewardLabel?> textInfo = [];
    public TimedRewards? timedRewards;
    public TypeRewards TypeReward;
    public Lottery? Lottery;
    public RedDotManager? RedDotManager;
    public BuildHelper? BuildHelper;

    /// <summary>The lottery's spins label.</summary>
    public RewardLabel? countLotteryTxt;

    /// <summary>
    /// What one claim of an <c>Other</c> or <c>OnlyToday</c> prize pays, per player class; none when null. It is
    /// given the claim's marks to store with its payment (a payer that does not store them has them stored once
    /// it answers true) and answers whether it paid.
    /// </summary>
    public Action<int, Action, Action<bool>>? Payout;

    /// <summary>Raised by the advertisement quota's refill, which lives with the advertisement calendar.</summary>
    public Action? ClearAdsQuota;

    /// <summary>Picks a random prize index below n; the engine's random source when not given.</summary>
    public Func<int, int>? RandomIndex;

    private bool ticking;

    public override void OnCreate() => timedRewards ??= SceneObject.Components.OfType<TimedRewards>().FirstOrDefault();

    public override void OnEnabled()
    {
        if (timedRewards is { } timer)
        {
            timer.onCanClaim += OnCanClaim;
            timer.onInitialize += OnInitialize;
            // The timer reports its time once; a screen shown again goes on from where the timer is.
            if (timer.isInitialized)
            {
                ticking = true;
            }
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

    public override void OnStart()
    {
        // An empty entry is skipped: the buttons after it still work.
        foreach (var button in buttonClaim.OfType<RewardButton>())
        {
            button.Interactable = TypeReward == TypeRewards.OnlyToday;
        }
        EventManager.TriggerEvent("UpdateRedDotRating");
    }

    public void OnInitialize(bool error, string message)
    {
        if (!error)
        {
            ticking = true;
        }
    }

    public override void OnFrame()
    {
        if (ticking)
        {
            timedRewards?.TickTime();
            UpdateTextInfo();
        }
    }

    public void UpdateTextInfo()
    {
        if (timedRewards is not { } timer || timer.isFirstPrizeDontTimer || timer.timer <= TimeSpan.Zero)
        {
            return;
        }
        for (var i = 0; i < textInfo.Count; i++)
        {
            if (textInfo[i] is { } label)
            {
                label.ShowTime(timer);
            }
        }
    }

    private int? ClaimIndex()
    {
        var n = timedRewards?.rewards.Count ?? 0;
        if (n == 1)
        {
            return 0;
        }
        return n > 1 && timedRewards!.isRewardRandom ? RandomIndex?.Invoke(n) ?? Engine.Random.Range(0, n) : null;
    }

    /// <summary>A claim button pressed. Nothing is offered while the world time is unknown.</summary>
    public void Press(RewardButton button)
    {
        if (timedRewards is not { isInitialized: true } || !button.Interactable)
        {
            return;
        }
        switch (TypeReward)
        {
            case TypeRewards.Other when ClaimIndex() is { } index:
                button.Interactable = false;
                if (Payout is { } pay)
                {
                    // The claim is stored with the prize; refused, it is taken back and the button offers it again.
                    PayAndClaim(pay, index, ok =>
                    {
                        if (!ok)
                        {
                            button.Interactable = true;
                        }
                    });
                }
                else
                {
                    ClaimReward(index);
                }
                break;
            case TypeRewards.Lottery when ClaimIndex() is { } index:
                ClaimReward(index);
                if (Lottery is { countLottery: <= 0 })
                {
                    button.Interactable = false;
                    RedDotManager?.DisableRedDot();
                    BuildHelper?.DisableRedDot();
                    if (countLotteryTxt is not null)
                    {
                        countLotteryTxt.Active = false;
                    }
                }
                break;
            case TypeRewards.OnlyToday:
                if (Payout is { } daily)
                {
                    PayAndClaim(daily, 0, null);
                }
                else
                {
                    ClaimReward(0);
                }
                break;
        }
    }

    private void PayAndClaim(Action<int, Action, Action<bool>> pay, int index, Action<bool>? then)
    {
        var claimed = false;
        pay(index, () =>
        {
            claimed = true;
            if (timedRewards is { } timer)
            {
                Data_LoaderController.RememberPreference(timer.GetTimedRewardsTimeKey());
            }
            ClaimReward(index);
        }, ok =>
        {
            if (ok && !claimed)
            {
                claimed = true;
                ClaimReward(index);
            }
            else if (!ok && claimed && timedRewards is { } timer)
            {
                // The refused payment has put the claim's time back: the timer reads it again.
                timer.LoadTimerData();
                timer.CheckCanClaim();
            }
            then?.Invoke(ok);
        });
    }

    private string FirstPrizeKey => timedRewards!.GetTimedRewardsTimeKey() + "isFirstPrizeDontTimer";

    public void ClaimReward(int index)
    {
        if (timedRewards is not { } timer)
        {
            return;
        }
        switch (TypeReward)
        {
            case TypeRewards.Other:
                Data_LoaderController.SetBool(FirstPrizeKey, true);
                timer.isFirstPrizeDontTimer = false;
                timer.ClaimReward(index);
                foreach (var label in textInfo.OfType<RewardLabel>())
                {
                    label.Active = true;
                }
                break;
            case TypeRewards.Lottery when Lottery is { } lottery:
                lottery.countLottery -= 1;
                SetSpins(lottery.countLottery);
                Data_LoaderController.SetInt(Lottery.CountKey, lottery.countLottery);
                if (lottery.countLottery <= 0)
                {
                    Data_LoaderController.SetBool(FirstPrizeKey, true);
                    timer.isFirstPrizeDontTimer = false;
                    timer.ClaimReward(index);
                    if (countLotteryTxt is not null)
                    {
                        countLotteryTxt.Content = "0";
                    }
                }
                break;
            case TypeRewards.AdsReward:
                timer.ClaimReward(index);
                break;
            case TypeRewards.OnlyToday:
                timer.ClaimReward(index);
                foreach (var label in textInfo.OfType<RewardLabel>())
                {
                    label.Content = "00:00:00";
                }
                break;
        }
    }

    private void SetSpins(int count)
    {
        if (countLotteryTxt is not null)
        {
            countLotteryTxt.Content = LocalizationManager.Text("rotationTxt") + " " + count;
        }
    }

    public void OnCanClaim()
    {
        switch (TypeReward)
        {
            case TypeRewards.Other:
                foreach (var button in buttonClaim.OfType<RewardButton>())
                {
                    button.Interactable = true;
                    button.Active = true;
                    RatingRedDot.Instance?.UpdateRedDot();
                }
                foreach (var label in textInfo.OfType<RewardLabel>())
                {
                    label.Content = LocalizationManager.Text("RewardReadyTxt");
                    if (timedRewards is { isFirstPrizeDontTimer: false })
                    {
                        label.Active = true;
                    }
                }
                break;
            case TypeRewards.Lottery:
                RedDotManager?.EnableRedDot();
                BuildHelper?.EnableRedDot();
                foreach (var button in buttonClaim.OfType<RewardButton>())
                {
                    button.Interactable = true;
                    button.Active = true;
                }
                if (Lottery is { } lottery)
                {
                    // Spins left over stay; the refill amount itself is kept for the next refill.
                    var stored = Data_LoaderController.GetInt(Lottery.CountKey);
                    lottery.countLottery = stored <= 0 ? lottery.MaxCountLottery : stored;
                    Data_LoaderController.SetInt(Lottery.CountKey, lottery.countLottery);
                    SetSpins(lottery.countLottery);
                    if (countLotteryTxt is not null)
                    {
                        countLotteryTxt.Active = true;
                    }
                }
                foreach (var label in textInfo.OfType<RewardLabel>())
                {
                    label.Content = "";
                }
                break;
            case TypeRewards.AdsReward:
                ClearAdsQuota?.Invoke();
                ClaimReward(0);
                break;
            case TypeRewards.OnlyToday:
                Log.Debug(SceneObject.Name);
                foreach (var button in buttonClaim.OfType<RewardButton>())
                {
                    button.Interactable = true;
                }
                ClaimReward(0);
                break;
        }
    }
}
