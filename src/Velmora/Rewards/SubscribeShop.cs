/*
 * Writes one offer's reward labels when it is enabled, scaling the per-class amounts by the
 * player's class. SubscriptionsPanel fills the numbers and text fields beforehand; a label left
 * null is skipped.
 */
using Velmora.Game.Core.Menu;
using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>The labels of one subscription offer: what it pays at once, every day and over its days, for the player's class.</summary>
public sealed class SubscribeShop : Component
{
    public int day;
    public int oneTimeReward;
    public int inDayReward;
    public int totalReward;
    public int chests;
    public Text? OneTimeReward;
    public Text? InDayReward;
    public Text? TotalReward;
    public Text? Chests;

    /// <summary>
    /// Runs on enabling only, so a class gained while the card is visible shows the next time it is
    /// enabled.
    /// </summary>
    public override void OnEnabled()
    {
        var klass = StorePanel.Class;
        // The one-time part counts once and the daily part once per day. At class 2, with 100 at
        // once and 10 daily over 30 days: 200 + 600 = 800.
        totalReward = (oneTimeReward * klass) + (inDayReward * klass * day);
        OneTimeReward?.Content = MenuServices.Label("SubscribeOnceTxt", "At once") + ": " + StorePanel.Crystals((long)oneTimeReward * klass);
        InDayReward?.Content = MenuServices.Label("SubscribeDailyTxt", "Every day") + ": " + StorePanel.Crystals((long)inDayReward * klass);
        Chests?.Content = MenuServices.Label("SubscribeChestsTxt", "Chests every day") + ": " + chests;
        TotalReward?.Content = MenuServices.Label("SubscribeTotalTxt", "In {0} days").Replace("{0}", day.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            + ": " + StorePanel.Crystals(totalReward);
    }
}
