using Velmora.Platform;

namespace Velmora.Tests.Rewards;

/// <summary>
/// One run of the game on a manual clock with the in-memory backend serving a world time the test moves.
/// A second rig over the same preferences is the game started again.
/// </summary>
internal sealed class ClockRig : IDisposable
{
    public ClockRig(IPreferences prefs, DateTimeOffset worldNow, bool reachable = true)
    {
        WorldClockBuilder.ResetForTests();
        TimedRewards.ResetForTests();
        Host = new HeadlessHost();
        Data_LoaderController.Init(prefs);
        Backend = new InMemoryBackend(Host.Engine.MainThread) { Reachable = reachable };
        World = worldNow;
        Backend.WorldNow = () => World;
        GameBackend.Client = Backend;
        GameBackend.DeviceId = "rig-device";
        Services = new SceneObject(Host.Engine, "Services");
        Services.AddComponent<EventManager>();
        Host.Engine.KeepAlive(Services);
    }

    public HeadlessHost Host { get; }

    public InMemoryBackend Backend { get; }

    public SceneObject Services { get; }

    /// <summary>What the backend answers when asked the time.</summary>
    public DateTimeOffset World { get; set; }

    public static DateTimeOffset At(int hour, int minute = 0) => new(2026, 3, 4, hour, minute, 0, TimeSpan.Zero);

    public static DateTime Local(DateTimeOffset world) => world.LocalDateTime;

    public TimedRewards Timer(float maxTime = 3600, int id = 0, bool firstPrizeAtOnce = false)
    {
        var timer = new SceneObject(Host.Engine, "Timer").AddComponent<TimedRewards>();
        timer.maxTime = maxTime;
        timer.instanceId = id;
        timer.isFirstPrizeDontTimer = firstPrizeAtOnce;
        return timer;
    }

    public bool WaitForClock() => Host.StepUntil(() => WorldClockBuilder.IsKnown, 600);

    public void Dispose()
    {
        Services.Destroy();
        Host.Step();
        GameBackend.Reset();
        WorldClockBuilder.ResetForTests();
        TimedRewards.ResetForTests();
        Host.Dispose();
    }
}
