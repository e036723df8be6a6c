/*
 * Builds the chest shop's scene objects and returns the controller that runs them. Build works
 * from the outside in: the framed screen, the chest drawn from plain shapes, the price and count
 * texts, then a confirmation window and a card area created on the canvas. The controller is added
 * before the buttons that call its CheckBuy, Buy and CloseCards methods, and its fields are filled
 * as each part comes into being. The screen, the confirmation and the card area each end up
 * disabled, so nothing shows until something enables it.
 */
using System.Numerics;
using Velmora.Game.Core.Menu;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Base;

/// <summary>Lays out the chest shop: the chest picture, its price and cards, the confirmation and the shop's own card area.</summary>
public static class ChestShopScreen
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    public static ChestShopController Build(Canvas canvas, ChestData data)
    {
        // Checked before any scene object is made, so null data leaves the canvas untouched.
        ArgumentNullException.ThrowIfNull(data);
        var screen = MenuUi.Frame(canvas, "ChestShop", Center, new Vector2(0, BaseMenu.AreaY), new Vector2(560, BaseMenu.AreaHeight));
        screen.RectTransform.Pivot = Center;
        var shopRoot = UiFactory.Element(screen, "ChestShopController");
        shopRoot.Stretch();
        MenuUi.Label(screen, "ChestShopTitle", MenuServices.Label("ChestShopTxt", "Chest shop"), 28, new Vector2(0, 1), new Vector2(24, -14),
            new Vector2(320, 40), TextAnchor.MiddleLeft, MenuUi.Cyan);
        MenuUi.Button(screen, "ChestShopClose", "×", new Vector2(1, 1), new Vector2(-12, -12), new Vector2(44, 44),
            () => screen.SceneObject.SetEnabled(false), MenuUi.GlassLight, 28);

        var box = UiFactory.Image(screen, "ChestBox", Color.FromBytes(150, 92, 40), Sprite.Rounded);
        box.RectTransform.Place(Center, new Vector2(0, 40), new Vector2(200, 120));
        box.RectTransform.Pivot = Center;
        box.RaycastTarget = false;
        // Planks, iron corners, a band and a lock plate: a chest, not a box.
        foreach (var y in (float[])[-20f, 20f])
        {
            ChestPart(box, "Plank", Color.FromBytes(110, 64, 26), new Vector2(0, y), new Vector2(196, 4), Sprite.Rounded);
        }
        // The corners reach 98 units from the centre (88 plus half of 20), just inside the box's
        // half width of 100.
        foreach (var x in (float[])[-88f, 88f])
        {
            ChestPart(box, "Corner", Color.FromBytes(90, 96, 110), new Vector2(x, 0), new Vector2(20, 120), Sprite.Rounded);
        }
        ChestPart(box, "Band", Color.FromBytes(255, 205, 60), Vector2.Zero, new Vector2(34, 120), Sprite.Rounded);
        // The keyhole parts hang on the plate, so their offsets count from its centre, not the
        // box's.
        var plate = ChestPart(box, "LockPlate", Color.FromBytes(240, 190, 60), new Vector2(0, 36), new Vector2(44, 46), Sprite.Rounded);
        ChestPart(plate, "Keyhole", Color.FromBytes(50, 30, 10), new Vector2(0, 4), new Vector2(12, 12), Sprite.Circle);
        ChestPart(plate, "KeySlot", Color.FromBytes(50, 30, 10), new Vector2(0, -6), new Vector2(5, 14), Sprite.Rounded);
        // The lid is a sibling of the box, with its rim, band and hasp as children: moving the lid
        // carries them along and leaves the chest still.
        var lid = UiFactory.Image(screen, "ChestLid", Color.FromBytes(176, 110, 50), Sprite.Rounded with { Name = "lid", Roundness = 0.45f });
        // The box's top is at 40 + 60 = 100 and the lid spans 92 to 144, so they overlap by 8 and
        // no gap shows.
        lid.RectTransform.Place(Center, new Vector2(0, 118), new Vector2(216, 52));
        lid.RectTransform.Pivot = Center;
        lid.RaycastTarget = false;
        ChestPart(lid, "Rim", Color.FromBytes(110, 64, 26), new Vector2(0, -22), new Vector2(216, 8), Sprite.Rounded);
        ChestPart(lid, "Band", Color.FromBytes(255, 205, 60), Vector2.Zero, new Vector2(34, 52), Sprite.Rounded);
        ChestPart(lid, "Hasp", Color.FromBytes(240, 190, 60), new Vector2(0, -20), new Vector2(22, 18), Sprite.Rounded);
        var animator = lid.SceneObject.AddComponent<ChestLid>();
        animator.Lid = lid.RectTransform;

        var cardsText = MenuUi.Label(screen, "AllCountCardText", "", 22, Center, new Vector2(0, -50), new Vector2(300, 30), TextAnchor.MiddleCenter);
        cardsText.RectTransform.Pivot = Center;
        var priceBox = UiFactory.Element(screen, "ChestPrice").Place(Center, new Vector2(0, -90), new Vector2(180, 40));
        priceBox.Pivot = Center;
        var priceText = Theme.Price(priceBox, "PriceText", "", Theme.CrystalIcon, MenuUi.Crystal, 24);

        var (confirm, confirmWindow) = MenuUi.Modal(canvas, "CheckBuyPanel", MenuServices.Label("ChestConfirmTxt", "Buy this chest?"), new Vector2(480, 220));
        // Added before the buttons below, because their click handlers are this instance's
        // methods.
        var shop = shopRoot.SceneObject.AddComponent<ChestShopController>();
        shop.Price = data.Price;
        shop.AllCountCard = data.AllCountCard;
        shop.maxAllCard = data.maxAllCard;
        shop.AllCountCardText = cardsText;
        shop.PriceText = priceText;
        shop.ChestAnimator = animator;
        var buy = MenuUi.Button(screen, "ChestBuyBtn", MenuServices.Label("BuyTxt", "Buy"), new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(220, 56),
            shop.CheckBuy, MenuUi.Orange, 24);
        buy.RectTransform.Pivot = new Vector2(0.5f, 0);
        shop.BtnBuy = buy.SceneObject;
        // With centres at -100 and 100 and a width of 180, the two confirmation buttons leave 20
        // units between them.
        MenuUi.Button(confirmWindow, "ChestConfirmBtn", MenuServices.Label("BuyTxt", "Buy"), new Vector2(0.5f, 0), new Vector2(-100, 24),
            new Vector2(180, 52), shop.Buy, MenuUi.Orange, 22).RectTransform.Pivot = new Vector2(0.5f, 0);
        MenuUi.Button(confirmWindow, "ChestCancelBtn", MenuServices.Label("CancelTxt", "Cancel"), new Vector2(0.5f, 0), new Vector2(100, 24),
            new Vector2(180, 52), () =>
            {
                // Cancelling bypasses the controller: it closes the confirmation and brings the
                // buy button back, with no charge involved.
                confirm.SetEnabled(false);
                buy.SceneObject.SetEnabled(true);
            }, MenuUi.GlassLight, 22).RectTransform.Pivot = new Vector2(0.5f, 0);
        confirm.SetEnabled(false);
        shop.CheckBuyPanel = confirm;

        var area = UiFactory.Image(canvas, "ChestShopCards", Theme.Backdrop);
        area.RectTransform.Stretch();
        var items = UiFactory.Element(area, "ShopItems").Place(Center, new Vector2(0, 10), new Vector2(1100, 220));
        items.Pivot = Center;
        // Cards added under this element are laid out in a centred row. Five cards 200 wide would
        // take 5 * 200 + 4 * 14 = 1056 of the 1100 units.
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
        // The claim button has its own switch besides the area's, so enabling the area alone does
        // not show it.
        close.SceneObject.SetEnabled(false);
        area.SceneObject.SetEnabled(false);
        screen.SceneObject.SetEnabled(false);
        return shop;
    }

    /// <summary>
    /// Position is the offset between the two centres, as anchor and pivot are both central.
    /// Raycasts are off so that decoration does not take pointer input.
    /// </summary>
    private static Image ChestPart(Component parent, string name, Color colour, Vector2 position, Vector2 size, Sprite shape)
    {
        var part = UiFactory.Image(parent, name, colour, shape);
        part.RectTransform.Place(Center, position, size);
        part.RectTransform.Pivot = Center;
        part.RaycastTarget = false;
        return part;
    }
}
