/*
 * Shows one drawn card in a chest's row and pops it into view. Create builds the panel, copies the
 * DrawnCard's values into the public fields and stores the picture and captions; OnStart then runs
 * OpenCard, which writes the fields into those parts. The fields therefore have to be set before
 * the component starts, and a later change to them shows only after another OpenCard call.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Game.Combat.Catalogue;
using Velmora.Platform;

namespace Velmora.Game.Base;

/// <summary>
/// One card kind shown in a chest. Its cards were credited by the draw itself, so a scene change before the view
/// starts loses nothing; the view only shows them, popping in after the views before it.
/// </summary>
public sealed class SchemeItemInChest : Component
{
    /// <summary>
    /// A view with index n waits n * 0.3 s and then grows for 0.5 s: the first runs from 0.3 to 0.8
    /// s, the third from 0.9 to 1.4 s, so neighbours overlap.
    /// </summary>
    public const float RevealStep = 0.3f;
    public const float RevealSeconds = 0.5f;

    public int ClassShip;
    public ShipItems.TypeShips TypeShips;
    public ShipItems.Stars Stars;
    public int CountWinsScheme;
    public Text? TypeShipsText;
    public Text? ClassShipText;
    public Text? CountWinsText;
    public Image? Icon;
    public Image? Background;
    public string iconScheme = "";

    /// <summary>Reveal index: 1 for the first view of an opening.</summary>
    public float countCard;

    public override void OnStart() => OpenCard();

    public void OpenCard()
    {
        // Without the zero scale the card would stand at full size while its delay runs. Ignoring
        // the time scale keeps the reveal moving even when game time is stopped.
        Transform.LocalScale = Vector3.Zero;
        Tweens.Scale(Transform, 1f, RevealSeconds).SetDelay(countCard * RevealStep).SetIgnoreTimeScale(true);
        // Each part is checked on its own, so a view that lacks some of them still fills the rest.
        if (TypeShipsText is not null)
        {
            TypeShipsText.Content = CardLook.TypeText(TypeShips);
        }
        if (ClassShipText is not null)
        {
            ClassShipText.Content = CardLook.ClassText(ClassShip);
        }
        if (CountWinsText is not null)
        {
            CountWinsText.Content = "x " + CountWinsScheme.ToString(CultureInfo.InvariantCulture);
        }
        if (Icon is not null)
        {
            Icon.Sprite = CardLook.Picture(TypeShips);
            // Replaces the 70 by 70 size given in Create with half the chest size for this star.
            Icon.RectTransform.SizeDelta = CardLook.ChestIconSize(Stars) * 0.5f;
        }
        if (Background is not null)
        {
            Background.Color = CardLook.Background(Stars);
        }
    }

    /// <summary>A card view laid out for a chest's row of cards.</summary>
    public static SchemeItemInChest Create(Component parent, DrawnCard card, float reveal)
    {
        var background = UiFactory.Image(parent, "Card_" + ShipItems.TypeName(card.Type) + "_" + card.Class + "_" + ShipItems.StarName(card.Star),
            CardLook.Background(card.Star), Sprite.Rounded);
        background.RectTransform.SizeDelta = new Vector2(150, 210);
        var view = background.SceneObject.AddComponent<SchemeItemInChest>();
        view.TypeShips = card.Type;
        view.ClassShip = card.Class;
        view.Stars = card.Star;
        view.CountWinsScheme = card.Count;
        view.countCard = reveal;
        view.iconScheme = card.Icon;
        view.Background = background;
        view.Icon = UiFactory.Image(background, "CardIcon", Color.White, CardLook.Picture(card.Type));
        view.Icon.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 18), new Vector2(70, 70));
        view.Icon.RaycastTarget = false;
        view.TypeShipsText = Caption(background, "CardType", new Vector2(0, -18), 16);
        view.ClassShipText = Caption(background, "CardClass", new Vector2(0, -44), 18);
        view.CountWinsText = Caption(background, "CardCount", new Vector2(0, 26), 24);
        // Caption hangs its text from the top edge; the count is moved to the bottom edge, 26 up,
        // and made 30 high.
        view.CountWinsText.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(140, 30));
        return view;
    }

    private static Text Caption(Component parent, string name, Vector2 position, float size)
    {
        var text = UiFactory.Label(parent, name, "", size);
        text.RectTransform.Place(new Vector2(0.5f, 1), position, new Vector2(140, 26));
        text.Color = Color.White;
        text.RaycastTarget = false;
        return text;
    }
}
