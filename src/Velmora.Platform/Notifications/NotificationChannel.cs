/*
 * Describes a channel; LocalNotifications stores it by Id, so re-registering replaces it.
 */
namespace Velmora.Platform;

public sealed record NotificationChannel(string Id, string Name, string Description, NotificationImportance Importance, bool EnableLights, bool EnableBadge);
