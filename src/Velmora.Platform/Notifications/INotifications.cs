namespace Velmora.Platform;

/// <summary>Local notifications: channels, notifications scheduled for a time, cancelling.</summary>
public interface INotifications
{
    void RegisterChannel(NotificationChannel channel);

    void Schedule(ScheduledNotification notification);

    void CancelAllDisplayed();

    void CancelAllScheduled();
}
