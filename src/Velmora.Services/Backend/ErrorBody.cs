using System.Text.Json.Serialization;

namespace Velmora.Services.Backend;

/// <summary>The JSON envelope of an error answer: <c>{"error":{"code":…,"message":…}}</c>.</summary>
public sealed record ErrorBody([property: JsonPropertyName("error")] ApiError Error);
