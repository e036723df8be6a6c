using Velmora.Protocol.Wire;

namespace Velmora.Platform;

/// <summary>The room the client is in.</summary>
public sealed class NetRoom
{
    private readonly NetClient client;

    internal NetRoom(NetClient client, string name, int maxPlayers, bool isOpen, bool isVisible)
    {
        this.client = client;
        Name = name;
        MaxPlayers = maxPlayers;
        IsOpen = isOpen;
        IsVisible = isVisible;
    }

    public string Name { get; }

    public int MaxPlayers { get; }

    public bool IsOpen { get; internal set; }

    public bool IsVisible { get; internal set; }

    public PropertyTable Properties { get; } = new();

    public int PlayerCount => client.Players.Count;

    /// <summary>Merges room properties (master only): the setter's copy changes at once, the others hear it in order.</summary>
    public void SetProperties(PropertyTable changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        client.SetRoomProperties(changes);
    }

    /// <summary>Opens or closes the room to joiners and shows or hides it from matchmaking (master only).</summary>
    public void SetFlags(bool isOpen, bool isVisible) => client.SetRoomFlags(isOpen, isVisible);
}
