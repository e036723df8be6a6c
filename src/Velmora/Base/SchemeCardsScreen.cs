/*
 * Builds the scheme-card screen and wires its controls to the components that run it. Build makes
 * the frame, the ShemeCardsView on it, the type tabs, five star columns and ten row locks, then
 * calls BuildConverter and BuildBlocked for the pop-ups. Columns and locks are handed over in the
 * view's lists, where index 0 means star 1 or class 1. No cards are made here:
 * ShemeCardsView.UpdateInfoSchemeCard fills the columns and switches the locks. The pop-ups hang
 * under the same parent as the screen, not inside it, and every panel is left disabled.
 */
using System.Numerics;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Core.Menu;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Base;

/// <summary>Lays out the scheme-card screen: the type tabs, the grid with its row locks, the converter and the blocked pop-up.</summary>
public static class SchemeCardsScreen
{
    /// <summary>
    /// Sets both the number of row locks and the grid's height. Rows repeat every CardHeight + Gap
    /// = 100, and ShemeCardsView sizes its cards from the same constants, so cards and locks stay
    /// in line only while both use them.
    /// </summary>
    public const int GridClasses = 10;
    public const float CardWidth = 150f;
    public const float CardHeight = 92f;
    public const float Gap = 8f;

    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopRight = new(1, 1);

    /// <summary>Builds the screen, hidden, under <paramref name="parent"/>; the grid is filled when the screen opens.</summary>
    public static ShemeCardsView Build(Component parent)
    {
        var screen = MenuUi.Frame(parent, "SchemeCards", Center, new Vector2(0, BaseMenu.AreaY), new Vector2(900, BaseMenu.AreaHeight));
        screen.RectTransform.Pivot = Center;
        MenuUi.Label(screen, "SchemeCardsTitle", MenuServices.Label("SchemeCardsTxt", "Scheme cards"), 28, TopLeft, new Vector2(24, -14),
            new Vector2(320, 40), TextAnchor.MiddleLeft, MenuUi.Cyan);
        var view = screen.SceneObject.AddComponent<ShemeCardsView>();
        MenuUi.Button(screen, "SchemeCardsClose", "×", TopRight, new Vector2(-12, -12), new Vector2(44, 44), () => screen.SceneObject.SetEnabled(false),
            MenuUi.GlassLight, 28);
        var tabs = new (string Key, string English, ShipItems.TypeShips Type)[]
        {
            ("FighterType", "Fighter", ShipItems.TypeShips.fighter),
            ("StormTrooperType", "Storm trooper", ShipItems.TypeShips.stormTrooper),
        };
        for (var t = 0; t < tabs.Length; t++)
        {
            // The click action is empty because ChangeTypeShipCard can be added only once the
            // button exists; its Click is attached below, after TypeShip is set. The tabs start at
            // x = 360 and 570, 10 apart.
            var tab = MenuUi.Button(screen, "Tab_" + ShipItems.TypeName(tabs[t].Type), MenuServices.Label(tabs[t].Key, tabs[t].English), TopLeft,
                new Vector2(360 + (t * 210), -14), new Vector2(200, 42), () => { }, MenuUi.ButtonBlue, 20);
            var change = tab.SceneObject.AddComponent<ChangeTypeShipCard>();
            change.TypeShip = tabs[t].Type;
            tab.OnClick.AddListener(change.Click);
        }

        var list = UiFactory.ScrollList(screen, "Grid", Color.Clear);
        list.SceneObject.Find<RectTransform>()!.Stretch(20, 16, 20, 70);
        var grid = UiFactory.Element(list.Content!, "Rows");
        // Columns and locks are placed by hand, so the height is stated outright: 10 * (92 + 8) =
        // 1000.
        grid.SceneObject.AddComponent<LayoutElement>().PreferredHeight = GridClasses * (CardHeight + Gap);
        for (var s = 0; s < 5; s++)
        {
            // Column s starts at s * 158, so the fifth spans 632 to 782. The list index is star -
            // 1, which is how ShemeCardsView picks a column.
            var column = UiFactory.Element(grid, "Star" + (s + 1)).Place(TopLeft, new Vector2(s * (CardWidth + Gap), 0),
                new Vector2(CardWidth, GridClasses * (CardHeight + Gap)));
            column.Pivot = TopLeft;
            // Cards stack with the same gap as the locks, so a card lines up with its class's lock
            // when each class before it put one card in this column.
            var layout = column.SceneObject.AddComponent<VerticalLayoutGroup>();
            layout.Spacing = Gap;
            view.parrentsStars.Add(column);
        }
        for (var c = 0; c < GridClasses; c++)
        {
            var overlay = UiFactory.Image(grid, "ClassLock" + (c + 1), new Color(0.02f, 0.03f, 0.08f, 0.82f), Sprite.Rounded);
            // The lock for class c + 1. Class 3 sits at y = -200, and the width 5 * 150 + 4 * 8 =
            // 782 covers all five columns.
            overlay.RectTransform.Place(TopLeft, new Vector2(0, -c * (CardHeight + Gap)), new Vector2((5 * CardWidth) + (4 * Gap), CardHeight));
            overlay.RectTransform.Pivot = TopLeft;
            // Blocks the cards under it: a locked class cannot be tapped.
            overlay.RaycastTarget = true;
            // ShemeCardsView finds this text as the overlay's child 0, so it has to stay the first
            // child.
            MenuUi.Fill(overlay, "Text", "", 20, TextAnchor.MiddleCenter, MenuUi.Ink, 8);
            overlay.SceneObject.SetEnabled(false);
            view.itemLockCard.Add(overlay.SceneObject);
        }

        // The manager sits on the pop-up's root, so its SceneObject is the panel itself. The view
        // passes both references on to each card it makes.
        view.ConverterCardManager = BuildConverter(parent);
        view.ConvertedPanel = view.ConverterCardManager.SceneObject;
        BuildBlocked(parent);
        screen.SceneObject.SetEnabled(false);
        return view;
    }

    private static ConverterCardManager BuildConverter(Component parent)
    {
        var (root, window) = MenuUi.Modal(parent, "ConvertedPanel", MenuServices.Label("ConverterTxt", "Card converter"), new Vector2(640, 440));
        var converter = root.AddComponent<ConverterCardManager>();
        (Image Back, Image Card, Text Count, Text Class, Text Type, Image TypeIcon) Side(string name, float x)
        {
            // Makes one half of the exchange, centred at offset x, and returns its parts so the
            // caller can assign them to the converter's Previous or Current fields. Its images
            // take no clicks.
            var back = UiFactory.Image(window, name, CardLook.Backgrounds[0], Sprite.Rounded);
            back.RectTransform.Place(Center, new Vector2(x, 60), new Vector2(170, 190));
            back.RectTransform.Pivot = Center;
            back.RaycastTarget = false;
            var card = UiFactory.Image(back, "Picture", Color.White, Sprite.Triangle);
            card.RectTransform.Place(Center, new Vector2(0, 10), new Vector2(60, 60));
            card.RectTransform.Pivot = Center;
            card.RaycastTarget = false;
            var count = MenuUi.Label(back, "CardCount", "", 22, new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(150, 28), TextAnchor.MiddleCenter);
            // The pivot matches the anchor here and in the two labels below, so offsets run from
            // the panel's own edge: the count 6 up from the bottom, class and type 6 and 30 down
            // from the top.
            count.RectTransform.Pivot = new Vector2(0.5f, 0);
            var classText = MenuUi.Label(back, "CardClass", "", 17, new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(150, 24), TextAnchor.MiddleCenter);
            classText.RectTransform.Pivot = new Vector2(0.5f, 1);
            var type = MenuUi.Label(back, "CardType", "", 15, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(150, 22), TextAnchor.MiddleCenter);
            type.RectTransform.Pivot = new Vector2(0.5f, 1);
            var typeIcon = UiFactory.Image(back, "TypeIcon", MenuUi.Cyan, Sprite.Triangle);
            typeIcon.RectTransform.Place(TopLeft, new Vector2(8, -8), new Vector2(18, 18));
            typeIcon.RaycastTarget = false;
            return (back, card, count, classText, type, typeIcon);
        }
        // Panels 170 wide at -180 and 180 leave -95 to 95 free for the arrow and the needed count.
        var previous = Side("PreviousCard", -180);
        var current = Side("CurrentCard", 180);
        converter.BackgroundPreviousCard = previous.Back;
        converter.PreviousCard = previous.Card;
        converter.PreviousCount = previous.Count;
        converter.PreviousClass = previous.Class;
        converter.PreviousType = previous.Type;
        converter.PreviousTypeShip = previous.TypeIcon;
        converter.BackgroundCurrentCard = current.Back;
        converter.CurrentCard = current.Card;
        converter.CurrentCount = current.Count;
        converter.CurrentClass = current.Class;
        converter.CurrentType = current.Type;
        converter.CurrentTypeShip = current.TypeIcon;
        var arrow = MenuUi.Label(window, "Arrow", "3 → 1", 24, Center, new Vector2(0, 90), new Vector2(120, 34), TextAnchor.MiddleCenter, MenuUi.Cyan);
        arrow.RectTransform.Pivot = Center;
        converter.ConvertedPreviousCount = MenuUi.Label(window, "Needed", "", 22, Center, new Vector2(0, 40), new Vector2(150, 30), TextAnchor.MiddleCenter);
        converter.ConvertedPreviousCount.RectTransform.Pivot = Center;

        var field = UiFactory.Image(window, "InputCardsCount", new Color(0.02f, 0.04f, 0.1f, 0.95f), Sprite.Rounded);
        field.RectTransform.Place(Center, new Vector2(0, -70), new Vector2(120, 50));
        field.RectTransform.Pivot = Center;
        var input = field.SceneObject.AddComponent<InputField>();
        // Six characters of integer input reach 999999 at most, well within an int.
        input.CharacterLimit = 6;
        input.ContentType = InputContentType.IntegerNumber;
        input.TextComponent = MenuUi.Fill(field, "Text", "0", 24, TextAnchor.MiddleCenter, MenuUi.Ink, 8);
        input.TextComponent.RichText = false;
        input.OnValueChanged.AddListener(converter.ChangeTextInput);
        converter.InputCardsCount = input;
        // Both buttons pass Stop as their release, so a step in either direction ends the same
        // way.
        HoldButton(window, "Minus", "-", new Vector2(-110, -70), converter.MinusConvertedCard, converter.Stop);
        HoldButton(window, "Plus", "+", new Vector2(110, -70), converter.AddConvertedCard, converter.Stop);

        var priceBox = UiFactory.Element(window, "Price").Place(Center, new Vector2(-120, -140), new Vector2(180, 44));
        priceBox.Pivot = Center;
        converter.ConvertedPrice = Theme.Price(priceBox, "ConvertedPrice", "0", Theme.CrystalIcon, MenuUi.Crystal, 22);
        MenuUi.Button(window, "Convert", MenuServices.Label("ConvertTxt", "Convert"), Center, new Vector2(120, -140), new Vector2(200, 52),
            converter.Converted, MenuUi.Orange, 22).RectTransform.Pivot = Center;
        MenuUi.Button(window, "CloseConverter", "×", TopRight, new Vector2(-12, -12), new Vector2(44, 44), converter.CloseConverted,
            MenuUi.GlassLight, 28);
        var hand = UiFactory.Image(window, "Hand", Theme.Warm, Sprite.Triangle);
        hand.RectTransform.Place(Center, new Vector2(230, -140), new Vector2(26, 26));
        // The marker sits at the right end of the Convert button and must not take its clicks.
        hand.RaycastTarget = false;
        hand.SceneObject.SetEnabled(false);
        converter.Hand = hand.SceneObject;
        // The help pop-up hangs under parent, not under the converter's window, so disabling the
        // converter's root leaves it as it is.
        var (help, helpWindow) = MenuUi.Modal(parent, "HelpFirstPanel", MenuServices.Label("ConverterHelpTitleTxt", "Card made"), new Vector2(560, 260));
        var helpText = MenuUi.Fill(helpWindow, "Text", MenuServices.Label("ConverterHelpTxt",
            "Cards of a ship variant unlock it in the ship port. Buy the variant below to open the next card."), 19, TextAnchor.MiddleCenter, MenuUi.Ink, 30);
        helpText.Wrap = true;
        MenuUi.Button(helpWindow, "HelpOk", MenuServices.Label("OkTxt", "OK"), new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(160, 48),
            () => help.SetEnabled(false), MenuUi.Orange, 22).RectTransform.Pivot = new Vector2(0.5f, 0);
        help.SetEnabled(false);
        converter.HelpFirstPanel = help;
        root.SetEnabled(false);
        return converter;
    }

    /// <summary>A button whose press starts a step-and-repeat and whose release ends it.</summary>
    private static void HoldButton(Component parent, string name, string label, Vector2 position, Action press, Action release)
    {
        // The work hangs on press and release, so the click action is empty; a step there as well
        // would count one tap twice.
        var button = MenuUi.Button(parent, name, label, Center, position, new Vector2(64, 50), () => { }, MenuUi.ButtonBlue, 30);
        button.RectTransform.Pivot = Center;
        var trigger = button.SceneObject.AddComponent<PointerTrigger>();
        trigger.AddEntry(PointerEventKind.Down, press);
        trigger.AddEntry(PointerEventKind.Up, release);
    }

    private static void BuildBlocked(Component parent)
    {
        // Nothing is returned to Build: the component on the root keeps the root and the message
        // label itself.
        var (root, window) = MenuUi.Modal(parent, "BlockedPanel", MenuServices.Label("BlockedTitleTxt", "Locked"), new Vector2(520, 240));
        var blocked = root.AddComponent<BlockedPanel>();
        blocked.Panel = root;
        blocked.BlockedTxt = MenuUi.Fill(window, "BlockedTxt", "", 21, TextAnchor.MiddleCenter, MenuUi.Ink, 30);
        blocked.BlockedTxt.Wrap = true;
        MenuUi.Button(window, "BlockedOk", MenuServices.Label("OkTxt", "OK"), new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(160, 48),
            blocked.Close, MenuUi.Orange, 22).RectTransform.Pivot = new Vector2(0.5f, 0);
        root.SetEnabled(false);
    }
}
