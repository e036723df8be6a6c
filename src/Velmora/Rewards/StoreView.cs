/*
 * Redraws the crystal shop in OnLateFrame by polling its services, so the widgets keep no state of
 * their own and follow a change on the next frame. The frame handler settles once whether
 * purchases are available and hands that to the pack, offer and status drawing; the video button
 * follows its own availability flag. Purchase results arrive as events instead: Listen ties the
 * view to the current PurchaseManager, and Purchased and Granted leave a message that the next
 * frame shows. The nullable widget fields must be filled by whoever builds the screen, since
 * several are dereferenced without a check.
 */
using Velmora.Game.Core.Menu;
using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>
/// Draws the crystal shop each frame from the services behind it: the packs' amounts for the player's class and
/// whether they can be bought, the special offer and its countdown, the video button and its quota, and what
/// the last purchase came to.
/// </summary>
public sealed class StoreView : Component
{
    public sealed class PackView
    {
        /// <summary>
        /// Zero-based position in the store front: indexes below PurchaseManager.PackCrystals.Count
        /// are crystal packs, the rest chest packs. With four crystal packs, index 4 would be the
        /// first chest pack.
        /// </summary>
        public int Index;
        public Text? Amount;
        public Text? Caption;
        public Button? Buy;
    }

    public readonly List<PackView> Packs = [];
    public Text? Status;
    public RewardHour? Quota;
    public BonusOffer? Offer;
    public Text? OfferTimer;
    public Text? OfferProduct;
    public Text? OfferBonus;
    public SceneObject? OfferCrystal;
    public SceneObject? OfferChest;
    public Button? OfferBuy;
    public Text? VideoReward;
    public Text? VideosLeft;
    public Button? Video;
    public SubscribeReward? Subscriptions;
    public Text? SubscribeTimer;
    public RedDotManager? SubscribeBadge;

    /// <summary>
    /// The manager whose events are currently hooked, or null. Only Listen may change it, otherwise
    /// the handlers could not be removed from the right object.
    /// </summary>
    private PurchaseManager? listening;
    /// <summary>
    /// Outcome of the last purchase; an empty string means there is nothing to tell and lets the
    /// status line fall back to its default.
    /// </summary>
    private string message = "";

    /// <summary>
    /// Clears the previous visit's outcome, so reopening the shop does not show an old purchase
    /// message.
    /// </summary>
    public override void OnEnabled() => message = "";

    public override void OnDisabled() => Listen(null);

    public override void OnLateFrame()
    {
        // Asked every frame because the instance can appear or be replaced while the shop is open;
        // the call returns at once when nothing changed.
        Listen(PurchaseManager.Instance);
        var store = PurchaseManager.Instance;
        // Without a manager the shop counts as unable to sell, which greys out the buy buttons.
        var canBuy = store?.Provider.IsAvailable ?? false;
        var buyLabel = canBuy ? MenuServices.Label("BuyTxt", "Buy") : MenuServices.Label("PurchaseUnavailableTxt", "Purchases are not available in this game");
        var klass = StorePanel.Class;
        foreach (var pack in Packs)
        {
            var chest = pack.Index >= PurchaseManager.PackCrystals.Count;
            if (chest)
            {
                // Widened to long before multiplying, so the product is not computed in int. Only
                // chest packs get their Amount written here; for crystal packs this loop sets just
                // the caption and button.
                pack.Amount!.Content = StorePanel.Number((long)PurchaseManager.ChestPackCards * klass);
            }
            pack.Caption!.Content = chest
                ? MenuServices.Counted("CardsCountTxt", (long)PurchaseManager.ChestPackCards * klass, "card", "cards") + " + "
                  + StorePanel.Crystals((long)PurchaseManager.ChestPackCrystals * klass)
                : MenuServices.Label("CristalTxt", "Crystals");
            SetButton(pack.Buy, buyLabel, canBuy);
        }
        DrawOffer(canBuy, buyLabel);
        DrawVideo(klass);
        DrawSubscriptions();
        if (Status is not null)
        {
            // Priority order: the last purchase's outcome, then the test purchase note while
            // buying is possible, otherwise nothing.
            Status.Content = message.Length > 0 ? message : canBuy ? MenuServices.Label("LocalPurchasesTxt", "Test purchases: no money is taken") : "";
        }
    }

    private void DrawOffer(bool canBuy, string buyLabel)
    {
        if (Offer is not { } offer)
        {
            return;
        }
        // The offer is either a chest or crystals; this one flag picks both the picture and the
        // product text, so the two cannot disagree.
        var chest = offer.chest;
        OfferChest?.SetEnabled(chest);
        OfferCrystal?.SetEnabled(!chest);
        // The crystal amount arrives as text and is parsed with the invariant culture, independent
        // of the player's locale. Empty or non-numeric text leaves the label blank rather than
        // throwing.
        OfferProduct!.Content = chest
            ? MenuServices.Label("ChestTxt", "Chest") + ": " + StorePanel.Cards((long)PurchaseManager.ChestPackCards * StorePanel.Class)
            : offer.countCrystal.Length > 0 && long.TryParse(offer.countCrystal, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var crystals)
                ? StorePanel.Crystals(crystals)
                : "";
        OfferBonus!.Content = long.TryParse(offer.bonusText, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var bonus)
            ? "+" + StorePanel.Number(bonus) + " " + MenuServices.Label("StoreBonusTxt", "bonus crystals")
            : "";
        OfferTimer!.Content = offer.isStartUpdate ? offer.Timer : "";
        var open = offer.btnPurchaseInteractable;
        var price = StorePanel.Price(offer.btnPurchasePack);
        // Three cases: purchases unavailable shows the shared unavailable label, an open offer
        // shows Buy with its price, and a closed one announces the next offer. The button works
        // only in the second case.
        SetButton(OfferBuy, !canBuy ? buyLabel : open ? MenuServices.Label("BuyTxt", "Buy") + "  " + price : MenuServices.Label("StoreOfferSoonTxt", "Next offer soon"), canBuy && open);
    }

    private void DrawVideo(int klass)
    {
        var left = ViewReward.Instance?.countView ?? 0;
        VideoReward!.Content = "+" + StorePanel.Crystals((long)PurchaseManager.VideoCrystals * klass);
        // A missing quota, an empty text list or a null entry all end as an empty string, which
        // drops the refill part of the label below.
        var refill = Quota?.textInfo.Count > 0 ? Quota.textInfo[0]?.Content ?? "" : "";
        // The refill time is added only while videos have been used up. With a quota of 5 and 3
        // left, it reads "3/5" followed by the time; at 5 of 5 the time is left out.
        VideosLeft!.Content = MenuServices.Label("VideosLeftTxt", "Videos left") + ": " + left + "/" + ViewReward.Quota
            + (left < ViewReward.Quota && refill.Length > 0 ? "  ·  " + MenuServices.Label("AdRefillTxt", "more in") + " " + refill : "");
        SetButton(Video, StorePanel.VideoLabel(), PurchaseManager.VideoAvailable);
    }

    private void DrawSubscriptions()
    {
        if (Subscriptions is not { } subscriptions || SubscribeTimer is null)
        {
            return;
        }
        // Blank until SubscribeReward asks for the timer, then either the ready text or the
        // running countdown, depending on whether a delivery can be taken.
        SubscribeTimer.Content = !subscriptions.TimerShown ? ""
            : subscriptions.BtnSubscribeInteractable ? MenuServices.Label("RewardReadyTxt", "Reward ready")
            : MenuServices.Label("SubscribeNextTxt", "Next reward in") + " " + subscriptions.Timer;
        // The badge's own rule puts it out at the start; a delivery waiting for the player lights it.
        if (SubscribeBadge is { RedDot: { } dot } badge && dot.IsEnabled != subscriptions.BtnSubscribeInteractable)
        {
            if (subscriptions.BtnSubscribeInteractable)
            {
                badge.EnableRedDot();
            }
            else
            {
                badge.DisableRedDot();
            }
        }
    }

    /// <summary>
    /// Sets the state even if the button has no text child; a null button is skipped, so callers
    /// need not check optional ones.
    /// </summary>
    private static void SetButton(Button? button, string label, bool interactable)
    {
        if (button is null)
        {
            return;
        }
        button.Interactable = interactable;
        if (button.SceneObject.FindInChildren<Text>() is { } text)
        {
            text.Content = label;
        }
    }

    /// <summary>
    /// Moves the event handlers from the old manager to the new one. Calling it again with the same
    /// manager does nothing, so the per-frame call never hooks a handler twice, and null only
    /// unhooks, as on disabling and destruction.
    /// </summary>
    private void Listen(PurchaseManager? store)
    {
        if (listening == store)
        {
            return;
        }
        if (listening is not null)
        {
            listening.onPurchase -= Purchased;
            listening.onGranted -= Granted;
        }
        listening = store;
        if (store is not null)
        {
            store.onPurchase += Purchased;
            store.onGranted += Granted;
        }
    }

    // A completed purchase is told once its contents reached the player, so a refused grant never reads as a success.
    private void Purchased(string productId, PurchaseResult result) => message = result switch
    {
        PurchaseResult.Completed => "",
        PurchaseResult.Unavailable => MenuServices.Label("PurchaseUnavailableTxt", "Purchases are not available in this game"),
        _ => MenuServices.Label("PurchaseCancelledTxt", "Purchase cancelled"),
    };

    /// <summary>
    /// Replaces whatever Purchased left: a completed purchase clears the message first, and the
    /// text here then reports whether its contents were credited.
    /// </summary>
    private void Granted(string productId, bool accepted) => message = accepted
        ? MenuServices.Label("PurchaseDoneTxt", "Purchase complete") + ": " + StorePanel.Describe(productId)
        : MenuServices.Label("PurchaseNotCreditedTxt", "No connection to the game server: the purchase was not credited");

    public override void OnDestroyed() => Listen(null);
}
