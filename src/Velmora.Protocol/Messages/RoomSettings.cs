using Velmora.Protocol.Wire;

namespace Velmora.Protocol.Messages;

/// <summary>
/// How a room is made: its size (1 to <see cref="MaxRoomSize"/>), open and visible flags, initial
/// properties and which of them the lobby lists (only listed keys are seen by join filters).
/// </summary>
public sealed record RoomSettings(byte MaxPlayers, bool IsOpen, bool IsVisible, PropertyTable Properties, IReadOnlyList<string> LobbyKeys)
{
    public const int MaxRoomSize = 32;
    public const int MaxLobbyKeys = 16;

    public void Write(WireWriter writer, CustomTypeRegistry? registry)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteByte(MaxPlayers);
        writer.WriteBool(IsOpen);
        writer.WriteBool(IsVisible);
        ValueCodec.WriteTable(writer, Properties, registry);
        WireStrings.WriteList(writer, LobbyKeys);
    }

    internal static bool TryRead(ref WireReader r, out RoomSettings? settings)
    {
        settings = null;
        if (!r.TryReadByte(out var max) || max is 0 or > MaxRoomSize || !r.TryReadBool(out var open) || !r.TryReadBool(out var visible)
            || !ValueCodec.TryReadTable(ref r, out var props) || !WireStrings.TryReadList(ref r, MaxLobbyKeys, out var keys))
        {
            return false;
        }
        settings = new RoomSettings(max, open, visible, props, keys);
        return true;
    }
}
