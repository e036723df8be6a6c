using System.Numerics;
using Velmora.Game.Core.Menu;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Base;

/// <summary>
/// The base's own screens in the menu: the scheme cards with their converter and the chest opener, reached from
/// buttons above the base's building bar. They close when the player leaves the base.
/// </summary>
public static class BaseMenu
{
    /// <summary>
    /// Where the base's panels go, in canvas units from the middle of the screen: between the back button at the
    /// top (84 down) and the card row over the building bar (172 up), so that no panel reaches a bar button.
    /// </summary>
    public const float AreaY = 44f;

    public const float AreaHeight = 448f;

    public static void Build(Canvas canvas, AnimationMenu switcher)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(switcher);
        var grid = SchemeCardsScreen.Build(canvas);
        var chest = ChestScreen.Build(canvas);
        var data = ChestData.LoadDefault();
        var shop = ChestShopScreen.Build(canvas, data);
        var shopScreen = shop.SceneObject.Transform.Parent!.SceneObject;
        var screens = new List<SceneObject> { grid.SceneObject, chest.SceneObject, shopScreen };
        // The pop-ups of these screens go with them.
        foreach (var popUp in (SceneObject?[])[grid.ConvertedPanel, grid.ConverterCardManager?.HelpFirstPanel, BlockedPanel.Instance?.Panel,
            shop.CheckBuyPanel, shop.PanelCards])
        {
            if (popUp is not null)
            {
                screens.Add(popUp);
            }
        }
        if (switcher.BuildBtn is not { } bar)
        {
            return;
        }
        var row = UiFactory.Element(bar.Find<RectTransform>()!, "BaseCards").Place(new Vector2(0, 1), new Vector2(0, 14), new Vector2(640, 56));
        row.Pivot = new Vector2(0, 0);
        MenuUi.Button(row, "SchemeCardsBtn", MenuServices.Label("SchemeCardsTxt", "Scheme cards"), new Vector2(0, 0.5f), Vector2.Zero,
            new Vector2(220, 52), () =>
            {
                switcher.ClickSound();
                grid.SceneObject.SetEnabled(true);
                grid.RestoreCountCard();
            }, MenuUi.ButtonBlue, 20);
        MenuUi.Button(row, "ChestShopBtn", MenuServices.Label("ChestShopTxt", "Chest shop"), new Vector2(0, 0.5f), new Vector2(232, 0),
            new Vector2(200, 52), () =>
            {
                switcher.ClickSound();
                shopScreen.SetEnabled(true);
            }, MenuUi.ButtonBlue, 20);
        var free = row.SceneObject.AddComponent<ChestManager>();
        free.countCards = data.countCards;
        free.PeriodHours = data.FreeChestPeriodHours;
        free.btn = MenuUi.Button(row, "FreeChestBtn", MenuServices.Label("FreeChestTxt", "Free chest"), new Vector2(0, 0.5f), new Vector2(444, 0),
            new Vector2(180, 52), () => { }, MenuUi.Orange, 20);
        free.btn.SceneObject.SetEnabled(free.IsDue());
        bar.AddComponent<ClosesWith>().Screens = screens;
    }

    /// <summary>Hides the base's screens when the bar they open from goes away.</summary>
    private sealed class ClosesWith : Component
    {
        public List<SceneObject> Screens { get; set; } = [];

        public override void OnDisabled()
        {
            foreach (var screen in Screens)
            {
                screen.SetEnabled(false);
            }
        }
    }
}
