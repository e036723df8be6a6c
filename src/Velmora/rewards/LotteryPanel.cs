using System.Numerics;
using Velmora.Platform;
using Color = Velmora.Platform.Color;

namespace Velmora.Game;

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

/// <summary>
/// Draws the lottery on its panel each frame (the reel's slots where the reel has them, the spins, the refill
/// countdown, the prize) and takes the spin button's press.
/// </summary>
public sealed class LotteryView : Component
{
    public sealed record SlotTile(Image Back, Image Icon, Text Amount);

    public Lottery? Lottery;
    public RewardHour? Hour;
    public readonly List<SlotTile> Tiles = [];
    public float UnitsToPixels = 1;
    public Button? BtnStart;
    public Button? Close;
    public Text? Spins;
    public Text? Refill;
    public Text? Prize;
    public Text? Message;

    /// <summary>The spin button as the timed spins see it (whether a spin may be taken).</summary>
    public readonly RewardButton Claim = new();

    /// <summary>The spins left, as the timed spins write it.</summary>
    public readonly RewardLabel SpinsText = new();

    /// <summary>The time to the next refill, as the timed spins write it.</summary>
    public readonly RewardLabel RefillTime = new();

    private bool listening;

    public override void OnEnabled()
    {
        if (!listening && Lottery is { } lottery)
        {
            listening = true;
            lottery.onPrize += ShowPrize;
            lottery.onPaid += Paid;
        }
    }

    public override void OnDestroyed()
    {
        if (listening && Lottery is { } lottery)
        {
            lottery.onPrize -= ShowPrize;
            lottery.onPaid -= Paid;
        }
    }

    /// <summary>
    /// The spin button. A spin is taken only when the refill has given spins, the world time is known and the
    /// wallet can pay: a prize the backend would not take is never spun for.
    /// </summary>
    public void Spin()
    {
        if (Lottery is not { } lottery || Hour is not { } hour || lottery.isStop)
        {
            return;
        }
        if (hour.timedRewards is not { isInitialized: true } || !Claim.Interactable || lottery.countLottery <= 0)
        {
            return;
        }
        if (!WalletOnline)
        {
            Message!.Content = MenuServices.Label(DailyTaskItem.OfflineKey, "No connection to the game server: the reward stays for you to claim later.");
            return;
        }
        Message!.Content = "";
        Prize!.Content = "";
        // The spin is taken in the save that stores its prize.
        using (Data_LoaderController.Batch())
        {
            lottery.StartLottery(() => hour.Press(Claim));
        }
    }

    private static bool WalletOnline => ShopManager.Instance is not null && GameBackend.HasClient && GameBackend.Client.IsLoggedIn;

    private void ShowPrize(slotItem item)
    {
        var (_, tint) = LotteryPanel.Look(item.resGame);
        if (Prize is not null)
        {
            var noun = item.resGame == SlotsLottery.ResourcesGame.Cvazidium
                ? MenuServices.Counted("OreCountTxt", item.countPrize, "ore", "ore")
                : MenuServices.Counted("CrystalsCountTxt", item.countPrize, "crystal", "crystals");
            Prize.Content = MenuServices.Label("LotteryWonTxt", "You won") + " " + item.textPrize + " " + noun;
            Prize.Color = tint;
        }
    }

    /// <summary>A prize the wallet did not take gives the spin back, so nothing is lost to a dropped connection.</summary>
    private void Paid(slotItem item, bool ok)
    {
        if (ok || Lottery is not { } lottery)
        {
            return;
        }
        lottery.countLottery += 1;
        Data_LoaderController.SetInt(Lottery.CountKey, lottery.countLottery);
        lottery.BtnStartInteractable = true;
        Claim.Interactable = true;
        // A spin waits again, so its badges are back.
        Hour?.RedDotManager?.EnableRedDot();
        Hour?.BuildHelper?.EnableRedDot();
        SpinsText.Active = true;
        SpinsText.Content = LocalizationManager.Text("rotationTxt") + " " + lottery.countLottery;
        if (Prize is not null)
        {
            Prize.Content = "";
        }
        if (Message is not null)
        {
            Message.Content = MenuServices.Label(DailyTaskItem.OfflineKey, "No connection to the game server: the reward stays for you to claim later.");
        }
    }

    public override void OnLateFrame()
    {
        if (Lottery is not { } lottery)
        {
            return;
        }
        // The reel stops wherever it slowed down; the prize it stopped on is drawn in the middle of the window.
        var shift = lottery.LastPrizeGreen && lottery.LastPrize is { } won && lottery.data is { } reelData
            ? reelData.center - (lottery.reelX + won.x) : 0f;
        for (var i = 0; i < Tiles.Count; i++)
        {
            var tile = Tiles[i];
            if (i >= lottery.MainBody.Count)
            {
                tile.Back.SceneObject.SetEnabled(false);
                continue;
            }
            var item = lottery.MainBody[i];
            var (picture, tint) = LotteryPanel.Look(item.resGame);
            var scale = shift == 0 || lottery.data is not { } shown ? lottery.ScaleOf(item) : shown.Scale(Math.Abs(lottery.reelX + item.x + shift - shown.center));
            tile.Back.RectTransform.AnchoredPosition = new Vector2((lottery.reelX + item.x + shift) * UnitsToPixels, 0);
            tile.Back.RectTransform.LocalScale = new Vector2(scale, scale);
            tile.Back.Color = item == lottery.LastPrize && lottery.LastPrizeGreen ? new Color(0, 1, 0, 1) : MenuUi.GlassLight;
            tile.Icon.Sprite = picture;
            tile.Icon.Color = tint;
            tile.Amount.Content = item.textPrize;
        }
        if (BtnStart is not null)
        {
            BtnStart.Interactable = Claim.Interactable && lottery.BtnStartInteractable && !lottery.isStop && lottery.countLottery > 0;
        }
        if (Close is not null)
        {
            // The menu stays where it is while the reel turns.
            Close.Interactable = !lottery.isStop;
        }
        if (Spins is not null)
        {
            Spins.Content = SpinsText.Active ? SpinsText.Content : "";
        }
        if (Refill is not null)
        {
            Refill.Content = !WorldClockBuilder.IsKnown
                ? (WorldClockBuilder.currentState == WorldClockBuilder.State.FailedToInitialize
                    ? MenuServices.Label("WorldTimeFailedTxt", "No world time yet, retrying")
                    : MenuServices.Label("WorldTimeWaitTxt", "Waiting for the world time…"))
                : RefillTime.Content.Length > 0 && lottery.countLottery <= 0 && !lottery.isStop
                    ? MenuServices.Label("LotteryRefillTxt", "New spins in") + " " + RefillTime.Content
                    : "";
        }
    }
}

/// <summary>Finds the lottery building's badge once the base is built, for the timed spins to switch.</summary>
public sealed class LotteryBuildingLink : Component
{
    public RewardHour? Hour;

    public override void OnStart()
    {
        if (Hour is not null && Hour.BuildHelper is null && SelectedColorBuild.Instance is { } all)
        {
            Hour.BuildHelper = all.AllBuilds.FirstOrDefault(b => b.builsd == ClickToBuild.build.Lottery)?.Find<BuildHelper>();
        }
    }
}

/// <summary>The spins' dot on the lottery's bar button shows only once the lottery is built: spins wait for nobody before.</summary>
public sealed class LotteryDot : Component
{
    public RedDotManager? Badge;

    public override void OnLateFrame() =>
        Badge?.RedDot?.SetEnabled(Badge.IsOn && ClickToBuild.Bought(ClickToBuild.build.LotteryDontBuilding));
}
