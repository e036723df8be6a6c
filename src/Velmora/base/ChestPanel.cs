using Velmora.Platform;

namespace Velmora.Game;

/// <summary>
/// The one chest opener: the calendars, the subscription and the free chest ask it for a chest of N cards. It
/// draws and credits the cards, pops their views in one after another and shows a close button that pays the
/// chest's crystals. Each opening pays once: a second press, or the close timer of an earlier opening, pays
/// nothing more.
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
    private int opening;
    private bool paid = true;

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
        opening++;
        paid = false;
        ClearViews();
        BtnClosePrizePanel?.SetEnabled(false);
        Panel?.SetEnabled(false);
        countAllCard = receivedCards = countCard = 0;

        var table = InfoChest();
        LastDraw = ChestDraw.Draw(CountCardReward, maxAllCard, table, CardSchemeManager.CardScheme, RandomSource ?? Engine.Random.Value);
        foreach (var card in LastDraw)
        {
            CardSchemeManager.Instance?.AddSchemeCard(card.Count, card.Type, card.Class, card.Star);
            countAllCard++;
            countCard++;
            receivedCards += card.Count;
            AddView(card, countCard);
        }
        ChestInfo.Instance?.Chests.Clear();
        var thisOpening = opening;
        ShowCards(() => Pay(thisOpening, countCrystal));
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

    private void Pay(int ofOpening, int countCrystal)
    {
        HideCards();
        if (ofOpening != opening || paid)
        {
            return;
        }
        paid = true;
        if (countCrystal > 0)
        {
            ShopManager.Instance?.AddCrystal(countCrystal);
        }
    }

    private void HideCards()
    {
        PanelCards?.SetEnabled(false);
        BtnClosePrizePanel?.SetEnabled(false);
    }

    /// <summary>The subscription's "next chest" button.</summary>
    public void NextChest()
    {
        if (SubscribeReward.Instance is { } subscriptions)
        {
            subscriptions.isNextChest = true;
        }
    }
}
