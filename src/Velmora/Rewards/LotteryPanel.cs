using System.Numerics;
using Velmora.Game.Base;
using Velmora.Game.Core.Menu;
using Velmora.Game.Shared;
using Velmora.Platform;
using Color = Velmora.Platform.Color;

namespace Velmora.Game.Rewards;

/// <summary>
/// The base's lottery side panel: the reel seen through a window, the spin button with the spins left, the
/// refill countdown and the last prize. The spins and their refill timer live on an object that stays enabled
/// beside the panel, so the badges come on when spins are due even while the panel is closed.
/// </summary>
public static class LotteryPanel
{
    public static readonly Vector2 ReelSize = new(548, 156);

    /// <summary>A slot tile's side in reel units at scale 1 (the centred one grows by the reel's curve).</summary>
    public const float TileUnits = 58;

    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 Left = new(0, 0.5f);
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>Builds the panel inside <paramref name="main"/> and its spins beside it; returns the panel, hidden.</summary>
    public static SceneObject Build(RectTransform main, AnimationMenu switcher)
    {
        ArgumentNullException.ThrowIfNull(main);
        ArgumentNullException.ThrowIfNull(switcher);
        var data = LotteryData.Current;
        // The other side panels' top edge, but ending above the base's card buttons.
        var panel = MenuUi.Frame(main, "BaseLottery", Left, new Vector2(AnimationMenu.SidePanelOutX, BaseMenu.AreaY), new Vector2(600, 410));
        panel.RectTransform.Pivot = Center;
        MenuUi.Label(panel, "Title", MenuServices.Label("LotteryTxt", "Lottery"), 30, TopLeft, new Vector2(26, -20), new Vector2(460, 44),
            TextAnchor.MiddleLeft, MenuUi.Cyan);
        var close = MenuUi.Button(panel, "Close", "×", TopRight, new Vector2(-14, -14), new Vector2(46, 46), switcher.HideBuild, MenuUi.GlassLight, 28);
        var description = MenuUi.Label(panel, "Description", MenuServices.Label("LotteryDescriptionTxt", ""), 18, TopLeft, new Vector2(26, -66),
            new Vector2(548, 30), TextAnchor.MiddleLeft, MenuUi.Muted);
        description.Wrap = true;

        var lottery = panel.SceneObject.AddComponent<Lottery>();
        lottery.data = data;
        var view = panel.SceneObject.AddComponent<LotteryView>();
        view.Lottery = lottery;
        view.Close = close;

        var reel = UiFactory.Image(panel, "Reel", new Color(0.02f, 0.04f, 0.1f, 0.95f), Sprite.Rounded);
        reel.RectTransform.Place(TopLeft, new Vector2(26, -104), ReelSize);
        reel.RaycastTarget = false;
        reel.SceneObject.AddComponent<RectMask>();
        view.UnitsToPixels = ReelSize.X / (2 * data.center);
        // The window at the centre, behind the slots: the slot in it when the reel stops is the prize.
        var window = UiFactory.Image(reel, "Centre", MenuUi.Orange.WithAlpha(0.16f), Sprite.Rounded);
        window.RaycastTarget = false;
        window.RectTransform.Place(Center, Vector2.Zero, new Vector2(TileUnits * 2.4f * view.UnitsToPixels, ReelSize.Y - 8));
        window.RectTransform.Pivot = Center;
        for (var i = 0; i < data.slot.Count; i++)
        {
            view.Tiles.Add(Tile(reel, i, TileUnits * view.UnitsToPixels));
        }
        MenuUi.Icon(panel, "Pointer", Sprite.Triangle, MenuUi.Orange, TopLeft, new Vector2(26 + (ReelSize.X / 2) - 11, -104 - ReelSize.Y + 12), 22);

        view.Prize = MenuUi.Label(panel, "Prize", "", 26, TopLeft, new Vector2(26, -270), new Vector2(548, 34), TextAnchor.MiddleCenter, MenuUi.Crystal);
        view.Message = MenuUi.Label(panel, "Message", "", 16, TopLeft, new Vector2(26, -304), new Vector2(548, 26), TextAnchor.MiddleCenter, MenuUi.Danger);
        view.Message.BestFit = true;
        view.Message.MinFontSize = 11;
        // The spins left, or once they are out the time to the next ones, beside the spin button.
        view.Spins = MenuUi.Label(panel, "Spins", "", 22, new Vector2(0, 0), new Vector2(26, 30), new Vector2(170, 32), TextAnchor.MiddleLeft, MenuUi.Ink);
        view.Refill = MenuUi.Label(panel, "Refill", "", 17, new Vector2(0, 0), new Vector2(26, 14), new Vector2(172, 64), TextAnchor.MiddleLeft, MenuUi.Muted);
        view.Refill.Wrap = true;
        view.Refill.BestFit = true;
        view.Refill.MinFontSize = 12;
        var start = MenuUi.Button(panel, "BtnStart", MenuServices.Label("SpinTxt", "Spin"), new Vector2(0.5f, 0), new Vector2(0, 14),
            new Vector2(220, 62), view.Spin, MenuUi.Orange, 28);
        start.RectTransform.Pivot = new Vector2(0.5f, 0);
        start.Interactable = false;
        view.BtnStart = start;

        // The spins and their refill, on the canvas: they keep time while the base is closed.
        var canvas = main.Transform.Parent?.SceneObject ?? main.SceneObject;
        var spins = new SceneObject(main.Engine, "LotterySpins", canvas.Transform);
        var settings = RewardsData.Current.LotterySpins;
        var timer = spins.AddComponent<TimedRewards>();
        timer.instanceId = settings.TimerId;
        timer.maxTime = settings.CooldownSeconds;
        timer.isFirstPrizeDontTimer = settings.FirstSpinsAtOnce;
        timer.rewards = [new Reward("spins", settings.Spins)];
        var hour = spins.AddComponent<RewardHour>();
        hour.TypeReward = RewardHour.TypeRewards.Lottery;
        hour.Lottery = lottery;
        lottery.MaxCountLottery = settings.Spins;
        hour.buttonClaim = [view.Claim];
        hour.textInfo = [view.RefillTime];
        hour.countLotteryTxt = view.SpinsText;
        // The bar's lottery button carries the dot that says spins wait.
        if (switcher.BuildBtn?.Transform.Find("Building2")?.SceneObject is { } button)
        {
            var dot = MenuUi.RedDot(button.Find<RectTransform>()!);
            var badge = button.AddComponent<RedDotManager>();
            badge.RedDotSelected = RedDotManager.RedDotEnum.calendar;
            badge.RedDot = dot.SceneObject;
            dot.SceneObject.SetEnabled(false);
            hour.RedDotManager = badge;
            button.AddComponent<LotteryDot>().Badge = badge;
        }
        spins.AddComponent<LotteryBuildingLink>().Hour = hour;
        view.Hour = hour;
        panel.SceneObject.SetEnabled(false);
        return panel.SceneObject;
    }

    private static LotteryView.SlotTile Tile(Component reel, int index, float side)
    {
        var back = UiFactory.Image(reel, "Slot" + index, MenuUi.GlassLight, Sprite.Rounded);
        back.RaycastTarget = false;
        back.RectTransform.Place(Left, Vector2.Zero, new Vector2(side, side));
        back.RectTransform.Pivot = Center;
        var icon = MenuUi.Icon(back, "Icon", Theme.CrystalIcon, MenuUi.Crystal, new Vector2(0.5f, 0.5f), new Vector2(0, side * 0.1f), side * 0.5f);
        icon.RectTransform.Pivot = Center;
        var amount = MenuUi.Label(back, "Amount", "", side * 0.3f, new Vector2(0.5f, 0), new Vector2(0, side * 0.04f), new Vector2(side, side * 0.3f),
            TextAnchor.MiddleCenter, MenuUi.Ink);
        amount.RectTransform.Pivot = new Vector2(0.5f, 0);
        return new LotteryView.SlotTile(back, icon, amount);
    }

    /// <summary>How a prize kind looks on the reel: its picture and its colour.</summary>
    public static (Sprite Picture, Color Tint) Look(SlotsLottery.ResourcesGame kind) => kind switch
    {
        SlotsLottery.ResourcesGame.Cristal => (Theme.CrystalIcon, MenuUi.Crystal),
        SlotsLottery.ResourcesGame.Cvazidium => (Sprite.Rounded, MenuUi.Ore),
        SlotsLottery.ResourcesGame.Scheme => (Sprite.Star, Color.FromBytes(180, 100, 255)),
        SlotsLottery.ResourcesGame.Chest => (Sprite.Rounded, Color.FromBytes(255, 215, 0)),
        _ => (Sprite.Triangle, Theme.Warm),
    };
}
