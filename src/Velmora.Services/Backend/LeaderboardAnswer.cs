/*
 * Wraps the rows in an object, so the JSON root is not a bare array.
 */
namespace Velmora.Services.Backend;

internal sealed record LeaderboardAnswer(IReadOnlyList<LeaderboardRow> Entries);
