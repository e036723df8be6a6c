/*
 * Holds one notification, shown by the first poll at or after FireTime.
 */
namespace Velmora.Platform;

public sealed record ScheduledNotification(string ChannelId, string Title, string Text, string SmallIcon, string LargeIcon, DateTimeOffset FireTime);
