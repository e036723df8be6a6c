/*
 * Checks RewardHour, a claim screen that sits on the same scene object as a cooldown timer, in its
 * Lottery, Other and AdsReward kinds. Each test builds a rig over fresh in-memory preferences,
 * gets a screen from the Screen helper and steps the host by hand, so cooldowns pass without real
 * waiting. The timer needs some steps before it knows whether a prize is due, which is why the
 * tests wait on its state before they press or count anything.
 */
using Velmora.Game.Core.Localization;
using Velmora.Game.Core.Store;
using Velmora.Game.Rewards;
using Velmora.Platform;

namespace Velmora.Tests.Rewards;

public sealed class RewardHourTests
{
    /// <summary>
    /// maxTime is the cooldown in seconds. With firstAtOnce the first prize is due without waiting
    /// for it; without it the first cooldown has to run out.
    /// </summary>
    private static RewardHour Screen(ClockRig rig, RewardHour.TypeRewards kind, int rewards = 1, bool firstAtOnce = true, float maxTime = 600)
    {
        var timer = rig.Timer(maxTime: maxTime, id: 31, firstPrizeAtOnce: firstAtOnce);
        timer.rewards = [.. Enumerable.Range(0, rewards).Select(i => new Reward("CR", 10 + i))];
        var screen = timer.SceneObject.AddComponent<RewardHour>();
        screen.TypeReward = kind;
        // The null slot makes each test run over a button list with a gap, and index 2 gives a
        // second usable button behind it.
        screen.buttonClaim = [new RewardButton(), null, new RewardButton()];
        screen.textInfo = [new RewardLabel()];
        return screen;
    }

    [Fact]
    public void Lottery_spins_refill_when_due_and_the_last_spin_restarts_the_cooldown_and_switches_all_off()
    {
        using var rig = new ClockRig(new MemoryPreferences(), ClockRig.At(10));
        var lottery = new SceneObject(rig.Host.Engine, "Lottery").AddComponent<Lottery>();
        lottery.MaxCountLottery = 5;
        var screen = Screen(rig, RewardHour.TypeRewards.Lottery);
        screen.Lottery = lottery;
        screen.countLotteryTxt = new RewardLabel();
        screen.RedDotManager = new SceneObject(rig.Host.Engine, "Dot").AddComponent<RedDotManager>();
        var button = screen.buttonClaim[0]!;
        Assert.False(button.Interactable);
        Assert.True(rig.Host.StepUntil(() => screen.timedRewards!.canClaim, 600));
        rig.Host.Step();
        Assert.Equal((5, true, true), (lottery.countLottery, button.Interactable, screen.RedDotManager.IsOn));
        // Four of the five spins leave one, and the prize stays claimable: the cooldown starts
        // with the last spin, not with the first.
        for (var i = 0; i < 4; i++)
        {
            screen.Press(button);
        }
        Assert.Equal((1, 1, true), (lottery.countLottery, Data_LoaderController.GetInt(Lottery.CountKey), screen.timedRewards!.canClaim));
        screen.Press(button);
        Assert.Equal((0, "0", false, false, false), (lottery.countLottery, screen.countLotteryTxt.Content, button.Interactable, screen.RedDotManager.IsOn, screen.countLotteryTxt.Active));
        Assert.False(screen.timedRewards.canClaim);
        // 600 s less about 2 s leaves roughly 00:09:58; the pattern leaves the last digit open to
        // absorb frame timing.
        rig.Host.StepSeconds(2);
        Assert.Matches(@"^00:09:5\d$", screen.textInfo[0]!.Content);
    }

    /// <summary>
    /// With two rewards and no random choice a press has no single prize to give, so it must not
    /// use up one of the five spins.
    /// </summary>
    [Fact]
    public void Two_prizes_that_are_not_random_claim_nothing()
    {
        using var rig = new ClockRig(new MemoryPreferences(), ClockRig.At(10));
        var lottery = new SceneObject(rig.Host.Engine, "Lottery").AddComponent<Lottery>();
        lottery.MaxCountLottery = 5;
        var screen = Screen(rig, RewardHour.TypeRewards.Lottery, rewards: 2);
        screen.Lottery = lottery;
        Assert.True(rig.Host.StepUntil(() => screen.timedRewards!.canClaim, 600));
        rig.Host.Step();
        screen.Press(screen.buttonClaim[2]!);
        Assert.Equal(5, lottery.countLottery);
    }

    [Fact]
    public void The_first_prize_comes_at_once_then_a_full_cooldown_that_goes_on_while_hidden()
    {
        using var rig = new ClockRig(new MemoryPreferences(), ClockRig.At(10));
        var screen = Screen(rig, RewardHour.TypeRewards.Other);
        var paid = new List<int>();
        var accept = false;
        // The payout answers through done, so one flag switches between a refused and an accepted
        // payment, and only accepted ones are recorded.
        screen.Payout = (index, _, done) => { if (accept) { paid.Add(index); } done(accept); };
        Assert.True(rig.Host.StepUntil(() => screen.buttonClaim[0]!.Interactable, 600));
        Assert.Equal(LocalizationManager.Text("RewardReadyTxt"), screen.textInfo[0]!.Content);

        // Refused: nothing claimed, the button offers it again.
        screen.Press(screen.buttonClaim[0]!);
        Assert.Equal((true, true), (screen.buttonClaim[0]!.Interactable, screen.timedRewards!.canClaim));
        accept = true;
        screen.Press(screen.buttonClaim[0]!);
        Assert.Equal([0], paid);
        Assert.False(screen.buttonClaim[0]!.Interactable);
        Assert.False(screen.timedRewards.isFirstPrizeDontTimer);

        screen.SceneObject.SetEnabled(false);
        // Hidden for 120 s and shown for 1 s leaves about 479 s, or 00:07:59, so the countdown did
        // not pause. The 480 s that follow carry it past 600 s.
        rig.Host.StepSeconds(120);
        screen.SceneObject.SetEnabled(true);
        rig.Host.StepSeconds(1);
        Assert.Matches(@"^00:0[78]:\d\d$", screen.textInfo[0]!.Content);
        rig.Host.StepSeconds(480);
        Assert.True(screen.buttonClaim[0]!.Interactable);
    }

    [Fact]
    public void The_advertisement_quota_refills_at_every_due_moment_without_a_press()
    {
        using var rig = new ClockRig(new MemoryPreferences(), ClockRig.At(10));
        var screen = Screen(rig, RewardHour.TypeRewards.AdsReward, firstAtOnce: false, maxTime: 60);
        var refills = 0;
        screen.ClearAdsQuota = () => refills++;
        Assert.True(rig.Host.StepUntil(() => screen.timedRewards!.isInitialized, 600));
        // 61 s passes the first 60 s cooldown, and canClaim is false again without a press, so the
        // refill itself restarted the timer. At about 121 s the second refill is due.
        rig.Host.StepSeconds(61);
        Assert.Equal(1, refills);
        Assert.False(screen.timedRewards!.canClaim);
        rig.Host.StepSeconds(60);
        Assert.Equal(2, refills);
    }
}
