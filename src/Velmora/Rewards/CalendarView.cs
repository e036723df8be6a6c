/*
 * Copies the calendar's state from the screen to the window's widgets in each late frame, and
 * passes tile presses back to the screen. It decides nothing about claims: texts, state and
 * highlight come from the DailyRewardUI at the same index as the tile. The builder must therefore
 * fill Tiles in the order of the screen's dailyRewardsUI. Until Screen is set, drawing and clicks
 * do nothing.
 */
using Velmora.Game.Core.Menu;
using Velmora.Platform;
using Color = Velmora.Platform.Color;

namespace Velmora.Game.Rewards;

/// <summary>Draws the calendar's tiles, countdown and message on the window each frame.</summary>
public sealed class CalendarView : Component
{
    public sealed class Tile
    {
        public Button? Button;
        public Text? Day;
        public Text? Reward;
        public Text? Kind;
        public SceneObject? Check;
        public Image? Icon;
        /// <summary>
        /// The button's own colour, taken on the first draw and put back whenever the tile is
        /// neither claimable nor highlighted.
        /// </summary>
        public Color? Unclaimed;
    }

    public CalendarDailyReward? Screen;
    public Text? TimeDue;
    public Text? Message;
    public readonly List<Tile> Tiles = [];

    public void Click(int index)
    {
        if (Screen is { } screen && index < screen.dailyRewardsUI.Count)
        {
            screen.dailyRewardsUI[index].Click();
        }
    }

    public override void OnLateFrame()
    {
        if (Screen is not { } screen)
        {
            return;
        }
        if (TimeDue is not null)
        {
            TimeDue.Content = screen.textTimeDue;
        }
        if (Message is not null)
        {
            Message.Content = screen.Message ?? "";
        }
        // Stops at the shorter list, so a tile without a matching state keeps the empty texts it
        // was built with.
        for (var i = 0; i < Tiles.Count && i < screen.dailyRewardsUI.Count; i++)
        {
            var state = screen.dailyRewardsUI[i];
            var tile = Tiles[i];
            // Day, Reward and Kind must be set on each drawn tile; Icon, Check and Button may be
            // null and are then skipped.
            tile.Day!.Content = state.textDay;
            tile.Reward!.Content = state.textRewardShown ? state.textReward : "";
            tile.Kind!.Content = state.reward is { } prize ? KindLabel(prize.resource) : "";
            if (tile.Icon is { } icon)
            {
                icon.SceneObject.SetEnabled(state.reward is not null);
                if (state.reward is { } shown)
                {
                    (icon.Sprite, icon.Color) = KindIcon(shown.resource);
                }
            }
            tile.Check?.SetEnabled(state.Check);
            if (tile.Button is { } button)
            {
                // A claimable tile is also locked while the screen is paying, because
                // DailyRewardUI.Click tests only the state.
                button.Interactable = state.state == DailyRewardUI.DailyRewardState.UNCLAIMED_AVAILABLE && !screen.IsPaying;
                if (button.SceneObject.Find<Image>() is { } image)
                {
                    // Must run before the colour is overwritten below, and only once; otherwise a
                    // highlight colour would be kept as the plain one.
                    tile.Unclaimed ??= image.Color;
                    var today = state.state == DailyRewardUI.DailyRewardState.UNCLAIMED_AVAILABLE;
                    // The claimable case is tested first because DailyRewardUI.Refresh sets
                    // Highlighted for it too; after that test, Highlighted is left to mean a
                    // claimed day.
                    image.Color = today ? Theme.Warm : state.Highlighted ? Theme.Secondary : tile.Unclaimed.Value;
                    // Today's tile is the bright main action: its words turn dark, as on every orange button.
                    tile.Reward.Color = today ? Theme.WarmInk : state.Highlighted ? Theme.Ink : Theme.Crystal;
                    tile.Day.Color = tile.Kind.Color = today ? Theme.WarmInk : state.Highlighted ? Theme.Ink : Theme.Muted;
                    tile.Reward.Shadow = tile.Day.Shadow = tile.Kind.Shadow = !today;
                }
            }
        }
    }

    /// <summary>The picture of a prize kind, in its own colour.</summary>
    private static (Sprite, Color) KindIcon(SlotsLottery.ResourcesGame kind) => kind switch
    {
        SlotsLottery.ResourcesGame.Cvazidium => (Theme.OreIcon, Theme.Ore),
        SlotsLottery.ResourcesGame.Chest => (Sprite.Icon(SpriteShape.Chest), Color.FromBytes(196, 120, 48)),
        SlotsLottery.ResourcesGame.Scheme => (Sprite.Icon(SpriteShape.Cards), Theme.Accent),
        _ => (Theme.CrystalIcon, Theme.Crystal),
    };

    /// <summary>
    /// An unlisted kind gets no label here, while KindIcon gives it the crystal picture.
    /// </summary>
    private static string KindLabel(SlotsLottery.ResourcesGame kind) => kind switch
    {
        SlotsLottery.ResourcesGame.Cristal => MenuServices.Label("CristalTxt", "Crystals"),
        SlotsLottery.ResourcesGame.Cvazidium => MenuServices.Label("CvazidiumTxt", "Ore"),
        SlotsLottery.ResourcesGame.Chest => MenuServices.Label("ChestTxt", "Chest"),
        SlotsLottery.ResourcesGame.Scheme => MenuServices.Label("SchemeTxt", "Cards"),
        _ => "",
    };
}
