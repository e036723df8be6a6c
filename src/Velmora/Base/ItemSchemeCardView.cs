/*
 * Builds and drives one card of the scheme grid. Create assembles the button with its child images
 * and captions and fills the card's fields; OnStart then runs InfoCard, which sets the lock, marks
 * and captions and loads the count last shown from the store, so that EditCard can animate a gain.
 * Click either explains the lock or opens the converter for this card. Create leaves Before,
 * ConvertedPanel and ConverterCardManager unset, so the code that builds the grid has to assign
 * them.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Menu;
using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Game.Base;

/// <summary>One card of the scheme-card grid: its count (counting up to cards gained since last shown), lock, red dot and hint.</summary>
public sealed class ItemSchemeCardView : Component
{
    /// <summary>
    /// Shrinks the chest panel's icon size to fit a grid card: a side of 200 becomes 70.
    /// </summary>
    public const float GridIconScale = 0.35f;

    public ShipItems.TypeShips Type;
    public int classShip;
    public ShipItems.Stars Star;
    public string icon = "";
    public int count;
    /// <summary>
    /// The count last stored as shown; InfoCard loads it and EditCard counts up from it.
    /// </summary>
    public int OldCountCard;
    public Image? IconCard;
    public Text? countCard;
    public Text? ClassCard;
    public Text? TypeCard;
    public Image? Background;
    public SceneObject? Block;
    public SceneObject? RedDot;
    public SceneObject? Hand;
    public SceneObject? Collected;
    public SceneObject? ConvertedPanel;
    public ConverterCardManager? ConverterCardManager;

    /// <summary>The card before this one in the grid's build order, none for the first.</summary>
    public ItemSchemeCardView? Before;

    /// <summary>"countCardTypefighterClass1Starone": the enumerator names are stored text.</summary>
    public static string ShownKey(ShipItems.TypeShips type, int classShip, ShipItems.Stars star) =>
        "countCardType" + ShipItems.TypeName(type) + "Class" + classShip.ToString(CultureInfo.InvariantCulture) + "Star" + ShipItems.StarName(star);

    public override void OnStart() => InfoCard();

    public bool CheckedPreviousBuyShip() => CardKinds.PreviousBought(Type, classShip, Star);

    public string GetNamePreviousBuyShip() => CardKinds.BlockedText(Type, classShip, Star);

    public void InfoCard()
    {
        Collected?.SetEnabled(false);
        var open = CheckedPreviousBuyShip();
        // The dot depends on the card before, not on this one: 2 of those give no dot, 3 give one
        // if this card is open. The pattern fails on null, so the first card never has a dot.
        RedDot?.SetEnabled(open && Before is { count: >= 3 });
        Block?.SetEnabled(!open);
        var key = ShownKey(Type, classShip, Star);
        // A card with no stored count takes its present count as already shown, so its first view
        // does not animate.
        if (Data_LoaderController.HasKey(key))
        {
            OldCountCard = Data_LoaderController.GetInt(key);
        }
        else
        {
            Data_LoaderController.SetInt(key, count);
            OldCountCard = count;
        }
        EditCard();
        if (IconCard is not null)
        {
            IconCard.Sprite = CardLook.Picture(Type);
            IconCard.RectTransform.SizeDelta = CardLook.ChestIconSize(Star) * GridIconScale;
        }
        SetText(ClassCard, CardLook.ClassText(classShip));
        SetText(TypeCard, CardLook.TypeText(Type));
        if (Background is not null)
        {
            Background.Color = CardLook.Background(Star);
        }
        if (Hand is not null)
        {
            // The hand can appear only on a class 1, two-star card, and only until the first-help
            // key is stored. Without a Before its state is left alone, which after Create means
            // hidden.
            if (classShip == 1 && Star == ShipItems.Stars.two && !Data_LoaderController.HasKey(ConverterCardManager.FirstHelpKey))
            {
                if (Before is not null)
                {
                    Hand.SetEnabled(Before.count >= 3);
                }
            }
            else
            {
                Hand.SetEnabled(false);
            }
        }
    }

    private void EditCard()
    {
        var key = ShownKey(Type, classShip, Star);
        if (OldCountCard == count)
        {
            SetText(countCard, "x" + count.ToString(CultureInfo.InvariantCulture));
            return;
        }
        // Stored before the animation starts, so if the card goes away midway the next InfoCard
        // finds equal counts and does not replay the gain.
        Data_LoaderController.SetInt(key, count);
        // Only a gain is animated. A drop, say from 5 to 2, is written at once, and SetText
        // ignores a missing label.
        if (OldCountCard > count || countCard is null)
        {
            SetText(countCard, "x" + count.ToString(CultureInfo.InvariantCulture));
            return;
        }
        // The callbacks run later, so they keep this label and end value even if the fields change
        // meanwhile.
        var text = countCard;
        var target = count;
        text.Content = "x" + OldCountCard.ToString(CultureInfo.InvariantCulture);
        // Two yoyo loops grow the label to 1.4 and bring it back to its starting scale.
        Tweens.Scale(text.Transform, 1.4f, 1.5f).SetLoops(2, LoopType.Yoyo);
        // The tween yields fractions, so each step is rounded: going from 2 to 5, a value of 3.4
        // shows as "x3".
        Tweens.Value(text, OldCountCard, target, 3f, v => text.Content = "x" + ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture))
            .SetDelay(0.3f)
            .OnComplete(() =>
            {
                text.Content = "x" + target.ToString(CultureInfo.InvariantCulture);
                Data_LoaderController.SetInt(key, target);
            });
    }

    public void Click()
    {
        // A locked card only names what blocks it and plays the refusal sound; its hand and the
        // converter stay as they are.
        if (!CheckedPreviousBuyShip())
        {
            BlockedPanel.Instance?.ChangeText(GetNamePreviousBuyShip());
            BaseSounds.Play(s => s.DontMoney);
            return;
        }
        Hand?.SetEnabled(false);
        EventManager.TriggerEvent(MenuEvents.ClickSoundBase);
        // The class 1, one-star card stops here, after the click sound, and never opens the
        // converter.
        if (classShip == 1 && Star == ShipItems.Stars.one)
        {
            return;
        }
        // Filled for every class, so the converter never keeps the state of the card opened before.
        ConvertedPanel?.SetEnabled(true);
        ConverterCardManager?.Open(Type, classShip, Star);
    }

    private static void SetText(Text? text, string content)
    {
        if (text is not null)
        {
            text.Content = content;
        }
    }

    /// <summary>A grid card: its picture, captions, count, and the lock, red dot, hand and collected marks.</summary>
    public static ItemSchemeCardView Create(Component parent, SchemeRating rating, ShipItems.TypeShips type, int classShip)
    {
        var name = "Card_" + ShipItems.TypeName(type) + "_" + classShip.ToString(CultureInfo.InvariantCulture) + "_" + ShipItems.StarName(rating.Star);
        var button = UiFactory.Button(parent, name, "", CardLook.Background(rating.Star));
        // The card has three captions of its own, so the button's default label is removed.
        button.SceneObject.Transform.Find("Text")?.SceneObject.Destroy();
        var card = button.SceneObject.AddComponent<ItemSchemeCardView>();
        // Click reads the fields when pressed, so it may be attached before they are filled below.
        button.OnClick.AddListener(card.Click);
        card.Type = type;
        card.classShip = classShip;
        card.Star = rating.Star;
        card.icon = rating.icon;
        card.count = rating.countCard;
        // Looked up before any child image is added, so the search cannot return the icon or an
        // overlay. InfoCard recolours this image.
        card.Background = button.SceneObject.Find<Image>();
        card.IconCard = UiFactory.Image(button, "CardIcon", Color.White, CardLook.Picture(type));
        card.IconCard.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(30, 30));
        // Images and captions laid over the button ignore raycasts so that presses reach it. The
        // lock overlay does the same, which lets a locked card still be clicked and explain
        // itself.
        card.IconCard.RaycastTarget = false;
        card.ClassCard = Caption(button, "CardClass", new Vector2(0.5f, 1), new Vector2(0, -4), 14, TextAnchor.MiddleCenter);
        card.TypeCard = Caption(button, "CardType", new Vector2(0.5f, 0), new Vector2(0, 4), 12, TextAnchor.MiddleCenter);
        card.countCard = Caption(button, "CardCount", new Vector2(1, 0.5f), new Vector2(-6, 0), 16, TextAnchor.MiddleRight);
        var block = UiFactory.Image(button, "Block", new Color(0.02f, 0.03f, 0.08f, 0.72f), Sprite.Rounded);
        block.RectTransform.Stretch();
        block.RaycastTarget = false;
        var lockIcon = UiFactory.Image(block, "Lock", Theme.Muted, Sprite.Icon(SpriteShape.Padlock));
        lockIcon.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(22, 22));
        lockIcon.RaycastTarget = false;
        card.Block = block.SceneObject;
        var dot = UiFactory.Image(button, "RedDot", Theme.Danger, Sprite.Circle);
        dot.RectTransform.Place(new Vector2(1, 1), new Vector2(-8, -8), new Vector2(14, 14));
        dot.RaycastTarget = false;
        card.RedDot = dot.SceneObject;
        var hand = UiFactory.Image(button, "Hand", Theme.Warm, Sprite.Triangle);
        hand.RectTransform.Place(new Vector2(0, 0), new Vector2(10, 10), new Vector2(20, 20));
        hand.RaycastTarget = false;
        // Hidden from the start, because InfoCard does not touch the hand in every case.
        hand.SceneObject.SetEnabled(false);
        card.Hand = hand.SceneObject;
        var collected = UiFactory.Element(button, "Collected");
        collected.SceneObject.SetEnabled(false);
        card.Collected = collected.SceneObject;
        return card;
    }

    private static Text Caption(Component parent, string name, Vector2 anchor, Vector2 position, float size, TextAnchor alignment)
    {
        var text = UiFactory.Label(parent, name, "", size, alignment);
        // The caption anchored to the right edge, the count, gets 60 units of width; the centred
        // ones get 124.
        text.RectTransform.Place(anchor, position, new Vector2(anchor.X == 1 ? 60 : 124, 20));
        // With the pivot equal to the anchor, the offset runs from the matching edge: the count's
        // -6 puts its right edge 6 units inside the card.
        text.RectTransform.Pivot = anchor;
        text.Color = Color.White;
        text.RaycastTarget = false;
        return text;
    }
}
