/*
 * Pairs a statistic's name with its whole-number value; equal when both match.
 */
namespace Velmora.Services.Backend.Storage;

public sealed record StatisticValue(string Name, long Value);
