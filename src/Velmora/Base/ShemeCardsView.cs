/*
 * Fills the card grid that SchemeCardsScreen lays out. UpdateInfoSchemeCard remembers the type,
 * removes the old cards, resets the locks, then walks the catalogue's classes and ratings to make
 * one card per rating in its star's column. RestoreCountCard repeats this for the remembered type,
 * so counts are read afresh. The lists and converter references have to be set before the first
 * update.
 */
using System.Globalization;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Core.Menu;
using Velmora.Platform;

namespace Velmora.Game.Base;

/// <summary>The scheme-card grid of one ship type: five star columns, one row per class, a lock over every row above the player's class.</summary>
public sealed class ShemeCardsView : Component
{
    private static readonly EngineLocal<ShemeCardsView?> InstanceSlot = new();

    public static ShemeCardsView? Instance
    {
        get => InstanceSlot.ValueOrInitial;
        private set => InstanceSlot.Value = value;
    }

    public List<RectTransform> parrentsStars = [];
    public List<SceneObject> itemCardViews = [];
    public List<SceneObject> itemLockCard = [];
    public SceneObject? ConvertedPanel;
    public ConverterCardManager? ConverterCardManager;
    public ShipItems.TypeShips OldtypeShip;

    public override void OnCreate() => Instance = this;

    public override void OnDestroyed()
    {
        // Clears the slot only if it still points here, so destroying an older view cannot drop a
        // newer one.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void RestoreCountCard() => UpdateInfoSchemeCard(OldtypeShip);

    public void UpdateInfoSchemeCard(ShipItems.TypeShips typeShip)
    {
        OldtypeShip = typeShip;
        foreach (var card in itemCardViews)
        {
            card.Destroy();
        }
        itemCardViews.Clear();
        // The loop below visits only classes listed for this type, so locks left from the previous
        // type are cleared first.
        foreach (var overlay in itemLockCard)
        {
            overlay.SetEnabled(false);
        }
        var playerClass = CardKinds.PlayerClass;
        ItemSchemeCardView? before = null;
        // Only the first matching entry is used; with no match the grid stays empty and unlocked.
        foreach (var entry in CardSchemeManager.CardScheme.CardSchemeList.Where(t => t.TypeShip == typeShip).Take(1))
        {
            foreach (var classEntry in entry.ClassShip)
            {
                // Overlays cover classes 1 to 10; a higher class simply has none.
                if (classEntry.Class >= 1 && classEntry.Class <= itemLockCard.Count)
                {
                    var overlay = itemLockCard[classEntry.Class - 1];
                    // The player's own class is open: at class 2, class 3 is locked through
                    // overlay index 2.
                    var locked = classEntry.Class > playerClass;
                    overlay.SetEnabled(locked);
                    if (locked && overlay.Transform.ChildCount > 0 && overlay.Transform.GetChild(0).SceneObject.Find<Text>() is { } text)
                    {
                        text.Content = MenuServices.Label("ClassShip", "Opens at level") + " "
                            + CardKinds.ClassStartLevel(classEntry.Class).ToString(CultureInfo.InvariantCulture);
                    }
                }
                foreach (var rating in classEntry.SchemeRating)
                {
                    // Star 1 goes to column 0; a star without a column is skipped and gets no
                    // card.
                    var column = (int)rating.Star - 1;
                    if (column < 0 || column >= parrentsStars.Count)
                    {
                        continue;
                    }
                    var card = ItemSchemeCardView.Create(parrentsStars[column], rating, typeShip, classEntry.Class);
                    card.SceneObject.Find<RectTransform>()!.SizeDelta = new System.Numerics.Vector2(SchemeCardsScreen.CardWidth, SchemeCardsScreen.CardHeight);
                    card.ConvertedPanel = ConvertedPanel;
                    card.ConverterCardManager = ConverterCardManager;
                    if (classEntry.Class > playerClass && classEntry.Class <= itemLockCard.Count)
                    {
                        // Under its class's lock only the lock's words are to be read.
                        foreach (var label in card.SceneObject.FindAllInChildren<Text>().ToList())
                        {
                            label.SceneObject.SetEnabled(false);
                        }
                    }
                    // Links cards in catalogue order across classes, so the first card of one
                    // class points to the last of the class before. The very first has null.
                    card.Before = before;
                    before = card;
                    itemCardViews.Add(card.SceneObject);
                }
            }
        }
    }
}
