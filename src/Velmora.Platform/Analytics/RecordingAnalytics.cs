namespace Velmora.Platform;

/// <summary>An analytics service that keeps what it is given, for tests.</summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    public List<(string Name, IReadOnlyList<(string Name, object Value)> Parameters)> Events { get; } = [];

    public void LogEvent(string name, params (string Name, object Value)[] parameters) =>
        Events.Add((name, parameters ?? []));
}
