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
    /// The players online beyond which no new room is created (advertised to clients, who show why and retry).
    /// </summary>
    public int OnlineCapacity { get; set; } = 1000;

    public int MaxConnections { get; set; } = 4000;

    public int MaxRooms { get; set; } = 2000;

    public TimeSpan HeartbeatInterval { get; set; } = TimeSpan.FromMilliseconds(500);

    /// <summary>Messages a peer may send per second on average, and the burst it may save up.</summary>
    public int MaxMessagesPerSecond { get; set; } = 600;

    public int MessageBurst { get; set; } = 1200;

    public int MaxBytesPerSecond { get; set; } = 256 * 1024;

    public int MaxOpenViewsPerPeer { get; set; } = 128;

    public int MaxViewsPerRoom { get; set; } = 512;

    public int MaxRoomPropertyKeys { get; set; } = 64;

    /// <summary>Largest property change and largest creation request the relay keeps (it holds both for the room's life).</summary>
    public int MaxPropertyMessageBytes { get; set; } = 16 * 1024;

    public int MaxSpawnBytes { get; set; } = 4 * 1024;

    public int MaxPlayerPropertyKeys { get; set; } = 16;

    /// <summary>Malformed or forbidden messages a peer may send before it is disconnected.</summary>
    public int MaxBadMessages { get; set; } = 50;

    /// <summary>
    /// A player property the relay fills with its own round-trip measurement whenever a player writes it,
    /// so that a choice made on the players' pings cannot be steered by a claimed value. Null: none.
    /// </summary>
    public string? MeasuredPingKey { get; set; } = "Ping";

    public TimeProvider Clock { get; set; } = TimeProvider.System;
}
