/*
 * One named statistic; both parts are nullable, so input lacking either still deserialises.
 */
namespace Velmora.Services.Backend;

internal sealed record StatisticDto(string? Name, long? Value);
