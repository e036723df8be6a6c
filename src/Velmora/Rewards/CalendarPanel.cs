/*
 * Builds the calendar button with its badge, the object that runs the calendar, and the window,
 * all in one call, and leaves the window closed. CalendarDailyReward.Build returns the screen that
 * holds the calendar's state, and a CalendarView on the window's root draws from it. A tile press
 * travels the other way, through view.Click to the screen's tile at the same index. The number of
 * tiles is fixed here from RewardsData, so a later change to that list adds no tile.
 */
using System.Numerics;
using Velmora.Game.Core.Menu;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>
/// The daily calendar on the menu: a button with its red dot, and a window of day tiles. The calendar itself
/// runs on an object that stays enabled, so the dot and the countdown go on while the window is closed.
/// </summary>
public static class CalendarPanel
{
    public static void Build(Component main, Component canvas)
    {
        // The handler is empty because the window does not exist yet; the last statement of the
        // method adds the one that opens it.
        var open = MenuUi.Button(main, "CalendarBtn", MenuServices.Label("CalendarTxt", "Daily reward"), new Vector2(1, 0.5f), new Vector2(-28, 80),
            new Vector2(240, 58), () => { }, MenuUi.ButtonBlue, 22);
        open.RectTransform.Pivot = new Vector2(1, 0.5f);
        var dot = MenuUi.RedDot(open);
        var badge = open.SceneObject.AddComponent<RedDotManager>();
        badge.RedDotSelected = RedDotManager.RedDotEnum.calendar;
        badge.RedDot = dot.SceneObject;
        dot.SceneObject.SetEnabled(false);

        var core = new SceneObject(canvas.Engine, "DailyCalendar", canvas.SceneObject.Transform);
        var screen = CalendarDailyReward.Build(core, badge);

        var (root, window) = MenuUi.Modal(canvas, "Calendar", MenuServices.Label("CalendarTxt", "Daily reward"), new Vector2(1040, 420));
        Theme.CloseButton(window, () => root.SetEnabled(false));
        var due = MenuUi.Label(window, "TimeDue", "", 22, new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(900, 34), TextAnchor.MiddleCenter, MenuUi.Muted);
        var message = MenuUi.Label(window, "Message", "", 18, new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(900, 28), TextAnchor.MiddleCenter, Theme.Danger);
        var view = root.AddComponent<CalendarView>();
        view.Screen = screen;
        view.TimeDue = due;
        view.Message = message;
        var days = RewardsData.Current.CalendarDays.Count;
        for (var day = 1; day <= days; day++)
        {
            // Centres the row on the window. With 7 days, day 1 lands at (1 - 4) * 138 = -414, day
            // 4 at 0 and day 7 at 414. Tiles 126 wide leave gaps of 12; an eighth would make the
            // row 1092 wide, more than the window's 1040.
            var x = (day - ((days + 1) / 2f)) * 138;
            // A fresh copy for each turn of the loop: the lambda would otherwise capture the
            // shared day variable, and every tile would send its final value.
            var index = day - 1;
            var tile = MenuUi.Button(window, "Day" + day, "", new Vector2(0.5f, 0.5f), new Vector2(x, 10), new Vector2(126, 170),
                () => view.Click(index), MenuUi.GlassLight, 20);
            tile.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            var tileView = new CalendarView.Tile
            {
                Button = tile,
                Day = MenuUi.Label(tile, "DayText", "", 19, new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(118, 28), TextAnchor.MiddleCenter, MenuUi.Muted),
                Reward = MenuUi.Label(tile, "Reward", "", 26, new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(118, 40), TextAnchor.MiddleCenter, MenuUi.Crystal),
                Kind = MenuUi.Label(tile, "Kind", "", 16, new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(118, 24), TextAnchor.MiddleCenter, MenuUi.Muted),
                Check = MenuUi.Icon(tile, "Check", Sprite.Circle, Theme.Success, new Vector2(1, 1), new Vector2(-16, -16), 22).SceneObject,
                Icon = MenuUi.Icon(tile, "KindIcon", Theme.CrystalIcon, MenuUi.Crystal, new Vector2(0.5f, 0.5f), new Vector2(0, 31), 26),
            };
            tileView.Icon.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            view.Tiles.Add(tileView);
        }
        root.SetEnabled(false);
        open.OnClick.AddListener(() => root.SetEnabled(true));
    }
}
