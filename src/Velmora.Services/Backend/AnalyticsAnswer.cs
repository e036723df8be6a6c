/*
 * Answers an analytics request with a count of accepted events.
 */
namespace Velmora.Services.Backend;

internal sealed record AnalyticsAnswer(int Accepted);
