/*
 * Drives the ad manager on a headless host whose frames and seconds the tests step by hand, so
 * countdowns, gaps and retry delays pass without real waiting. Start puts a test's provider into
 * the static factory, adds the manager and steps three frames so the first load can be answered.
 * The tests then show ads through Interstitial or the manager, step time, close the ad through the
 * provider and compare counters. The manager is reached through a static Instance, so Dispose
 * destroys it and steps once before the host goes.
 */
using Velmora.Game.Rewards;
using Velmora.Platform;

namespace Velmora.Tests.Rewards;

public sealed class AdvertisementTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose()
    {
        // A manager left in Instance could make the next test's manager destroy itself as a second
        // one, so its destruction gets a step while the host still runs.
        TarvexManager.Instance?.SceneObject.Destroy();
        host.Step();
        host.Dispose();
    }

    private TarvexManager Start(IAdProvider provider)
    {
        // Set before the component is added, so the manager can find only this test's provider.
        TarvexManager.ProviderFactory = () => provider;
        var manager = new SceneObject(host.Engine, "Ads").AddComponent<TarvexManager>();
        host.StepFrames(3);
        return manager;
    }

    [Theory]
    [InlineData(5.5, 1)] // watched to the end of the countdown
    [InlineData(2.0, 0)] // closed early
    public void A_rewarded_promotion_pays_only_when_watched_to_its_end_and_only_once(double watchedSeconds, int paid)
    {
        var provider = new DesktopAdProvider(true, 5, ["AdPromoShips"]);
        var manager = Start(provider);
        Assert.True(manager.isRewardLoaded());
        var payments = 0;
        var closed = 0;
        // Listeners can be added after the show call because paying and closing wait for stepped
        // time or for Close.
        Interstitial.ShowRewardedVideo().OnRewardedVideoRewarded(() => payments++).OnRewardedVideoClosed(() => closed++);
        Assert.Equal(AdKind.Rewarded, provider.Showing);
        Assert.Equal("AdPromoShips", provider.Promotion);
        host.Step();
        Assert.NotNull(host.Engine.FindObject("AdPromotion"));
        // The promotion lasts 5 seconds: 5.5 runs past its end and pays, while 2.0 leaves about
        // three seconds and closes unpaid.
        host.StepSeconds(watchedSeconds);
        provider.Close();
        host.StepFrames(3);
        Assert.Equal(paid, payments);
        Assert.Equal(1, closed);
        // The close drops the listener even when nothing was paid, so a later video cannot raise
        // this counter.
        Assert.False(Interstitial.HasRewardListener);
        Assert.Null(host.Engine.FindObject("AdPromotion"));

        // The next video loads again after the close; it pays nothing to a listener nobody registered for it.
        Assert.True(manager.isRewardLoaded());
        Interstitial.ShowRewardedVideo();
        host.StepSeconds(6);
        provider.Close();
        Assert.Equal(paid, payments);
    }

    [Fact]
    public void A_second_reward_listener_replaces_the_first_so_a_video_pays_once()
    {
        var provider = new DesktopAdProvider(true, 1, ["AdPromoBase"]);
        Start(provider);
        var first = 0;
        var second = 0;
        // Registered with no video showing, then replaced by the next registration. If both were
        // kept, the result would be (1, 1).
        Interstitial.instance.OnRewardedVideoRewarded(() => first++);
        Interstitial.ShowRewardedVideo().OnRewardedVideoRewarded(() => second++);
        host.StepSeconds(2);
        provider.Close();
        Assert.Equal((0, 1), (first, second));
    }

    [Fact]
    public void Switched_off_nothing_loads_nothing_shows_and_nothing_is_retried()
    {
        var provider = new DesktopAdProvider(false, 5, ["AdPromoShips"]);
        var manager = Start(provider);
        // Ten seconds outlast the 2-second first retry delay measured in the failed-load test, so
        // a scheduled retry would have had time to run.
        host.StepSeconds(10);
        Assert.False(manager.IsAvailable);
        Assert.False(manager.isRewardLoaded());
        Assert.Equal(0, manager.RetryIn(AdKind.Rewarded));
        Interstitial.ShowRewardedVideo();
        Assert.Null(provider.Showing);
    }

    [Fact]
    public void A_failed_load_is_tried_again_after_a_growing_delay()
    {
        var provider = new FlakyProvider(failures: 3);
        var manager = Start(provider);
        var delays = new List<double>();
        // Start has already used up load 1. Pass 0 reads the delay after that failure and steps
        // until load 2 has run, and pass 2 ends with load 4, the first beyond three failures.
        // Rounding absorbs the frames already gone from each delay.
        for (var i = 0; i < 3; i++)
        {
            delays.Add(Math.Round(manager.RetryIn(AdKind.Rewarded)));
            Assert.True(host.StepUntil(() => provider.Loads > i + 1, 10_000));
            host.Step();
        }
        Assert.Equal([2d, 4d, 8d], delays);
        Assert.True(manager.isRewardLoaded());
        Assert.Equal(0, manager.RetryIn(AdKind.Rewarded));
    }

    [Fact]
    public void Interstitials_keep_their_gap_and_stop_when_switched_off_while_rewarded_videos_go_on()
    {
        var provider = new DesktopAdProvider(true, 1, ["AdPromoChests"]);
        var manager = Start(provider);
        manager.timeInterReload = 30;
        manager.timer = -30;
        manager.ShowInter(); // none loaded yet: only starts loading one
        host.StepFrames(2);
        Assert.True(provider.IsLoaded(AdKind.Interstitial));
        // An interstitial is loaded by now, so only the gap holds it back; the 31 seconds below
        // outlast the 30 set above.
        manager.ShowInter(); // inside the gap
        Assert.Null(provider.Showing);
        host.StepSeconds(31);
        manager.ShowInter();
        Assert.Equal(AdKind.Interstitial, provider.Showing);
        provider.Close();
        manager.DisableTarvex();
        // The gap is let pass again, so it cannot be what keeps the next call from showing.
        host.StepSeconds(31);
        manager.ShowInter();
        Assert.Null(provider.Showing);
        Assert.True(manager.isRewardLoaded());
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_the_first_keeps_its_loaded_video()
    {
        var manager = Start(new DesktopAdProvider(true, 1, ["AdPromoShips"]));
        var second = new SceneObject(host.Engine, "Ads2").AddComponent<TarvexManager>();
        host.StepFrames(2);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(manager, TarvexManager.Instance);
        Assert.True(manager.isRewardLoaded());
    }

    /// <summary>
    /// Fails the first loads up to the given number, then succeeds. Load only queues the request
    /// and Update answers it, so the manager never gets the answer inside its own call.
    /// </summary>
    private sealed class FlakyProvider(int failures) : IAdProvider
    {
        private readonly Queue<AdKind> pending = [];
        private bool loaded;

        public int Loads { get; private set; }

        public bool IsAvailable => true;

        public event Action<AdKind>? Loaded;

        public event Action<AdKind, string>? FailedToLoad;

        public event Action<AdKind>? Started { add { } remove { } }

        public event Action<double, string>? Rewarded { add { } remove { } }

        public event Action<AdKind>? Closed { add { } remove { } }

        public bool IsLoaded(AdKind kind) => kind == AdKind.Rewarded && loaded;

        public void Load(AdKind kind) => pending.Enqueue(kind);

        public void Show(AdKind kind)
        {
        }

        public void Update(double realDelta)
        {
            // A listener that calls Load from its callback is answered in this same loop, since
            // the queue is read until empty.
            while (pending.TryDequeue(out var kind))
            {
                Loads += 1;
                if (Loads <= failures)
                {
                    FailedToLoad?.Invoke(kind, "no fill");
                }
                else
                {
                    // Set before the event, so a listener asking IsLoaded already gets true.
                    loaded = true;
                    Loaded?.Invoke(kind);
                }
            }
        }
    }
}
