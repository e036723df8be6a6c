/*
 * Packs a whole room into the body of a RoomJoinedMessage and unpacks it again. Write puts the
 * room's own fields first, then the players and the views, with a count ahead of both lists;
 * TryRead follows the same order and builds the record only once everything has been read. Players
 * and views go through their own write and read methods, so a change to either format changes this
 * one too.
 */
using Velmora.Protocol.Wire;

namespace Velmora.Protocol.Messages;

/// <summary>Everything a client needs on entering a room: its state, its players in joining order and its live network objects.</summary>
public sealed record RoomSnapshot(
    string Name,
    byte MaxPlayers,
    bool IsOpen,
    bool IsVisible,
    PropertyTable Properties,
    IReadOnlyList<string> LobbyKeys,
    int MasterActor,
    int LocalActor,
    string Scene,
    IReadOnlyList<PlayerSnapshot> Players,
    IReadOnlyList<SpawnMessage> Views)
{
    public void Write(WireWriter writer, CustomTypeRegistry? registry)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteString(Name);
        writer.WriteByte(MaxPlayers);
        writer.WriteBool(IsOpen);
        writer.WriteBool(IsVisible);
        ValueCodec.WriteTable(writer, Properties, registry);
        WireStrings.WriteList(writer, LobbyKeys);
        writer.WriteInt32(MasterActor);
        writer.WriteInt32(LocalActor);
        writer.WriteString(Scene);
        writer.WriteVarUInt((uint)Players.Count);
        foreach (var player in Players)
        {
            player.Write(writer, registry);
        }
        writer.WriteVarUInt((uint)Views.Count);
        foreach (var view in Views)
        {
            // WriteBody leaves out the kind byte, which is what TryReadSpawn expects;
            // MessageCodec.Encode here would add a byte and shift all that follows.
            view.WriteBody(writer, registry);
        }
    }

    internal static bool TryRead(ref WireReader r, out RoomSnapshot? room)
    {
        room = null;
        if (!WireStrings.TryReadName(ref r, out var name) || !r.TryReadByte(out var max) || !r.TryReadBool(out var open)
            || !r.TryReadBool(out var visible) || !ValueCodec.TryReadTable(ref r, out var props)
            || !WireStrings.TryReadList(ref r, RoomSettings.MaxLobbyKeys, out var keys)
            || !r.TryReadInt32(out var master) || !r.TryReadInt32(out var local) || !r.TryReadString(WireLimits.MaxNameBytes, out var scene)
            || !r.TryReadCount(RoomSettings.MaxRoomSize, out var playerCount))
        {
            return false;
        }
        var players = new PlayerSnapshot[playerCount];
        for (var n = 0; n < playerCount; n++)
        {
            if (!PlayerSnapshot.TryRead(ref r, out players[n]!))
            {
                return false;
            }
        }
        // A view takes at least one byte, so a count above the bytes left cannot be met. With 10
        // bytes left, a count of 11 is refused before the array is allocated.
        if (!r.TryReadCount(WireLimits.MaxCollectionCount, out var viewCount) || viewCount > r.Remaining)
        {
            return false;
        }
        var views = new SpawnMessage[viewCount];
        for (var n = 0; n < viewCount; n++)
        {
            if (!SpawnMessage.TryReadSpawn(ref r, out views[n]!))
            {
                return false;
            }
        }
        room = new RoomSnapshot(name, max, open, visible, props, keys, master, local, scene, players, views);
        return true;
    }
}
