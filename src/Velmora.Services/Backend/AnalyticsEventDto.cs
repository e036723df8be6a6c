/*
 * Carries one analytics event; nullable members let omitted fields arrive as null.
 */
using System.Text.Json;

namespace Velmora.Services.Backend;

internal sealed record AnalyticsEventDto(string? Name, Dictionary<string, JsonElement>? Parameters, long? ClientTimeMs);
