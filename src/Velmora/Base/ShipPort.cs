/*
 * Lists one ship type's variants and builds the interface they are bought and equipped through.
 * Build makes the scrolling list, puts the ShipPort on it and adds the type tabs. Each enabling,
 * or a direct call, runs OpenSpacePort, which destroys the old entries, adds class rows that are
 * still missing through Row, and makes one Entry per published record. Rows stay in parents at
 * index class - 1 and are reused, while entries live in items until the next listing. What an
 * entry does when pressed is left to its ShipPortItem.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Core.Menu;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Base;

/// <summary>
/// The ship port: the variants of one ship type in one row per class, where cards buy ships and bought ships are
/// equipped. Rows are made once and serve both types; entries are made afresh at every listing.
/// </summary>
public sealed class ShipPort : Component
{
    /// <summary>
    /// A row's entries area is inset by 5 above and below, and 232 - 10 = 222 is exactly
    /// EntryHeight; change the two together.
    /// </summary>
    public const float RowHeight = 232f;
    public const float EntryWidth = 176f;
    public const float EntryHeight = 222f;

    public RectTransform? content;
    public List<ClassShopController> parents = [];
    public List<SceneObject> items = [];
    public ShipItems.TypeShips OldtypeShip = ShipItems.TypeShips.fighter;

    /// <summary>
    /// Each time the port is shown it is listed again for the last chosen type, so entries reflect
    /// the current state.
    /// </summary>
    public override void OnEnabled() => OpenSpacePort(OldtypeShip);

    public void OpenSpacePort(ShipItems.TypeShips typeShip)
    {
        OldtypeShip = typeShip;
        foreach (var item in items)
        {
            item.Destroy();
        }
        items.Clear();
        // Covers an enabling that comes before Build has assigned content: the type is remembered,
        // but nothing is listed.
        if (content is null)
        {
            return;
        }
        var playerClass = CardKinds.PlayerClass;
        // Classes below 1 are left out because rows are indexed by ClassShip - 1.
        foreach (var record in ShipManager.Ship.ShipList.Where(r => r.TypeShip == typeShip && r.ClassShip >= 1))
        {
            // A gap in the catalogue's classes still gets every row up to the record's own.
            while (parents.Count < record.ClassShip)
            {
                // With no rows yet and a first record of class 3, this makes rows 1, 2 and 3, all
                // from that same record; Row compares the classes to tell a filler row from the
                // record's own.
                parents.Add(Row(parents.Count + 1, record, playerClass));
            }
            // Checked after the rows are made, so an unpublished class still shows its row, only
            // without an entry.
            if (!record.isPublished)
            {
                continue;
            }
            var row = parents[record.ClassShip - 1];
            items.Add(Entry(row.Content!, record).SceneObject);
        }
    }

    private ClassShopController Row(int classShip, ShipItems record, int playerClass)
    {
        var row = UiFactory.Image(content!, "ClassRow" + classShip.ToString(CultureInfo.InvariantCulture), Theme.Row.WithAlpha(0.6f), Sprite.Rounded);
        row.RectTransform.SizeDelta = new Vector2(0, RowHeight);
        var controller = row.SceneObject.AddComponent<ClassShopController>();
        controller.ClassText = MenuUi.Label(row, "ClassText", classShip.ToString(CultureInfo.InvariantCulture), 30, new Vector2(0, 0.5f),
            new Vector2(14, 0), new Vector2(50, 60), TextAnchor.MiddleCenter, MenuUi.Cyan);
        var entries = UiFactory.Element(row, "Entries");
        // The 72 on the left clears the class number, which is placed at 14 with a width of 50.
        entries.Stretch(72, 5, 6, 5);
        var layout = entries.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 8;
        // Entries keep the height they set themselves instead of being stretched to the row.
        layout.ControlChildCrossSize = false;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        controller.Content = entries;
        // Made after Entries and stretched over the whole row, so it lies on top of the ships.
        var up = UiFactory.Image(row, "PanelUp", new Color(0.02f, 0.03f, 0.08f, 0.84f), Sprite.Rounded);
        up.RectTransform.Stretch();
        // The lock takes the clicks: nothing under it can be bought.
        up.RaycastTarget = true;
        var text = MenuUi.Fill(up, "Text", "", 22, TextAnchor.MiddleCenter, MenuUi.Ink, 10);
        text.Wrap = true;
        controller.PanelUp = up.SceneObject;
        // The player's own class is open: at class 2, row 2 is free and row 3 is locked.
        var locked = playerClass < classShip;
        up.SceneObject.SetEnabled(locked);
        if (locked)
        {
            var opens = MenuServices.Label("ClassShip", "Opens at level") + " " + CardKinds.ClassStartLevel(classShip).ToString(CultureInfo.InvariantCulture);
            // The development note appears only when the record is unpublished and belongs to this
            // very class. If an unpublished class 4 record creates rows 3 and 4, row 3 gets just
            // the opening level and row 4 gets both texts.
            text.Content = record.isPublished || record.ClassShip != classShip ? opens : MenuServices.Label("DevelopTxt", "In development") + "\n\n" + opens;
        }
        return controller;
    }

    /// <summary>
    /// Makes one ship's card: copies the record into a ShipPortItem, then builds each part and
    /// hands it to the item. Most labels start empty, and no button is hidden here, so the visible
    /// state is the item's to set.
    /// </summary>
    private static ShipPortItem Entry(RectTransform parent, ShipItems record)
    {
        var name = "Ship_" + ShipItems.TypeName(record.TypeShip) + "_" + record.ClassShip.ToString(CultureInfo.InvariantCulture) + "_"
            + ShipItems.StarName(record.Star);
        var card = UiFactory.Image(parent, name, Theme.GlassLight, Sprite.Rounded);
        card.RectTransform.SizeDelta = new Vector2(EntryWidth, EntryHeight);
        var item = card.SceneObject.AddComponent<ShipPortItem>();
        item.Name = record.Name;
        item.CountCardsScheme = record.CountCardScheme;
        item.ID = record.ID;
        item.Star = record.Star;
        item.TypeShip = record.TypeShip;
        item.ClassShip = record.ClassShip;
        item.prefab = record.prefabShipShopItem;
        item.hp = record.StartCharacteristics.Hp;
        // The item's energy comes from the record's Shield value.
        item.energy = record.StartCharacteristics.Shield;

        // Parts are stacked downwards by fixed offsets: the model ends at -4 - 78 = -82 where the
        // name starts, the class follows at -104, health and energy at -124, and the cards button
        // spans -148 to -172. Moving one means moving those below it.
        var modelBox = UiFactory.Element(card, "Model").Place(new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(EntryWidth - 8, 78));
        modelBox.Pivot = new Vector2(0.5f, 1);
        var view = modelBox.SceneObject.AddComponent<ModelView>();
        view.CameraPosition = new Vector3(0, 2.4f, -7.2f);
        view.FieldOfView = 38f;
        item.UI3dIconShip = view;
        item.ShipName = Line(card, "ShipName", -82, 18, MenuUi.Ink);
        item.ShipName.Ellipsis = true;
        item.ShipClass = Line(card, "ShipClass", -104, 15, MenuUi.Muted);
        item.HP = MenuUi.Label(card, "HP", "", 14, new Vector2(0, 1), new Vector2(8, -124), new Vector2(80, 20), TextAnchor.MiddleLeft, MenuUi.Ink);
        item.Energy = MenuUi.Label(card, "Energy", "", 14, new Vector2(1, 1), new Vector2(-8, -124), new Vector2(80, 20), TextAnchor.MiddleRight, MenuUi.Ink);
        item.Energy.RectTransform.Pivot = new Vector2(1, 1);
        item.StarIcon = UiFactory.Image(card, "StarIcon", Color.FromBytes(255, 215, 0), Sprite.Star);
        item.StarIcon.RectTransform.Place(new Vector2(0, 1), new Vector2(8, -8), new Vector2(20, 20));
        item.StarIcon.RaycastTarget = false;
        // The star is shown as one icon plus its number, so star 3 reads as an icon and a 3.
        MenuUi.Label(card, "StarCount", ((int)record.Star).ToString(CultureInfo.InvariantCulture), 14, new Vector2(0, 1), new Vector2(32, -8),
            new Vector2(20, 20), TextAnchor.MiddleLeft, Color.FromBytes(255, 215, 0));

        var cards = MenuUi.Button(card, "Cards", "", new Vector2(0.5f, 1), new Vector2(0, -148), new Vector2(EntryWidth - 24, 24), item.ClickCard,
            MenuUi.GlassLight, 15);
        cards.RectTransform.Pivot = new Vector2(0.5f, 1);
        item.Cards = MenuUi.Fill(cards, "CardsText", "", 15, TextAnchor.MiddleCenter, Color.White, 2);
        // The button's own label is removed because CardsText takes its place; if there is no such
        // child, nothing happens.
        if (cards.SceneObject.Transform.Find("Text") is { } stock)
        {
            stock.SceneObject.Destroy();
        }
        // The text covers the button, so it must let clicks through to it.
        item.Cards.RaycastTarget = false;
        item.CardsRoot = cards.SceneObject;
        // Buy, equip and the equipped mark share one place at the bottom of the card, so only one
        // of them can be readable at a time.
        var buy = Action(card, "BtnBuy", MenuServices.Label("BuyTxt", "Buy"), MenuUi.Orange, () =>
        {
            item.ClickSound();
            item.Buy();
        });
        item.BtnBuy = buy.SceneObject;
        item.BtnEqip = Action(card, "BtnEqip", MenuServices.Label("EquipTxt", "Equip"), MenuUi.ButtonBlue, () =>
        {
            item.ClickSound();
            item.Equip(false);
        }).SceneObject;
        var equipped = UiFactory.Image(card, "BtnEqiped", Theme.Success.WithAlpha(0.3f), Sprite.Rounded);
        equipped.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(EntryWidth - 24, 38));
        equipped.RectTransform.Pivot = new Vector2(0.5f, 0);
        MenuUi.Fill(equipped, "Text", MenuServices.Label("EquippedTxt", "Equipped"), 17, TextAnchor.MiddleCenter, Theme.Ink, 4);
        item.BtnEqiped = equipped.SceneObject;
        var dot = UiFactory.Image(card, "RedDot", Theme.Danger, Sprite.Circle);
        dot.RectTransform.Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(16, 16));
        dot.RaycastTarget = false;
        item.RedDot = dot.SceneObject;
        // Made last and stretched over the card, so while it is enabled it catches the presses
        // meant for the buttons below and sends them to ClickCard. The padlock is its child and
        // hides with it.
        var block = UiFactory.Button(card, "Block", "", new Color(0.02f, 0.03f, 0.08f, 0.7f), item.ClickCard, Sprite.Rounded);
        block.RectTransform.Stretch();
        if (block.SceneObject.Transform.Find("Text") is { } blockText)
        {
            blockText.SceneObject.Destroy();
        }
        var lockIcon = UiFactory.Image(block, "Lock", Theme.Muted, Sprite.Icon(SpriteShape.Padlock));
        // Over the model's place, which a locked ship leaves empty, and clear of its name and class.
        lockIcon.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -26), new Vector2(30, 30));
        lockIcon.RaycastTarget = false;
        item.Block = block.SceneObject;
        return item;
    }

    private static Text Line(Component card, string name, float y, float size, Color color)
    {
        var text = MenuUi.Label(card, name, "", size, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(EntryWidth - 12, 22), TextAnchor.MiddleCenter, color);
        text.RectTransform.Pivot = new Vector2(0.5f, 1);
        return text;
    }

    /// <summary>
    /// Gives both buttons the same slot: 176 - 24 = 152 wide, 38 high and 8 above the bottom edge.
    /// </summary>
    private static Button Action(Component card, string name, string label, Color color, Action press)
    {
        var button = MenuUi.Button(card, name, label, new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(EntryWidth - 24, 38), press, color, 18);
        button.RectTransform.Pivot = new Vector2(0.5f, 0);
        return button;
    }

    /// <summary>The port's screen inside <paramref name="panel"/>: two type tabs over a scrolling list of class rows.</summary>
    public static ShipPort Build(Component panel)
    {
        var list = UiFactory.ScrollList(panel, "ShipRows", Color.Clear, spacing: 8);
        list.SceneObject.Find<RectTransform>()!.Stretch(16, 14, 16, 72);
        // The port sits on the list's own object, so showing the panel that holds the list also
        // triggers the listing in OnEnabled.
        var port = list.SceneObject.AddComponent<ShipPort>();
        port.content = list.Content;
        var tabs = new (string Key, string English, ShipItems.TypeShips Type)[]
        {
            ("FighterType", "Fighter", ShipItems.TypeShips.fighter),
            ("StormTrooperType", "Storm trooper", ShipItems.TypeShips.stormTrooper),
        };
        for (var t = 0; t < tabs.Length; t++)
        {
            // The first tab starts in the pressed colour, matching the fighter default of
            // OldtypeShip. No click action is passed, since the ChangeTypeShip that handles it is
            // added to the button afterwards.
            var button = UiFactory.Button(panel, "PortTab_" + ShipItems.TypeName(tabs[t].Type), MenuServices.Label(tabs[t].Key, tabs[t].English),
                t == 0 ? ChangeTypeShip.Pressed : ChangeTypeShip.Plain, null, Sprite.Rounded);
            // Offsets run from the right edge: the first tab sits at -16 - 206 = -222 and the
            // second at -16, 10 apart. The factor 1 - t fits exactly two tabs; a third would land
            // past the edge.
            button.RectTransform.Place(new Vector2(1, 1), new Vector2(-16 - ((1 - t) * 206), -16), new Vector2(196, 44));
            button.RectTransform.Pivot = new Vector2(1, 1);
            if (button.SceneObject.Transform.Find("Text")?.SceneObject.Find<Text>() is { } label)
            {
                label.Color = Theme.Ink;
                label.FontSize = 20;
            }
            var tab = button.SceneObject.AddComponent<ChangeTypeShip>();
            tab.shipPort = port;
            tab.TypeShip = tabs[t].Type;
            tab.Image = button.SceneObject.Find<Image>();
            // Attached only after the port, type and image are set, so a click finds the tab
            // complete.
            button.OnClick.AddListener(tab.Click);
        }
        return port;
    }
}
