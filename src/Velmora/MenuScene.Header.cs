/*
 * Lays out the strip across the top of the menu: the profile card, the two balances, the settings
 * button, the connection icon and the saving note. BuildHeader makes the strip, keeps it in
 * switcher.PlayerInfo, then has BuildProfileCard and BuildBalances fill it. These create labels
 * with empty or placeholder text and pass them to components such as ViewRank and MoneyController.
 * Both fillers look for the Canvas among the strip's parents, so the strip has to be attached
 * before they run. The profile popup searches PlayerInfo for the "NickName" label, so the header
 * must be built first for that search to succeed.
 */
using System.Numerics;
using Velmora.Game.Core.Audio;
using Velmora.Game.Core.Menu;
using Velmora.Game.Core.Progression.Screens;
using Velmora.Game.Core.Store;
using Velmora.Game.Core.Wallet;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game;

public static partial class MenuScene
{
    private static void BuildHeader(Canvas canvas, AnimationMenu switcher)
    {
        var header = UiFactory.Element(canvas, "PlayerInfo");
        header.AnchorMin = new Vector2(0, 1);
        header.AnchorMax = new Vector2(1, 1);
        header.Pivot = new Vector2(0.5f, 1);
        // The anchors span the full width at the top edge, so the zero adds nothing to the width,
        // while 104 is the strip's real height.
        header.SizeDelta = new Vector2(0, 104);
        header.AnchoredPosition = Vector2.Zero;
        switcher.PlayerInfo = header.SceneObject;

        var shade = UiFactory.Image(header, "Shade", new Color(0f, 0.01f, 0.05f, 0.55f));
        // The shade is only a backdrop, so it must not catch pointer input meant for what lies
        // under the empty parts of the strip.
        shade.RaycastTarget = false;
        shade.RectTransform.Stretch();

        BuildProfileCard(header, switcher);
        BuildBalances(header, switcher);
    }

    private static void BuildProfileCard(RectTransform header, AnimationMenu switcher)
    {
        var card = MenuUi.Frame(header, "ProfileCard", TopLeft, new Vector2(14, -10), new Vector2(470, 86));
        // The card's own frame is the button's target graphic, so the whole card is one button and
        // not just the badge.
        var open = card.SceneObject.AddComponent<Button>();
        open.TargetGraphic = card;
        // The instance is looked up at the moment of the click; if there is none, the click does
        // nothing.
        open.OnClick.AddListener(() => AnimationMenu.Instance?.OpenProfille());

        var badge = MenuUi.Icon(card, "RankBadge", Sprite.Circle, MenuUi.ButtonBlue, Left, new Vector2(12, 0), 66);
        MenuUi.Icon(badge, "Ring", Sprite.Ring, MenuUi.Cyan, Center, Vector2.Zero, 66).RectTransform.Pivot = Center;
        var classText = MenuUi.Fill(badge, "Class", "", 26, TextAnchor.MiddleCenter, MenuUi.Ink);
        classText.Shadow = true;

        // The longest name (16 letters) shrinks a little and then ends in "…"; it never wraps over the level.
        var nick = MenuUi.Label(card, "NickName", Nickname(), 24, TopLeft, new Vector2(92, -8), new Vector2(236, 30));
        // A player's name is shown as typed: with rich text on, tags inside a name could change
        // how it is drawn.
        nick.RichText = false;
        nick.Wrap = false;
        nick.BestFit = true;
        nick.MinFontSize = 18;
        nick.Ellipsis = true;
        // The ! performs no check, so the header must already sit under a Canvas here.
        BuildNickname(header.SceneObject.FindInParents<Canvas>()!, nick);

        var levelCaption = MenuUi.Label(card, "LevelCaption", MenuServices.Label("LevelTxt", "Level"), 18, TopLeft, new Vector2(92, -40),
            new Vector2(76, 22), TextAnchor.MiddleLeft, MenuUi.Muted);
        levelCaption.BestFit = true;
        levelCaption.Wrap = false;
        levelCaption.Ellipsis = true;
        var level = MenuUi.Label(card, "Level", "", 20, TopLeft, new Vector2(172, -40), new Vector2(56, 22), TextAnchor.MiddleLeft, MenuUi.Cyan);
        level.Wrap = false;

        var fill = MenuUi.Bar(card, "Experience", TopLeft, new Vector2(92, -66), new Vector2(206, 10), MenuUi.Cyan);
        var expText = MenuUi.Label(card, "ExperienceInfo", "0/0", 14, TopLeft, new Vector2(304, -60), new Vector2(104, 20),
            TextAnchor.MiddleLeft, MenuUi.Muted);
        expText.Wrap = false;
        expText.BestFit = true;
        expText.MinFontSize = 11;
        var bar = card.SceneObject.AddComponent<VisualExperienceBar>();
        bar.curentScene = VisualExperienceBar.CurrentScene.Menu;
        bar.Slider = fill;
        bar.Info = expText;

        // The row of stars starts empty. ViewRank gets it below as parentStar, together with the
        // template for a star.
        var stars = UiFactory.Element(card, "Stars").Place(TopRight, new Vector2(-14, -10), new Vector2(112, 20));
        var row = stars.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 2;
        row.ChildAlignment = TextAnchor.MiddleRight;
        var rankScore = MenuUi.Label(card, "Rank", "", 20, TopRight, new Vector2(-14, -34), new Vector2(84, 24), TextAnchor.MiddleRight, MenuUi.Ink);
        rankScore.Wrap = false;
        rankScore.BestFit = true;
        var rankCaption = MenuUi.Label(card, "RankCaption", MenuServices.Label("RankTxt", "Rank"), 14, TopRight, new Vector2(-102, -37),
            new Vector2(60, 18), TextAnchor.MiddleRight, MenuUi.Muted);
        rankCaption.Wrap = false;
        rankCaption.Ellipsis = true;

        var rank = card.SceneObject.AddComponent<ViewRank>();
        rank.StarTemplate = StarTemplate;
        rank.parentStar = stars.SceneObject;
        rank.ranksColor = RankColors;
        rank.Rank = rankScore;
        rank.Level = level;
        rank.Class = classText;
    }

    private static void BuildBalances(RectTransform header, AnimationMenu switcher)
    {
        var crystals = MenuUi.Frame(header, "CrystalPill", TopRight, new Vector2(-236, -18), new Vector2(200, 52));
        MenuUi.Icon(crystals, "CrystalIcon", Theme.CrystalIcon, MenuUi.Crystal, Left, new Vector2(10, 0), 34);
        var crystalCount = MenuUi.Label(crystals, "CrystalCount", "0", 24, Left, new Vector2(52, 0), new Vector2(100, 40));
        // The plus leads to the crystal shop; the ore frame below has no such button.
        MenuUi.Button(crystals, "AddCrystal", "+", new Vector2(1, 0.5f), new Vector2(-6, 0), new Vector2(40, 40),
            () => AnimationMenu.Instance?.OpenShopMoney(), MenuUi.Orange, 28);

        var ore = MenuUi.Frame(header, "OrePill", TopRight, new Vector2(-20, -18), new Vector2(200, 52));
        MenuUi.Icon(ore, "OreIcon", Theme.OreIcon, MenuUi.Ore, Left, new Vector2(12, 0), 30);
        var oreCount = MenuUi.Label(ore, "CvazidiumCount", "0", 24, Left, new Vector2(52, 0), new Vector2(136, 40));

        var canvas = header.SceneObject.FindInParents<Canvas>()!;
        // The settings panel hangs on the canvas, not on the header, and is created once and
        // hidden; the gear only switches it on.
        var settings = SettingsPanel.Create(canvas);
        settings.SceneObject.SetEnabled(false);
        var gear = MenuUi.Button(header, "SettingsBtn", "", TopRight, new Vector2(-452, -18), new Vector2(52, 52), () =>
        {
            settings.SceneObject.SetEnabled(true);
            // Later siblings draw on top, so without this step anything added to the canvas after
            // the panel would cover it.
            settings.SceneObject.Transform.SetAsLastSibling();
            switcher.ClickSound();
        }, MenuUi.GlassLight, 30);
        MenuUi.Icon(gear, "Cog", Sprite.Icon(SpriteShape.Cog), MenuUi.Muted, Center, Vector2.Zero, 34).RectTransform.Pivot = Center;

        // The bad-connection icon beside the settings: shown while the relay answers slowly.
        var signal = MenuUi.Icon(header, "PingIcon", Sprite.Triangle, MenuUi.Danger, TopRight, new Vector2(-516, -30), 28);
        signal.SceneObject.AddComponent<Ping>().img = signal;
        // Only the image is switched off. The scene object stays enabled because the Ping
        // component lives on it.
        signal.Enabled = false;

        var balances = header.SceneObject.AddComponent<MoneyController>();
        balances.CrystalCount = crystalCount;
        balances.CvazidiumCount = oreCount;

        // While a change is on its way to the backend: a small note under the balances, not a screen-wide block.
        var syncing = MenuUi.Frame(header, "PanelLoading", TopRight, new Vector2(-20, -76), new Vector2(200, 30), MenuUi.GlassLight);
        MenuUi.Fill(syncing, "Text", MenuServices.Label("SyncingTxt", "Saving…"), 16, TextAnchor.MiddleCenter, MenuUi.Muted);
        syncing.RaycastTarget = false;
        // LoadingMoney sits on the header and not on the note, so hiding the note does not disable
        // the component that holds it.
        header.SceneObject.AddComponent<LoadingMoney>().PanelLoading = syncing.SceneObject;
        syncing.SceneObject.SetEnabled(false);
    }

    /// <summary>
    /// Gives the text for the name labels of the header card and the profile popup. An empty stored
    /// name falls back to the "Pilot" label, while a name made of spaces has a length above zero
    /// and is shown as it is.
    /// </summary>
    private static string Nickname()
    {
        var stored = Data_LoaderController.GetString("NickName");
        return stored.Length > 0 ? stored : MenuServices.Label("PilotTxt", "Pilot");
    }
}
