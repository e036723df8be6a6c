/*
 * Body carrying statistics to store; the list is null when the JSON omits it.
 */
namespace Velmora.Services.Backend;

internal sealed record StatisticsRequest(List<StatisticDto>? Statistics);
