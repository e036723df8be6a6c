namespace Velmora.Services.Relay;

/// <summary>
/// What the relay keeps per user id rather than per connection, so that a reconnect or a second connection of
/// the same account starts from the same allowance: its one live connection, its matchmaking rate and how
/// often it may enter a room.
/// </summary>
internal sealed class RelayAccount(string userId, RelayOptions options, double now)
{
    private TokenBucket matchmaking = new(options.MatchRequestsPerSecond, options.MatchRequestBurst, now);
    private TokenBucket entries = new(options.RoomEntriesPerMinute / 60.0, options.RoomEntryBurst, now);

    public string UserId { get; } = userId;

    public RelayPeer? Peer { get; set; }

    public bool TryMatchmake(double now) => matchmaking.TryTake(now);

    public bool TryEnterRoom(double now) => entries.TryTake(now);

    /// <summary>Nothing left to remember: no connection and every allowance back at its full burst.</summary>
    public bool IsIdle(double now) => Peer is null && matchmaking.IsFull(now) && entries.IsFull(now);
}
