/*
 * Shows a modal window for as long as the local purchase provider has a product pending. Build
 * creates the window hidden, and OnLateFrame then compares the provider's Pending with what is on
 * screen, filling, showing or hiding the window to match. The buttons only pass the answer to the
 * provider; the window itself goes once Pending is null.
 */
using System.Numerics;
using Velmora.Game.Core.Menu;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>
/// The local provider's confirmation: while a purchase waits, a window names the product and its price and says
/// that no money is taken; confirming completes the purchase, cancelling completes nothing and takes nothing.
/// </summary>
public sealed class PurchaseDialog : Component
{
    public const int SortOrder = 850;

    public SceneObject? Root;
    public Text? Product;

    /// <summary>
    /// The pending id the label was last written for, so the text is rebuilt only when the id
    /// changes; empty while nothing waits.
    /// </summary>
    private string shown = "";

    /// <summary>
    /// Null without a manager or with another kind of provider; the buttons then do nothing and the
    /// window stays hidden.
    /// </summary>
    private static LocalPurchaseProvider? Local => PurchaseManager.Instance?.Provider as LocalPurchaseProvider;

    public static PurchaseDialog Build(Canvas overlay)
    {
        // The component sits on its own object, not on the window's root, so disabling the root
        // does not disable the polling that must show it again.
        var holder = new SceneObject(overlay.Engine, "PurchaseDialogView", overlay.SceneObject.Transform);
        var dialog = holder.AddComponent<PurchaseDialog>();
        var (root, window) = MenuUi.Modal(overlay, "PurchaseConfirm", MenuServices.Label("PurchaseConfirmTxt", "Confirm purchase"), new Vector2(640, 300));
        dialog.Root = root;
        dialog.Product = MenuUi.Label(window, "Product", "", 26, new Vector2(0.5f, 1), new Vector2(0, -84), new Vector2(580, 40), TextAnchor.MiddleCenter);
        dialog.Product.RectTransform.Pivot = new Vector2(0.5f, 1);
        dialog.Product.BestFit = true;
        var note = MenuUi.Label(window, "Note", MenuServices.Label("PurchaseLocalNoteTxt", "A test purchase: no money is taken."), 19,
            new Vector2(0.5f, 1), new Vector2(0, -132), new Vector2(580, 52), TextAnchor.MiddleCenter, MenuUi.Muted);
        note.RectTransform.Pivot = new Vector2(0.5f, 1);
        note.Wrap = true;
        var confirm = MenuUi.Button(window, "Confirm", MenuServices.Label("PurchaseConfirmBtn", "Confirm"), new Vector2(0.5f, 0), new Vector2(110, 26),
            new Vector2(200, 56), dialog.Confirm, ButtonKind.Primary, 22);
        // With the pivot at the bottom centre, the offsets of 110 and -110 are the buttons'
        // middles: 220 apart and 200 wide, they leave a gap of 20.
        confirm.RectTransform.Pivot = new Vector2(0.5f, 0);
        var cancel = MenuUi.Button(window, "Cancel", MenuServices.Label("CancelTxt", "Cancel"), new Vector2(0.5f, 0), new Vector2(-110, 26),
            new Vector2(200, 56), dialog.Cancel, ButtonKind.Quiet, 22);
        cancel.RectTransform.Pivot = new Vector2(0.5f, 0);
        root.SetEnabled(false);
        return dialog;
    }

    public void Confirm() => Local?.Confirm();

    public void Cancel() => Local?.Cancel();

    public override void OnLateFrame()
    {
        var pending = Local?.Pending;
        if (pending is null)
        {
            if (Root is { IsEnabled: true })
            {
                Root.SetEnabled(false);
            }
            // Forgetting the id makes a second purchase of the same product write its name and
            // price afresh.
            shown = "";
            return;
        }
        if (pending != shown)
        {
            shown = pending;
            var price = StorePanel.Price(pending);
            Product!.Content = StorePanel.Describe(pending) + (price.Length > 0 ? "  —  " + price : "");
        }
        if (Root is { IsEnabled: false })
        {
            Root.SetEnabled(true);
        }
    }

    public override void OnDestroyed()
    {
        // A purchase left waiting when the menu goes is cancelled, so the provider takes the next one.
        Local?.Cancel();
    }
}
