using Velmora.Platform;

namespace Velmora.Tests.Rewards;

/// <summary>
/// One run of the game on a manual clock with the in-memory backend serving a world time the test moves.
/// A second rig over the same preferences is the game started again. Rewards tuning given to it is in place
/// before any service of the run reads it.
/// </summary>
internal sealed class ClockRig : IDisposable
{
    public ClockRig(IPreferences prefs, DateTimeOffset worldNow, bool reachable = true, RewardsData? rewards = null)
    {
        Host = new HeadlessHost();
        if (rewards is not null)
        {
            RewardsData.Current = rewards;
        }
        Data_LoaderController.Init(prefs);
        Backend = new InMemoryBackend(Host.Engine.MainThread) { Reachable = reachable };
        World = worldNow;
        Backend.WorldNow = () => World;
        GameBackend.Client = Backend;
        GameBackend.DeviceId = "rig-device-000001";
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

    public ShopManager? Wallet { get; private set; }

    public ExperienceManager? Experience { get; private set; }

    /// <summary>The base's services: a logged-in wallet with these balances, the factory catalogue, the player's level.</summary>
    /// <remarks>Without <paramref name="withFactory"/> the factory services are left to the scene under test (the menu builds its own).</remarks>
    public ClockRig WithBase(int crystal = 0, int ore = 0, int level = 5, FactoryDB? factories = null, bool logIn = true, bool withFactory = true)
    {
        ProgressionData.Current = Core.Profile.ProfileFixture.SmallTable;
        Backend.CreateAccount(GameBackend.DeviceId, crystal: crystal, ore: ore);
        Wallet = Services.AddComponent<ShopManager>();
        string? refused = null;
        var loggedIn = false;
        if (logIn)
        {
            Backend.LoginWithDevice(GameBackend.DeviceId, _ => loggedIn = true, e => refused = e.Report);
        }
        Host.StepFrames(3);
        // Told here, not thrown from the answer, so the test fails for the login and not for a frame of the game.
        Assert.True(!logIn || loggedIn, "the rig's login: " + (refused ?? "no answer in three frames"));
        if (withFactory)
        {
            Services.AddComponent(FactoryManager.From(factories ?? Factories()));
            Services.AddComponent<FactoryCharacteristicks>();
        }
        Services.AddComponent<DailyTaskManager>();
        Experience = Services.AddComponent<ExperienceManager>();
        Host.StepFrames(3);
        Experience.CurrentLevel = level;
        return this;
    }

    /// <summary>Factory 4: 100 ore at 50 an hour; +50 volume for 100 crystals, +25 an hour for 150.</summary>
    public static FactoryDB Factories() => new()
    {
        FactoryItems =
        [
            new FactoryItems
            {
                ID = 4,
                StartCharacteristicsFactory = new StartCharacteristicsFactory { oreVolume = 100, processingSpeed = 50 },
                OreVolumeUpgrade = new OreVolumeUpgrade { oreVolume = 50, price = 100 },
                ProcessingSpeedUpgrade = new ProcessingSpeedUpgrade { processingSpeed = 25, price = 150 },
            },
        ],
    };

    public int Crystals => Backend.Balance(Backend.PlayerId, "CR");

    public int Ore => Backend.Balance(Backend.PlayerId, "RU");

    /// <summary>The factory panel with its upgrade panel, restored on the world clock.</summary>
    public (FactoryController Factory, UpgradeFactory Upgrades) Factory()
    {
        var panel = new SceneObject(Host.Engine, "BaseFactory");
        var upgrades = panel.AddComponent<UpgradeFactory>();
        var factory = panel.AddComponent<FactoryController>();
        factory.UpgradeFactory = upgrades;
        factory.BtnLoading = new SceneObject(Host.Engine, "BtnLoading");
        factory.BtnUnLoading = new SceneObject(Host.Engine, "BtnUnLoading");
        factory.Mechanizm = new SceneObject(Host.Engine, "Mechanizm");
        Assert.True(Host.StepUntil(() => factory.IsRestored, 600));
        Host.Step();
        return (factory, upgrades);
    }

    public bool WaitForClock() => Host.StepUntil(() => WorldClockBuilder.IsKnown, 600);

    public void Dispose()
    {
        Services.Destroy();
        Host.Step();
        Host.Dispose();
    }
}
