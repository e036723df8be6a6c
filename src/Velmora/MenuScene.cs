using System.Numerics;
using Velmora.Game.Base;
using Velmora.Game.Core.Menu;
using Velmora.Game.Rewards.Rating;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game;

/// <summary>
/// The "Menu" scene: the ship in space behind, the player's header, the main menu with the fight button,
/// the screens the switcher opens, and the pop-ups. Laid out on the UI kit's reference screen (1280 × 720)
/// with anchors, so it holds at other window sizes.
/// </summary>
public static partial class MenuScene
{
    public const string Name = "Menu";
    public const string StarTemplate = "MenuRankStar";

    /// <summary>The colour of the rank stars, one per tier.</summary>
    public static readonly IReadOnlyList<Color> RankColors =
    [
        Color.FromBytes(176, 186, 200), Color.FromBytes(120, 220, 120), Color.FromBytes(64, 200, 255), Color.FromBytes(90, 120, 255),
        Color.FromBytes(180, 100, 255), Color.FromBytes(255, 96, 200), Color.FromBytes(255, 80, 80), Color.FromBytes(255, 150, 40),
        Color.FromBytes(255, 215, 0), Color.FromBytes(0, 255, 248),
    ];

    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 BottomLeft = new(0, 0);
    private static readonly Vector2 BottomRight = new(1, 0);
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 Left = new(0, 0.5f);

    /// <summary>Registers the scene and its templates.</summary>
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(Name, Build);
        engine.Templates.Register(StarTemplate, BuildStar);
        engine.Templates.Register(MenuShipModel.Template, MenuShipModel.Build);
        engine.Templates.Register(ViewRating.RowTemplate, row => BuildRatingRow(row, highlighted: false));
        engine.Templates.Register(ItemRating.StarTemplate, BuildRatingStar);
    }

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var space = BuildSpace(scene);

        var switcher = scene.Create("MenuSwitcher").AddComponent<AnimationMenu>();
        switcher.MenuObj = space.MenuObj;
        switcher.HangarObj = space.HangarObj;
        switcher.BaseObj = space.BaseObj;
        switcher.MissionObj = space.MissionObj;
        switcher.FlyHangar = space.FlyHangar;

        var canvas = UiFactory.Canvas(scene.Engine, "MenuUi");
        BuildMainMenu(canvas, switcher);
        BuildMainCanvas(canvas, switcher);
        BuildBaseRoom(scene, space.BaseObj, switcher.MainCanvas!.Find<RectTransform>()!, switcher);
        BuildSpacePort(canvas, switcher);
        BuildShop(canvas, switcher);
        BaseMenu.Build(canvas, switcher);
        BuildHeader(canvas, switcher);
        switcher.BackBtn = MenuUi.Button(canvas, "BackBtn", "<  " + MenuServices.Label("BackTxt", "Back"), TopLeft, new Vector2(16, -16),
            new Vector2(150, 52), switcher.OpenMenu, MenuUi.GlassLight).SceneObject;
        BuildPopups(canvas, switcher);
        BuildPurchaseNotice(canvas, switcher);

        // Which screen shows at the start is the scene's choice: the main menu, with every sub-screen's part put away.
        foreach (var hidden in (SceneObject?[])[switcher.HangarObj, switcher.BaseObj, switcher.MissionObj, switcher.MainCanvas,
            switcher.TabShip, switcher.TabWeapon, switcher.Tabs, switcher.Mission, switcher.BuildBtn, switcher.BuildPanel,
            switcher.BaseFactory, switcher.BaseLabaratory, switcher.BaseLottery, switcher.BaseOreExchange,
            switcher.SpacePortCanvas, switcher.SpacePort, switcher.ShopMoney, switcher.BackBtn, switcher.Profile, switcher.Develop,
            switcher.DontMoney, switcher.PanelExit])
        {
            hidden?.SetEnabled(false);
        }
    }

    private static void BuildStar(SceneObject star)
    {
        var rect = star.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(20, 20);
        var image = star.AddComponent<Image>();
        image.Sprite = Sprite.Star;
        var button = star.AddComponent<Button>();
        button.TargetGraphic = image;
        star.AddComponent<LayoutElement>().PreferredWidth = 20;
    }
}
