/*
 * Turns the advertisement manager's static video events into single-use callbacks. A caller starts
 * a video or reads instance, then chains the On... methods, which store one action per event in
 * shared static slots. Reading instance subscribes the handlers, and each handler takes its action
 * out of the slot before running it. The ready flag follows the loaded and started events and is
 * also raised from the manager's own state.
 */
using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>
/// Chainable calls over the advertisement manager with one-shot listeners. At most one reward listener waits
/// at a time, and it is dropped when the video closes, so a video pays once and a later video never pays an
/// earlier request.
/// </summary>
public sealed class Interstitial
{
    private static readonly EngineLocal<Interstitial?> CurrentSlot = new();

    private static Interstitial? current
    {
        get => CurrentSlot.ValueOrInitial;
        set => CurrentSlot.Value = value;
    }
    private static readonly EngineLocal<Action?> RewardListenerSlot = new();

    private static Action? rewardListener
    {
        get => RewardListenerSlot.ValueOrInitial;
        set => RewardListenerSlot.Value = value;
    }
    private static readonly EngineLocal<Action?> ReadyListenerSlot = new();

    private static Action? readyListener
    {
        get => ReadyListenerSlot.ValueOrInitial;
        set => ReadyListenerSlot.Value = value;
    }
    private static readonly EngineLocal<Action?> StartListenerSlot = new();

    private static Action? startListener
    {
        get => StartListenerSlot.ValueOrInitial;
        set => StartListenerSlot.Value = value;
    }
    private static readonly EngineLocal<Action?> ClosedListenerSlot = new();

    private static Action? closedListener
    {
        get => ClosedListenerSlot.ValueOrInitial;
        set => ClosedListenerSlot.Value = value;
    }
    /// <summary>
    /// Kept apart from the instance because the handlers are static: subscribing again on each read
    /// would run them several times per event.
    /// </summary>
    private static readonly EngineLocal<bool> HookedSlot = new();

    private static bool hooked
    {
        get => HookedSlot.ValueOrInitial;
        set => HookedSlot.Value = value;
    }

    private Interstitial()
    {
    }

    public bool isRewardedVideoReadyFlag;

    /// <summary>
    /// Creates the object on first use, subscribes once, then asks the manager whether a video is
    /// already loaded, which covers a load that finished before the subscription. This check only
    /// raises the flag; OnStarted lowers it.
    /// </summary>
    public static Interstitial instance
    {
        get
        {
            current ??= new Interstitial();
            if (!hooked)
            {
                TarvexManager.onRewardBasedVideoLoaded += OnLoaded;
                TarvexManager.onRewardBasedVideoStarted += OnStarted;
                TarvexManager.onRewardBasedVideoRewarded += OnRewarded;
                TarvexManager.onRewardBasedVideoClosed += OnClosed;
                hooked = true;
            }
            if (TarvexManager.Instance?.isRewardLoaded() == true)
            {
                current.isRewardedVideoReadyFlag = true;
            }
            return current;
        }
    }

    public static bool isRewardedVideoReady
    {
        get => instance.isRewardedVideoReadyFlag;
        set => instance.isRewardedVideoReadyFlag = value;
    }

    public static Interstitial ShowInterstitialVideo()
    {
        TarvexManager.Instance?.ShowInter();
        return instance;
    }

    /// <summary>
    /// Without a manager nothing is shown, yet the chain still gets an instance and its listeners
    /// are stored.
    /// </summary>
    public static Interstitial ShowRewardedVideo()
    {
        TarvexManager.Instance?.ShowReward();
        return instance;
    }

    public Interstitial OnRewardedVideoReady(Action action)
    {
        readyListener = action;
        return this;
    }

    public Interstitial OnRewardedVideoStart(Action action)
    {
        startListener = action;
        return this;
    }

    /// <summary>Replaces any reward listener still waiting.</summary>
    public Interstitial OnRewardedVideoRewarded(Action action)
    {
        rewardListener = action;
        return this;
    }

    public Interstitial OnRewardedVideoClosed(Action action)
    {
        closedListener = action;
        return this;
    }

    /// <summary>Whether a reward listener is waiting.</summary>
    public static bool HasRewardListener => rewardListener is not null;

    /// <summary>
    /// The flag is raised first, so the listener already reads the video as ready.
    /// </summary>
    private static void OnLoaded()
    {
        isRewardedVideoReady = true;
        Take(ReadyListenerSlot)?.Invoke();
    }

    private static void OnStarted()
    {
        isRewardedVideoReady = false;
        Take(StartListenerSlot)?.Invoke();
    }

    private static void OnRewarded() => Take(RewardListenerSlot)?.Invoke();

    /// <summary>
    /// The reward listener goes before the closed listener runs, so a reward listener registered
    /// from inside that callback survives for the next video.
    /// </summary>
    private static void OnClosed()
    {
        rewardListener = null;
        Take(ClosedListenerSlot)?.Invoke();
    }

    /// <summary>
    /// Empties the slot before the caller invokes the action, so a listener that registers a
    /// successor while running does not have it wiped. An empty slot gives null, and the event then
    /// passes without a call.
    /// </summary>
    private static Action? Take(EngineLocal<Action?> listener)
    {
        var taken = listener.ValueOrInitial;
        if (taken is not null)
        {
            listener.Value = null;
        }
        return taken;
    }

    /// <summary>
    /// Clearing hooked and the instance makes the next read of instance subscribe and start with a
    /// lowered ready flag, unless the manager reports a loaded video.
    /// </summary>
    internal static void DropListeners()
    {
        rewardListener = readyListener = startListener = closedListener = null;
        hooked = false;
        current = null;
    }
}
