/*
 * Polls the ad provider each frame and keeps one canvas in step with it: built when an ad is
 * showing, refreshed while it lasts, destroyed once Showing is null. The canvas field doubles as
 * the state flag, and both text fields are valid only while it is set. Time left and completion
 * are read from the provider, not tracked here.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game;

/// <summary>
/// Draws the desktop's own advertisement: a full-window promotion of one of the game's ships or features with
/// its countdown and a close button. Closing before the countdown has run out pays nothing.
/// </summary>
public sealed class AdPromotionView : Component
{
    public const int SortOrder = 900;

    private DesktopAdProvider? provider;
    private Canvas? canvas;
    private Text? countdown;
    private Text? close;

    /// <summary>
    /// With another kind of provider, or none, the cast gives null and OnFrame does nothing. The
    /// lookup runs once, so a provider set later is not picked up.
    /// </summary>
    public override void OnStart() => provider = TarvexManager.Instance?.Provider as DesktopAdProvider;

    public override void OnFrame()
    {
        if (provider is null)
        {
            return;
        }
        if (provider.Showing is null)
        {
            Hide();
            return;
        }
        if (canvas is null)
        {
            Show();
        }
        // Rounds up, so 4.2 s left reads 5 and 0.3 s still reads 1.
        countdown!.Content = provider.Finished
            ? MenuServices.Label("AdRewardReadyTxt", "Reward received")
            : ((int)Math.Ceiling(provider.SecondsLeft)).ToString(CultureInfo.InvariantCulture);
        close!.Content = provider.Finished ? MenuServices.Label("CloseTxt", "Close") : MenuServices.Label("AdSkipTxt", "Skip (no reward)");
    }

    private void Show()
    {
        canvas = UiFactory.Canvas(Engine, "AdPromotion", SortOrder);
        var backdrop = Theme.Panel(canvas, "Backdrop", Theme.Window);
        backdrop.RectTransform.Stretch();
        var title = MenuUi.Fill(backdrop, "Promotion", MenuServices.Label(provider!.Promotion, "Velmora"), 56, TextAnchor.MiddleCenter, Theme.Accent);
        title.RectTransform.Place(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(1000, 160));
        MenuUi.Label(backdrop, "Tagline", MenuServices.Label("AdPromoTagline", "Red against blue: ten ships, one crystal field."), 28,
            new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(1000, 60), TextAnchor.MiddleCenter, Theme.Muted);
        countdown = MenuUi.Label(backdrop, "Countdown", "", 40, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(600, 60), TextAnchor.MiddleCenter, Theme.Warm);
        // A click only tells the provider; OnFrame removes the canvas when it next finds Showing
        // null.
        var button = MenuUi.Button(backdrop, "BtnCloseAd", "", new Vector2(0.5f, 0.15f), Vector2.Zero, new Vector2(360, 64), () => provider.Close(), ButtonKind.Primary);
        close = button.SceneObject.FindInChildren<Text>();
    }

    private void Hide()
    {
        if (canvas is not null)
        {
            // Dropping the references along with the object lets the next ad build a fresh canvas.
            canvas.SceneObject.Destroy();
            canvas = null;
            countdown = close = null;
        }
    }

    public override void OnDestroyed() => Hide();
}
