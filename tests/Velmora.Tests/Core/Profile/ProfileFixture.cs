using Velmora.Game.Core.Events;
using Velmora.Game.Core.Progression;
using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Tests.Core.Profile;

/// <summary>
/// A headless run with the profile services on one kept-alive object, the in-memory backend answering
/// through the engine's queue, a fresh store and recorded analytics.
/// </summary>
internal sealed class ProfileFixture : IDisposable
{
    public const string DeviceId = "0123456789abcdef0123456789abcdef";

    public ProfileFixture(ProgressionData? data = null)
    {
        Host = new HeadlessHost();
        Data_LoaderController.Init(new MemoryPreferences());
        Backend = new InMemoryBackend(Host.Engine.MainThread);
        GameBackend.Client = Backend;
        GameBackend.DeviceId = DeviceId;
        AnalyticsService.Service = Analytics;
        ProgressionData.Current = data ?? SmallTable;
        Services = new SceneObject(Host.Engine, "Services");
        Services.AddComponent<EventManager>();
        Host.Engine.KeepAlive(Services);
    }

    /// <summary>Thresholds 100, 200, 300, 400 (five levels); class steps 3 and 2 (class 2 at level 3, class 3 at 5).</summary>
    public static ProgressionData SmallTable => new()
    {
        LevelExperience =
        [
            new LevelExperience { mustScore = 100, ScoreForWin = 60, ScoreForLose = 20 },
            new LevelExperience { mustScore = 200, ScoreForWin = 80, ScoreForLose = 30 },
            new LevelExperience { mustScore = 300, ScoreForWin = 90, ScoreForLose = 40 },
            new LevelExperience { mustScore = 400, ScoreForWin = 100, ScoreForLose = 50 },
            new LevelExperience { mustScore = 500, ScoreForWin = 110, ScoreForLose = 60 },
        ],
        classCount = [3, 2],
        RankScoreForWin = 50,
        RankScoreForLose = 50,
        PrizeLevelUp = 50,
        PrizeClassUp = 300,
        BonusFor3Star = 5,
        BonusFor4Star = 10,
        BonusFor5Star = 20,
        FirstLoginCrystals = 100,
    };

    public HeadlessHost Host { get; }

    public InMemoryBackend Backend { get; }

    public RecordingAnalytics Analytics { get; } = new();

    public SceneObject Services { get; }

    public List<string> Fired { get; } = [];

    /// <summary>Records the named events in firing order.</summary>
    public void Listen(params string[] names)
    {
        foreach (var name in names)
        {
            EventManager.StartListening(name, () => Fired.Add(name));
        }
    }

    /// <summary>Logs the in-memory backend in and delivers the answer.</summary>
    public void LogIn()
    {
        Backend.LoginWithDevice(DeviceId, _ => { }, e => Assert.Fail(e.Report));
        Host.Step();
        Assert.True(Backend.IsLoggedIn);
    }

    public string OwnId => Backend.PlayerId;

    public void Dispose()
    {
        Services.Destroy();
        Host.Step();
        Host.Dispose();
    }
}
