/*
 * Wraps the advertisement manager's static events in a fluent interface: a static show call passes
 * the request on and returns the shared object, and the On… methods chained to it store callbacks.
 * The callbacks sit in static fields, one per event, so registering again replaces the earlier
 * one. The manager's events then reach the private handlers, which update the ready flag and fire
 * the stored callback once.
 */
namespace Velmora.Game;

/// <summary>
/// Chainable calls over the advertisement manager with one-shot listeners. At most one reward listener waits
/// at a time, and it is dropped when the video closes, so a video pays once and a later video never pays an
/// earlier request.
/// </summary>
public sealed class Interstitial
{
    private static Interstitial? current;
    private static Action? rewardListener;
    private static Action? readyListener;
    private static Action? startListener;
    private static Action? closedListener;
    private static bool hooked;

    private Interstitial()
    {
    }

    public bool isRewardedVideoReadyFlag;

    /// <summary>
    /// Reading this has effects: the first read creates the object and subscribes the handlers, and
    /// each read asks the manager whether a reward video is loaded. That check can only raise the
    /// ready flag; lowering it is left to OnStarted or the setter, and a later read raises it again
    /// if the manager still reports a loaded video.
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

    private static void OnLoaded()
    {
        isRewardedVideoReady = true;
        Take(ref readyListener)?.Invoke();
    }

    private static void OnStarted()
    {
        isRewardedVideoReady = false;
        Take(ref startListener)?.Invoke();
    }

    private static void OnRewarded() => Take(ref rewardListener)?.Invoke();

    private static void OnClosed()
    {
        // Cleared before the closed callback runs, so a callback that requests another video keeps
        // the reward listener it registers.
        rewardListener = null;
        Take(ref closedListener)?.Invoke();
    }

    /// <summary>
    /// Empties the field before the caller invokes the callback, so a callback may register its own
    /// successor without having it wiped. An empty field gives null and the event passes
    /// unanswered.
    /// </summary>
    private static Action? Take(ref Action? listener)
    {
        var taken = listener;
        listener = null;
        return taken;
    }

    internal static void DropListeners()
    {
        rewardListener = readyListener = startListener = closedListener = null;
        hooked = false;
        current = null;
    }
}
