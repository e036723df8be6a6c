/*
 * Builds the scene objects for the subscriptions window and the delivery panel, and wires them to
 * the components that run them. Build creates one card per offer in StoreData, the day countdown
 * and the take button, then returns the window closed; BuildDelivery does the same for the panel
 * of a due reward. Nothing here updates afterwards: SubscriptionsView and SubscribeShop fill the
 * window's texts, and DeliveryView receives the panel's widgets.
 */
using System.Numerics;
using Velmora.Game.Core.Menu;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>
/// The subscriptions window of the crystal shop (three offers with what each pays at once, every day and in
/// total, and the countdown to the next daily reward) and the panel that hands over a due delivery.
/// </summary>
public static class SubscriptionsPanel
{
    /// <summary>The timed reward behind the window's countdown; taking a delivery restarts it.</summary>
    public const int DayTimerId = 22;

    /// <summary>
    /// Matched to offers by position, so the order must follow StoreData.Current.Subscriptions.
    /// Each entry pairs a label key with its English text.
    /// </summary>
    private static readonly (string Key, string English)[] Names =
        [("SubscribeName1", "Pilot pass"), ("SubscribeName2", "Captain pass"), ("SubscribeName3", "Admiral pass")];

    /// <summary>
    /// An offer beyond the table still gets a title from its one-based position: index 3 gives
    /// "#4".
    /// </summary>
    public static string Name(int index) =>
        index >= 0 && index < Names.Length ? MenuServices.Label(Names[index].Key, Names[index].English) : "#" + (index + 1);

    public static SceneObject Build(Component screen, SubscribeReward subscriptions)
    {
        var (root, window) = MenuUi.Modal(screen, "Subscriptions", MenuServices.Label("SubscriptionsTxt", "Subscriptions"), new Vector2(1120, 540));
        Theme.CloseButton(window, () => root.SetEnabled(false));
        var view = root.AddComponent<SubscriptionsView>();
        view.Subscriptions = subscriptions;
        var data = StoreData.Current;
        // The loop index decides a card's place, name, one-time crystals and purchase number, so
        // reordering the store data changes all of them together.
        for (var i = 0; i < data.Subscriptions.Count; i++)
        {
            view.Cards.Add(Card(window, i, data.Subscriptions[i]));
        }

        // The countdown gets its own scene object under the window's root, apart from the drawn
        // widgets.
        var day = new SceneObject(root.Engine, "DayCountdown", root.Transform);
        var timer = day.AddComponent<TimedRewards>();
        timer.instanceId = DayTimerId;
        // The timer takes seconds, so the 24-hour period becomes 86,400. Deriving it from
        // SubscribeReward.Period keeps the window's countdown and the delivery rule the same
        // length.
        timer.maxTime = (float)SubscribeReward.Period.TotalSeconds;
        timer.rewards = [new Reward("Subscribe", 1)];
        var countdown = day.AddComponent<TimeSubscribe>();
        countdown.timedRewards = timer;
        view.Countdown = countdown;
        // Shared through a static member, so the delivery panel reaches the same countdown that
        // this window displays.
        DeliveryView.DayCountdown = countdown;
        view.TimeText = MenuUi.Label(window, "TimeSubscribe", "", 20, new Vector2(0, 0), new Vector2(28, 24), new Vector2(600, 50), TextAnchor.MiddleLeft, MenuUi.Muted);
        // Pressing it does not pay anything directly: OpenDue starts a search for due deliveries,
        // which opens the delivery panel where the reward is claimed.
        view.Take = MenuUi.Button(window, "BtnSubscribe", MenuServices.Label("SubscribeTakeTxt", "Take the reward"), new Vector2(1, 0), new Vector2(-28, 22),
            new Vector2(260, 54), subscriptions.OpenDue, ButtonKind.Primary, 20);
        view.Take.RectTransform.Pivot = new Vector2(1, 0);
        // Closed only after everything is wired, so that SubscribeShop finds its numbers and
        // labels in place when the caller enables the returned root.
        root.SetEnabled(false);
        return root;
    }

    private static SubscriptionsView.CardView Card(Image window, int index, StoreSubscription offer)
    {
        // Cards are centred around index 1: three offers sit at -356, 0 and 356. At 340 wide that
        // leaves 16 between them, and the row of 1052 fits the 1120 window; a fourth would not.
        var card = MenuUi.Frame(window, "Subscription" + (index + 1), new Vector2(0.5f, 1), new Vector2((index - 1) * 356, -80), new Vector2(340, 350), Theme.Row);
        card.RectTransform.Pivot = new Vector2(0.5f, 1);
        // The star grows with the offer's position: 36, 42, then 48.
        MenuUi.Icon(card, "Icon", Sprite.Star, Color.FromBytes(255, 215, 0), new Vector2(0.5f, 1), new Vector2(0, -14), 36 + (index * 6))
            .RectTransform.Pivot = new Vector2(0.5f, 1);
        var name = MenuUi.Label(card, "Name", Name(index), 24, new Vector2(0.5f, 1), new Vector2(0, -62), new Vector2(320, 34), TextAnchor.MiddleCenter, MenuUi.Cyan);
        name.RectTransform.Pivot = new Vector2(0.5f, 1);
        var shop = card.SceneObject.AddComponent<SubscribeShop>();
        shop.day = offer.Days;
        // The one-time crystals come from PurchaseManager's list by position, not from the offer
        // itself; an offer without an entry there shows 0.
        shop.oneTimeReward = index < PurchaseManager.SubscriptionCrystals.Count ? PurchaseManager.SubscriptionCrystals[index] : 0;
        shop.inDayReward = offer.CrystalReward;
        shop.chests = offer.ChestRewards.Sum(c => c.CountChest);
        shop.OneTimeReward = Line(card, "OneTimeReward", -106);
        shop.InDayReward = Line(card, "InDayReward", -138);
        shop.Chests = Line(card, "ChestReward", -170);
        shop.TotalReward = Line(card, "TotalReward", -202);
        shop.TotalReward.Color = MenuUi.Orange;
        var price = MenuUi.Label(card, "Price", offer.Price, 20, new Vector2(0.5f, 0), new Vector2(0, 78), new Vector2(320, 28), TextAnchor.MiddleCenter, MenuUi.Orange);
        price.RectTransform.Pivot = new Vector2(0.5f, 0);
        // PurchaceSubscription is given a one-based number, while the lists here are zero-based.
        var number = index + 1;
        // The label starts empty because SubscriptionsView writes it every frame. The manager is
        // looked up at the click, so a press without one does nothing.
        var buy = MenuUi.Button(card, "Buy", "", new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(300, 52),
            () => PurchaseManager.Instance?.PurchaceSubscription(number), ButtonKind.Primary, 19);
        buy.RectTransform.Pivot = new Vector2(0.5f, 0);
        StorePanel.FitLabel(buy);
        // The id lets the view look up this offer's stored subscription key, so it must be the
        // same id the purchase is stored under.
        return new SubscriptionsView.CardView { Id = offer.Id, Buy = buy };
    }

    /// <summary>
    /// Makes an empty one-line label for SubscribeShop to fill. The y offset is measured from the
    /// card's top edge, so lower lines are more negative; long text is fitted to the width instead
    /// of wrapping.
    /// </summary>
    private static Text Line(Image card, string name, float y)
    {
        var text = MenuUi.Label(card, name, "", 18, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(310, 28), TextAnchor.MiddleCenter);
        text.RectTransform.Pivot = new Vector2(0.5f, 1);
        text.BestFit = true;
        text.Wrap = false;
        return text;
    }

    /// <summary>The panel that shows a due delivery and hands it over.</summary>
    public static void BuildDelivery(Canvas overlay, SubscribeReward subscriptions)
    {
        var (root, window) = MenuUi.Modal(overlay, "SubscribeReward", MenuServices.Label("SubscribeRewardTxt", "Subscription reward"), new Vector2(560, 340));
        // The view lives on its own object under the overlay, not inside the panel it controls, so
        // disabling the panel's root does not disable the view with it.
        var view = new SceneObject(overlay.Engine, "SubscribeRewardView", overlay.SceneObject.Transform).AddComponent<DeliveryView>();
        view.Root = root;
        view.Subscriptions = subscriptions;
        view.DayPrize = MenuUi.Label(window, "DayPrize", "", 22, new Vector2(0.5f, 1), new Vector2(0, -76), new Vector2(500, 32), TextAnchor.MiddleCenter, MenuUi.Muted);
        view.DayPrize.RectTransform.Pivot = new Vector2(0.5f, 1);
        MenuUi.Icon(window, "CrystalIcon", Theme.CrystalIcon, MenuUi.Crystal, new Vector2(0.5f, 1), new Vector2(-110, -124), 40).RectTransform.Pivot = new Vector2(0.5f, 1);
        view.Crystal = MenuUi.Label(window, "Crystal", "", 32, new Vector2(0.5f, 1), new Vector2(30, -120), new Vector2(220, 48), TextAnchor.MiddleLeft);
        view.Crystal.RectTransform.Pivot = new Vector2(0.5f, 1);
        var chests = UiFactory.Element(window, "Chest").Place(new Vector2(0.5f, 1), new Vector2(0, -182), new Vector2(500, 60));
        chests.Pivot = new Vector2(0.5f, 1);
        view.ChestRow = chests;
        var take = MenuUi.Button(window, "BtnTake", MenuServices.Label("ReceiveBtn", "Claim"), new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(240, 56),
            view.Take, ButtonKind.Primary, 22);
        take.RectTransform.Pivot = new Vector2(0.5f, 0);
        // Starts hidden; the view holds Root and Subscriptions, which is what it needs to show the
        // panel for a due delivery.
        root.SetEnabled(false);
    }
}
