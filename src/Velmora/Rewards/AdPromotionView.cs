/*
 * Shows the promotion that a DesktopAdProvider is running and lets the player close it. OnFrame
 * polls the provider: Show builds the canvas when a promotion appears, the two changing texts are
 * rewritten while it runs, and Hide destroys the canvas once Showing is null. The close button
 * only tells the provider, so the window goes away through that same polling.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Game.Core.Menu;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>
/// Draws the desktop's own advertisement: a full-window promotion of one of the game's ships or features with
/// its countdown and a close button. Closing before the countdown has run out pays nothing.
/// </summary>
public sealed class AdPromotionView : Component
{
    public const int SortOrder = 900;

    /// <summary>
    /// Stays null when the manager is missing or runs another kind of provider; OnFrame then does
    /// nothing.
    /// </summary>
    private DesktopAdProvider? provider;
    /// <summary>
    /// Also serves as the flag for a window being up: null means that nothing is shown.
    /// </summary>
    private Canvas? canvas;
    /// <summary>
    /// Set by Show and cleared by Hide together with the canvas, so OnFrame may use both texts once
    /// the canvas exists.
    /// </summary>
    private Text? countdown;
    private Text? close;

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
        // Rounded up, so 4.2 seconds left reads 5 and 0.3 reads 1; a 0 does not appear while time
        // remains.
        countdown!.Content = provider.Finished
            ? MenuServices.Label("AdRewardReadyTxt", "Reward received")
            : ((int)Math.Ceiling(provider.SecondsLeft)).ToString(CultureInfo.InvariantCulture);
        close!.Content = provider.Finished ? MenuServices.Label("CloseTxt", "Close") : MenuServices.Label("AdSkipTxt", "Skip (no reward)");
    }

    /// <summary>
    /// The countdown and the button are made with empty texts, because OnFrame fills them right
    /// after this call.
    /// </summary>
    private void Show()
    {
        canvas = UiFactory.Canvas(Engine, "AdPromotion", SortOrder);
        var backdrop = Theme.Panel(canvas, "Backdrop", Theme.Window);
        backdrop.RectTransform.Stretch();
        BuildPicture(backdrop);
        var title = MenuUi.Fill(backdrop, "Promotion", MenuServices.Label(provider!.Promotion, "Velmora"), 56, TextAnchor.MiddleCenter, Theme.Accent);
        title.RectTransform.Place(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(1000, 160));
        MenuUi.Label(backdrop, "Tagline", MenuServices.Label("AdPromoTagline", "Red against blue: ten ships, one crystal field."), 28,
            new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(1000, 60), TextAnchor.MiddleCenter, Theme.Muted);
        countdown = MenuUi.Label(backdrop, "Countdown", "", 40, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(600, 60), TextAnchor.MiddleCenter, Theme.Warm);
        var button = MenuUi.Button(backdrop, "BtnCloseAd", "", new Vector2(0.5f, 0.15f), Vector2.Zero, new Vector2(360, 64), () => provider.Close(), ButtonKind.Primary);
        // The button's caption is a child text; it is kept so that OnFrame can switch it between
        // skipping and closing.
        close = button.SceneObject.FindInChildren<Text>();
    }

    /// <summary>A picture of the game over the words: a blue and a red ship in space fighting over a crystal.</summary>
    private static void BuildPicture(Image backdrop)
    {
        var frame = UiFactory.Image(backdrop, "Picture", Color.FromBytes(4, 8, 22), Sprite.Rounded);
        // The picture takes no pointer hits.
        frame.RaycastTarget = false;
        frame.RectTransform.Place(new Vector2(0.5f, 0.845f), Vector2.Zero, new Vector2(620, 180));
        frame.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // Places a shape by its centre, measured from the middle of the 620 by 180 frame, so x
        // from -310 to 310 and y from -90 to 90 lie inside it.
        void Part(string name, Sprite shape, Color colour, float x, float y, float w, float h)
        {
            var part = UiFactory.Image(frame, name, colour, shape);
            part.RaycastTarget = false;
            part.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(w, h));
            part.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        }
        // Stars at fixed places, so the picture is the same every time.
        for (var k = 0; k < 28; k++)
        {
            // The remainders scatter the stars while keeping x in -300 to 299 and y in -80 to 79.
            // For k = 5, 685 % 600 gives 85 and x is -215; 355 % 160 gives 35 and y is -45.
            var x = ((k * 137) % 600) - 300;
            var y = ((k * 71) % 160) - 80;
            // Sizes 2, 3 and 4 go with alphas 0.35, 0.55 and 0.75, so larger stars are also
            // brighter.
            var size = 2 + (k % 3);
            Part("Star", Sprite.Circle, new Color(1, 1, 1, 0.35f + (0.2f * (k % 3))), x, y, size, size);
        }
        Part("Planet", Sprite.Circle, Color.FromBytes(70, 60, 140), 220, 30, 150, 150);
        Part("PlanetShade", Sprite.Circle, Color.FromBytes(40, 34, 90), 236, 22, 124, 124);
        // Centred at -110 and 150 wide, the beam runs from -185, within the blue ship, to -35, the
        // left edge of the crystal.
        Part("Beam", Sprite.Rounded, Theme.Accent.WithAlpha(0.85f), -110, 0, 150, 5);
        Part("Crystal", Theme.CrystalIcon, Theme.Crystal, 0, 0, 70, 70);
        Part("CrystalRing", Sprite.Ring, Theme.Crystal.WithAlpha(0.4f), 0, 0, 110, 110);
        Part("BlueShip", Sprite.Icon(SpriteShape.Ship), Theme.OwnTeam, -200, -6, 78, 78);
        Part("RedShip", Sprite.Icon(SpriteShape.Ship), Theme.OtherTeam, 170, -10, 64, 64);
        Part("Blast", Sprite.Star, Theme.Warm, 118, 8, 30, 30);
    }

    private void Hide()
    {
        // Does nothing when no window is up, so OnFrame can call it each frame; clearing the
        // fields lets the next promotion build a new canvas.
        if (canvas is not null)
        {
            canvas.SceneObject.Destroy();
            canvas = null;
            countdown = close = null;
        }
    }

    /// <summary>
    /// A promotion still on screen would otherwise keep its canvas after this component is gone.
    /// </summary>
    public override void OnDestroyed() => Hide();
}
