/*
 * Counts down the rewarded videos left, from Quota to zero, and stores the number at each change
 * so that OnCreate can pick it up later. View takes one off and then raises onView; Clear fills
 * the quota again.
 */
using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>The rewarded-video quota: at most ten videos pay in one cooldown of the advertisement timer.</summary>
public sealed class ViewReward : Platform.Component
{
    public const string CountKey = "countViewADS";
    public const int Quota = 10;

    private static readonly EngineLocal<ViewReward?> InstanceSlot = new();

    public static ViewReward? Instance
    {
        get => InstanceSlot.ValueOrInitial;
        private set => InstanceSlot.Value = value;
    }

    public int countView;

    /// <summary>One video watched to its end; the advertisement calendar counts it.</summary>
    private static readonly EngineLocal<Action?> OnViewHandlers = new();

    public static event Action? onView
    {
        add => OnViewHandlers.Value += value;
        remove => OnViewHandlers.Value -= value;
    }

    public override void OnCreate()
    {
        Instance = this;
        // Only a missing key gives the full 10; a stored 0 is kept, so a restart does not refill a
        // used quota.
        countView = Data_LoaderController.HasKey(CountKey) ? Data_LoaderController.GetInt(CountKey) : Quota;
    }

    public override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void View()
    {
        // Stops at zero: after 1 comes 0, and a further call leaves 0 but still saves it and
        // raises onView.
        countView = Math.Max(0, countView - 1);
        Data_LoaderController.SetInt(CountKey, countView);
        OnViewHandlers.ValueOrInitial?.Invoke();
    }

    public void Clear()
    {
        countView = Quota;
        Data_LoaderController.SetInt(CountKey, countView);
    }
}
