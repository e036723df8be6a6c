/*
 * Builds the video calendar's objects and connects them. Services makes the calendar logic, and
 * must run first because Build takes its number of days from that calendar's core. Build lays out
 * a hidden window and hands its tiles, texts and watch button to an AdsCalendarView, which fills
 * them in while the window is shown. MenuButton opens that window, and Badge puts the calendar's
 * dot on a button.
 */
using System.Numerics;
using Velmora.Game.Core.Menu;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>
/// The video calendar of the crystal shop: each week a row of five days, each asking for a number of watched
/// videos, and the week's prize after them; the countdown to the next day and a button to watch a video.
/// </summary>
public static class AdsCalendarPanel
{
    /// <summary>The calendar with the days and week prizes of the store data, on an object that stays enabled.</summary>
    public static ADSCalendarDailyReward Services(SceneObject services, StoreData data)
    {
        var holder = new SceneObject(services.Engine, "AdsCalendar", services.Transform);
        // The core is added before the calendar, whose OnCreate looks for it on the same object.
        var core = holder.AddComponent<DailyRewards>();
        core.instanceId = ADSCalendarDailyReward.CalendarId;
        // A list of its own, so adding or removing days here leaves the store data's list as it
        // is.
        core.rewards = [.. data.AdCalendarDays];
        var calendar = holder.AddComponent<ADSCalendarDailyReward>();
        calendar.Prizes = [.. data.AdCalendarPrizes];
        return calendar;
    }

    /// <summary>The main menu's way to the calendar, under the daily calendar's button.</summary>
    public static void MenuButton(RectTransform menu, ADSCalendarDailyReward calendar, SceneObject window)
    {
        var open = MenuUi.Button(menu, "VideoCalendarBtn", MenuServices.Label("AdCalendarTxt", "Video calendar"), new Vector2(1, 0.5f), new Vector2(-28, 10),
            new Vector2(240, 58), () => window.SetEnabled(true), MenuUi.ButtonBlue, 22);
        open.RectTransform.Pivot = new Vector2(1, 0.5f);
        Badge(open, calendar, 18);
    }

    /// <summary>The calendar's red dot on a button: on while a day is counting videos or a week's prize waits.</summary>
    public static void Badge(Button button, ADSCalendarDailyReward calendar, float size)
    {
        var dot = MenuUi.RedDot(button, size);
        // The component sits on the button rather than on the dot, so switching the dot off does
        // not stop the code that has to switch it on again.
        var badge = button.SceneObject.AddComponent<AdsCalendarBadge>();
        badge.Calendar = calendar;
        badge.Dot = dot.SceneObject;
        dot.SceneObject.SetEnabled(false);
    }

    /// <summary>
    /// Returns the window's root, switched off; enabling it opens the calendar. The layout is made
    /// once, from the number of days at this moment.
    /// </summary>
    public static SceneObject Build(Component screen, ADSCalendarDailyReward calendar)
    {
        var days = calendar.dailyRewards?.rewards.Count ?? 0;
        // Rounds up, so 12 days give 16 / 5 = 3 rows and no days give none. The window grows by
        // 132 a row, the row step used in Position.
        var weeks = (days + 4) / 5;
        var (root, window) = MenuUi.Modal(screen, "AdCalendar", MenuServices.Label("AdCalendarTxt", "Video calendar"), new Vector2(1100, 200 + (weeks * 132)));
        // Closing only disables the window, so the same one can be opened again.
        Theme.CloseButton(window, () => root.SetEnabled(false));
        var view = root.AddComponent<AdsCalendarView>();
        view.Calendar = calendar;
        for (var day = 1; day <= days; day++)
        {
            // Days count from 1, rows and columns from 0: day 7 gives week 1 and column 1, the
            // second tile of the second row.
            var week = (day - 1) / 5;
            var column = (day - 1) % 5;
            view.Days.Add(Tile(window, "Day" + day, column, week, button: null));
            if (day % 5 == 0)
            {
                // The press passes the week counted from 0, as the calendar's list of week tiles
                // expects; the object's name counts from 1.
                var index = week;
                var prize = MenuUi.Button(window, "WeekPrize" + (week + 1), "", new Vector2(0.5f, 1), Position(5, week), new Vector2(150, 120),
                    () => view.Take(index), ButtonKind.Quiet, 18);
                prize.RectTransform.Pivot = new Vector2(0.5f, 1);
                // Tile draws on the button it is given and does not use the name then, so an empty
                // one is enough.
                view.Weeks.Add(Tile(window, "", 5, week, prize));
            }
        }
        view.TimeDue = MenuUi.Label(window, "TimeDue", "", 20, new Vector2(0, 0), new Vector2(28, 26), new Vector2(700, 48), TextAnchor.MiddleLeft, MenuUi.Muted);
        // Made without a caption; AdsCalendarView writes it and sets whether the button can be
        // pressed.
        view.Watch = MenuUi.Button(window, "AdCalendarWatch", "", new Vector2(1, 0), new Vector2(-28, 22), new Vector2(300, 54),
            () => PurchaseManager.Instance?.PurchaceCoin(PurchaseManager.Ads), ButtonKind.Primary, 20);
        view.Watch.RectTransform.Pivot = new Vector2(1, 0);
        StorePanel.FitLabel(view.Watch);
        root.SetEnabled(false);
        return root;
    }

    /// <summary>
    /// Six columns centred on the window: column 0 lies at -405 and column 5 at 405. Steps of 162
    /// and 132 leave 12 between tiles of 150 by 120, and row 1 starts at -210.
    /// </summary>
    private static Vector2 Position(int column, int week) => new((column - 2.5f) * 162, -78 - (week * 132));

    private static AdsCalendarView.Tile Tile(Image window, string name, int column, int week, Button? button)
    {
        Image background;
        // A day tile gets a background of its own that takes no pointer hits; a week tile uses its
        // button's image, so colouring the tile colours the button.
        if (button is null)
        {
            background = UiFactory.Image(window, name, Theme.Row, Sprite.Rounded);
            background.RaycastTarget = false;
            background.RectTransform.Place(new Vector2(0.5f, 1), Position(column, week), new Vector2(150, 120));
            background.RectTransform.Pivot = new Vector2(0.5f, 1);
        }
        else
        {
            background = button.SceneObject.Find<Image>()!;
            // Done before the tile's labels are added, so the text found is the button's own
            // caption and not the title or the count.
            if (button.SceneObject.FindInChildren<Text>() is { } empty)
            {
                empty.Content = "";
            }
        }
        var tile = new AdsCalendarView.Tile
        {
            Background = background,
            Button = button,
            Title = MenuUi.Label(background, "DayText", "", 17, new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(140, 24), TextAnchor.MiddleCenter, MenuUi.Muted),
            Count = MenuUi.Label(background, "Count", "", 24, new Vector2(0.5f, 0.5f), new Vector2(0, -6), new Vector2(140, 34), TextAnchor.MiddleCenter, MenuUi.Crystal),
            Check = MenuUi.Icon(background, "Check", Sprite.Circle, Theme.Success, new Vector2(1, 1), new Vector2(-14, -14), 20).SceneObject,
        };
        tile.Title.RectTransform.Pivot = new Vector2(0.5f, 1);
        // Large prizes shrink to fit on one line instead of wrapping.
        tile.Count.BestFit = true;
        tile.Count.Wrap = false;
        if (button is null)
        {
            MenuUi.Icon(background, "Video", Sprite.Triangle, MenuUi.Orange, new Vector2(0.5f, 0), new Vector2(0, 12), 20);
        }
        return tile;
    }
}
