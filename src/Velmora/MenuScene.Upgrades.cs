/*
 * Builds the screens where the player spends crystals: the ship and weapon upgrade pages, the
 * laboratory panel and the notice for a failed purchase. The methods here only lay out widgets and
 * hand them to the components UpgradeShip, UpgradeWeapon, UpgradeCountWeapon and UpgradeNotice,
 * whose fields receive the texts, bars and icons. Purchase buttons call straight into those
 * components. Texts for values, levels and prices therefore start empty and bars start at zero.
 * Both upgrade pages share UpgradePage for the frame and PriceButton for the purchase buttons.
 */
using System.Numerics;
using Velmora.Game.Core.Menu;
using Velmora.Game.Shared;
using Velmora.Game.Upgrades;
using Velmora.Platform;

namespace Velmora.Game;

public static partial class MenuScene
{
    /// <summary>
    /// Array order is the order of rows from top to bottom, and the index also ends up in the
    /// widget names, such as Row0 and Upgrade0. Key and English go together to MenuServices.Label.
    /// </summary>
    private static readonly (UpgradeShip.NameUpgrades Kind, string Key, string English)[] ShipRows =
    [
        (UpgradeShip.NameUpgrades.Hp, "StrengthTxt", "Strength"),
        (UpgradeShip.NameUpgrades.Shield, "EnergyTxt", "Shield"),
        (UpgradeShip.NameUpgrades.EnginePower, "PowerTxt", "Engine power"),
        (UpgradeShip.NameUpgrades.Handleability, "SpeedTurnTxt", "Handling"),
        (UpgradeShip.NameUpgrades.Armor, "ArmorTxt", "Armour"),
    ];

    /// <summary>
    /// A kind added here also needs its own arm in the switch in WeaponUpgradePage, or its buttons
    /// would buy mine upgrades. The page has room for four blocks at the present spacing.
    /// </summary>
    private static readonly (UpgradeWeapon.NameUpgrades Kind, string Key, string English)[] WeaponKinds =
    [
        (UpgradeWeapon.NameUpgrades.Lazer, "LazerTxt", "Laser"),
        (UpgradeWeapon.NameUpgrades.Rocket, "RocketTxt", "Rocket"),
        (UpgradeWeapon.NameUpgrades.UngaidedRocket, "TacticalRocketTxt", "Tactical rocket"),
        (UpgradeWeapon.NameUpgrades.Mine, "MineTxt", "Mine"),
    ];

    /// <summary>The hangar page frame, its title and the star-bonus information button.</summary>
    private static Image UpgradePage(RectTransform main, string name, string title, AnimationMenu switcher)
    {
        var page = MenuUi.Frame(main, name, new Vector2(1, 0.5f), new Vector2(-24, -36), new Vector2(424, 470));
        MenuUi.Label(page, "Title", title, 26, TopLeft, new Vector2(22, -18), new Vector2(320, 36), TextAnchor.MiddleLeft, MenuUi.Cyan);
        // The information button pulses until the player has opened the star bonuses once.
        var info = MenuUi.Button(page, "InfoBtn", "i", TopRight, new Vector2(-16, -16), new Vector2(40, 40), switcher.OpenDevelop, MenuUi.GlassLight, 24);
        // The button has two listeners: OpenDevelop, given at creation, opens the information, and
        // ClickInfo tells the pulse component about the click.
        var pulse = info.SceneObject.AddComponent<InfoTableBtn>();
        info.OnClick.AddListener(pulse.ClickInfo);
        return page;
    }

    /// <summary>A purchase button holding the price beside a crystal; returns the price text and the crystal.</summary>
    private static (Button Button, Text Price, SceneObject Crystal) PriceButton(Component parent, string name, Vector2 position, Vector2 size,
        Action buy, float fontSize)
    {
        // The button is made with an empty caption, whose text object is then destroyed so that
        // the price tag can fill the button in its place.
        var button = MenuUi.Button(parent, name, "", TopRight, position, size, buy, ButtonKind.Primary, fontSize);
        button.SceneObject.Transform.Find("Text")?.SceneObject.Destroy();
        var tag = UiFactory.Element(button, "Price");
        tag.Stretch(10, 3, 8, 3);
        var amount = Theme.Price(tag, "Tag", "", Theme.CrystalIcon, Color.FromBytes(20, 70, 120), fontSize);
        amount.Color = Theme.WarmInk;
        amount.Shadow = false;
        // Theme.Price returns only the text, so the crystal is reached as its sibling through
        // their common parent. This relies on the tag naming that child Icon; a renamed child
        // would fail here with a null reference.
        return (button, amount, amount.Transform.Parent!.Find("Icon")!.SceneObject);
    }

    /// <summary>The ship page: one row per statistic with its value and gain, its level track and its price.</summary>
    private static SceneObject ShipUpgradePage(RectTransform main, AnimationMenu switcher)
    {
        var page = UpgradePage(main, "TabShip", MenuServices.Label("ShipUpgradesTxt", "Ship upgrades"), switcher);
        var name = MenuUi.Label(page, "ShipName", "", 17, TopLeft, new Vector2(22, -50), new Vector2(300, 24), TextAnchor.MiddleLeft, MenuUi.Muted);
        for (var i = 0; i < ShipRows.Length; i++)
        {
            var (kind, key, english) = ShipRows[i];
            // Rows start at -82 and step by 76, so the fifth starts at -386 and its bar at -440,
            // still inside the page's height of 470. A sixth row would not fit.
            var y = -82 - (i * 76);
            // Each statistic gets its own UpgradeShip on the same page object. Looking up that
            // type on the page therefore finds five components, told apart by NameUpgrade.
            var row = page.SceneObject.AddComponent<UpgradeShip>();
            row.NameUpgrade = kind;
            // The ship's name appears once on the page, so only the Hp row is given its label;
            // Name is null on the other four.
            row.Name = kind == UpgradeShip.NameUpgrades.Hp ? name : null;
            row.Characteristck = MenuUi.Label(page, "Row" + i, MenuServices.Label(key, english), 19, TopLeft, new Vector2(22, y), new Vector2(172, 26));
            row.Characteristck.Wrap = false;
            row.Characteristck.BestFit = true;
            row.UpgradeLevel = MenuUi.Label(page, "LevelText" + i, "", 16, TopLeft, new Vector2(196, y), new Vector2(90, 26), TextAnchor.MiddleRight);
            row.CharacteristickParametr = MenuUi.Label(page, "Value" + i, "", 17, TopLeft, new Vector2(22, y - 26), new Vector2(264, 24));
            row.CharacteristickParametr.Wrap = false;
            row.LevelBar = MenuUi.Bar(page, "Level" + i, TopLeft, new Vector2(22, y - 54), new Vector2(264, 10), MenuUi.Cyan);
            row.LevelBar.FillAmount = 0f;
            var (_, price, crystal) = PriceButton(page, "Upgrade" + i, new Vector2(-18, y - 12), new Vector2(112, 44), row.Buy, 20);
            row.Price = price;
            row.iconCrystal = crystal;
        }
        return page.SceneObject;
    }

    /// <summary>The weapon page: per carried weapon kind a damage row and a rate row (for mines: strength).</summary>
    private static SceneObject WeaponUpgradePage(RectTransform main, AnimationMenu switcher)
    {
        var page = UpgradePage(main, "TabWeapon", MenuServices.Label("WeaponUpgradesTxt", "Weapon upgrades"), switcher);
        for (var i = 0; i < WeaponKinds.Length; i++)
        {
            var (kind, key, english) = WeaponKinds[i];
            // Blocks start at -62, -162, -262 and -362. Within a block the two lines lie 24 and 60
            // lower, so the last line is at -422 and its bar at -446, just inside the page's 470.
            var y = -62 - (i * 100);
            var rows = page.SceneObject.AddComponent<UpgradeWeapon>();
            rows.NameUpgrade = kind;
            rows.Name = MenuUi.Label(page, "Kind" + i, MenuServices.Label(key, english), 18, TopLeft, new Vector2(22, y), new Vector2(260, 24),
                TextAnchor.MiddleLeft, MenuUi.Cyan);
            // Picks the two purchase methods for this kind. The casts in the first arm fix the
            // tuple's type as two Actions, which lets the plain method names in the other arms
            // convert. Mines take the default arm.
            var (damage, rate) = kind switch
            {
                UpgradeWeapon.NameUpgrades.Lazer => ((Action)rows.BuyLazerDamage, (Action)rows.BuyLazerRateFire),
                UpgradeWeapon.NameUpgrades.Rocket => (rows.BuyRokcetDamage, rows.BuyRocketRateFire),
                UpgradeWeapon.NameUpgrades.UngaidedRocket => (rows.BuyUngaidedRokcetDamage, rows.BuyUngaidedRocketRateFire),
                _ => (rows.BuyMineDamage, rows.BuyMineRateFire),
            };
            // r is 1 for damage and 2 for the second statistic. It counts from one so that the
            // widget names agree with the numbered fields, such as LevelBar1 and LevelBar2.
            for (var r = 1; r <= 2; r++)
            {
                var ry = y - 24 - ((r - 1) * 36);
                var line = MenuUi.Label(page, $"Value{i}_{r}", "", 15, TopLeft, new Vector2(22, ry), new Vector2(232, 22));
                line.Wrap = false;
                line.BestFit = true;
                var level = MenuUi.Label(page, $"LevelText{i}_{r}", "", 14, TopLeft, new Vector2(250, ry), new Vector2(56, 22), TextAnchor.MiddleRight);
                var bar = MenuUi.Bar(page, $"Level{i}_{r}", TopLeft, new Vector2(22, ry - 24), new Vector2(284, 6), MenuUi.Cyan);
                bar.FillAmount = 0f;
                var (_, price, crystal) = PriceButton(page, (r == 1 ? "UpgradeDamage" : "UpgradeRate") + i, new Vector2(-16, ry + 2),
                    new Vector2(92, 32), r == 1 ? damage : rate, 16);
                // One UpgradeWeapon serves both lines, so each pass fills a different set of its
                // fields. The price button above chose its action by the same r, and the two
                // choices must agree, or a click would buy one statistic while the other line
                // showed its price.
                if (r == 1)
                {
                    (rows.CharacteristckDamage, rows.LevelUpgrade1, rows.LevelBar1, rows.PriceDamage, rows.iconCrystal1) = (line, level, bar, price, crystal);
                }
                else
                {
                    (rows.CharacteristckRateFire, rows.LevelUpgrade2, rows.LevelBar2, rows.PriceRateFire, rows.iconCrystal2) = (line, level, bar, price, crystal);
                }
            }
        }
        return page.SceneObject;
    }

    /// <summary>
    /// Sets both the number of icon places in a row and the number of layouts prepared for it, so
    /// the largest layout exactly fills the strip. At 20 units per place the strip is 120 wide.
    /// </summary>
    private const int IconSlots = 6;

    /// <summary>
    /// The laboratory's content in its side panel: the equipped ship's name and stars, and one row per weapon
    /// kind with its icon strip, value line, level, price and the new player's pointing hand.
    /// </summary>
    private static void BuildLaboratory(SceneObject panelObject)
    {
        var panel = panelObject.Find<RectTransform>()!;
        // These two children, where the panel has them, are cleared away before the laboratory's
        // own rows take the space.
        panel.Transform.Find("Description")?.SceneObject.Destroy();
        panel.Transform.Find("Soon")?.SceneObject.Destroy();
        var lab = panelObject.AddComponent<UpgradeCountWeapon>();
        lab.NameShip = MenuUi.Label(panel, "NameShip", "", 20, TopLeft, new Vector2(26, -62), new Vector2(360, 28), TextAnchor.MiddleLeft, MenuUi.Muted);
        lab.StarImage = MenuUi.Icon(panel, "StarImage", Sprite.Star, Color.FromBytes(255, 215, 0), TopRight, new Vector2(-80, -14), 40);
        lab.StarImage.RectTransform.Pivot = new Vector2(1, 1);
        (lab.star1, lab.star2, lab.star3, lab.star4, lab.star5) = (Sprite.Star, Sprite.Star, Sprite.Star, Sprite.Star, Sprite.Star);
        // The order is tied to the switch on i further down, which wires each row by its index.
        // Moving an entry here without moving its case would put one weapon's name and icon beside
        // another's purchase.
        var kinds = new (string Key, string English, Sprite Icon, Color Tint)[]
        {
            ("LazerTxt", "Laser", Sprite.Triangle, MenuUi.Cyan),
            ("RocketTxt", "Rocket", Sprite.Diamond, MenuUi.Orange),
            ("TacticalRocketTxt", "Tactical rocket", Sprite.Diamond, Color.FromBytes(255, 96, 96)),
            ("MineTxt", "Mine", Sprite.Circle, Color.FromBytes(180, 120, 255)),
        };
        for (var i = 0; i < kinds.Length; i++)
        {
            // Rows start at -100, -186, -272 and -358; at 78 high with a step of 86, they leave
            // gaps of 8.
            var y = -100 - (i * 86);
            var row = MenuUi.Frame(panel, "CountRow" + i, TopLeft, new Vector2(20, y), new Vector2(560, 78), MenuUi.GlassLight);
            var icons = UiFactory.Element(row, "Icons").Place(TopLeft, new Vector2(12, -10), new Vector2(IconSlots * 20, 18));
            for (var j = 0; j < IconSlots; j++)
            {
                // Places are created without a sprite and tinted by weapon kind; the icons
                // themselves are held in the layouts built below. Each is 16 wide on a step of 20.
                var slot = UiFactory.Image(icons, "Slot" + j, kinds[i].Tint, null);
                slot.RaycastTarget = false;
                slot.RectTransform.Place(TopLeft, new Vector2(j * 20, 0), new Vector2(16, 16));
            }
            var line = MenuUi.Label(row, "CountValue", "", 16, TopLeft, new Vector2(12, -30), new Vector2(300, 44), TextAnchor.UpperLeft);
            line.Wrap = false;
            var level = MenuUi.Label(row, "CountLevel", "", 17, TopLeft, new Vector2(296, -24), new Vector2(70, 28), TextAnchor.MiddleRight);
            // The click action is empty here because the purchase method depends on the row; the
            // switch below adds the real listener.
            var button = MenuUi.Button(row, "Buy", "", new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(140, 48), () => { }, ButtonKind.Primary, 20);
            button.SceneObject.Transform.Find("Text")?.SceneObject.Destroy();
            var price = UiFactory.Label(button, "CountPrice", "", 20, TextAnchor.MiddleCenter);
            price.RectTransform.Stretch(34, 4, 8, 4);
            price.Color = Theme.WarmInk;
            price.Wrap = false;
            price.BestFit = true;
            // The crystal is the price's first child, so a maxed row hides it with the price's own object.
            var crystal = MenuUi.Icon(price, "Crystal", Theme.CrystalIcon, Color.FromBytes(20, 70, 120), Left, new Vector2(-26, 0), 20);
            // With its pivot on the left edge, the crystal runs from 26 to 6 units left of the
            // price text, within the 34 inset that Stretch leaves for it.
            crystal.RectTransform.Pivot = new Vector2(0, 0.5f);
            var hand = MenuUi.Icon(row, "CountHand", Sprite.Triangle, Color.FromBytes(255, 215, 0), new Vector2(1, 0.5f), new Vector2(-160, 0), 26);
            hand.RectTransform.Pivot = new Vector2(1, 0.5f);
                // The yoyo loop count of -1 keeps the hand fading down to 0.3 and back without
                // end. It starts at once for every row, whether or not the hand is being shown.
                Tweens.Fade(hand, 0.3f, 0.6f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
            // Layout k holds k + 1 copies of the kind's icon: one for k = 0, six for k = 5. The
            // query is lazy and reads the loop variable i, so it has to be consumed within this
            // pass, as AddRange does in the switch. Run after the loop, i would be 4 and the
            // lookup in kinds would be out of range.
            var layouts = Enumerable.Range(0, IconSlots).Select(k =>
            {
                var layout = new UpgradeWeaponIcon();
                layout.WI.AddRange(Enumerable.Range(0, k + 1).Select(_ => new WeaponIcon { iconWeapon = kinds[i].Icon }));
                return layout;
            });
            // Gives the row's widgets, layouts and purchase method to the lab fields of one weapon
            // kind. Index 3, the mines, falls to the default case.
            switch (i)
            {
                case 0:
                    (lab.PriceCountLazer, lab.CharacteristckCountLazer, lab.UpgradeLevelLazer, lab.LazerParentForIcon, lab.LazerHand) =
                        (price, line, level, icons.SceneObject, hand.SceneObject);
                    lab.Lazer_UWI.AddRange(layouts);
                    button.OnClick.AddListener(lab.BuyLazerCount);
                    break;
                case 1:
                    (lab.PriceCountRocket, lab.CharacteristckCountRocket, lab.UpgradeLevelRocket, lab.RocketParentForIcon, lab.RocketHand) =
                        (price, line, level, icons.SceneObject, hand.SceneObject);
                    lab.Rocket_UWI.AddRange(layouts);
                    button.OnClick.AddListener(lab.BuyRokcetCount);
                    break;
                case 2:
                    (lab.PriceCountUngaidedRocket, lab.CharacteristckCountUngaidedRocket, lab.UpgradeLevelTacticalRocket, lab.TactickalRocketParentForIcon,
                        lab.TactickalRocketHand) = (price, line, level, icons.SceneObject, hand.SceneObject);
                    lab.TactickalRocket_UWI.AddRange(layouts);
                    button.OnClick.AddListener(lab.BuyUngaidedRokcetCount);
                    break;
                default:
                    (lab.PriceCountMine, lab.CharacteristckCountMine, lab.UpgradeLevelMine, lab.MineParentForIcon, lab.MineHand) =
                        (price, line, level, icons.SceneObject, hand.SceneObject);
                    lab.Mine_UWI.AddRange(layouts);
                    button.OnClick.AddListener(lab.BuyMineCount);
                    break;
            }
            // All four buttons were created as Buy; the index gives each its own name, BuyCount0
            // to BuyCount3.
            button.SceneObject.Name = "BuyCount" + i;
        }
    }

    /// <summary>The pop-up that says why a purchase the wallet could not complete was not made.</summary>
    private static void BuildPurchaseNotice(Canvas canvas, AnimationMenu switcher)
    {
        var (root, window) = MenuUi.Modal(canvas, "PurchaseFailed", MenuServices.Label("PurchaseFailedTxt", "Purchase not made"), new Vector2(580, 280));
        // The component sits on the canvas and not on the pop-up, so disabling the pop-up does not
        // disable the notice along with it.
        var notice = canvas.SceneObject.AddComponent<UpgradeNotice>();
        notice.Panel = root;
        notice.Message = MenuUi.Label(window, "Message", "", 20, new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(520, 90), TextAnchor.MiddleCenter,
            MenuUi.Ink);
        notice.Message.RectTransform.Pivot = Center;
        MenuUi.Button(window, "Ok", MenuServices.Label("OkTxt", "OK"), new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(220, 56), () =>
        {
            root.SetEnabled(false);
            switcher.ClickSound();
        }, ButtonKind.Secondary, 22).RectTransform.Pivot = new Vector2(0.5f, 0);
        // Hidden here because the list of objects that Build puts away at the end does not include
        // this pop-up.
        root.SetEnabled(false);
    }
}
