/*
 * Builds the chest window under the given canvas and hands its card row, root and close button to
 * the ChestPanel it returns. That panel fills the row at each opening and switches the parts on
 * and off.
 */
using System.Numerics;
using Velmora.Game.Core.Menu;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Base;

/// <summary>Lays out the chest opener: a dim backdrop, the row of card views and the close button.</summary>
public static class ChestScreen
{
    public static ChestPanel Build(Canvas canvas)
    {
        var root = UiFactory.Image(canvas, "ChestPanel", Theme.Backdrop);
        root.RectTransform.Stretch();
        var panel = root.SceneObject.AddComponent<ChestPanel>();
        // A window of its own: the chest may open over another dimmed screen, whose title must not show through.
        var window = Theme.Panel(root, "Window", Theme.Window);
        window.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(1060, 460));
        var title = MenuUi.Label(window, "ChestTitle", MenuServices.Label("ChestPrizeTxt", "Chest opened"), 34, new Vector2(0.5f, 1), new Vector2(0, -20),
            new Vector2(700, 50), TextAnchor.MiddleCenter, MenuUi.Cyan);
        title.RectTransform.Pivot = new Vector2(0.5f, 1);
        var items = UiFactory.Element(window, "Items").Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(1000, 220));
        items.Pivot = new Vector2(0.5f, 0.5f);
        var layout = items.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 14;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ControlChildCrossSize = false;
        panel.parentItem = items;
        // The root itself serves as PanelCards, so ShowCards and HideCards switch the backdrop and
        // window along with the cards.
        panel.PanelCards = root.SceneObject;
        // The press action is empty because ChestPanel.ShowClose adds the real one to OnClick when
        // it reveals the button.
        var close = MenuUi.Button(window, "BtnClosePrizePanel", MenuServices.Label("ReceiveBtn", "Claim"), new Vector2(0.5f, 0), new Vector2(0, 20),
            new Vector2(240, 60), () => { }, MenuUi.Orange, 24);
        close.RectTransform.Pivot = new Vector2(0.5f, 0);
        panel.CloseButton = close;
        panel.BtnClosePrizePanel = close.SceneObject;
        // ShowClose enables it after countCard * 0.4 seconds, so a chest of five kinds waits 2
        // seconds.
        close.SceneObject.SetEnabled(false);
        root.SceneObject.SetEnabled(false);
        return panel;
    }
}
