/*
 * Positions a price's icon and gives its amount the remaining width. Set stores both with the font
 * size and applies the layout at once; OnFrame then reapplies it, overriding other changes to
 * these rectangles.
 */
using System.Numerics;

namespace Velmora.Platform;

/// <summary>Keeps a price's icon left of its amount, centred together in the tag.</summary>
public sealed class PriceLayout : Component
{
    private Image? icon;
    private Text? amount;
    private float size;

    public void Set(Image priceIcon, Text priceAmount, float fontSize)
    {
        icon = priceIcon;
        amount = priceAmount;
        size = fontSize;
        Apply();
    }

    public override void OnFrame() => Apply();

    private void Apply()
    {
        if (icon is null || amount is null)
        {
            return;
        }
        var iconSize = size * 1.05f;
        icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(iconSize, iconSize));
        amount.RectTransform.AnchorMin = new Vector2(0, 0);
        amount.RectTransform.AnchorMax = new Vector2(1, 1);
        amount.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // At font size 20 the icon is 21 wide: the amount shrinks by 27 and shifts by 13.5, so
        // only its left edge moves.
        amount.RectTransform.SizeDelta = new Vector2(-(iconSize + 6), 0);
        amount.RectTransform.AnchoredPosition = new Vector2((iconSize + 6) / 2, 0);
    }
}
