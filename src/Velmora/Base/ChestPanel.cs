using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Core.Wallet;
using Velmora.Platform;

namespace Velmora.Game.Base;

/// <summary>
/// The one chest opener: the calendars, the subscription and the free chest ask it for a chest of N cards. It
/// draws the cards and credits them with the chest's crystals as one payment, then pops their views in one
/// after another and shows a close button. Each opening pays once, whatever replaces or closes the panel.
/// </summary>
public sealed class ChestPanel : Component
{
    public const float CloseStep = 0.4f;

    private static readonly EngineLocal<ChestPanel?> InstanceSlot = new();

    public static ChestPanel? Instance
    {
        get => InstanceSlot.ValueOrInitial;
        private set => InstanceSlot.Value = value;
    }

    public SceneObject? Panel;
    public int CountCardReward;
    public int receivedCards;
    public SceneObject? BtnClosePrizePanel;
    public Button? CloseButton;
    public SceneObject? PanelCards;
    public int countCard;
    public List<SceneObject> schemeItem = [];
    public RectTransform? parentItem;
    public int maxAllCard = 6;
    public int countAllCard;

    /// <summary>The draw's random source; the engine's generator unless a test gives its own.</summary>
    public Func<float>? RandomSource;

    /// <summary>What the last opening drew, kind by kind.</summary>
    public IReadOnlyList<DrawnCard> LastDraw { get; private set; } = [];

    private readonly object closeTimer = new();
    private Action? closeAction;

    public override void OnCreate() => Instance = this;

    public override void OnDestroyed()
    {
        Tweens.Kill(closeTimer);
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void OpenPanel(int countCard, int countCrystal)
    {
        CountCardReward = countCard;
        OpenChest(countCrystal);
    }

    public void OpenChest(int countCrystal)
    {
        // A close timer of an earlier opening must not put back its own press action later.
        Tweens.Kill(closeTimer);
        ClearViews();
        BtnClosePrizePanel?.SetEnabled(false);
        Panel?.SetEnabled(false);
        countAllCard = receivedCards = countCard = 0;

        var table = InfoChest();
        LastDraw = ChestDraw.Draw(CountCardReward, maxAllCard, table, CardSchemeManager.CardScheme, RandomSource ?? Engine.Random.Value);
        var drawn = LastDraw;
        void Credit()
        {
            foreach (var card in drawn)
            {
                CardSchemeManager.Instance?.AddSchemeCard(card.Count, card.Type, card.Class, card.Star);
            }
        }
        // The chest's crystals are paid when it opens, with its cards, as one operation: another opening, a prize
        // card, a scene change or a close before the close button can no longer lose them.
        if (countCrystal <= 0 || ShopManager.Instance is not { } wallet
            || !wallet.Grant("chest-" + Guid.NewGuid().ToString("N"), ShopManager.CrystalCode, countCrystal, Credit, accepted =>
            {
                if (!accepted)
                {
                    // The store has the cards back as they were; the cards in hand follow it.
                    CardSchemeManager.Instance?.Load();
                }
            }))
        {
            Credit();
        }
        foreach (var card in drawn)
        {
            countAllCard++;
            countCard++;
            receivedCards += card.Count;
            AddView(card, countCard);
        }
        ChestInfo.Instance?.Chests.Clear();
        ShowCards(HideCards);
    }

    /// <summary>One card view of one kind, shown beside what the last opening left.</summary>
    public void PrizeCardPanel(ShipItems.TypeShips types, int clShip, ShipItems.Stars st, int countCardADd)
    {
        if (ChestDraw.Find(CardSchemeManager.CardScheme, types, clShip, st) is { } rating && countCardADd > 0)
        {
            var card = new DrawnCard(types, clShip, st, rating.icon) { Count = countCardADd };
            CardSchemeManager.Instance?.AddSchemeCard(card.Count, types, clShip, st);
            AddView(card, 1);
        }
        Tweens.Kill(closeTimer);
        ShowCards(HideCards);
        ChestInfo.Instance?.Chests.Clear();
    }

    /// <summary>The best-ship table of this opening, kept on <see cref="ChestInfo"/> while the draw runs.</summary>
    public IReadOnlyList<KeyValuePair<ShipItems.TypeShips, Chest>> InfoChest()
    {
        var table = ChestDraw.BestShips(ShipManager.Ship.ShipList);
        if (ChestInfo.Instance is { } info)
        {
            info.Chests.Clear();
            info.Chests.AddRange(table);
        }
        return table;
    }

    private void AddView(DrawnCard card, float reveal)
    {
        if (parentItem is null)
        {
            return;
        }
        schemeItem.Add(SchemeItemInChest.Create(parentItem, card, reveal).SceneObject);
    }

    private void ClearViews()
    {
        foreach (var view in schemeItem)
        {
            view.Destroy();
        }
        schemeItem.Clear();
    }

    private void ShowCards(Action press)
    {
        PanelCards?.SetEnabled(true);
        var delay = countCard * CloseStep;
        if (delay <= 0f)
        {
            ShowClose(press);
            return;
        }
        Tweens.DelayedCall(delay, () => ShowClose(press), ignoreTimeScale: true, target: closeTimer);
    }

    private void ShowClose(Action press)
    {
        if (CloseButton is not null)
        {
            if (closeAction is not null)
            {
                CloseButton.OnClick.RemoveListener(closeAction);
            }
            closeAction = press;
            CloseButton.OnClick.AddListener(press);
        }
        BtnClosePrizePanel?.SetEnabled(true);
    }

    private void HideCards()
    {
        PanelCards?.SetEnabled(false);
        BtnClosePrizePanel?.SetEnabled(false);
    }

    /// <summary>The subscription's "next chest" button.</summary>
    public void NextChest()
    {
        IChestDelivery.Current?.NextChest();
    }
}
