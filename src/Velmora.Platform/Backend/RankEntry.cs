namespace Velmora.Platform;

/// <summary>One leaderboard entry; <see cref="Position"/> counts from 0. The name is outside text: show it as plain text.</summary>
public sealed record RankEntry(int Position, int Value, string DisplayName, string PlayerId);
