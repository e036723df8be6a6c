/*
 * Checks how the shared world clock is set from a backend's reply, how strictly that reply is
 * parsed, and how a timer behaves while the backend cannot be reached. The clock is read through
 * static members of WorldClockBuilder, while each test's rig supplies the backend, the world time
 * and the stepped host. A timer is created first, then the host is stepped until the clock is
 * known or has failed.
 */
using Velmora.Game.Core.Store;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Tests.Rewards;

public sealed class WorldClockTests
{
    [Fact]
    public void The_clock_runs_from_the_reply_on_the_monotonic_clock_with_no_timer_ticking()
    {
        using var rig = new ClockRig(new MemoryPreferences(), ClockRig.At(10));
        // Checked before a timer exists: a new rig must start with no known time, and the date
        // then reads as DateTime.MinValue.
        Assert.False(WorldClockBuilder.IsKnown);
        Assert.Equal(DateTime.MinValue, WorldClockBuilder.worldClockDate);
        rig.Timer();
        Assert.True(rig.WaitForClock());
        Assert.Equal(WorldClockBuilder.State.Initialized, WorldClockBuilder.currentState);
        var start = WorldClockBuilder.worldClockDate;
        Assert.InRange((start - ClockRig.Local(ClockRig.At(10))).TotalSeconds, 0, 1);
        // The backend's later answers and the device clock play no part once the clock runs.
        rig.World = ClockRig.At(3);
        // Asking the backend again would now move the date back by seven hours, so a difference of
        // about 90 seconds shows that only elapsed time is added.
        rig.Host.StepSeconds(90);
        Assert.InRange((WorldClockBuilder.worldClockDate - start).TotalSeconds, 89.9, 90.2);
    }

    [Theory]
    [InlineData("{\"datetime\":\"2021-03-04T05:06:07.123456+00:00\"}", true)]
    [InlineData("{\"datetime\":\"2021-03-04T05:06:07+00:00\"}", false)]
    [InlineData("{\"datetime\":\"04.03.2021 05:06:07\"}", false)]
    [InlineData("{}", false)]
    [InlineData("not json", false)]
    public void A_reply_is_read_only_in_the_exact_format(string body, bool readable)
    {
        Assert.Equal(readable, WorldClockBuilder.TryRead(body, WorldClockBuilder.DefaultFormat, out _, out var local));
        if (readable)
        {
            // 123 milliseconds plus 4560 ticks of 100 nanoseconds make the .123456 of the reply.
            // Both sides are in local time, so the test holds in any time zone.
            Assert.Equal(new DateTimeOffset(2021, 3, 4, 5, 6, 7, 123, TimeSpan.Zero).AddTicks(4560).LocalDateTime, local);
        }
    }

    [Fact]
    public void A_failing_fetch_shows_its_error_pays_nothing_and_finds_the_backend_when_it_returns()
    {
        using var rig = new ClockRig(new MemoryPreferences(), ClockRig.At(10), reachable: false);
        var errors = new List<string>();
        var timer = rig.Timer(maxTime: 60);
        timer.onInitialize += (error, message) => errors.Add(error ? message : "ok");
        var due = 0;
        timer.onCanClaim += () => due++;
        rig.Host.StepSeconds(5);
        Assert.True(timer.isErrorConnect);
        Assert.False(timer.isInitialized);
        Assert.NotEmpty(errors);
        Assert.NotEqual("ok", errors[0]);
        Assert.Equal(WorldClockBuilder.State.FailedToInitialize, WorldClockBuilder.currentState);
        // A claim made while the time is unknown must store no start.
        timer.ClaimReward(0);
        Assert.False(Data_LoaderController.Preferences.HasKey(timer.GetTimedRewardsTimeKey()));
        rig.Backend.Reachable = true;
        rig.Host.StepSeconds(WorldClockBuilder.RetryRoundSeconds + 1);
        Assert.True(timer.isInitialized);
        Assert.False(timer.isErrorConnect);
        // Failures may be reported more than once during the outage, so only the last message has
        // to be the success. The cooldown then starts in full, which is why due stays at zero.
        Assert.Equal("ok", errors[^1]);
        Assert.Equal(0, due);
    }
}
