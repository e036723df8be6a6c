/*
 * Builds the menu's screens: the main menu, the canvas shared by hangar, base and missions, the
 * ship port and the shop. The builders store their root objects in the fields of AnimationMenu and
 * wire buttons to its methods, so the switcher must exist before they run. Pages with more content
 * are handed on, for example to ShipUpgradePage, LotteryPanel, ShipPort and StorePanel. Screen,
 * TabButton, SidePanel and Words are shared helpers; the tabs of the profile popup use TabButton
 * too.
 */
using System.Numerics;
using Velmora.Game.Base;
using Velmora.Game.Core.Menu;
using Velmora.Game.Core.Startup;
using Velmora.Game.Rewards;
using Velmora.Game.Shared;
using Velmora.Game.Tutorial;
using Velmora.Platform;

namespace Velmora.Game;

public static partial class MenuScene
{
    /// <summary>
    /// Creates an empty element stretched over its parent. Screens made this way cover the same
    /// area, so which one is seen depends on which objects are enabled.
    /// </summary>
    private static RectTransform Screen(Component canvas, string name)
    {
        var screen = UiFactory.Element(canvas, name);
        screen.Stretch();
        return screen;
    }

    /// <summary>
    /// Lays out the first screen: the logo, the navigation list, the fight button and the small
    /// buttons along the bottom. The order of creation is also the drawing order, which the fight
    /// button and its halo rely on.
    /// </summary>
    private static void BuildMainMenu(Canvas canvas, AnimationMenu switcher)
    {
        var main = Screen(canvas, "MenuCanvas");
        switcher.MenuCanvas = main.SceneObject;

        var logo = MenuUi.Label(main, "Logo", "VELMORA", 52, Left, new Vector2(24, 228), new Vector2(360, 64), TextAnchor.MiddleLeft, MenuUi.Cyan);
        logo.Shadow = true;
        // Light, with a shadow: it lies over the lit planet.
        MenuUi.Label(main, "Tagline", MenuServices.Label("TaglineTxt", "Five against five for the crystals"), 18, Left, new Vector2(28, 186),
            new Vector2(360, 26), TextAnchor.MiddleLeft, MenuUi.Ink).Shadow = true;

        // The height fits five buttons: they start at -20 and step by 72, so the fifth covers -308
        // to -368 of 392. A sixth would start at -380 and run out of the frame, so the height has
        // to grow with the list.
        var nav = MenuUi.Frame(main, "Navigation", Left, new Vector2(20, -28), new Vector2(320, 392));
        var entries = new (string Key, string English, Sprite Icon, Color Tint, Action Open)[]
        {
            ("HangarTxt", "Hangar", Sprite.Icon(SpriteShape.Ship), MenuUi.Cyan, switcher.OpenHangar),
            ("SpacePortTxt", "Ship port", Sprite.Icon(SpriteShape.Port), MenuUi.Crystal, switcher.OpenSpacePort),
            ("BaseTxt", "Base", Sprite.Icon(SpriteShape.Building), MenuUi.Orange, switcher.OpenBase),
            ("MissionsTxt", "Missions", Sprite.Icon(SpriteShape.Missions), Color.FromBytes(255, 215, 0), switcher.OpenMission),
            ("ShopTxt", "Crystal shop", Sprite.Icon(SpriteShape.Shop), Color.FromBytes(120, 230, 255), switcher.OpenShopMoney),
        };
        for (var i = 0; i < entries.Length; i++)
        {
            var (key, english, icon, tint, open) = entries[i];
            // One key serves twice: it picks the label text, and with its ending changed it names
            // the object, so "HangarTxt" gives "HangarBtn". Changing a key therefore renames the
            // button as well.
            var button = MenuUi.Button(nav, key.Replace("Txt", "Btn", StringComparison.Ordinal), MenuServices.Label(key, english),
                new Vector2(0.5f, 1f), new Vector2(0, -20 - (i * 72)), new Vector2(284, 60), open, MenuUi.ButtonBlue, 24);
            button.RectTransform.Pivot = new Vector2(0.5f, 1f);
            // Moves the caption to the left and insets it by 62 to leave room for the icon at x
            // 18. A button without a "Text" child is left as it is.
            if (button.SceneObject.Transform.Find("Text")?.SceneObject.Find<Text>() is { } text)
            {
                text.Alignment = TextAnchor.MiddleLeft;
                text.RectTransform.Stretch(62, 4, 10, 4);
            }
            MenuUi.Icon(button, "Icon", icon, tint, Left, new Vector2(18, 0), 28);
            // This test and the one for missions compare the key text, so a renamed entry would
            // silently lose its hint or its dot.
            if (key == "SpacePortTxt")
            {
                // The card hint points at the ship port, where the scheme cards are.
                var hand = MenuUi.Icon(button, "HandCards", Sprite.Triangle, MenuUi.Orange, new Vector2(1, 0.5f), new Vector2(-30, 0), 26);
                var cardHint = nav.SceneObject.AddComponent<FirstHelpSpacePort>();
                cardHint.Hand = hand.SceneObject;
                // Added beside the button's own action, so one click opens the port and also tells
                // the hint.
                button.OnClick.AddListener(cardHint.Click);
            }
            if (key == "MissionsTxt")
            {
                // Red while a finished task waits to be claimed.
                var dot = MenuUi.RedDot(button);
                // The manager sits on the button and not on the dot, so it stays enabled while the
                // dot is hidden.
                var badge = button.SceneObject.AddComponent<RedDotManager>();
                badge.RedDotSelected = RedDotManager.RedDotEnum.mission;
                badge.RedDot = dot.SceneObject;
                dot.SceneObject.SetEnabled(false);
            }
        }

        // To the waiting room; the scene controller sends a player who has not had the training there instead.
        var scenes = switcher.SceneObject.Find<SceneController>() ?? switcher.SceneObject.AddComponent<SceneController>();
        // A soft halo breathing behind the fight button: the way into a battle is the one thing to find at once.
        var halo = UiFactory.Image(main, "FightHalo", MenuUi.Orange.WithAlpha(0.4f), Sprite.Rounded);
        // The halo is larger than the button in front of it, so its rim would catch the pointer if
        // it took raycasts.
        halo.RaycastTarget = false;
        // It is 20 larger than the button in both directions and sits 10 nearer the corner, so a
        // rim of 10 shows on each side. Move or resize the two together.
        halo.RectTransform.Place(BottomRight, new Vector2(-18, 18), new Vector2(360, 132));
        // Fades from an alpha of 0.4 to 0.08 in 1.2 seconds and back again; -1 repeats this
        // without end.
        Tweens.Fade(halo, 0.08f, 1.2f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        var fight = MenuUi.Button(main, "FightBtn", "", BottomRight, new Vector2(-28, 28), new Vector2(340, 112),
            () => scenes.SceneLoad(SceneController.WaitingRoom), MenuUi.Orange);
        // The hint pulses the button from orange to white, so its words are dark: they read on both ends of the pulse.
        var ink = Theme.InkOf(ButtonKind.Primary);
        // The button is created with an empty label, and two texts fill it instead: the caption
        // held to the top and the subtitle to the bottom.
        MenuUi.Fill(fight, "Caption", MenuServices.Label("FightTxt", "FIGHT"), 48, TextAnchor.UpperCenter, ink, 10);
        MenuUi.Fill(fight, "Subtitle", MenuServices.Label("FightSubTxt", "5 vs 5: capture the crystals"), 17, TextAnchor.LowerCenter, ink, 12);
        var finger = MenuUi.Icon(fight, "FingerFight", Sprite.Triangle, ink, new Vector2(0, 1), new Vector2(8, -8), 34);
        var fightHint = main.SceneObject.AddComponent<HelpManager>();
        fightHint.fingerFight = finger.SceneObject;
        // A second listener on the same button: the click starts the scene load and is also
        // reported to the hint.
        fight.OnClick.AddListener(fightHint.ClickFightHelp);

        // PanelExit is read at the click, not now, so the exit window can be built after this
        // screen. While it is null the click does nothing.
        MenuUi.Button(main, "ExitBtn", MenuServices.Label("ExitTxt", "Exit"), BottomLeft, new Vector2(20, 20), new Vector2(140, 46),
            () => switcher.PanelExit?.SetEnabled(true), MenuUi.GlassLight, 20);
        BuildVersion(canvas, main);
        CalendarPanel.Build(main, canvas);
        var links = main.SceneObject.AddComponent<OpenUrlControll>();
        // The support and community buttons exist only if there is something to open. Their places
        // are fixed: exit covers x 20 to 160, support 172 to 312, and community starts at 324.
        // Without support its place stays empty, as the others do not move up.
        if (OpenUrlControll.HasMail)
        {
            MenuUi.Button(main, "MailBtn", MenuServices.Label("SupportTxt", "Support"), BottomLeft, new Vector2(172, 20), new Vector2(140, 46),
                links.OpenMail, MenuUi.GlassLight, 20);
        }
        if (OpenUrlControll.HasSocialPage)
        {
            MenuUi.Button(main, "SocialBtn", MenuServices.Label("CommunityTxt", "Community"), BottomLeft, new Vector2(324, 20), new Vector2(160, 46),
                links.OpenVk, MenuUi.GlassLight, 20);
        }
    }

    /// <summary>
    /// Hangar, base and missions share this one screen as parent. Their parts overlap, so the
    /// switcher gets a separate reference to each part as well as to the screen.
    /// </summary>
    private static void BuildMainCanvas(Canvas canvas, AnimationMenu switcher)
    {
        var main = Screen(canvas, "MainCanvas");
        switcher.MainCanvas = main.SceneObject;
        BuildHangar(main, switcher);
        BuildBase(main, switcher);
        BuildMissions(main, switcher);
    }

    /// <summary>
    /// Builds the two tabs and the two pages they lead to. The tabs call the switcher, which holds
    /// the tabs and the pages.
    /// </summary>
    private static void BuildHangar(RectTransform main, AnimationMenu switcher)
    {
        var tabs = UiFactory.Element(main, "Tabs").Place(new Vector2(1, 1), new Vector2(-24, -24), new Vector2(424, 56));
        switcher.Tabs = tabs.SceneObject;
        // The tabs are 206 wide and anchored to opposite ends of a strip 424 wide, which leaves 12
        // between them.
        switcher.ShipTab = TabButton(tabs, "ShipTab", MenuServices.Label("ShipTabTxt", "Ship"), new Vector2(0, 0.5f), Vector2.Zero,
            new Vector2(206, 52), 22, switcher.OpenHangarShip);
        switcher.WeaponTab = TabButton(tabs, "WeaponTab", MenuServices.Label("WeaponTabTxt", "Weapons"), new Vector2(1, 0.5f), Vector2.Zero,
            new Vector2(206, 52), 22, switcher.OpenHangarWeapon);

        switcher.TabShip = ShipUpgradePage(main, switcher);
        switcher.TabWeapon = WeaponUpgradePage(main, switcher);
    }

    /// <summary>A tab button: the switcher or its page gives it the active colour.</summary>
    private static TabChangeColor TabButton(Component parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, Action open)
    {
        var button = MenuUi.Button(parent, name, label, anchor, position, size, open, MenuUi.ButtonBlue, fontSize);
        var colours = button.SceneObject.AddComponent<TabChangeColor>();
        colours.imageChangeColor = button.SceneObject;
        // The normal colour equals the one the button is created with, so an inactive tab looks
        // the same before and after the component first colours it.
        colours.normalColor = MenuUi.ButtonBlue;
        colours.activeColor = Theme.Selected;
        return colours;
    }

    /// <summary>
    /// Builds the bar of building buttons, the construction panel and the side panels for the
    /// laboratory and the lottery. The bar and the construction panel both read the buildings
    /// array, so they show the same names in the same order.
    /// </summary>
    private static void BuildBase(RectTransform main, AnimationMenu switcher)
    {
        var build = UiFactory.Element(main, "BuildBtn").Place(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(1000, 70));
        switcher.BuildBtn = build.SceneObject;
        MenuUi.Button(build, "Build", MenuServices.Label("BuildTxt", "Build"), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(190, 64),
            switcher.OpenBuildInfo, MenuUi.Orange, 26);
        // The buttons tap the buildings as their 3-D models do: the built one opens its panel, a placeholder its purchase.
        var buildings = new (string Key, string English, Action Open)[]
        {
            ("FactoryTxt", "Factory", () => TapBuilding(0)),
            ("LabaroryTxt", "Laboratory", () => TapBuilding(1)),
            ("LotteryTxt", "Lottery", () => TapBuilding(2)),
            ("OreExchangeTxt", "Ore exchange", () => TapBuilding(3)),
        };
        // The position in the array is also the number given to TapBuilding, so entries cannot be
        // reordered without changing those numbers. The buttons step by 196 and are 184 wide: the
        // fourth ends at 772, and Build starts at 810 in the 1000 wide strip. A fifth would reach
        // 968 and overlap it.
        for (var i = 0; i < buildings.Length; i++)
        {
            MenuUi.Button(build, "Building" + i, MenuServices.Label(buildings[i].Key, buildings[i].English), Left, new Vector2(i * 196, 0),
                new Vector2(184, 64), buildings[i].Open, MenuUi.ButtonBlue, 20);
        }

        var panel = MenuUi.Frame(main, "BuildPanel", Center, new Vector2(0, 30), new Vector2(640, 380), MenuUi.GlassLight);
        panel.RectTransform.Pivot = Center;
        switcher.BuildPanel = panel.SceneObject;
        MenuUi.Label(panel, "Title", MenuServices.Label("ConstructionTxt", "Construction"), 28, new Vector2(0.5f, 1), new Vector2(0, -20),
            new Vector2(560, 40), TextAnchor.MiddleCenter, MenuUi.Cyan).RectTransform.Pivot = new Vector2(0.5f, 1);
        // One slot for each building, with an icon and a name but no click action. The fourth
        // covers x 474 to 612 of the panel's 640, so a fifth would not fit.
        for (var i = 0; i < buildings.Length; i++)
        {
            var slot = MenuUi.Frame(panel, "Slot" + i, TopLeft, new Vector2(24 + (i * 150), -84), new Vector2(138, 200));
            MenuUi.Icon(slot, "Icon", Sprite.Rounded, MenuUi.Muted, new Vector2(0.5f, 1), new Vector2(0, -26), 70).RectTransform.Pivot = new Vector2(0.5f, 1);
            MenuUi.Fill(slot, "Name", MenuServices.Label(buildings[i].Key, buildings[i].English), 17, TextAnchor.LowerCenter, MenuUi.Ink, 14);
        }
        MenuUi.Fill(panel, "Hint", MenuServices.Label("BlockedTxt", "First unlock"), 18, TextAnchor.LowerCenter, MenuUi.Muted, 24);

        switcher.BaseLabaratory = SidePanel(main, "BaseLabaratory", "LabaroryTxt", "Laboratory", "LaboratoryDescriptionTxt", switcher);
        // SidePanel returns the panel already hidden, and the laboratory's contents are added to
        // it while it is disabled.
        BuildLaboratory(switcher.BaseLabaratory);
        switcher.BaseLottery = LotteryPanel.Build(main, switcher);
    }

    /// <summary>A base side panel, waiting off screen on the left until the switcher slides it in.</summary>
    private static SceneObject SidePanel(RectTransform main, string name, string titleKey, string english, string descriptionKey, AnimationMenu switcher)
    {
        var panel = MenuUi.Frame(main, name, Left, new Vector2(AnimationMenu.SidePanelOutX, BaseMenu.AreaY), new Vector2(600, BaseMenu.AreaHeight));
        // With the pivot in the centre, the x given above places the middle of the panel, measured
        // from the left edge of the screen. Values that slide the panel must be counted the same
        // way.
        panel.RectTransform.Pivot = Center;
        MenuUi.Label(panel, "Title", MenuServices.Label(titleKey, english), 30, TopLeft, new Vector2(26, -20), new Vector2(460, 44),
            TextAnchor.MiddleLeft, MenuUi.Cyan);
        // The fallback is empty, so without a text for this key the description is blank instead
        // of showing English.
        var description = MenuUi.Label(panel, "Description", MenuServices.Label(descriptionKey, ""), 19, TopLeft, new Vector2(26, -78),
            new Vector2(548, 150), TextAnchor.UpperLeft, MenuUi.Ink);
        description.Wrap = true;
        // Closing goes through switcher.HideBuild instead of disabling the panel here, as the
        // switcher is what moves it.
        MenuUi.Button(panel, "Close", "×", TopRight, new Vector2(-14, -14), new Vector2(46, 46), switcher.HideBuild, MenuUi.GlassLight, 28);
        MenuUi.Fill(panel, "Soon", MenuServices.Label("DevelopTxt", "In development"), 20, TextAnchor.LowerCenter, MenuUi.Muted, 26);
        panel.SceneObject.SetEnabled(false);
        return panel.SceneObject;
    }

    /// <summary>
    /// Builds the daily missions panel: a title, a countdown held by TimeMission, and a scrolling
    /// list with one row for each kind of task.
    /// </summary>
    private static void BuildMissions(RectTransform main, AnimationMenu switcher)
    {
        var panel = MenuUi.Frame(main, "Mission", Center, new Vector2(0, -30), new Vector2(780, 470));
        panel.RectTransform.Pivot = Center;
        switcher.Mission = panel.SceneObject;
        MenuUi.Label(panel, "Title", MenuServices.Label("DailyMissionsTxt", "Daily missions"), 30, TopLeft, new Vector2(28, -20),
            new Vector2(500, 44), TextAnchor.MiddleLeft, MenuUi.Cyan);
        var countdown = MenuUi.Label(panel, "TimeMission", "", 20, TopRight, new Vector2(-28, -26), new Vector2(300, 32), TextAnchor.MiddleRight, MenuUi.Muted);
        panel.SceneObject.AddComponent<TimeMission>().TimeText = countdown;
        // Each task reads as its goal, its verb and its object, in the form the goal takes.
        var words = new Dictionary<DailyTaskItem.DailyTasks, Func<int, string>>
        {
            [DailyTaskItem.DailyTasks.AllDay] = goal => MenuServices.Label("AllDayMisionTxt", "Complete the daily tasks") + " " + goal.ToString(System.Globalization.CultureInfo.InvariantCulture),
            [DailyTaskItem.DailyTasks.Fight] = goal => Words("PlayMisionTxt", "Play", goal, "FightMisionTxt", "battle", "battles"),
            [DailyTaskItem.DailyTasks.WinFight] = goal => Words("WinsMisionTxt", "Win", goal, "FightMisionTxt", "battle", "battles"),
            [DailyTaskItem.DailyTasks.DeathEnemy] = goal => Words("KillMisionTxt", "Destroy", goal, "EnemysMisionTxt", "enemy", "enemies"),
            [DailyTaskItem.DailyTasks.PlayLottery] = goal => Words("PlayMisionTxt", "Play", goal, "CountInLotteryMisionTxt", "lottery spin", "lottery spins"),
            [DailyTaskItem.DailyTasks.OreProcess] = goal => Words("ProcessOreMisionTxt", "Process ore", goal, "TimeMisionTxt", "time", "times"),
            [DailyTaskItem.DailyTasks.OpenChest] = goal => Words("OpenMisionTxt", "Open", goal, "ChestMisionTxt", "chest", "chests"),
        };
        // A masked list that the wheel and a drag scroll.
        var list = UiFactory.ScrollList(panel, "TaskList", Color.Clear, spacing: 12);
        // The insets leave 76 for the title line and a small margin on the other sides.
        list.SceneObject.Find<RectTransform>()!.Stretch(20, 18, 20, 76);
        var content = list.Content!;
        content.SceneObject.Name = "Tasks";
        // Walks every value of the enum and looks up its wording in the dictionary above. A new
        // kind of task needs an entry there too, or words[kind] throws and the menu is not
        // finished.
        foreach (var kind in Enum.GetValues<DailyTaskItem.DailyTasks>())
        {
            var row = UiFactory.Image(content, "Task" + kind, MenuUi.GlassLight, Sprite.Rounded);
            // Only the height is set here; the zero gives the row no width of its own and leaves
            // that to the list.
            row.RectTransform.SizeDelta = new Vector2(0, 80);
            var view = row.SceneObject.AddComponent<DailyTaskRowView>();
            // The view gets a function and not a finished text, because the wording depends on the
            // goal: for Fight, a goal of 3 gives "Play 3 battles" with the English labels.
            view.Words = words[kind];
            view.Name = MenuUi.Label(row, "Name", "", 21, Left, new Vector2(20, 12), new Vector2(420, 30));
            view.Progress = MenuUi.Bar(row, "Progress", Left, new Vector2(20, -16), new Vector2(420, 12), Color.FromBytes(255, 215, 0));
            view.Count = MenuUi.Label(row, "Count", "", 20, Left, new Vector2(456, -4), new Vector2(90, 30), TextAnchor.MiddleLeft, MenuUi.Muted);
            view.Reward = MenuUi.Label(row, "Reward", "", 18, Left, new Vector2(456, 22), new Vector2(110, 24), TextAnchor.MiddleLeft, MenuUi.Crystal);
            // The item comes before the claim button because the button's action is item.Press.
            // The view then holds both the item and the button.
            var item = row.SceneObject.AddComponent<DailyTaskItem>();
            item.DailyTask = kind;
            view.Item = item;
            view.Claim = MenuUi.Button(row, "Claim", MenuServices.Label("ReceiveBtn", "Claim"), new Vector2(1, 0.5f), new Vector2(-16, 0),
                new Vector2(140, 52), item.Press, MenuUi.Orange, 20);
            // The button starts locked, so a reward cannot be claimed from a row before something
            // unlocks it.
            view.Claim.Interactable = false;
        }
    }

    /// <summary>A task's wording: its verb, its goal and its noun in the form the goal takes ("Play 3 battles", "Сыграйте 3 боя").</summary>
    private static string Words(string verbKey, string verb, int goal, string nounKey, string one, string many) =>
        MenuServices.Label(verbKey, verb) + " " + goal.ToString(System.Globalization.CultureInfo.InvariantCulture) + " "
        + MenuServices.Counted(nounKey, goal, one, many);

    /// <summary>
    /// Makes the ship port's screen and its centred panel with a title, and lets ShipPort.Build
    /// fill the rest. The switcher gets the screen and the panel separately, so it can handle each
    /// by itself.
    /// </summary>
    private static void BuildSpacePort(Canvas canvas, AnimationMenu switcher)
    {
        var port = Screen(canvas, "SpacePortCanvas");
        switcher.SpacePortCanvas = port.SceneObject;
        var panel = MenuUi.Frame(port, "SpacePort", Center, new Vector2(0, -34), new Vector2(1180, 560));
        panel.RectTransform.Pivot = Center;
        switcher.SpacePort = panel.SceneObject;
        MenuUi.Label(panel, "Title", MenuServices.Label("SpacePortTxt", "Ship port"), 30, TopLeft, new Vector2(28, -18), new Vector2(500, 44),
            TextAnchor.MiddleLeft, MenuUi.Cyan);
        ShipPort.Build(panel);
    }

    /// <summary>
    /// StorePanel builds the whole shop and gets the switcher directly, so no field is assigned
    /// here.
    /// </summary>
    private static void BuildShop(Canvas canvas, AnimationMenu switcher) => StorePanel.Build(canvas, switcher);
}
