/*
 * One row of a leaderboard answer; a row without a display name carries null.
 */
namespace Velmora.Services.Backend;

internal sealed record LeaderboardRow(int Position, long Value, string? DisplayName, string PlayerId);
