/*
 * Builds the chest shop in code and returns its controller, with the whole shop hidden. Three
 * separate trees hang from the canvas: the shop window, the confirmation modal and the full-screen
 * card area. The controller is added once the chest picture and texts exist, and is then given the
 * tuning numbers, the widgets and the objects it switches. The buttons whose handlers are
 * controller methods come after it, because those handlers bind to the finished instance.
 */
using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game;

/// <summary>Lays out the chest shop: the chest picture, its price and cards, the confirmation and the shop's own card area.</summary>
public static class ChestShopScreen
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    public static ChestShopController Build(Canvas canvas, ChestData data)
    {
        // Throws before any element is made, so a null argument leaves no half-built shop on the
        // canvas.
        ArgumentNullException.ThrowIfNull(data);
        var screen = MenuUi.Frame(canvas, "ChestShop", Center, new Vector2(0, BaseMenu.AreaY), new Vector2(560, BaseMenu.AreaHeight));
        screen.RectTransform.Pivot = Center;
        var shopRoot = UiFactory.Element(screen, "ChestShopController");
        shopRoot.Stretch();
        MenuUi.Label(screen, "ChestShopTitle", MenuServices.Label("ChestShopTxt", "Chest shop"), 28, new Vector2(0, 1), new Vector2(24, -14),
            new Vector2(320, 40), TextAnchor.MiddleLeft, MenuUi.Cyan);
        // Closing switches off only the shop window; the modal and the card area belong to the
        // canvas and keep their own state.
        MenuUi.Button(screen, "ChestShopClose", "×", new Vector2(1, 1), new Vector2(-12, -12), new Vector2(44, 44),
            () => screen.SceneObject.SetEnabled(false), MenuUi.GlassLight, 28);

        var box = UiFactory.Image(screen, "ChestBox", Color.FromBytes(150, 92, 40), Sprite.Rounded);
        box.RectTransform.Place(Center, new Vector2(0, 40), new Vector2(200, 120));
        box.RectTransform.Pivot = Center;
        box.RaycastTarget = false;
        var band = UiFactory.Image(box, "Band", Color.FromBytes(255, 205, 60), Sprite.Rounded);
        band.RectTransform.Place(Center, new Vector2(0, 0), new Vector2(34, 120));
        band.RectTransform.Pivot = Center;
        band.RaycastTarget = false;
        // The box is 120 high around y 40, so its top is at 100. The lid spans 92 to 132,
        // overlapping the box by 8, and is 8 wider on each side. It is a separate element so that
        // ChestLid can be given its transform alone.
        var lid = UiFactory.Image(screen, "ChestLid", Color.FromBytes(176, 110, 50), Sprite.Rounded);
        lid.RectTransform.Place(Center, new Vector2(0, 112), new Vector2(216, 40));
        lid.RectTransform.Pivot = Center;
        lid.RaycastTarget = false;
        var animator = lid.SceneObject.AddComponent<ChestLid>();
        animator.Lid = lid.RectTransform;

        // This text and the price text start empty; the numbers go to the controller, which also
        // receives both labels.
        var cardsText = MenuUi.Label(screen, "AllCountCardText", "", 22, Center, new Vector2(0, -50), new Vector2(300, 30), TextAnchor.MiddleCenter);
        cardsText.RectTransform.Pivot = Center;
        var priceBox = UiFactory.Element(screen, "ChestPrice").Place(Center, new Vector2(0, -90), new Vector2(180, 40));
        priceBox.Pivot = Center;
        var priceText = Theme.Price(priceBox, "PriceText", "", Theme.CrystalIcon, MenuUi.Crystal, 24);

        var (confirm, confirmWindow) = MenuUi.Modal(canvas, "CheckBuyPanel", MenuServices.Label("ChestConfirmTxt", "Buy this chest?"), new Vector2(480, 220));
        var shop = shopRoot.SceneObject.AddComponent<ChestShopController>();
        shop.Price = data.Price;
        shop.AllCountCard = data.AllCountCard;
        shop.maxAllCard = data.maxAllCard;
        shop.AllCountCardText = cardsText;
        shop.PriceText = priceText;
        shop.ChestAnimator = animator;
        var buy = MenuUi.Button(screen, "ChestBuyBtn", MenuServices.Label("BuyTxt", "Buy"), new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(220, 56),
            shop.CheckBuy, MenuUi.Orange, 24);
        // With the pivot on the bottom edge, the offset of 26 is the gap below the button, which
        // therefore reaches from 26 to 82.
        buy.RectTransform.Pivot = new Vector2(0.5f, 0);
        shop.BtnBuy = buy.SceneObject;
        // Buttons 180 wide centred at -100 and 100 cover -190 to -10 and 10 to 190, leaving a gap
        // of 20 between them.
        MenuUi.Button(confirmWindow, "ChestConfirmBtn", MenuServices.Label("BuyTxt", "Buy"), new Vector2(0.5f, 0), new Vector2(-100, 24),
            new Vector2(180, 52), shop.Buy, MenuUi.Orange, 22).RectTransform.Pivot = new Vector2(0.5f, 0);
        MenuUi.Button(confirmWindow, "ChestCancelBtn", MenuServices.Label("CancelTxt", "Cancel"), new Vector2(0.5f, 0), new Vector2(100, 24),
            new Vector2(180, 52), () =>
            {
                // Cancel undoes both halves of the confirmation state: the window goes and the buy
                // button is enabled, so a purchase can be started again.
                confirm.SetEnabled(false);
                buy.SceneObject.SetEnabled(true);
            }, MenuUi.GlassLight, 22).RectTransform.Pivot = new Vector2(0.5f, 0);
        confirm.SetEnabled(false);
        shop.CheckBuyPanel = confirm;

        // Parented to the canvas rather than the shop window, so drawn cards can stay up whether
        // or not that window is enabled.
        var area = UiFactory.Image(canvas, "ChestShopCards", Theme.Backdrop);
        area.RectTransform.Stretch();
        var items = UiFactory.Element(area, "ShopItems").Place(Center, new Vector2(0, 10), new Vector2(1100, 220));
        items.Pivot = Center;
        var layout = items.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 14;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ControlChildCrossSize = false;
        shop.parentItem = items;
        shop.PanelCards = area.SceneObject;
        var close = MenuUi.Button(area, "ShopClosePrizePanel", MenuServices.Label("ReceiveBtn", "Claim"), new Vector2(0.5f, 0), new Vector2(0, 180),
            new Vector2(240, 60), shop.CloseCards, MenuUi.Orange, 24);
        close.RectTransform.Pivot = new Vector2(0.5f, 0);
        shop.BtnClosePrizePanel = close.SceneObject;
        // Disabled on its own as well as through its parent, so enabling the card area does not
        // yet offer the claim button.
        close.SceneObject.SetEnabled(false);
        area.SceneObject.SetEnabled(false);
        // Hidden last, after everything is wired; the shop appears only once something enables
        // this window.
        screen.SceneObject.SetEnabled(false);
        return shop;
    }
}
