using System.Net;

namespace Velmora.Services.Relay;

/// <summary>The relay's settings. The token secret is shared with the backend that issues the session tokens.</summary>
public sealed class RelayOptions
{
    /// <summary>Where the relay listens; the embedded default is the loopback address only.</summary>
    public IPAddress BindAddress { get; set; } = IPAddress.Loopback;

    /// <summary>0 picks a free port.</summary>
    public int Port { get; set; }

    /// <summary>The backend's session-token signing secret, as base64 text (never logged).</summary>
    public string TokenSecret { get; set; } = "";

    /// <summary>
    /// The players seated in rooms (and the one asking) beyond which no new room is created; connections outside
    /// rooms take none of it. Each client hears it grown by the others outside rooms, beside the count of everyone
    /// online, and shows why and retries.
    /// </summary>
    public int OnlineCapacity { get; set; } = 1000;

    public int MaxConnections { get; set; } = 4000;

    /// <summary>
    /// Connections from one network address at once: room for a household or a café behind one NAT, not for
    /// one machine to fill the relay.
    /// </summary>
    public int MaxConnectionsPerAddress { get; set; } = 64;

    /// <summary>
    /// How long a connection may stay outside every room (after signing in or after leaving one) before it is
    /// closed; the game connects again when its player next looks for a battle.
    /// </summary>
    public TimeSpan RoomlessTimeout { get; set; } = TimeSpan.FromMinutes(1);

    public int MaxRooms { get; set; } = 2000;

    public TimeSpan HeartbeatInterval { get; set; } = TimeSpan.FromMilliseconds(500);

    /// <summary>
    /// What the relay sends one peer within this interval leaves in as few datagrams as fit: at ten players a
    /// room streaming 20 times a second, each peer then gets its room's updates together, at the cost of this
    /// much added latency at most.
    /// </summary>
    public TimeSpan SendInterval { get; set; } = TimeSpan.FromMilliseconds(10);

    /// <summary>
    /// Silence after which a peer counts as gone; short, so that a lost master's role moves on within two
    /// seconds. Transport pings and the heartbeat keep a quiet but live link well inside it.
    /// </summary>
    public TimeSpan DisconnectTimeout { get; set; } = TimeSpan.FromMilliseconds(1500);

    /// <summary>
    /// Join-random and create-room requests of one account per second, and the burst it may save up: each one
    /// looks through rooms, so matchmaking has a much lower rate than other messages.
    /// </summary>
    public double MatchRequestsPerSecond { get; set; } = 2;

    public int MatchRequestBurst { get; set; } = 6;

    /// <summary>Rooms one account may enter per minute on average, and the burst: every entry uses up an actor number of the room.</summary>
    public double RoomEntriesPerMinute { get; set; } = 20;

    public int RoomEntryBurst { get; set; } = 10;

    /// <summary>
    /// Entries one room takes per minute on average, and the burst, whoever makes them: many accounts taking
    /// turns at one free seat cannot churn a room's players. A room out of entries is passed over by random joins.
    /// </summary>
    public double RoomEntriesPerRoomPerMinute { get; set; } = 30;

    public int RoomEntriesPerRoomBurst { get; set; } = 20;

    /// <summary>
    /// Messages about objects the sender does not control or that do not exist (stream entries, calls,
    /// destructions) per second, and the burst: a few follow any hand-over or destruction, a stream of them is abuse.
    /// </summary>
    public double StrayMessagesPerSecond { get; set; } = 20;

    public int StrayMessageBurst { get; set; } = 400;

    /// <summary>Objects one peer may create and destroy per second, and the burst (a battle's start creates its ships, bots and crystals at once).</summary>
    public double ObjectChangesPerSecond { get; set; } = 30;

    public int ObjectChangeBurst { get; set; } = 300;

    /// <summary>
    /// Datagrams per second (and burst) the transport lets through from an address that has no connection,
    /// checked before the transport does any work on them: enough for a few players behind one address to connect.
    /// </summary>
    public int UnconnectedPacketsPerSecond { get; set; } = 20;

    public int UnconnectedPacketBurst { get; set; } = 40;

    /// <summary>Messages a peer may send per second on average, and the burst it may save up.</summary>
    public int MaxMessagesPerSecond { get; set; } = 600;

    public int MessageBurst { get; set; } = 1200;

    public int MaxBytesPerSecond { get; set; } = 256 * 1024;

    public int MaxOpenViewsPerPeer { get; set; } = 128;

    public int MaxViewsPerRoom { get; set; } = 512;

    /// <summary>
    /// Of <see cref="MaxViewsPerRoom"/>, the part kept for room-owned objects (crystals, bots): players' own
    /// objects share the rest in equal parts per seat, so no player can crowd out the master's or the others'.
    /// </summary>
    public int MaxRoomOwnedViews { get; set; } = 192;

    public int MaxRoomPropertyKeys { get; set; } = 64;

    /// <summary>Largest property change and largest creation request the relay keeps (it holds both for the room's life).</summary>
    public int MaxPropertyMessageBytes { get; set; } = 16 * 1024;

    public int MaxSpawnBytes { get; set; } = 4 * 1024;

    public int MaxPlayerPropertyKeys { get; set; } = 16;

    /// <summary>
    /// Encoded size bounds of the room's and each player's properties: together with the players' names they
    /// keep the snapshot a joiner receives within one message (32 seats of 1 KiB, 16 KiB of room state).
    /// </summary>
    public int MaxRoomPropertyBytes { get; set; } = 16 * 1024;

    public int MaxPlayerPropertyBytes { get; set; } = 1024;

    /// <summary>
    /// Warnings the relay writes per second at most; the rest are counted, and once a second one line per reason
    /// gives their number and the first <see cref="LogSummaryNames"/> addresses and accounts left out.
    /// </summary>
    public int MaxLogLinesPerSecond { get; set; } = 20;

    public int LogSummaryNames { get; set; } = 10;

    /// <summary>Malformed or forbidden messages a peer may send before it is disconnected.</summary>
    public int MaxBadMessages { get; set; } = 50;

    /// <summary>
    /// A player property the relay fills with its own round-trip measurement whenever a player writes it,
    /// so that a choice made on the players' pings cannot be steered by a claimed value. Null: none.
    /// </summary>
    public string? MeasuredPingKey { get; set; } = "Ping";

    /// <summary>
    /// The relay's time: the date session tokens are checked against, and the timestamps its service clock,
    /// heartbeat and rate limits run on.
    /// </summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;
}
