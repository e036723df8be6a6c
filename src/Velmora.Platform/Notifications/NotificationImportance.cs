/*
 * Ranks a channel's importance, rising from Low at 0 to High at 2.
 */
namespace Velmora.Platform;

public enum NotificationImportance
{
    Low,
    Default,
    High,
}
