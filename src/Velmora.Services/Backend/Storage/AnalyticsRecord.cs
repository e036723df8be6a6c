namespace Velmora.Services.Backend.Storage;

/// <summary>One analytics event as stored: its name, its parameters as a JSON object text, the client's time.</summary>
public sealed record AnalyticsRecord(string Name, string ParametersJson, long? ClientTimeMs);
