/*
 * Holds the subscription rewards built from the store data and gives other code one instance to
 * look them up through. SubscribeReward walks the list to find due deliveries, and a purchased id
 * is passed on to it to open the reward panel.
 */
using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>The table of subscription rewards, in the store front's order.</summary>
public sealed class SubscribeManager : Component
{
    private static readonly EngineLocal<SubscribeManager?> InstanceSlot = new();

    public static SubscribeManager? Instance
    {
        get => InstanceSlot.ValueOrInitial;
        private set => InstanceSlot.Value = value;
    }

    public List<RewardSubscribe> Reward = [.. StoreData.Current.Subscriptions.Select(s => new RewardSubscribe(s.Id, s.CrystalReward, s.ChestRewards, s.Days))];

    /// <summary>
    /// The first live instance wins: a later one destroys its whole scene object and never takes
    /// the slot.
    /// </summary>
    public override void OnCreate()
    {
        if (Instance is not null && Instance != this && !Instance.IsDestroyed)
        {
            SceneObject.Destroy();
            return;
        }
        Instance = this;
    }

    public override void OnDestroyed()
    {
        // A destroyed duplicate must not clear the slot that the surviving instance holds.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void GetPurchasingSubscribe(string id)
    {
        // An id that is not in the table is ignored, so the panel never opens without a record
        // behind it.
        if (Reward.Any(r => r.IdSubscribePurchase == id))
        {
            SubscribeReward.Instance?.OpenPanelReward(id);
        }
    }
}
