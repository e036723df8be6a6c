using System.Numerics;
using Velmora.Game.Core.Localization;
using Velmora.Game.Core.Menu;
using Velmora.Game.Core.Store;
using Velmora.Game.Core.Wallet;
using Velmora.Game.Shared;
using Velmora.Platform;
using Color = Velmora.Platform.Color;

namespace Velmora.Game.Rewards;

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
