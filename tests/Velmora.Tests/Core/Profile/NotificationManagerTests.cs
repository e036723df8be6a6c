/*
 * Checks when NotificationManager schedules local notifications and when it withdraws them. Start
 * puts a LocalNotifications layer in the static GameNotifications.Service, adds the manager, pins
 * its clock to Now and steps the host once. The tests then store a date under one of the manager's
 * keys and call OnPause or OnQuit by hand, so the stored text and the pinned clock decide what
 * ends up in the layer.
 */
using System.Globalization;
using Velmora.Game.Core.Startup;
using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Tests.Core.Profile;

public class NotificationManagerTests
{
    private static readonly DateTimeOffset Now = new(2026, 12, 26, 12, 0, 0, TimeSpan.FromHours(3));

    private static (NotificationManager Manager, LocalNotifications Layer) Start(ProfileFixture run)
    {
        var layer = new LocalNotifications();
        GameNotifications.Service = layer;
        var manager = run.Services.AddComponent<NotificationManager>();
        manager.Now = () => Now;
        run.Host.Step();
        return (manager, layer);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(25, false)]
    public void A_daily_reward_claimed_lately_is_announced_a_day_after_the_claim(int hoursAgo, bool expected)
    {
        using var run = new ProfileFixture();
        var (manager, layer) = Start(run);
        Data_LoaderController.Preferences.SetString(NotificationManager.DailyRewardKey, Now.AddHours(-hoursAgo).ToString("O", CultureInfo.InvariantCulture));
        manager.OnPause(true);
        if (expected)
        {
            var n = Assert.Single(layer.Scheduled);
            // Claimed 2 hours ago, the reward is due 24 - 2 = 22 hours from now. Claimed 25 hours
            // ago, that moment has already passed, so the other case expects nothing.
            Assert.Equal(Now.AddHours(22), n.FireTime);
            Assert.Equal(("NotificationDayReward", "Ежедневная награда", "Получи награду"), (n.ChannelId, n.Title, n.Text));
        }
        else
        {
            Assert.Empty(layer.Scheduled);
            Assert.False(manager.isSend);
        }
    }

    [Fact]
    public void Pause_then_quit_sends_once_and_a_resume_cancels_so_the_next_pause_sends_again()
    {
        using var run = new ProfileFixture();
        var (manager, layer) = Start(run);
        Assert.Equal(2, layer.Channels.Count);
        Data_LoaderController.SetString(NotificationManager.FactoryKey, Now.AddHours(1).ToString("O", CultureInfo.InvariantCulture));
        manager.OnPause(true);
        // Quitting straight after a pause must not add a second copy of the same notification.
        manager.OnQuit();
        Assert.Equal("Переработка завершена", Assert.Single(layer.Scheduled).Title);

        manager.OnPause(false);
        Assert.Empty(layer.Scheduled);
        manager.OnPause(true);
        Assert.Single(layer.Scheduled);

        // The batch ends at Now plus one hour, so polling at plus two moves it from Scheduled to
        // Displayed.
        layer.Poll(Now.AddHours(2));
        Assert.Single(layer.Displayed);
        Assert.Empty(layer.Scheduled);
    }

    [Theory]
    [InlineData("not a date")]
    [InlineData("")]
    public void A_finished_batch_or_an_unreadable_date_sends_nothing(string text)
    {
        using var run = new ProfileFixture();
        var (manager, layer) = Start(run);
        // Zero-length text selects the finished batch, a date one minute before the pinned clock.
        Data_LoaderController.SetString(NotificationManager.FactoryKey, text.Length == 0 ? Now.AddMinutes(-1).ToString("O", CultureInfo.InvariantCulture) : text);
        manager.OnPause(true);
        Assert.Empty(layer.Scheduled);
    }
}
