using System.Globalization;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Menu;
using Velmora.Game.Core.Progression;
using Velmora.Game.Shared;
using Velmora.Game.Upgrades;
using Velmora.Platform;

namespace Velmora.Game.Base;

/// <summary>
/// The chest shop: a chest for crystals, priced and filled by the player's class. The cards are drawn only once
/// the backend has taken the crystals, and presses while a payment waits are ignored, so a double click buys one
/// chest and a refused payment gives none.
/// </summary>
public sealed class ChestShopController : Component
{
    public int AllCountCard = 5;
    public int NewAllCountCard;
    public Text? AllCountCardText;
    public int Price = 100;
    public int NewPrice;
    public Text? PriceText;
    public ChestLid? ChestAnimator;
    public int receivedCards;
    public int countCard;
    public SceneObject? PanelCards;
    public RectTransform? parentItem;
    public List<SceneObject> schemeItem = [];
    public int maxAllCard = 6;
    public int countAllCard;
    public SceneObject? CheckBuyPanel;
    public SceneObject? BtnBuy;
    public SceneObject? BtnClosePrizePanel;

    /// <summary>The draw's random source; the engine's generator unless a test gives its own.</summary>
    public Func<float>? RandomSource;

    public IReadOnlyList<DrawnCard> LastDraw { get; private set; } = [];

    private readonly object closeTimer = new();
    private bool buying;

    public override void OnEnabled()
    {
        var playerClass = CardKinds.PlayerClass;
        NewPrice = Price * playerClass;
        NewAllCountCard = AllCountCard * playerClass;
        // Written at every enable, so the price shown is always the price charged after a class change.
        if (AllCountCardText is not null)
        {
            AllCountCardText.Content = MenuServices.Label("TotalCardTxt", "Cards:") + " " + NewAllCountCard.ToString(CultureInfo.InvariantCulture);
        }
        if (PriceText is not null)
        {
            PriceText.Content = NewPrice.ToString(CultureInfo.InvariantCulture);
        }
    }

    public override void OnDestroyed() => Tweens.Kill(closeTimer);

    public void CheckBuy()
    {
        AnimationMenu.Instance?.ClickSound();
        if (!CanPay())
        {
            return;
        }
        CheckBuyPanel?.SetEnabled(true);
        BtnBuy?.SetEnabled(false);
    }

    private bool CanPay()
    {
        if (UpgradeWallet.Unavailable() is { } reason)
        {
            UpgradeWallet.SayWhy(reason);
            return false;
        }
        if (UpgradeWallet.Balance() < NewPrice)
        {
            AnimationMenu.Instance?.OpenDontMoney();
            return false;
        }
        return true;
    }

    public void Buy()
    {
        AnimationMenu.Instance?.ClickSound();
        if (buying)
        {
            return;
        }
        if (!CanPay())
        {
            Settle();
            return;
        }
        // The cards are drawn first and stored with the charge for them as one payment: a close before the
        // answer neither keeps the crystals without the cards nor the cards without the crystals.
        var table = ChestDraw.BestShips(ShipManager.Ship.ShipList);
        var drawn = ChestDraw.Draw(NewAllCountCard, maxAllCard, table, CardSchemeManager.CardScheme, RandomSource ?? Engine.Random.Value);
        buying = true;
        var started = UpgradeWallet.Charge("chestshop", NewPrice, () =>
        {
            foreach (var card in drawn)
            {
                CardSchemeManager.Instance?.AddSchemeCard(card.Count, card.Type, card.Class, card.Star);
            }
        }, ok =>
        {
            buying = false;
            if (!ok)
            {
                // The store has the cards back as they were; the cards in hand follow it.
                CardSchemeManager.Instance?.Load();
                UpgradeWallet.SayWhy(UpgradeWallet.Refused);
                return;
            }
            Open(drawn, table);
        });
        buying &= started;
        Settle();
    }

    private void Settle()
    {
        CheckBuyPanel?.SetEnabled(false);
        BtnBuy?.SetEnabled(true);
    }

    private void Open(IReadOnlyList<DrawnCard> drawn, IReadOnlyList<KeyValuePair<ShipItems.TypeShips, Chest>> table)
    {
        ChestAnimator?.SetTrigger("Open");
        BaseSounds.Play(s => s.OpenChestDoor);
        IDailyTasks.Current?.OpenChest(1);
        Tweens.Kill(closeTimer);
        foreach (var view in schemeItem)
        {
            view.Destroy();
        }
        schemeItem.Clear();
        countCard = receivedCards = countAllCard = 0;
        BtnClosePrizePanel?.SetEnabled(false);

        ChestInfo.Instance?.Chests.AddRange(table);
        LastDraw = drawn;
        foreach (var card in LastDraw)
        {
            countAllCard++;
            countCard++;
            receivedCards += card.Count;
            if (parentItem is not null)
            {
                schemeItem.Add(SchemeItemInChest.Create(parentItem, card, countCard).SceneObject);
            }
        }
        PanelCards?.SetEnabled(true);
        ChestInfo.Instance?.Chests.Clear();
        Tweens.DelayedCall(countCard * ChestPanel.CloseStep, () => BtnClosePrizePanel?.SetEnabled(true), ignoreTimeScale: true, target: closeTimer);
        Analytics.BuyChest(NewAllCountCard, ExperienceManager.Instance?.CurrentLevel ?? 0);
        Tweens.DelayedCall(2f, () => ChestAnimator?.SetTrigger("Open"), ignoreTimeScale: true, target: closeTimer);
    }

    /// <summary>The shop's close button hides the cards it showed.</summary>
    public void CloseCards()
    {
        PanelCards?.SetEnabled(false);
        BtnClosePrizePanel?.SetEnabled(false);
    }

    public void Close()
    {
    }
}
