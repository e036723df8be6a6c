/*
 * Builds the menu's modal windows: star bonuses, pilot profile, the crystal shortage notice, the
 * exit question, the level or class reward and the rating request. BuildPopups runs one builder
 * for each. A builder gets two things from MenuUi.Modal: root, which is switched on and off as a
 * whole, and window, which holds the contents. Four builders store their root in the switcher,
 * while the last two give it to a component they add to the canvas. BuildProfile also reads
 * switcher.PlayerInfo, so the header has to exist by then for the profile name to be linked to it.
 */
using System.Numerics;
using Velmora.Game.Core.Menu;
using Velmora.Game.Core.Progression;
using Velmora.Game.Core.Progression.Screens;
using Velmora.Game.Rewards.Rating;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game;

public static partial class MenuScene
{
    private static void BuildPopups(Canvas canvas, AnimationMenu switcher)
    {
        BuildDevelop(canvas, switcher);
        BuildProfile(canvas, switcher);
        BuildDontMoney(canvas, switcher);
        BuildExit(canvas, switcher);
        BuildLevelUp(canvas);
        BuildRateMe(canvas);
    }

    /// <summary>
    /// Shows the bonus for three, four and five stars, one row each. The rows are made in a loop
    /// and their labels are then handed to DevelopInfoTable, which has a separate field for each
    /// star count.
    /// </summary>
    private static void BuildDevelop(Canvas canvas, AnimationMenu switcher)
    {
        var (root, window) = MenuUi.Modal(canvas, "Develop", MenuServices.Label("StarBonusTxt", "Star bonuses"), new Vector2(560, 340));
        switcher.Develop = root;
        var table = root.AddComponent<DevelopInfoTable>();
        var stars = new Text?[3];
        for (var i = 0; i < 3; i++)
        {
            // The rows start at -90, -152 and -214. Each is 52 high with its pivot on the top
            // edge, which leaves a gap of 10 and ends the last row at -266 in a window 340 high.
            var y = -90 - (i * 62);
            var row = MenuUi.Frame(window, "Star" + (i + 3), new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(480, 52), MenuUi.Glass);
            row.RectTransform.Pivot = new Vector2(0.5f, 1);
            // Row i stands for i + 3 stars: row 0 draws three, and row 2 draws five at x 16, 44,
            // 72, 100 and 128.
            for (var s = 0; s < i + 3; s++)
            {
                MenuUi.Icon(row, "Star", Sprite.Star, Color.FromBytes(255, 215, 0), Left, new Vector2(16 + (s * 28), 0), 24);
            }
            // Anchor and pivot are both on the right edge, so offsets count inwards from there:
            // the icon covers -46 to -20 and the bonus label ends at -56, 10 short of it.
            MenuUi.Icon(row, "Crystal", Theme.CrystalIcon, MenuUi.Crystal, new Vector2(1, 0.5f), new Vector2(-20, 0), 26).RectTransform.Pivot = new Vector2(1, 0.5f);
            stars[i] = MenuUi.Label(row, "Bonus", "0", 24, new Vector2(1, 0.5f), new Vector2(-56, 0), new Vector2(120, 40), TextAnchor.MiddleRight);
            stars[i]!.RectTransform.Pivot = new Vector2(1, 0.5f);
        }
        // The index is the star count minus 3, so this order must follow the loop above.
        table.Star3 = stars[0];
        table.Star4 = stars[1];
        table.Star5 = stars[2];
        CloseButton(window, "DevelopClose", () => root.SetEnabled(false));
    }

    /// <summary>
    /// Builds a window with two pages, information and rating, that lie over the same area.
    /// ShowPage swaps them, and the switcher also holds both pages along with the window's root.
    /// </summary>
    private static void BuildProfile(Canvas canvas, AnimationMenu switcher)
    {
        var (root, window) = MenuUi.Modal(canvas, "Profile", MenuServices.Label("ProfileTxt", "Pilot profile"), new Vector2(820, 560));
        switcher.Profile = root;
        CloseButton(window, "ProfileClose", switcher.CloseProfille);

        var info = UiFactory.Element(window, "ProfileInfo");
        // Both pages use the same insets, and the 120 keeps them clear of the title and the tabs,
        // which start at -72 and are 44 high.
        info.Stretch(0, 0, 0, 120);
        switcher.ProfileInfo = info.SceneObject;
        var ratingPage = UiFactory.Element(window, "ProfileRating");
        ratingPage.Stretch(0, 0, 0, 120);
        switcher.ProfileRating = ratingPage.SceneObject;
        BuildRating(ratingPage, canvas);
        // The rating page is filled first and then hidden, so the window starts on the information
        // page.
        ratingPage.SceneObject.SetEnabled(false);

        // Enables one page and disables the other, so the two are not shown on top of each other.
        // Both tabs call it, and it also plays the click sound.
        void ShowPage(bool rating)
        {
            info.SceneObject.SetEnabled(!rating);
            ratingPage.SceneObject.SetEnabled(rating);
            if (rating)
            {
                // The page is already enabled when its rating is opened, and this happens at every
                // switch to it. If the page has no ViewRating, the step is skipped.
                ratingPage.SceneObject.Find<ViewRating>()?.OpenRating();
            }
            switcher.ClickSound();
        }
        ProfileTab(window, "InfoTab", MenuServices.Label("ProfileInfoTxt", "Pilot"), new Vector2(30, -72), () => ShowPage(false), info.SceneObject);
        ProfileTab(window, "RatingTab", MenuServices.Label("RatingTxt", "Rating"), new Vector2(220, -72), () => ShowPage(true), ratingPage.SceneObject);

        var badge = MenuUi.Icon(info, "Badge", Sprite.Circle, MenuUi.ButtonBlue, TopLeft, new Vector2(36, -16), 150);
        MenuUi.Icon(badge, "Ring", Sprite.Ring, MenuUi.Cyan, Center, Vector2.Zero, 150).RectTransform.Pivot = Center;
        MenuUi.Icon(badge, "Pilot", Sprite.Triangle, MenuUi.Cyan, Center, new Vector2(0, 4), 64).RectTransform.Pivot = Center;
        // The name under the badge, where the longest one fits.
        var nick = MenuUi.Label(info, "NickName", Nickname(), 22, TopLeft, new Vector2(24, -174), new Vector2(214, 30), TextAnchor.MiddleCenter, MenuUi.Ink);
        nick.RichText = false;
        nick.Wrap = false;
        nick.BestFit = true;
        nick.MinFontSize = 15;
        nick.Ellipsis = true;
        // Links this label to the one in the header. The source is the first text object there
        // named "NickName"; it is null if the header has not been built or has no such label.
        nick.SceneObject.AddComponent<LabelMirror>().Source = switcher.PlayerInfo?.FindAllInChildren<Text>().FirstOrDefault(t => t.SceneObject.Name == "NickName");

        var profile = info.SceneObject.AddComponent<ProfileView>();
        profile.Class = MenuUi.Label(info, "Class", "", 24, TopLeft, new Vector2(36, -216), new Vector2(200, 34), TextAnchor.MiddleLeft, MenuUi.Orange);
        profile.Level = MenuUi.Label(info, "Level", "", 24, TopLeft, new Vector2(36, -254), new Vector2(200, 34), TextAnchor.MiddleLeft, MenuUi.Cyan);

        var lines = new List<Text>();
        // The order matters: the assignments after the loop pick the labels by index, so a name
        // inserted here shifts the ones after it. The same strings also name the rows and their
        // texts.
        string[] names = ["NumberOfFight", "CountWin", "CountLose", "WinRate", "CountKillOrDeath", "CountKillOrDeathAverage"];
        for (var i = 0; i < names.Length; i++)
        {
            var row = MenuUi.Frame(info, names[i] + "Row", TopLeft, new Vector2(250, -16 - (i * 66)), new Vector2(540, 56), MenuUi.Glass);
            lines.Add(MenuUi.Fill(row, names[i], "", 21, TextAnchor.MiddleLeft, MenuUi.Ink, 18));
        }
        profile.NumberOfFight = lines[0];
        profile.CountWin = lines[1];
        profile.CountLose = lines[2];
        profile.WinRate = lines[3];
        profile.CountKillOrDeath = lines[4];
        profile.CountKillOrDeathAverage = lines[5];
    }

    /// <summary>
    /// Offers two ways on: the shop button calls the switcher, and OK just hides this window with a
    /// click sound.
    /// </summary>
    private static void BuildDontMoney(Canvas canvas, AnimationMenu switcher)
    {
        var (root, window) = MenuUi.Modal(canvas, "DontMoney", MenuServices.Label("NotEnoughTxt", "Not enough crystals"), new Vector2(580, 320));
        switcher.DontMoney = root;
        MenuUi.Icon(window, "Crystal", Theme.CrystalIcon, MenuUi.Crystal, new Vector2(0.5f, 1), new Vector2(0, -80), 64).RectTransform.Pivot = new Vector2(0.5f, 1);
        MenuUi.Label(window, "Message", MenuServices.Label("NotEnoughHintTxt", "Win battles or visit the shop to get more."), 20,
            new Vector2(0.5f, 0.5f), new Vector2(0, -34), new Vector2(520, 56), TextAnchor.MiddleCenter, MenuUi.Muted).RectTransform.Pivot = Center;
        // The two buttons are 220 wide and centred at -120 and 120, so they cover -230 to -10 and
        // 10 to 230 with a gap of 20.
        MenuUi.Button(window, "ToShop", MenuServices.Label("ShopTxt", "Crystal shop"), new Vector2(0.5f, 0), new Vector2(-120, 26), new Vector2(220, 56),
            switcher.OpenShopMoney, MenuUi.Orange, 22).RectTransform.Pivot = new Vector2(0.5f, 0);
        MenuUi.Button(window, "Ok", MenuServices.Label("OkTxt", "OK"), new Vector2(0.5f, 0), new Vector2(120, 26), new Vector2(220, 56), () =>
        {
            root.SetEnabled(false);
            switcher.ClickSound();
        }, MenuUi.ButtonBlue, 22).RectTransform.Pivot = new Vector2(0.5f, 0);
    }

    /// <summary>
    /// The main menu's exit button enables this window through switcher.PanelExit. Yes hands over
    /// to switcher.Exit, and No hides the window again.
    /// </summary>
    private static void BuildExit(Canvas canvas, AnimationMenu switcher)
    {
        var (root, window) = MenuUi.Modal(canvas, "PanelExit", MenuServices.Label("ExitQuestionTxt", "Leave Velmora?"), new Vector2(520, 250));
        switcher.PanelExit = root;
        MenuUi.Button(window, "Yes", MenuServices.Label("ExitTxt", "Exit"), new Vector2(0.5f, 0), new Vector2(-110, 30), new Vector2(200, 58),
            switcher.Exit, MenuUi.Danger, 22).RectTransform.Pivot = new Vector2(0.5f, 0);
        MenuUi.Button(window, "No", MenuServices.Label("StayTxt", "Stay"), new Vector2(0.5f, 0), new Vector2(110, 30), new Vector2(200, 58), () =>
        {
            root.SetEnabled(false);
            switcher.ClickSound();
        }, MenuUi.ButtonBlue, 22).RectTransform.Pivot = new Vector2(0.5f, 0);
    }

    private static void BuildLevelUp(Canvas canvas)
    {
        var (root, window) = MenuUi.Modal(canvas, "PanelClassOrLevelUp", "", new Vector2(560, 420));
        // The component goes on the canvas because the window is disabled below; placed on root,
        // it would be disabled with it.
        var popUp = canvas.SceneObject.AddComponent<ClassOrLevelUp>();
        popUp.PanelClassOrLevelUp = root;
        // The window is created with an empty title, and that title text is reused as the Info
        // label. Info stays null if no child named "Title" is found.
        popUp.Info = window.SceneObject.Transform.Find("Title")?.SceneObject.Find<Text>();
        MenuUi.Icon(window, "Burst", Sprite.Star, new Color(1f, 0.85f, 0.3f, 0.35f), Center, new Vector2(0, 30), 220).RectTransform.Pivot = Center;
        popUp.ClassOrLevel = MenuUi.Label(window, "ClassOrLevel", "", 96, Center, new Vector2(0, 30), new Vector2(300, 130), TextAnchor.MiddleCenter);
        popUp.ClassOrLevel.RectTransform.Pivot = Center;
        MenuUi.Icon(window, "Crystal", Theme.CrystalIcon, MenuUi.Crystal, new Vector2(0.5f, 0), new Vector2(-64, 104), 34).RectTransform.Pivot = new Vector2(0.5f, 0);
        popUp.PrizeText = MenuUi.Label(window, "PrizeText", "", 30, new Vector2(0.5f, 0), new Vector2(44, 100), new Vector2(140, 44), TextAnchor.MiddleLeft);
        popUp.PrizeText.RectTransform.Pivot = new Vector2(0.5f, 0);
        // The click action is empty here; the popup component receives the button itself through
        // closeBtn.
        popUp.closeBtn = MenuUi.Button(window, "Collect", MenuServices.Label("ReceiveBtn", "Claim"), new Vector2(0.5f, 0), new Vector2(0, 28),
            new Vector2(240, 60), () => { }, MenuUi.Orange, 24);
        popUp.closeBtn.RectTransform.Pivot = new Vector2(0.5f, 0);
        // The prizes are read while the menu is being built, so ProgressionData.Current must be
        // ready by then.
        popUp.PrizeLevelUp = ProgressionData.Current.PrizeLevelUp;
        popUp.PrizeClassUp = ProgressionData.Current.PrizeClassUp;
        root.SetEnabled(false);
    }

    private static void BuildRateMe(Canvas canvas)
    {
        var (root, window) = MenuUi.Modal(canvas, "PanelRateMe", MenuServices.Label("RateTitleTxt", "Enjoying Velmora?"), new Vector2(560, 280));
        var rate = canvas.SceneObject.AddComponent<RateMe>();
        rate.PanelRateMe = root;
        for (var s = 0; s < 5; s++)
        {
            // Five decorative stars at x -100, -50, 0, 50 and 100, centred in the window; they
            // have no click action.
            MenuUi.Icon(window, "Star" + s, Sprite.Star, Color.FromBytes(255, 215, 0), new Vector2(0.5f, 0.5f), new Vector2(-100 + (s * 50), 6), 40)
                .RectTransform.Pivot = Center;
        }
        // An address that is empty or only spaces gives no Rate button. Later is created either
        // way and keeps its place on the right.
        if (GameSettings.Current.RatePageUrl.Trim().Length > 0)
        {
            MenuUi.Button(window, "Rate", MenuServices.Label("RateTxt", "Rate the game"), new Vector2(0.5f, 0), new Vector2(-110, 26), new Vector2(200, 56),
                rate.OpenUrlGame, MenuUi.Orange, 21).RectTransform.Pivot = new Vector2(0.5f, 0);
        }
        MenuUi.Button(window, "Later", MenuServices.Label("LaterTxt", "Later"), new Vector2(0.5f, 0), new Vector2(110, 26), new Vector2(200, 56),
            () => root.SetEnabled(false), MenuUi.ButtonBlue, 21).RectTransform.Pivot = new Vector2(0.5f, 0);
        root.SetEnabled(false);
    }

    /// <summary>
    /// Makes a tab with TabButton and adds a PageTab that knows the page the tab stands for.
    /// </summary>
    private static void ProfileTab(Image window, string name, string label, Vector2 position, Action open, SceneObject page) =>
        TabButton(window, name, label, TopLeft, position, new Vector2(180, 44), 20, open).SceneObject.AddComponent<PageTab>().Page = page;

    /// <summary>
    /// Theme builds the button; renaming it gives the close button of each window a name of its
    /// own.
    /// </summary>
    private static void CloseButton(Image window, string name, Action close) => Theme.CloseButton(window, close).SceneObject.Name = name;
}
