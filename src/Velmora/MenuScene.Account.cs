/*
 * Builds the menu parts that concern the player's account: the nickname entry with its welcome
 * gift, the rating page, and the version label with its update pop-up. The build methods create
 * widgets and hand them to the components that run them, and pop-ups are switched off once they
 * are complete. The rating page is the longest path: BuildRating lays out headings and list, has
 * BuildRatingRow fill the player's own row, and then calls BuildRatingClaim, which looks up the
 * ItemRating on that row and so depends on that order.
 */
using System.Numerics;
using Velmora.Game.Core.Menu;
using Velmora.Game.Core.Profile;
using Velmora.Game.Core.Progression;
using Velmora.Game.Rewards;
using Velmora.Game.Rewards.Rating;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game;

public static partial class MenuScene
{
    private static readonly Color RowColor = new(0.06f, 0.1f, 0.2f, 0.95f);

    /// <summary>The nickname entry for a player without a display name, and the gift that follows it.</summary>
    private static void BuildNickname(Canvas canvas, Text nickLabel)
    {
        // The modal comes as a pair: entry is the whole panel that gets shown or hidden, window is
        // the frame inside it that holds the widgets.
        var (entry, window) = MenuUi.Modal(canvas, "NickNamePanel", MenuServices.Label("ChooseNameTxt", "Choose your pilot name"), new Vector2(600, 330));
        var field = UiFactory.Image(window, "NameField", new Color(0.02f, 0.04f, 0.1f, 0.95f), Sprite.Rounded);
        field.RectTransform.Place(Center, new Vector2(0, 20), new Vector2(460, 60));
        field.RectTransform.Pivot = Center;
        var input = field.SceneObject.AddComponent<InputField>();
        // Has to agree with the upper bound that the placeholder text below tells the player.
        input.CharacterLimit = 16;
        input.TextComponent = MenuUi.Fill(field, "Text", "", 26, TextAnchor.MiddleLeft, MenuUi.Ink, 16);
        // With rich text off, markup typed into a name shows as plain characters instead of
        // changing the text's look.
        input.TextComponent.RichText = false;
        input.Placeholder = MenuUi.Fill(field, "Placeholder", MenuServices.Label("NamePlaceholderTxt", "3 to 16 letters"), 22, TextAnchor.MiddleLeft, MenuUi.Muted, 16);
        var help = MenuUi.Label(window, "Help", "", 18, Center, new Vector2(0, -34), new Vector2(460, 28), TextAnchor.MiddleCenter, MenuUi.Orange);
        help.RectTransform.Pivot = Center;
        // The button is made with an empty handler and passed to NickName through btn below, so
        // what a press does is not decided here.
        var ok = MenuUi.Button(window, "NameOk", MenuServices.Label("OkTxt", "OK"), new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(220, 58), () => { }, MenuUi.Orange, 24);
        ok.RectTransform.Pivot = new Vector2(0.5f, 0);

        var (gift, giftWindow) = MenuUi.Modal(canvas, "FirstLoginGift", MenuServices.Label("WelcomeTxt", "Welcome aboard"), new Vector2(560, 330));
        var giftName = MenuUi.Label(giftWindow, "Name", "", 28, Center, new Vector2(0, 50), new Vector2(480, 40), TextAnchor.MiddleCenter, MenuUi.Ink);
        giftName.RectTransform.Pivot = Center;
        giftName.Ellipsis = true;
        // Added before the widgets because the Claim button below binds this component's
        // AddCrystal as its handler.
        var present = giftWindow.SceneObject.AddComponent<AddCrystalFirstLogin>();
        // What the gift holds, each amount beside its currency.
        var crystals = UiFactory.Element(giftWindow, "CrystalGift").Place(Center, new Vector2(-100, -14), new Vector2(170, 48));
        crystals.Pivot = Center;
        // Both amounts are turned into text once, while the menu is built. The crystals come from
        // the progression data and the ore from AddCrystalFirstLogin itself, so a change to either
        // source needs no edit here.
        Theme.Price(crystals, "Price", MenuServices.Amount(ProgressionData.Current.FirstLoginCrystals),
            Theme.CrystalIcon, MenuUi.Crystal, 30);
        var ore = UiFactory.Element(giftWindow, "OreGift").Place(Center, new Vector2(100, -14), new Vector2(170, 48));
        ore.Pivot = Center;
        Theme.Price(ore, "Price", MenuServices.Amount(AddCrystalFirstLogin.OreGift), Theme.OreIcon, MenuUi.Ore, 30);
        present.TextName = giftName;
        present.Panel = gift;
        MenuUi.Button(giftWindow, "Collect", MenuServices.Label("ReceiveBtn", "Claim"), new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(240, 58),
            present.AddCrystal, MenuUi.Orange, 24).RectTransform.Pivot = new Vector2(0.5f, 0);

        // The component lives on the menu's nickname label and not in the entry panel, so
        // switching that panel off does not switch NickName off with it.
        var nickName = nickLabel.SceneObject.AddComponent<NickName>();
        nickName.Panel = entry;
        nickName.help = help;
        nickName.btn = ok;
        // The gift panel is handed over here because it follows the name entry: NickName holds
        // both panels.
        nickName.PanelAddCrytalForFirstLogin = gift;
        input.OnValueChanged.AddListener(nickName.SetTextName);
        // Both panels start hidden, and only after their contents are wired up.
        entry.SetEnabled(false);
        gift.SetEnabled(false);
    }

    /// <summary>
    /// The profile's rating page: the top of the leaderboard in a scrolling list, and the player's own row pinned
    /// below with the claim of its place's reward.
    /// </summary>
    private static void BuildRating(RectTransform rating, Canvas canvas)
    {
        // Column headings over the list, at the columns of its rows.
        var headings = UiFactory.Element(rating, "Headings");
        // The strip is anchored to the full top edge, so its width is relative to the page: -60
        // leaves 30 free on each side, the same side margins as the list below. On a page 700 wide
        // it measures 640.
        headings.AnchorMin = new Vector2(0, 1);
        headings.AnchorMax = new Vector2(1, 1);
        headings.Pivot = new Vector2(0.5f, 1);
        headings.SizeDelta = new Vector2(-60, 28);
        headings.AnchoredPosition = new Vector2(0, -4);
        foreach (var (name, key, english, x, width, alignment) in RatingColumns)
        {
            // A negative x selects the right edge as the anchor. Reward at -14 therefore keeps its
            // distance from the right however wide the page is, while Place at 14 counts from the
            // left.
            var heading = MenuUi.Label(headings, name, MenuServices.Label(key, english), Theme.CaptionSize, x < 0 ? new Vector2(1, 0.5f) : Left,
                new Vector2(x, 0), new Vector2(width, 24), alignment, MenuUi.Muted);
            heading.Ellipsis = true;
        }
        var list = UiFactory.ScrollList(rating, "RatingList", Color.Clear, spacing: 6);
        // The vertical margins clear the neighbours. The headings end 4 + 28 = 32 below the top,
        // against 36 here, and the own row ends 80 + 56 = 136 above the bottom, against 150 here.
        list.SceneObject.Find<RectTransform>()!.Stretch(30, 150, 30, 36);
        var content = list.Content!;
        content.SceneObject.Name = "RatingRows";

        var own = UiFactory.Element(rating, "CurrentProfile");
        own.AnchorMin = new Vector2(0, 0);
        own.AnchorMax = new Vector2(1, 0);
        own.Pivot = new Vector2(0.5f, 0);
        own.SizeDelta = new Vector2(-60, 56);
        own.AnchoredPosition = new Vector2(0, 80);
        // Must run before BuildRatingClaim, which searches this object for the ItemRating added
        // here. In the other order the claim would get no row.
        BuildRatingRow(own.SceneObject, highlighted: true);
        BuildRatingClaim(own, canvas);

        var loading = MenuUi.Fill(rating, "Loading", MenuServices.Label("LoadingTxt", "Loading…"), 22, TextAnchor.MiddleCenter, MenuUi.Muted);
        var board = rating.SceneObject.AddComponent<ViewRating>();
        // The three references are all that ViewRating gets from this method: the parent for the
        // list's rows, the pinned row and the loading text, which stays hidden at first.
        board.parentItem = content.Transform;
        board.CurrentProfile = own.SceneObject;
        board.PanelLoading = loading.SceneObject;
        loading.SceneObject.SetEnabled(false);
    }

    /// <summary>
    /// The claim under the own row: the button with its badge, the countdown to the next claim and the reason a
    /// claim did not go through. The timer and its badge sit on the canvas, so they keep time with the profile closed.
    /// </summary>
    private static void BuildRatingClaim(RectTransform own, Canvas canvas)
    {
        var strip = UiFactory.Element(own, "RatingClaim");
        strip.AnchorMin = new Vector2(0, 0);
        strip.AnchorMax = new Vector2(1, 0);
        // Anchored to the own row's bottom edge with its pivot at the top, the strip hangs below
        // that row. It starts 8 under it and is 48 high, so with the row at 80 it ends 80 - 8 - 48
        // = 24 above the page's bottom.
        strip.Pivot = new Vector2(0.5f, 1);
        strip.SizeDelta = new Vector2(0, 48);
        strip.AnchoredPosition = new Vector2(0, -8);

        var settings = RewardsData.Current.RatingReward;
        var holder = new SceneObject(canvas.Engine, "RatingReward", canvas.Transform);
        var timer = holder.AddComponent<TimedRewards>();
        timer.instanceId = settings.TimerId;
        timer.maxTime = settings.CooldownSeconds;
        timer.isFirstPrizeDontTimer = settings.FirstPrizeAtOnce;
        timer.rewards = [new Reward("place", 1)];
        var hour = holder.AddComponent<RewardHour>();
        hour.TypeReward = RewardHour.TypeRewards.Other;
        var claim = holder.AddComponent<RatingClaim>();
        claim.Hour = hour;
        // Finds the component that BuildRatingRow has already put on the own row.
        claim.Own = own.SceneObject.Find<ItemRating>();

        // Claim and button need each other. The component comes first so that its Press can be the
        // handler, and the finished button is passed back to it through Claim.Bound.
        var button = MenuUi.Button(strip, "RatingClaimBtn", MenuServices.Label("ReceiveBtn", "Claim"), new Vector2(1, 0.5f), Vector2.Zero,
            new Vector2(200, 46), claim.Press, MenuUi.Orange, 22);
        button.RectTransform.Pivot = new Vector2(1, 0.5f);
        // Starts locked, so nothing can be claimed before the timer side has unlocked it.
        button.Interactable = false;
        claim.Claim.Bound = button;
        // RewardHour is given objects held by RatingClaim instead of the button and a label, so
        // its output passes through RatingClaim on the way to the screen.
        hour.buttonClaim = [claim.Claim];
        hour.textInfo = [claim.TimeLeft];
        var dot = MenuUi.Icon(button, "RedDot", Sprite.Circle, Theme.Danger, new Vector2(1, 1), new Vector2(-4, -4), 18);
        dot.SceneObject.SetEnabled(false);
        // The badge component sits on the holder and not on the dot, because the dot is disabled
        // and a component on it would go to sleep along with it.
        var badge = holder.AddComponent<RatingRedDot>();
        badge.Btn = button.SceneObject;
        badge.RedDot = dot.SceneObject;

        // The button takes the rightmost 200 units, so a right edge at -214 leaves a gap of 14.
        // Longer texts shrink, down to size 13, before they could reach the message on the left.
        claim.Countdown = MenuUi.Label(strip, "RatingCountdown", "", 19, new Vector2(1, 0.5f), new Vector2(-214, 0), new Vector2(300, 40),
            TextAnchor.MiddleRight, MenuUi.Cyan);
        claim.Countdown.RectTransform.Pivot = new Vector2(1, 0.5f);
        claim.Countdown.BestFit = true;
        claim.Countdown.MinFontSize = 13;
        claim.Message = MenuUi.Label(strip, "RatingMessage", "", 16, Left, new Vector2(14, 0), new Vector2(230, 44), TextAnchor.MiddleLeft, MenuUi.Danger);
        claim.Message.Wrap = true;
        claim.Message.BestFit = true;
        claim.Message.MinFontSize = 11;
    }

    /// <summary>The rating's columns: name, heading key, English heading, x (from the left, or from the right when negative), width, alignment.</summary>
    private static readonly (string Name, string Key, string English, float X, float Width, TextAnchor Alignment)[] RatingColumns =
    [
        ("Place", "PlaceTxt", "#", 14, 60, TextAnchor.MiddleLeft),
        ("Pilot", "PilotColumnTxt", "Pilot", 80, 230, TextAnchor.MiddleLeft),
        ("Level", "LevelTxt", "Level", 304, 74, TextAnchor.MiddleCenter),
        ("Stars", "RankTxt", "Rank", 384, 98, TextAnchor.MiddleLeft),
        ("Score", "ScoreTxt", "Score", 488, 80, TextAnchor.MiddleRight),
        ("Reward", "RewardTxt", "Reward", -14, 110, TextAnchor.MiddleRight),
    ];

    /// <summary>A leaderboard row: place, name, level, stars, score and the place's reward.</summary>
    private static void BuildRatingRow(SceneObject row, bool highlighted)
    {
        // The own row arrives with a rect and a size from BuildRating. An object without a rect
        // gets one here.
        var rect = row.Find<RectTransform>() ?? row.AddComponent<RectTransform>();
        // Only a highlighted row that already has a height keeps its size: the own row stays at
        // (-60, 56). Other rows are set to a height of 52, whatever they had before.
        if (rect.SizeDelta.Y <= 0 || !highlighted)
        {
            rect.SizeDelta = new Vector2(0, 52);
        }
        var back = row.AddComponent<Image>();
        back.Sprite = Sprite.Rounded;
        back.Color = highlighted ? new Color(0.1f, 0.25f, 0.4f, 0.95f) : RowColor;
        // The background is decoration and must not take pointer events from what lies behind it.
        back.RaycastTarget = false;
        var item = row.AddComponent<ItemRating>();
        item.numberRating = MenuUi.Label(back, "Number", "", 22, Left, new Vector2(14, 0), new Vector2(60, 40), TextAnchor.MiddleLeft, MenuUi.Ink);
        item.NamePlayer = MenuUi.Label(back, "Name", "", 21, Left, new Vector2(80, 0), new Vector2(230, 40), TextAnchor.MiddleLeft, MenuUi.Ink);
        // Player names are free text, so markup in them is shown and not interpreted.
        item.NamePlayer.RichText = false;
        item.NamePlayer.Ellipsis = true;
        // Shares its centre with the heading: 316 + 25 here and 304 + 37 in RatingColumns both
        // give 341. Moving one means moving the other.
        item.LevelPlayer = MenuUi.Label(back, "Level", "", 20, Left, new Vector2(316, 0), new Vector2(50, 40), TextAnchor.MiddleCenter, MenuUi.Cyan);
        var stars = UiFactory.Element(back, "Stars").Place(Left, new Vector2(372, 0), new Vector2(110, 22));
        var starRow = stars.SceneObject.AddComponent<HorizontalLayoutGroup>();
        starRow.Spacing = 2;
        item.parentStar = stars.Transform;
        // Take copes with fewer than five colours, and the spread makes a new collection for this
        // row.
        item.ranksColor = [.. RankColors.Take(5)];
        item.ScorePlayer = MenuUi.Label(back, "Score", "", 20, Left, new Vector2(488, 0), new Vector2(80, 40), TextAnchor.MiddleRight, MenuUi.Ink);
        // The reward text covers 14 to 94 from the right edge, so an icon ending at 96 stands just
        // left of it.
        item.RewardIcon = MenuUi.Icon(back, "RewardIcon", Theme.CrystalIcon, MenuUi.Crystal, new Vector2(1, 0.5f), new Vector2(-96, 0), 24);
        item.RewardIcon.RectTransform.Pivot = new Vector2(1, 0.5f);
        item.RewardIcons = [Theme.CrystalIcon, Theme.OreIcon];
        item.Reward = MenuUi.Label(back, "Reward", "", 19, new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(80, 40), TextAnchor.MiddleRight, MenuUi.Muted);
        item.Reward.RectTransform.Pivot = new Vector2(1, 0.5f);
    }

    /// <summary>
    /// Dresses one star for a row's Stars strip. The preferred width repeats the rect's 18 so that
    /// the horizontal layout reserves the same space. Five stars with four gaps of 2 take 98 of the
    /// strip's 110.
    /// </summary>
    private static void BuildRatingStar(SceneObject star)
    {
        var rect = star.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(18, 18);
        star.AddComponent<Image>().Sprite = Sprite.Star;
        star.AddComponent<LayoutElement>().PreferredWidth = 18;
    }

    /// <summary>The build's version at the bottom, and the pop-up that asks for an update when the backend names a newer one.</summary>
    private static void BuildVersion(Canvas canvas, RectTransform mainMenu)
    {
        var label = MenuUi.Label(mainMenu, "Version", "", 15, new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(300, 22), TextAnchor.MiddleCenter, MenuUi.Muted);
        label.RectTransform.Pivot = new Vector2(0.5f, 0);
        // The label is created empty and CurrentVersion is added to the same object, where it can
        // reach the text.
        label.SceneObject.AddComponent<CurrentVersion>();

        var (update, window) = MenuUi.Modal(canvas, "PanelUpdate", MenuServices.Label("UpdateTxt", "A new version is out"), new Vector2(560, 300));
        // Placed on the canvas because PanelUpdate is disabled below. On that panel the checker
        // would be asleep and could not bring it up.
        var checker = canvas.SceneObject.AddComponent<VersionController>();
        checker.PanelUpdate = update;
        checker.NewVersion = MenuUi.Label(window, "NewVersion", "", 22, Center, new Vector2(0, 10), new Vector2(480, 36), TextAnchor.MiddleCenter, MenuUi.Ink);
        checker.NewVersion.RectTransform.Pivot = Center;
        // The two buttons are 200 wide and centred at -110 and 110, which leaves 20 between them.
        // The checker keeps the scene object and not the button, hence the separate lookup for the
        // pivot.
        checker.UpdateButton = MenuUi.Button(window, "Update", MenuServices.Label("UpdateBtnTxt", "Update"), new Vector2(0.5f, 0), new Vector2(-110, 26),
            new Vector2(200, 56), checker.UpdateApplication, MenuUi.Orange, 22).SceneObject;
        checker.UpdateButton.Find<RectTransform>()!.Pivot = new Vector2(0.5f, 0);
        MenuUi.Button(window, "Quit", MenuServices.Label("ExitTxt", "Exit"), new Vector2(0.5f, 0), new Vector2(110, 26), new Vector2(200, 56),
            checker.Cancel, MenuUi.Danger, 22).RectTransform.Pivot = new Vector2(0.5f, 0);
        update.SetEnabled(false);
    }
}
