namespace Velmora.Platform;

/// <summary>The names of the service's standard events and parameters.</summary>
public static class AnalyticsEvents
{
    public const string Login = "login";
    public const string LevelUp = "level_up";
    public const string LevelParameter = "Level";
}
