namespace Velmora.Platform;

/// <summary>The analytics service of this run (the host sets it; tests read <see cref="RecordingAnalytics"/>).</summary>
public static class AnalyticsService
{
    private static readonly EngineLocal<IAnalyticsService?> ServiceSlot = new();

    public static IAnalyticsService? Service
    {
        get => ServiceSlot.ValueOrInitial;
        set => ServiceSlot.Value = value;
    }
}
