/*
 * Pairs a statistic's name with an integer; equal contents compare equal.
 */
namespace Velmora.Platform;

public sealed record PlayerStatistic(string Name, int Value);
