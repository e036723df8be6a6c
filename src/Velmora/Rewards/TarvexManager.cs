/*
 * Passes the game's requests for rewarded videos and interstitials to one IAdProvider and relays
 * its notifications as static events. OnCreate settles which instance is in charge, and OnStart
 * then builds the provider, subscribes the handlers and asks for the first rewarded video. From
 * there OnFrame drives the provider and sends due retries, while the handlers keep the retries
 * table and raise the events. A closed rewarded video leads to a new load through HandleClosed, so
 * the cycle goes on without the screens asking. Until OnStart has run, Provider is null and
 * requests do nothing.
 */
using System.Globalization;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>
/// The game's one adapter to the advertisement provider: keeps a rewarded video loaded, shows it on request and
/// turns the provider's notifications into the game's events. A failed load is tried again after a delay that
/// doubles up to <see cref="MaxRetryDelay"/>, so a provider that comes back is used again within the run.
/// </summary>
public sealed class TarvexManager : Component
{
    public const double FirstRetryDelay = 2;
    public const double MaxRetryDelay = 64;

    public static IReadOnlyList<string> DefaultPromotions { get; } = ["AdPromoShips", "AdPromoBase", "AdPromoChests"];

    private static readonly EngineLocal<Func<IAdProvider>> ProviderFactorySlot = new(() => ProviderOfSettings);

    private static IAdProvider ProviderOfSettings() =>
        new DesktopAdProvider(GameSettings.Current.AdsEnabled, GameSettings.Current.AdCountdownSeconds, DefaultPromotions);

    /// <summary>The provider the next manager of this run uses; by default the one the settings choose.</summary>
    public static Func<IAdProvider> ProviderFactory
    {
        get => ProviderFactorySlot.ValueOrInitial;
        // The factory is called in OnStart, so a replacement must be set before then; refusing
        // null here puts the error at the assignment.
        set => ProviderFactorySlot.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static readonly EngineLocal<TarvexManager?> InstanceSlot = new();

    public static TarvexManager? Instance
    {
        get => InstanceSlot.ValueOrInitial;
        private set => InstanceSlot.Value = value;
    }

    /// <summary>Whether the desktop provider's promotions are drawn; headless runs leave them undrawn.</summary>
    private static readonly EngineLocal<bool> DrawPromotionsSlot = new(() => true);

    public static bool DrawPromotions
    {
        get => DrawPromotionsSlot.ValueOrInitial;
        set => DrawPromotionsSlot.Value = value;
    }

    /// <summary>
    /// The handlers are kept in static slots, not in the manager: a screen can subscribe before a
    /// manager exists, and OnDestroyed does not clear them, so a subscriber has to remove itself.
    /// </summary>
    private static readonly EngineLocal<Action?> OnRewardBasedVideoLoadedHandlers = new();

    public static event Action? onRewardBasedVideoLoaded
    {
        add => OnRewardBasedVideoLoadedHandlers.Value += value;
        remove => OnRewardBasedVideoLoadedHandlers.Value -= value;
    }

    private static readonly EngineLocal<Action?> OnRewardBasedVideoStartedHandlers = new();

    public static event Action? onRewardBasedVideoStarted
    {
        add => OnRewardBasedVideoStartedHandlers.Value += value;
        remove => OnRewardBasedVideoStartedHandlers.Value -= value;
    }

    private static readonly EngineLocal<Action?> OnRewardBasedVideoClosedHandlers = new();

    public static event Action? onRewardBasedVideoClosed
    {
        add => OnRewardBasedVideoClosedHandlers.Value += value;
        remove => OnRewardBasedVideoClosedHandlers.Value -= value;
    }

    private static readonly EngineLocal<Action?> OnRewardBasedVideoRewardedHandlers = new();

    public static event Action? onRewardBasedVideoRewarded
    {
        add => OnRewardBasedVideoRewardedHandlers.Value += value;
        remove => OnRewardBasedVideoRewardedHandlers.Value -= value;
    }

    public string inter_ID = "";
    public string reward_ID = "";
    public float timeInterReload = 60f;
    public float timer;
    /// <summary>
    /// Checked by ShowInter and RequestInterstitial; the rewarded path does not look at it, so
    /// rewarded videos still work after DisableTarvex.
    /// </summary>
    public bool TarvexActive = true;

    /// <summary>
    /// Failures counts the failed loads since the last success. RetryAt is a moment on
    /// Time.RealNow, or 0 once the retry has been sent; the entry stays so that another failure
    /// lengthens the delay, and HandleLoaded removes it.
    /// </summary>
    private readonly Dictionary<AdKind, (int Failures, double RetryAt)> retries = [];

    public IAdProvider? Provider { get; private set; }

    public override void OnCreate()
    {
        if (LongLivedService.HasOther(Instance, this))
        {
            SceneObject.Destroy();
            return;
        }
        Instance = this;
    }

    public override void OnStart()
    {
        // A duplicate destroyed in OnCreate must not build a second provider or relay events
        // twice.
        if (Instance != this)
        {
            return;
        }
        Provider = ProviderFactory();
        Provider.Loaded += HandleLoaded;
        Provider.FailedToLoad += HandleFailedToLoad;
        Provider.Started += HandleStarted;
        Provider.Rewarded += HandleRewardBasedVideoRewarded;
        Provider.Closed += HandleClosed;
        if (Provider is DesktopAdProvider && DrawPromotions)
        {
            SceneObject.AddComponent<AdPromotionView>();
        }
        RequestRewardBasedVideo();
        // ShowInter measures its gap from here at first, so with the default of 60 it shows
        // nothing in the first minute of Time.Now.
        timer = Time.Now;
    }

    public override void OnDestroyed()
    {
        if (Instance != this)
        {
            return;
        }
        Instance = null;
        if (Provider is { } provider)
        {
            provider.Loaded -= HandleLoaded;
            provider.FailedToLoad -= HandleFailedToLoad;
            provider.Started -= HandleStarted;
            provider.Rewarded -= HandleRewardBasedVideoRewarded;
            provider.Closed -= HandleClosed;
        }
        Interstitial.DropListeners();
    }

    public override void OnFrame()
    {
        if (Provider is null)
        {
            return;
        }
        Provider.Update(Time.UnscaledDeltaTime);
        // Loops over a copy, because the body and a handler called from within Load may change
        // retries.
        foreach (var (kind, retry) in retries.ToArray())
        {
            if (retry.RetryAt > 0 && Time.RealNow >= retry.RetryAt)
            {
                // Cleared before Load: if the provider reports a failure from inside the call,
                // HandleFailedToLoad writes a new RetryAt, which clearing afterwards would wipe
                // out.
                retries[kind] = (retry.Failures, 0);
                Provider.Load(kind);
            }
        }
    }

    /// <summary>Whether the advertisement buttons can offer anything at all.</summary>
    public bool IsAvailable => Provider?.IsAvailable ?? false;

    public void RequestRewardBasedVideo() => Provider?.Load(AdKind.Rewarded);

    public void RequestInterstitial()
    {
        if (TarvexActive)
        {
            Provider?.Load(AdKind.Interstitial);
        }
    }

    public void ShowInter()
    {
        if (!TarvexActive || Time.Now < timer + timeInterReload)
        {
            return;
        }
        // The gap restarts even when nothing is loaded. With timer at 100 and a gap of 60, calls
        // before 160 return at once; a call at 160 shows the ad if there is one, asks for the next
        // and holds off further calls until 220.
        timer = Time.Now;
        if (Provider?.IsLoaded(AdKind.Interstitial) == true)
        {
            Provider.Show(AdKind.Interstitial);
        }
        RequestInterstitial();
    }

    public void ShowReward()
    {
        if (isRewardLoaded())
        {
            Provider!.Show(AdKind.Rewarded);
        }
    }

    public bool isRewardLoaded() => Provider?.IsLoaded(AdKind.Rewarded) ?? false;

    public bool Stat_RewardIsLoaded() => isRewardLoaded();

    public void DisableTarvex() => TarvexActive = false;

    /// <summary>Seconds until the next try of a failed load of this kind; 0 when none is waiting.</summary>
    public double RetryIn(AdKind kind) =>
        retries.TryGetValue(kind, out var r) && r.RetryAt > 0 ? Math.Max(0, r.RetryAt - Time.RealNow) : 0;

    private void HandleLoaded(AdKind kind)
    {
        retries.Remove(kind);
        if (kind == AdKind.Rewarded)
        {
            Log.Debug("HandleRewardBasedVideoLoaded event received");
            OnRewardBasedVideoLoadedHandlers.ValueOrInitial?.Invoke();
        }
        else
        {
            Log.Debug("HandleAdLoaded event received");
        }
    }

    private void HandleFailedToLoad(AdKind kind, string message)
    {
        Log.Info(kind == AdKind.Rewarded
            ? "HandleRewardBasedVideoFailedToLoad event received with message: " + message
            : "HandleFailedToReceiveAd event received with message: " + message);
        if (Provider is not { IsAvailable: true })
        {
            // Switched off: no try can succeed in this run.
            return;
        }
        var failures = retries.TryGetValue(kind, out var r) ? r.Failures + 1 : 1;
        // Doubles with each failure: the first waits 2 seconds, the second 4, the fifth 32, the
        // sixth 64; the seventh would be 128 and is cut to 64.
        var delay = Math.Min(MaxRetryDelay, FirstRetryDelay * Math.Pow(2, failures - 1));
        retries[kind] = (failures, Time.RealNow + delay);
    }

    private void HandleStarted(AdKind kind)
    {
        if (kind == AdKind.Rewarded)
        {
            Log.Debug("HandleRewardBasedVideoStarted event received");
            OnRewardBasedVideoStartedHandlers.ValueOrInitial?.Invoke();
        }
        else
        {
            Log.Debug("HandleAdOpened event received");
        }
    }

    private void HandleRewardBasedVideoRewarded(double amount, string type)
    {
        // Subscribers learn only that a reward was earned; amount and type go to the log and are
        // not passed on.
        OnRewardBasedVideoRewardedHandlers.ValueOrInitial?.Invoke();
        Log.Info("HandleRewardBasedVideoRewarded event received for " + amount.ToString(CultureInfo.InvariantCulture) + " " + type);
    }

    private void HandleClosed(AdKind kind)
    {
        if (kind == AdKind.Rewarded)
        {
            // Asked for before the event, so the next load is already requested when subscribers
            // run.
            RequestRewardBasedVideo();
            Log.Debug("HandleRewardBasedVideoClosed event received");
            OnRewardBasedVideoClosedHandlers.ValueOrInitial?.Invoke();
        }
        else
        {
            Log.Debug("HandleAdClosed event received");
            // ShowInter asks for another ad right after Show, so one may be loaded already; a new
            // request goes out only if not.
            if (Provider?.IsLoaded(AdKind.Interstitial) != true)
            {
                RequestInterstitial();
            }
        }
    }
}
