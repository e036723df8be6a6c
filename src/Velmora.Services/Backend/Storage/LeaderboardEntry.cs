namespace Velmora.Services.Backend.Storage;

/// <summary>One leaderboard row; positions count from 0.</summary>
public sealed record LeaderboardEntry(int Position, long Value, string? DisplayName, string PlayerId);
