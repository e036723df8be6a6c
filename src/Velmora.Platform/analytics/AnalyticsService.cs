namespace Velmora.Platform;

/// <summary>The analytics service of this run (the host sets it; tests read <see cref="RecordingAnalytics"/>).</summary>
public static class AnalyticsService
{
    public static IAnalyticsService? Service { get; set; }
}
