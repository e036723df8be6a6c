namespace Velmora.Platform;

/// <summary>One analytics event: a name and parameters whose values are text or 64-bit integers.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters);
