namespace Velmora.Platform;

/// <summary>The analytics service: named events with text or 64-bit integer parameters.</summary>
public interface IAnalyticsService
{
    void LogEvent(string name, params (string Name, object Value)[] parameters);
}
