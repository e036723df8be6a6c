/*
 * Carries a batch of analytics events; Events is null when omitted.
 */
namespace Velmora.Services.Backend;

internal sealed record AnalyticsRequest(List<AnalyticsEventDto>? Events);
