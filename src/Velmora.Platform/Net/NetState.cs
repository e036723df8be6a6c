namespace Velmora.Platform;

public enum NetState
{
    Disconnected,
    Connecting,

    /// <summary>Connected and accepted by the relay, outside a room: matchmaking can start.</summary>
    Ready,
    Joining,
    InRoom,
    Leaving,
}
