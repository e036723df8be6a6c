/*
 * Checks the reel on its own, without the menu: loading and refusing its data, building it from a
 * seed, the length of a spin, the wrap and the prize's payment. Reel makes the component on a host
 * and steps it once; the tests then call StartLottery or Drift and read the public fields. Only
 * the payment test needs a wallet, so it runs on a ClockRig instead of a bare host.
 */
using Velmora.Game.Core.Menu;
using Velmora.Game.Rewards;
using Velmora.Platform;

namespace Velmora.Tests.Rewards;

public sealed class LotteryTests
{
    /// <summary>
    /// Seed and data are set between adding the component and the first step, because that step
    /// builds the reel from them; set later, they would come too late.
    /// </summary>
    private static Lottery Reel(HeadlessHost host, int seed = 7, LotteryData? data = null)
    {
        var lottery = new SceneObject(host.Engine, "Lottery").AddComponent<Lottery>();
        lottery.seed = seed;
        lottery.data = data ?? LotteryData.Load();
        host.Step();
        return lottery;
    }

    [Fact]
    public void The_shipped_reel_loads_and_the_same_seed_builds_the_same_reel()
    {
        Assert.Equal(10, LotteryData.Load().slot.Count);
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        // The two reels hold different objects, so kind and amount are compared, in order.
        var first = Reel(a, 42).MainBody.Select(s => (s.resGame, s.countPrize));
        var second = Reel(b, 42).MainBody.Select(s => (s.resGame, s.countPrize));
        Assert.Equal(first, second);
    }

    /// <summary>
    /// At 30 frames a second the upper bound is 3 + 1.83 + 0.07, about 4.9 seconds; the last term
    /// allows for two frames of rounding.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_spin_takes_as_long_and_stops_on_the_centred_slot_at_any_frame_rate(int fps)
    {
        using var host = new HeadlessHost();
        var lottery = Reel(host);
        slotItem? won = null;
        lottery.onPrize += s => won = s;
        lottery.StartLottery();
        Assert.True(AnimationMenu.IsLoteryRun);
        var start = host.Engine.Time.Now;
        lottery.StartLottery(); // ignored while spinning
        Assert.True(host.StepUntil(() => !lottery.isStop, 100_000, 1.0 / fps));
        var length = host.Engine.Time.Now - start;
        // 3 s of fast and slow phases, then a creep of at most one slot pitch at 60 units a second.
        Assert.InRange(length, 3.0, 3.0 + 110 / 60.0 + 2.0 / fps);
        Assert.False(AnimationMenu.IsLoteryRun);
        Assert.NotNull(won);
        Assert.True(lottery.ScaleOf(won!) >= 2.0f);
        Assert.False(lottery.BtnStartInteractable); // no spins left
        Assert.Equal(0, lottery.speed);
    }

    [Fact]
    public void A_reel_too_short_to_reach_the_centre_is_refused()
    {
        Assert.False(LotteryData.TryParse("""{ "slot": [ { "countPrize": 1 }, { "countPrize": 2 } ] }""", out _, out var error));
        Assert.Contains("too few slots", error);
        // Malformed JSON is reported by the return value, not by an exception.
        Assert.False(LotteryData.TryParse("{ broken", out _, out _));
    }

    [Fact]
    public void The_reel_wraps_at_minus_300_moving_its_first_slot_to_the_end()
    {
        using var host = new HeadlessHost();
        var lottery = Reel(host);
        var first = lottery.MainBody[0];
        lottery.speed = 0;
        lottery.reelX = -290;
        lottery.speed = 10;
        // One frame at speed 10 moves the reel 10 units, from -290 to -300. That is the wrap
        // point, so one slot pitch of 110 is added, giving -190.
        lottery.Drift(1 / 60f);
        Assert.Equal(-190, lottery.reelX, 3);
        Assert.Same(first, lottery.MainBody[^1]);
        // The moved slot takes the tenth place, nine pitches from the start.
        Assert.Equal(9 * 110, first.x);
    }

    [Fact]
    public void A_crystal_prize_of_50_at_class_3_pays_150_to_the_wallet()
    {
        using var rig = new ClockRig(new MemoryPreferences(), ClockRig.At(12)).WithBase(crystal: 0);
        rig.Experience!.CurrentClass = 3;
        // Ten equal slots make the prize the same wherever the reel stops: 50 times class 3 is
        // 150.
        var data = new LotteryData
        {
            slot = [.. Enumerable.Repeat(new SlotsLottery.Slot { resGame = SlotsLottery.ResourcesGame.Cristal, countPrize = 50 }, 10)],
        };
        var lottery = Reel(rig.Host, data: data);
        Assert.All(lottery.MainBody, s => Assert.Equal("150", s.textPrize));
        // With a spin on the counter the button comes back after the stop; in the frame-rate test
        // the counter is left alone and the button stays off.
        lottery.countLottery = 1;
        lottery.StartLottery();
        Assert.True(rig.Host.StepUntil(() => !lottery.isStop, 100_000));
        Assert.True(lottery.BtnStartInteractable);
        // The wallet is credited some frames after the reel stops, hence a second wait.
        Assert.True(rig.Host.StepUntil(() => rig.Crystals == 150, 600));
    }
}
