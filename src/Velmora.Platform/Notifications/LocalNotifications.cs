namespace Velmora.Platform;

/// <summary>
/// The notifications layer: channels and scheduled notifications kept here; a notification falls due when
/// <see cref="Poll"/> sees its time pass (the host polls each frame, minimised too) and is handed to the
/// display (the system's notification command on the desktop, or the log). A notification for a channel
/// that was never registered is refused with a warning.
/// </summary>
public sealed class LocalNotifications : INotifications
{
    private readonly Dictionary<string, NotificationChannel> channels = new(StringComparer.Ordinal);
    private readonly List<ScheduledNotification> scheduled = [];
    private readonly Action<NotificationChannel, ScheduledNotification> display;

    public LocalNotifications(Action<NotificationChannel, ScheduledNotification>? display = null)
    {
        this.display = display ?? ((channel, n) => Log.Info($"Notification on \"{channel.Name}\": {n.Title} — {n.Text}"));
    }

    public IReadOnlyCollection<NotificationChannel> Channels => channels.Values;

    public IReadOnlyList<ScheduledNotification> Scheduled => scheduled;

    public List<ScheduledNotification> Displayed { get; } = [];

    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        channels[channel.Id] = channel;
    }

    public void Schedule(ScheduledNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (!channels.ContainsKey(notification.ChannelId))
        {
            Log.Warning($"Notifications: no channel \"{notification.ChannelId}\" is registered; the notification is dropped.");
            return;
        }
        scheduled.Add(notification);
        Log.Debug($"Notification scheduled for {notification.FireTime:O}: {notification.Title}");
    }

    public void CancelAllDisplayed() => Displayed.Clear();

    public void CancelAllScheduled() => scheduled.Clear();

    /// <summary>Shows the notifications whose time has come.</summary>
    public void Poll(DateTimeOffset now)
    {
        for (var i = scheduled.Count - 1; i >= 0; i--)
        {
            if (scheduled[i].FireTime > now)
            {
                continue;
            }
            var due = scheduled[i];
            scheduled.RemoveAt(i);
            Displayed.Add(due);
            display(channels[due.ChannelId], due);
        }
    }
}
