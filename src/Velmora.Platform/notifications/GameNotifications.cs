namespace Velmora.Platform;

/// <summary>The notifications layer of this run, set by the host.</summary>
public static class GameNotifications
{
    public static INotifications? Service { get; set; }
}
