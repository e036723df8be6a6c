/*
 * Wraps statistics in an object, with the same element type the request uses.
 */
namespace Velmora.Services.Backend;

internal sealed record StatisticsAnswer(IReadOnlyList<StatisticDto> Statistics);
