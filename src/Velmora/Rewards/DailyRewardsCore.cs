using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>
/// The base of every reward timer: it gets its time from the world clock (or the device clock when told so)
/// and keeps <see cref="now"/> with it. <typeparamref name="T"/> is the concrete kind, so instance lookups
/// stay within timers of that kind.
/// </summary>
public abstract class DailyRewardsCore<T> : Component where T : DailyRewardsCore<T>
{
    private static readonly EngineLocal<List<T>> LoadedOfEngine = new(() => []);

    private static List<T> Loaded => LoadedOfEngine.Value;

    public int instanceId;

    /// <summary>
    /// Keep the timer across scene loads. Off by default: a menu screen's timer holds that screen's widgets and
    /// must go with them; only run-long services set it.
    /// </summary>
    public bool isSingleton;

    public string worldClockUrl = WorldClockBuilder.DefaultUrl;
    public string worldClockFMT = WorldClockBuilder.DefaultFormat;
    public bool useWorldClockApi = true;
    public WorldClock? worldClock;
    public string? errorMessage;
    public bool isErrorConnect;
    public DateTime now = DateTime.MinValue;
    public int maxRetries = 3;
    public bool isInitialized;

    /// <summary>Raised when the timer has its time (false, "") or when getting it failed (true, the error).</summary>
    public event Action<bool, string>? onInitialize;

    // Settings are given after the component is added, so the keep-alive and duplicate rules run at the start.
    public override void OnStart()
    {
        Loaded.Add((T)this);
        if (isSingleton)
        {
            Engine.KeepAlive(SceneObject);
        }
        if (GetInstanceCount() >= 2)
        {
            SceneObject.Destroy();
        }
    }

    public override void OnDestroyed() => Loaded.Remove((T)this);

    public static T? GetInstance(int id) => Loaded.FirstOrDefault(t => Engine.IsLive(t) && t.instanceId == id);

    public int GetInstanceCount() => Loaded.Count(t => Engine.IsLive(t) && t.IsEnabledInTree && t.instanceId == instanceId);

    /// <summary>
    /// Gives the timer its time. A failed world-time round is shown through <see cref="isErrorConnect"/> and
    /// tried again after a pause, so the timer starts once the backend answers; it never runs on a guessed time.
    /// </summary>
    public IEnumerator<Wait?> InitializeDate()
    {
        if (!useWorldClockApi)
        {
            now = Engine.DeviceClock.LocalNow;
            isInitialized = true;
            yield break;
        }
        while (true)
        {
            if (WorldClockBuilder.currentState is WorldClockBuilder.State.NotInitialized or WorldClockBuilder.State.FailedToInitialize)
            {
                yield return Wait.For(StartRoutine(WorldClockBuilder.InitializeWorldClock(worldClockUrl, maxRetries, worldClockFMT)));
            }
            while (WorldClockBuilder.currentState == WorldClockBuilder.State.Initializing)
            {
                yield return Wait.Frame;
            }
            if (WorldClockBuilder.currentState == WorldClockBuilder.State.Initialized)
            {
                worldClock = WorldClockBuilder.instance;
                now = WorldClockBuilder.worldClockDate;
                isErrorConnect = false;
                errorMessage = null;
                isInitialized = true;
                yield break;
            }
            isErrorConnect = true;
            errorMessage = WorldClockBuilder.errorMessage;
            RaiseInitialize(true, errorMessage);
            yield return Wait.RealSeconds(WorldClockBuilder.RetryRoundSeconds);
        }
    }

    /// <summary>Moves <see cref="now"/> to the clock's; the world clock runs by itself, so a tick only reads it.</summary>
    public virtual void TickTime()
    {
        if (isInitialized)
        {
            RefreshTime();
        }
    }

    public void RefreshTime() => now = useWorldClockApi ? WorldClockBuilder.worldClockDate : Engine.DeviceClock.LocalNow;

    public static string GetFormattedTime(TimeSpan span) => CountdownText.Clock(span);

    public override void OnPause(bool paused)
    {
        if (!paused)
        {
            RefreshTime();
        }
    }

    protected void RaiseInitialize(bool error, string message) => onInitialize?.Invoke(error, message);
}
