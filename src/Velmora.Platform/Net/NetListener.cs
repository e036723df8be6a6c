namespace Velmora.Platform;

/// <summary>
/// A component that hears the relay client's connection and room events, on the main thread at the start
/// of a frame, while it is active and enabled. Override the events of interest.
/// </summary>
public abstract class NetListener : Component
{
    public NetClient? Net => NetClient.Of(Engine);

    /// <summary>Connected and accepted by the relay, outside a room (also after leaving one).</summary>
    public virtual void OnServerReady()
    {
    }

    public virtual void OnSessionLost(string reason)
    {
    }

    /// <summary>The client entered a room, also one it created.</summary>
    public virtual void OnRoomEntered()
    {
    }

    public virtual void OnRandomJoinFailed(int code, string message)
    {
    }

    public virtual void OnRoomCreateFailed(int code, string message)
    {
    }

    public virtual void OnRoomLeft()
    {
    }

    public virtual void OnPlayerArrived(NetPlayer player)
    {
    }

    public virtual void OnPlayerDeparted(NetPlayer player)
    {
    }

    /// <summary>Room properties changed by another player (the setter's own copy changed inside its call).</summary>
    public virtual void OnRoomPropertiesChanged(Protocol.Wire.PropertyTable changes)
    {
    }

    public virtual void OnPlayerPropertiesChanged(NetPlayer player, Protocol.Wire.PropertyTable changes)
    {
    }

    public virtual void OnMasterMoved(NetPlayer newMaster)
    {
    }
}
