/*
 * Refreshes the window in OnLateFrame from the stored subscription keys, the purchase provider and
 * SubscribeReward's state. SubscriptionsPanel.Build supplies the cards and widgets, and the
 * buttons' actions are wired there, not here.
 */
using Velmora.Game.Core.Menu;
using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>Draws the subscriptions window: which offers are active, the day's countdown and the take button.</summary>
public sealed class SubscriptionsView : Component
{
    public sealed class CardView
    {
        public string Id = "";
        public Button? Buy;
    }

    public readonly List<CardView> Cards = [];
    public SubscribeReward? Subscriptions;
    public TimeSubscribe? Countdown;
    public Text? TimeText;
    public Button? Take;

    public override void OnLateFrame()
    {
        var canBuy = PurchaseManager.Instance?.Provider.IsAvailable ?? false;
        foreach (var card in Cards)
        {
            // The stored key marks a subscription as active, the same key SubscribeReward checks
            // before delivering. An active offer cannot be bought again.
            var active = Data_LoaderController.HasKey(PurchaseManager.SubscriptionKey + card.Id);
            var label = active ? MenuServices.Label("SubscribeActiveTxt", "Active")
                : canBuy ? MenuServices.Label("SubscribeBuyTxt", "Subscribe")
                : MenuServices.Label("PurchaseUnavailableTxt", "Purchases are not available in this game");
            card.Buy!.Interactable = canBuy && !active;
            if (card.Buy.SceneObject.FindInChildren<Text>() is { } text)
            {
                text.Content = label;
            }
        }
        var subscribed = Subscriptions is { isSubscribe: true };
        // Three outcomes: the time left when subscribed and the countdown has text, blank when
        // subscribed without it, and the "No subscription yet" line otherwise.
        TimeText!.Content = subscribed && Countdown is { } countdown && countdown.textInfo.Content.Length > 0
            ? MenuServices.Label("SubscribeNextTxt", "Next reward in") + " " + countdown.textInfo.Content
            : subscribed ? "" : MenuServices.Label("SubscribeNoneTxt", "No subscription yet");
        Take!.SceneObject.SetEnabled(subscribed);
        // Disabled while the delivery panel is open, so a second search cannot be started over a
        // reward still waiting to be claimed.
        Take.Interactable = Subscriptions is { BtnSubscribeInteractable: true, PanelShown: false };
    }
}
