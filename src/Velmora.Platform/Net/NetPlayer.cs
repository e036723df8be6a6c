using Velmora.Protocol.Wire;

namespace Velmora.Platform;

/// <summary>A player of the room the client is in, as the relay reported it; the user id is proven by the relay.</summary>
public sealed class NetPlayer
{
    private readonly NetClient client;

    internal NetPlayer(NetClient client, int actor, string userId, string nickName, bool isLocal)
    {
        this.client = client;
        Actor = actor;
        UserId = userId;
        NickName = nickName;
        IsLocal = isLocal;
    }

    /// <summary>The number of the player in its room, in joining order; never reused in the room.</summary>
    public int Actor { get; }

    public string UserId { get; }

    public string NickName { get; }

    public bool IsLocal { get; }

    public bool IsMaster => client.MasterActor == Actor;

    public PropertyTable Properties { get; } = new();

    /// <summary>Sets the local player's properties: its own copy changes at once, the others hear it after.</summary>
    public void SetProperties(PropertyTable changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        if (!IsLocal)
        {
            Log.Warning($"Only the local player's properties can be set, not those of {NickName}.");
            return;
        }
        client.SetLocalPlayerProperties(changes);
    }

    public override string ToString() => $"{NickName} (#{Actor})";
}
