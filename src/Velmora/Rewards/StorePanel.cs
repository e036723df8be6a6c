/*
 * Builds the crystal shop once into a canvas, and supplies the texts (amounts, prices, product
 * names) shown there and in other store windows. Build first makes a services object under the
 * canvas, then the screen with its row of packs and row of three cards, then the windows those
 * cards open. The parts meet in one StoreView: the card builders fill its fields with labels,
 * buttons and services, while the buttons reach the purchase services through lambdas. The text
 * helpers at the end keep nothing of their own and look products up in the StoreData in play at
 * the time of the call.
 */
using System.Numerics;
using Velmora.Game.Core.Localization;
using Velmora.Game.Core.Menu;
using Velmora.Game.Shared;
using Velmora.Platform;
using Color = Velmora.Platform.Color;

namespace Velmora.Game.Rewards;

/// <summary>
/// The crystal shop (the switcher's <c>ShopMoney</c>): five packs, the special offer, crystals for a rewarded
/// video with the video calendar, and the way to the subscriptions. The services behind it (the video quota's
/// refill, the video calendar, the subscription deliveries, the special offer's cycle) run on an object that
/// stays enabled, so their countdowns and deliveries go on while the shop is closed.
/// </summary>
public static class StorePanel
{
    /// <summary>The timed reward whose cooldown refills the video quota.</summary>
    public const int AdQuotaTimerId = 21;

    /// <summary>
    /// Anchors as fractions of the parent, with y counted upwards: 1 is the top edge, so offsets
    /// from the top are negative. Several builders set the pivot to the same point, so that the
    /// offset is measured between matching edges.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 Top = new(0.5f, 1);
    private static readonly Vector2 Bottom = new(0.5f, 0);
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>
    /// Call once per menu canvas, since each call adds new services, a new screen and a new
    /// overlay. The order matters: services come first because the view and the windows take them
    /// as arguments, and each window comes before the card whose button opens it. StoreData is read
    /// once here, so prices and the refill time on screen are those in play at this moment.
    /// </summary>
    public static void Build(Canvas canvas, AnimationMenu switcher)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(switcher);
        var data = StoreData.Current;
        // A child of the canvas and not of ShopMoney, so disabling the screen leaves these
        // components running.
        var services = new SceneObject(canvas.Engine, "StoreServices", canvas.SceneObject.Transform);
        var quota = AdQuota(services, data);
        var calendar = AdsCalendarPanel.Services(services, data);
        var subscriptions = services.AddComponent<SubscribeReward>();
        var offer = services.AddComponent<BonusOffer>();

        var screen = UiFactory.Element(canvas, "ShopMoney");
        screen.Stretch();
        // The switcher gets the object that holds the whole screen, so the frame and the
        // subscriptions window built under it are shown and hidden together.
        switcher.ShopMoney = screen.SceneObject;
        var shop = MenuUi.Frame(screen, "Store", Center, new Vector2(0, -44), new Vector2(1220, 560));
        shop.RectTransform.Pivot = Center;
        var view = shop.SceneObject.AddComponent<StoreView>();
        view.Quota = quota;
        view.Offer = offer;
        MenuUi.Label(shop, "Title", MenuServices.Label("ShopTxt", "Crystal shop"), 30, TopLeft, new Vector2(28, -16), new Vector2(420, 44),
            TextAnchor.MiddleLeft, MenuUi.Cyan);
        view.Status = MenuUi.Label(shop, "Status", "", 19, TopLeft, new Vector2(460, -20), new Vector2(732, 36), TextAnchor.MiddleRight, MenuUi.Muted);

        // Indexing up to PackCount relies on StoreData: a file with any other number of packs is
        // replaced by the five built-in ones when it is parsed.
        for (var i = 0; i < StoreData.PackCount; i++)
        {
            view.Packs.Add(Pack(shop, i, data.Packs[i]));
        }
        // The second row starts 12 under the packs, which end at 72 + 246 = 318. Cards are 384
        // wide and 398 apart, so they start at 21, 419 and 817 with gaps of 14; the last ends at
        // 1201 inside the 1220 frame, and the row's bottom is 330 + 212 = 542 of 560.
        var row = new Vector2(21, -330);
        var (offerCard, videoCard, subscribeCard) = (Card(shop, "OfferCard", row), Card(shop, "VideoCard", row + new Vector2(398, 0)),
            Card(shop, "SubscribeCard", row + new Vector2(796, 0)));
        BuildOffer(offerCard, view);
        // The video calendar's window lies over the whole menu: the main menu opens it too, beside the daily calendar.
        var calendarWindow = AdsCalendarPanel.Build(canvas, calendar);
        // Without a menu canvas only the main menu's button is left out; the calendar still opens
        // from the video card.
        if (switcher.MenuCanvas?.Find<RectTransform>() is { } menu)
        {
            AdsCalendarPanel.MenuButton(menu, calendar, calendarWindow);
        }
        BuildVideo(videoCard, view, calendar, calendarWindow);
        var subscriptionsWindow = SubscriptionsPanel.Build(screen, subscriptions);
        BuildSubscribe(subscribeCard, view, subscriptions, subscriptionsWindow);

        // Over everything the menu draws, the chest panel and the header included.
        var overlay = UiFactory.Canvas(canvas.Engine, "StoreOverlay", PurchaseDialog.SortOrder);
        SubscriptionsPanel.BuildDelivery(overlay, subscriptions);
        PurchaseDialog.Build(overlay);
    }

    /// <summary>The quota's refill: a timed reward of kind <c>AdsReward</c> that sets the video quota back to full at each cooldown.</summary>
    private static RewardHour AdQuota(SceneObject services, StoreData data)
    {
        var holder = new SceneObject(services.Engine, "AdsQuota", services.Transform);
        var timer = holder.AddComponent<TimedRewards>();
        // Stored starts are keyed by this id, and RewardsData's check refuses it for the rating
        // reward. Changing it makes the running cooldown look for its start under another key.
        timer.instanceId = AdQuotaTimerId;
        timer.maxTime = (float)data.AdQuotaRefillSeconds;
        timer.rewards = [new Reward("ADS", ViewReward.Quota)];
        var hour = holder.AddComponent<RewardHour>();
        hour.timedRewards = timer;
        hour.TypeReward = RewardHour.TypeRewards.AdsReward;
        // A RewardLabel and not a drawn text: the countdown may set it every frame, and the time
        // is formatted only when its Content is read.
        hour.textInfo = [new RewardLabel()];
        // The instance is looked up when the refill happens, so ViewReward need not exist while
        // the shop is built; with none present the refill does nothing.
        hour.ClearAdsQuota = () => ViewReward.Instance?.Clear();
        return hour;
    }

    /// <summary>
    /// One size for the three lower cards; the positions worked out in Build depend on its 384 by
    /// 212.
    /// </summary>
    private static Image Card(Image shop, string name, Vector2 position)
    {
        var card = MenuUi.Frame(shop, name, TopLeft, position, new Vector2(384, 212), MenuUi.GlassLight);
        return card;
    }

    /// <summary>
    /// Makes one pack card and returns the parts the view updates later. Amount and caption start
    /// empty, as does the buy button's label; only the price is written here.
    /// </summary>
    private static StoreView.PackView Pack(Image shop, int index, StorePack pack)
    {
        // Cards are 226 wide and 238 apart: index 0 starts at 21, index 4 at 21 + 952 = 973 and
        // ends at 1199.
        var card = MenuUi.Frame(shop, "Pack" + (index + 1), TopLeft, new Vector2(21 + (index * 238), -72), new Vector2(226, 246), MenuUi.GlassLight);
        // The last pack is the chest. Its grant is counted in cards, so it gets no crystal counter
        // below.
        var chest = index == StoreData.PackCount - 1;
        if (chest)
        {
            ChestIcon(card, new Vector2(0, -22), 64);
        }
        else
        {
            // The icon grows with the pack: 54, 60, 66 and 72 for indices 0 to 3.
            MenuUi.Icon(card, "Icon", Theme.CrystalIcon, MenuUi.Crystal, Top, new Vector2(0, -18), 54 + (index * 6)).RectTransform.Pivot = Top;
        }
        var amount = MenuUi.Label(card, "Amount", "", 26, Top, new Vector2(0, -100), new Vector2(214, 36), TextAnchor.MiddleCenter);
        amount.RectTransform.Pivot = Top;
        amount.BestFit = true;
        amount.Wrap = false;
        if (!chest)
        {
            // Reads PackCrystals for each index before the chest's, so that table needs at least
            // PackCount - 1 entries.
            var label = card.SceneObject.AddComponent<PurchaseTavrite>();
            label.crystalCount = PurchaseManager.PackCrystals[index];
            label.CrystalCount = amount;
        }
        var caption = MenuUi.Label(card, "Caption", "", 16, Top, new Vector2(0, -136), new Vector2(214, 24), TextAnchor.MiddleCenter, MenuUi.Muted);
        caption.RectTransform.Pivot = Top;
        var price = MenuUi.Label(card, "Price", Shown(pack.Price), 18, Top, new Vector2(0, -160), new Vector2(214, 24), TextAnchor.MiddleCenter, MenuUi.Orange);
        price.RectTransform.Pivot = Top;
        var packId = index;
        // The product id is read from the data in play at the press, and a press without a
        // PurchaseManager does nothing.
        var buy = MenuUi.Button(card, "Buy", "", Bottom, new Vector2(0, 14), new Vector2(200, 46),
            () => PurchaseManager.Instance?.PurchaceCoin(StoreData.Current.Packs[packId].Id), ButtonKind.Primary, 18);
        buy.RectTransform.Pivot = Bottom;
        FitLabel(buy);
        return new StoreView.PackView { Index = index, Amount = amount, Caption = caption, Buy = buy };
    }

    private static void BuildOffer(Image card, StoreView view)
    {
        CardTitle(card, MenuServices.Label("StoreOfferTxt", "Special offer"));
        view.OfferTimer = MenuUi.Label(card, "Timer", "", 18, new Vector2(1, 1), new Vector2(-16, -14), new Vector2(120, 28), TextAnchor.MiddleRight, MenuUi.Muted);
        view.OfferTimer.RectTransform.Pivot = new Vector2(1, 1);
        view.OfferCrystal = MenuUi.Icon(card, "Crystal", Theme.CrystalIcon, MenuUi.Crystal, TopLeft, new Vector2(20, -58), 50).SceneObject;
        // Anchored to the top middle, unlike the crystal: the card's middle is 192, so -147 puts
        // the chest's middle at 45 and its left edge at 20, the crystal's own offset. The two
        // icons share one place, and the view holds both so that one can be shown for the offer's
        // product.
        view.OfferChest = ChestIcon(card, new Vector2(-147, -56), 50).SceneObject;
        view.OfferProduct = MenuUi.Label(card, "Product", "", 24, TopLeft, new Vector2(84, -56), new Vector2(284, 32));
        view.OfferBonus = MenuUi.Label(card, "Bonus", "", 19, TopLeft, new Vector2(84, -90), new Vector2(284, 26), TextAnchor.MiddleLeft, MenuUi.Orange);
        view.OfferBuy = MenuUi.Button(card, "BtnPurchase", "", Bottom, new Vector2(0, 14), new Vector2(340, 48), () => view.Offer?.Press(), ButtonKind.Primary, 19);
        view.OfferBuy.RectTransform.Pivot = Bottom;
        FitLabel(view.OfferBuy);
    }

    private static void BuildVideo(Image card, StoreView view, ADSCalendarDailyReward calendar, SceneObject calendarWindow)
    {
        CardTitle(card, MenuServices.Label("StoreVideoTxt", "Crystals for a video"));
        MenuUi.Icon(card, "Icon", Sprite.Triangle, MenuUi.Orange, TopLeft, new Vector2(22, -60), 40);
        view.VideoReward = MenuUi.Label(card, "Reward", "", 22, TopLeft, new Vector2(76, -56), new Vector2(290, 30));
        view.VideosLeft = MenuUi.Label(card, "VideosLeft", "", 17, TopLeft, new Vector2(76, -88), new Vector2(290, 24), TextAnchor.MiddleLeft, MenuUi.Muted);
        view.Video = MenuUi.Button(card, "BtnWatch", "", new Vector2(0, 0), new Vector2(16, 14), new Vector2(172, 48),
            () => PurchaseManager.Instance?.PurchaceCoin(PurchaseManager.Ads), ButtonKind.Primary, 18);
        FitLabel(view.Video);
        // Pivoted at its lower right corner, the button covers 384 - 16 - 164 = 204 to 368 of the
        // card's width, beside the watch button.
        var open = MenuUi.Button(card, "AdCalendarBtn", MenuServices.Label("AdCalendarTxt", "Video calendar"), new Vector2(1, 0), new Vector2(-16, 14),
            new Vector2(164, 48), () => calendarWindow.SetEnabled(true), ButtonKind.Secondary, 17);
        open.RectTransform.Pivot = new Vector2(1, 0);
        FitLabel(open);
        AdsCalendarPanel.Badge(open, calendar, 16);
    }

    private static void BuildSubscribe(Image card, StoreView view, SubscribeReward subscriptions, SceneObject window)
    {
        CardTitle(card, MenuServices.Label("SubscriptionsTxt", "Subscriptions"));
        MenuUi.Icon(card, "Icon", Sprite.Star, Color.FromBytes(255, 215, 0), TopLeft, new Vector2(22, -60), 40);
        var info = MenuUi.Label(card, "Info", MenuServices.Label("SubscriptionsInfoTxt", "Crystals and chests every day"), 19, TopLeft,
            new Vector2(76, -56), new Vector2(290, 54), TextAnchor.UpperLeft);
        info.Wrap = true;
        view.SubscribeTimer = MenuUi.Label(card, "Timer", "", 17, TopLeft, new Vector2(76, -112), new Vector2(290, 24), TextAnchor.MiddleLeft, MenuUi.Muted);
        var open = MenuUi.Button(card, "SubscriptionsBtn", MenuServices.Label("SubscriptionsTxt", "Subscriptions"), Bottom, new Vector2(0, 14),
            new Vector2(340, 48), () => window.SetEnabled(true), ButtonKind.Secondary, 19);
        open.RectTransform.Pivot = Bottom;
        var dot = MenuUi.Icon(open, "RedDot", Sprite.Circle, Theme.Danger, new Vector2(1, 1), new Vector2(-10, -10), 16);
        var badge = open.SceneObject.AddComponent<RedDotManager>();
        badge.RedDotSelected = RedDotManager.RedDotEnum.subscribe;
        badge.RedDot = dot.SceneObject;
        // The dot starts hidden; the badge holds it and the view holds the badge.
        dot.SceneObject.SetEnabled(false);
        view.Subscriptions = subscriptions;
        view.SubscribeBadge = badge;
    }

    private static void CardTitle(Image card, string title)
    {
        var text = MenuUi.Label(card, "Title", title, 21, TopLeft, new Vector2(18, -12), new Vector2(240, 30), TextAnchor.MiddleLeft, MenuUi.Cyan);
        text.BestFit = true;
        text.Wrap = false;
    }

    /// <summary>A chest drawn in code: a box with its lid and lock.</summary>
    internal static Image ChestIcon(Component parent, Vector2 position, float size)
    {
        var box = MenuUi.Icon(parent, "Chest", Sprite.Icon(SpriteShape.Chest), Color.FromBytes(196, 120, 48), Top, position, size);
        box.RectTransform.Pivot = Top;
        return box;
    }

    /// <summary>A button label that shrinks to fit a long text ("Purchases are not available in this game").</summary>
    internal static void FitLabel(Button button)
    {
        // A button without a text child is left as it is. Otherwise the text fills the button less
        // a small margin, wraps, and shrinks no further than size 11.
        if (button.SceneObject.FindInChildren<Text>() is { } text)
        {
            text.BestFit = true;
            text.MinFontSize = 11;
            text.Wrap = true;
            text.RectTransform.Stretch(8, 2, 8, 2);
        }
    }

    /// <summary>What a video button says: watch, the quota used up, or that no advertisement is available (switched off or none loaded).</summary>
    internal static string VideoLabel()
    {
        var ads = TarvexManager.Instance;
        // A missing ViewReward counts as no videos left.
        var left = ViewReward.Instance?.countView ?? 0;
        // The used-up quota is asked first, so with advertisements available and 0 videos left the
        // player reads that all are watched, whatever VideoAvailable says. With no TarvexManager
        // this case is skipped.
        return ads is { IsAvailable: true } && left <= 0 ? MenuServices.Label("AdQuotaEmptyTxt", "All videos watched")
            : PurchaseManager.VideoAvailable ? MenuServices.Label("WatchTxt", "Watch")
            : MenuServices.Label("AdNotAvailableTxt", "No advertisement is available");
    }

    /// <summary>An amount of crystals with the word in the form the number takes ("1 crystal", "25 000 кристаллов").</summary>
    internal static string Crystals(long count) => Number(count) + " " + MenuServices.Counted("CrystalsCountTxt", count, "crystal", "crystals");

    internal static string Cards(long count) => Number(count) + " " + MenuServices.Counted("CardsCountTxt", count, "card", "cards");

    internal static string Number(long value) => MenuServices.Amount(value);

    /// <summary>
    /// Never below 1, so amounts multiplied by the class do not drop to 0.
    /// </summary>
    internal static int Class => Math.Max(1, MenuServices.Class);

    /// <summary>What a product is, for the confirmation dialog and the messages.</summary>
    internal static string Describe(string productId)
    {
        var data = StoreData.Current;
        var pack = data.PackIndex(productId);
        // Packs within the crystal table are described by crystals, a later index by the chest's
        // cards. An id that is no pack is tried as a subscription, and an unknown id comes back
        // unchanged.
        if (pack >= 0 && pack < PurchaseManager.PackCrystals.Count)
        {
            // The cast comes before the product, so it is worked out in 64 bits: 25 000 at class 3
            // gives 75 000.
            return Crystals((long)PurchaseManager.PackCrystals[pack] * Class);
        }
        if (pack >= 0)
        {
            return MenuServices.Label("ChestTxt", "Chest") + ": " + Cards((long)PurchaseManager.ChestPackCards * Class);
        }
        var subscription = data.SubscriptionIndex(productId);
        return subscription >= 0 ? SubscriptionsPanel.Name(subscription) : productId;
    }

    /// <summary>A store's price ("0.99 USD") with the decimal mark of the player's language; the currency code stays.</summary>
    internal static string Shown(string price) =>
        LocalizationManager.instance?.Loaded?.NameLang == "Russian" && System.Text.RegularExpressions.Regex.IsMatch(price, @"^\d+\.\d+ ")
            ? price.Replace('.', ',') : price;

    /// <summary>
    /// Looks the id up among the packs, then the subscriptions; an unknown id gives an empty text,
    /// where Describe gives the id itself.
    /// </summary>
    internal static string Price(string productId)
    {
        var data = StoreData.Current;
        var pack = data.PackIndex(productId);
        if (pack >= 0)
        {
            return Shown(data.Packs[pack].Price);
        }
        var subscription = data.SubscriptionIndex(productId);
        return subscription >= 0 ? Shown(data.Subscriptions[subscription].Price) : "";
    }
}
