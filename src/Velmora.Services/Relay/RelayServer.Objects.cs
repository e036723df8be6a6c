using Velmora.Protocol.Messages;
using Velmora.Protocol.Transport;

namespace Velmora.Services.Relay;

public sealed partial class RelayServer
{
    private readonly List<StreamEntry> allowedEntries = [];
    private readonly List<(int Start, int End)> allowedSpans = [];
    private readonly List<(int ViewId, int Start, int End)> streamEntries = [];

    /// <summary>
    /// Streams are most of the relay's traffic, so they are checked and forwarded without making their values:
    /// each entry is validated and stepped over, the entries of views the sender controls are copied as they
    /// came behind a header stamped with the sender's actor. False sends the message down the full path
    /// (a table among the values, which this check does not step over); a malformed stream counts as such here.
    /// </summary>
    private bool TryForwardStream(RelayPeer from, ReadOnlySpan<byte> message)
    {
        switch (StreamSkim.ReadInPlace(message, out var scene, streamEntries))
        {
            case StreamSkimResult.NeedsFullRead:
                return false;
            case StreamSkimResult.Malformed:
                Stats.CountMalformed();
                Bad(from, "malformed stream");
                return true;
        }
        var room = from.Room;
        allowedSpans.Clear();
        foreach (var (viewId, start, end) in streamEntries)
        {
            if (room is not null && room.ViewExists(viewId) && room.ControllerOf(viewId) == from.Actor)
            {
                allowedSpans.Add((start, end));
            }
        }
        // One stray per message, however many of its entries were: a stream holds all the sender's objects.
        if (allowedSpans.Count < streamEntries.Count || room is null)
        {
            Stray(from);
        }
        if (room is null || allowedSpans.Count == 0 || from.Closing)
        {
            return true;
        }
        writer.Reset();
        writer.WriteByte((byte)MessageKind.Stream);
        writer.WriteVarUInt((uint)from.Actor);
        writer.WriteRaw(message[scene]);
        writer.WriteVarUInt((uint)allowedSpans.Count);
        foreach (var (start, end) in allowedSpans)
        {
            writer.WriteRaw(message[start..end]);
        }
        BroadcastWritten(room, from, DeliveryChannel.Sequenced);
        return true;
    }

    private void Spawn(RelayPeer from, SpawnMessage spawn)
    {
        var room = from.Room;
        if (room is null)
        {
            Refuse(from, MessageKind.Spawn, "not in a room");
            return;
        }
        if (ViewIds.BlockOf(spawn.ViewId) != from.Actor || spawn.ViewId <= from.LastViewId)
        {
            Refuse(from, MessageKind.Spawn, "view id outside the sender's block or already used");
            return;
        }
        if (!from.TryObjectChange(Now))
        {
            Abuse(from, "creating and destroying objects too fast");
            return;
        }
        if (room.Views.ContainsKey(spawn.ViewId))
        {
            Refuse(from, MessageKind.Spawn, "view id outside the sender's block or already used");
            return;
        }
        if (spawn.RoomOwned && room.MasterActor != from.Actor)
        {
            Refuse(from, MessageKind.Spawn, "only the master creates room objects");
            return;
        }
        if (room.Views.Count >= options.MaxViewsPerRoom)
        {
            Refuse(from, MessageKind.Spawn, "the room holds too many objects");
            return;
        }
        if (spawn.RoomOwned ? room.RoomOwnedViews >= options.MaxRoomOwnedViews : from.OpenViews >= PlayerViewShare(room))
        {
            Refuse(from, MessageKind.Spawn, spawn.RoomOwned ? "the room's own objects are at their limit" : "the player's share of the room's objects is used up");
            return;
        }
        from.LastViewId = spawn.ViewId;
        if (spawn.RoomOwned)
        {
            room.RoomOwnedViews++;
        }
        else
        {
            from.OpenViews++;
        }
        var stamped = spawn with { Actor = from.Actor };
        measure.Reset();
        stamped.WriteBody(measure, null);
        room.Views[spawn.ViewId] = new RelayView(spawn.ViewId, spawn.RoomOwned ? 0 : from.Actor, from.Actor, stamped, measure.Length);
        Broadcast(room, stamped, from);
    }

    /// <summary>Each seat's equal part of what room-owned objects leave of the room's objects, within the per-player cap.</summary>
    private int PlayerViewShare(RelayRoom room) =>
        Math.Min(options.MaxOpenViewsPerPeer, Math.Max(1, (options.MaxViewsPerRoom - options.MaxRoomOwnedViews) / Math.Max(1, room.MaxPlayers)));

    private void Despawn(RelayPeer from, DespawnMessage despawn)
    {
        var room = from.Room;
        // Every client asks to destroy every bot after a battle; only the controller's request counts,
        // the others are dropped without an answer.
        if (room is null || !room.Views.TryGetValue(despawn.ViewId, out var view) || room.ControllerOf(despawn.ViewId) != from.Actor)
        {
            Stray(from);
            return;
        }
        if (!from.TryObjectChange(Now))
        {
            Abuse(from, "creating and destroying objects too fast");
            return;
        }
        room.Views.Remove(view.ViewId);
        if (view.Owner == 0)
        {
            room.RoomOwnedViews--;
        }
        else if (room.Find(view.Owner) is { } owner)
        {
            owner.OpenViews--;
        }
        Broadcast(room, despawn with { Actor = from.Actor }, from);
    }

    private void Call(RelayPeer from, CallMessage call)
    {
        var room = from.Room;
        if (room is null || !room.ViewExists(call.ViewId))
        {
            Stats.CountDroppedCall();
            Stray(from);
            return;
        }
        var stamped = call with { Actor = from.Actor };
        if (call.Target == CallTarget.Master)
        {
            // The master's own call to the master already ran inside its send.
            if (room.Master is { } master && master != from)
            {
                Send(master, stamped);
            }
            return;
        }
        Broadcast(room, stamped, from);
    }

    private void Stream(RelayPeer from, StreamMessage stream)
    {
        var room = from.Room;
        if (room is null)
        {
            Stray(from);
            return;
        }
        allowedEntries.Clear();
        foreach (var entry in stream.Entries)
        {
            if (room.ViewExists(entry.ViewId) && room.ControllerOf(entry.ViewId) == from.Actor)
            {
                allowedEntries.Add(entry);
            }
        }
        if (allowedEntries.Count < stream.Entries.Count)
        {
            Stray(from);
        }
        if (allowedEntries.Count == 0 || from.Closing)
        {
            return;
        }
        var forwarded = allowedEntries.Count == stream.Entries.Count
            ? stream with { Actor = from.Actor }
            : new StreamMessage(from.Actor, stream.Scene, allowedEntries.ToArray());
        Broadcast(room, forwarded, from, DeliveryChannel.Sequenced);
    }
}
