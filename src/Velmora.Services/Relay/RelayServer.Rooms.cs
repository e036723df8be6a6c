using System.Globalization;
using Velmora.Protocol.Messages;
using Velmora.Protocol.Wire;

namespace Velmora.Services.Relay;

public sealed partial class RelayServer
{
    private void JoinRandom(RelayPeer from, JoinRandomMessage join)
    {
        if (from.Room is not null)
        {
            Send(from, new JoinFailedMessage(MessageKind.JoinRandom, JoinFailure.BadRequest, "already in a room"));
            return;
        }
        RoomFilter? filter = null;
        if (!string.IsNullOrWhiteSpace(join.Filter) && !RoomFilter.TryParse(join.Filter, out filter, out var error))
        {
            Send(from, new JoinFailedMessage(MessageKind.JoinRandom, JoinFailure.BadFilter, "bad filter: " + error));
            return;
        }
        RelayRoom? best = null;
        foreach (var room in rooms)
        {
            if (!room.IsOpen || !room.IsVisible || room.Players.Count >= room.MaxPlayers
                || (join.ExpectedMaxPlayers != 0 && room.MaxPlayers != join.ExpectedMaxPlayers)
                || (filter is not null && !filter.Matches(room.LobbyValue)))
            {
                continue;
            }
            // Fullest first; rooms are kept in creation order, so the first of equals is the oldest.
            if (best is null || room.Players.Count > best.Players.Count)
            {
                best = room;
            }
        }
        if (best is not null)
        {
            Enter(from, best, created: false);
        }
        else if (join.CreateIfNone is not null)
        {
            CreateRoom(from, join.CreateIfNone, MessageKind.JoinRandom);
        }
        else
        {
            Send(from, new JoinFailedMessage(MessageKind.JoinRandom, JoinFailure.NoMatch, "no open room matched"));
        }
    }

    private void CreateRoom(RelayPeer from, RoomSettings settings, MessageKind request)
    {
        if (from.Room is not null)
        {
            Send(from, new JoinFailedMessage(request, JoinFailure.BadRequest, "already in a room"));
            return;
        }
        if (playersOnline > options.OnlineCapacity || rooms.Count >= options.MaxRooms)
        {
            Send(from, new JoinFailedMessage(request, JoinFailure.OverCapacity, "the server is at capacity; no new battle can start now"));
            return;
        }
        if (settings.Properties.Count > options.MaxRoomPropertyKeys)
        {
            Send(from, new JoinFailedMessage(request, JoinFailure.BadRequest, "too many room properties"));
            return;
        }
        var order = ++roomCounter;
        var room = new RelayRoom("room-" + order.ToString(CultureInfo.InvariantCulture), order, settings);
        rooms.Add(room);
        roomCount = rooms.Count;
        Enter(from, room, created: true);
    }

    private void Enter(RelayPeer from, RelayRoom room, bool created)
    {
        var actor = room.NextActor++;
        from.Room = room;
        from.Actor = actor;
        from.LastViewId = ViewIds.First(actor) - 1;
        from.OpenViews = 0;
        room.Players.Add(from);
        room.PlayerProperties[actor] = new PropertyTable();
        if (room.MasterActor == 0)
        {
            room.MasterActor = actor;
        }
        Send(from, new RoomJoinedMessage(room.Snapshot(actor), created));
        Broadcast(room, new PlayerJoinedMessage(new PlayerSnapshot(actor, from.UserId, from.NickName, new PropertyTable())), from);
        // A room whose actor numbers would leave the id space takes nobody else.
        if (room.NextActor > ViewIds.MaxActor)
        {
            room.IsOpen = false;
        }
    }

    private void LeaveRoom(RelayPeer from, bool notify)
    {
        var room = from.Room;
        if (room is null)
        {
            if (notify)
            {
                Send(from, new RefusedMessage(MessageKind.LeaveRoom, "not in a room"));
            }
            return;
        }
        room.Players.Remove(from);
        room.PlayerProperties.Remove(from.Actor);
        from.Room = null;
        if (notify)
        {
            Send(from, new SignalMessage(MessageKind.RoomLeft));
        }
        if (room.Players.Count == 0)
        {
            rooms.Remove(room);
            roomCount = rooms.Count;
            return;
        }
        foreach (var view in room.Views.Values.Where(v => v.Owner == from.Actor).ToArray())
        {
            room.Views.Remove(view.ViewId);
            Broadcast(room, new DespawnMessage(from.Actor, view.ViewId, view.Spawn.Scene), null);
        }
        Broadcast(room, new ActorMessage(MessageKind.PlayerLeft, from.Actor), null);
        if (room.MasterActor == from.Actor)
        {
            room.MasterActor = room.Players[0].Actor;
            Broadcast(room, new ActorMessage(MessageKind.MasterChanged, room.MasterActor), null);
        }
    }

    private void SetRoomProperties(RelayPeer from, PropertyTable changes)
    {
        var room = from.Room;
        if (room is null)
        {
            Refuse(from, MessageKind.SetRoomProperties, "not in a room");
            return;
        }
        var tooMany = room.Properties.Count + changes.Keys.Count(k => !room.Properties.ContainsKey(k)) > options.MaxRoomPropertyKeys;
        if (room.MasterActor != from.Actor || tooMany)
        {
            // The setter's own copy already changed; put back what the room really holds for those keys.
            var actual = new PropertyTable();
            foreach (var key in changes.Keys)
            {
                actual[key] = room.Properties.TryGetValue(key, out var value) ? value : null;
            }
            Send(from, new PropertiesMessage(MessageKind.RoomPropertiesChanged, 0, actual));
            Refuse(from, MessageKind.SetRoomProperties, tooMany ? "too many room properties" : "only the master writes room properties");
            return;
        }
        room.Properties.Merge(changes);
        Broadcast(room, new PropertiesMessage(MessageKind.RoomPropertiesChanged, from.Actor, changes), from);
    }

    private void SetPlayerProperties(RelayPeer from, PropertyTable changes)
    {
        var room = from.Room;
        if (room is null)
        {
            Refuse(from, MessageKind.SetPlayerProperties, "not in a room");
            return;
        }
        var own = room.PlayerProperties[from.Actor];
        if (own.Count + changes.Keys.Count(k => !own.ContainsKey(k)) > options.MaxPlayerPropertyKeys)
        {
            Refuse(from, MessageKind.SetPlayerProperties, "too many player properties");
            return;
        }
        var measured = false;
        if (options.MeasuredPingKey is { } key && changes.TryGetValue(key, out var claimed) && claimed is not null)
        {
            changes[key] = from.Transport.RoundTripMs;
            measured = !Equals(claimed, changes[key]);
        }
        own.Merge(changes);
        Broadcast(room, new PropertiesMessage(MessageKind.PlayerPropertiesChanged, from.Actor, changes), measured ? null : from);
    }

    private void SetRoomFlags(RelayPeer from, RoomFlagsMessage flags)
    {
        var room = from.Room;
        if (room is null || room.MasterActor != from.Actor)
        {
            Refuse(from, MessageKind.SetRoomFlags, "only the master opens, closes, shows or hides the room");
            return;
        }
        room.IsOpen = flags.IsOpen && room.NextActor <= ViewIds.MaxActor;
        room.IsVisible = flags.IsVisible;
        Broadcast(room, new RoomFlagsMessage(MessageKind.RoomFlagsChanged, room.IsOpen, room.IsVisible), null);
    }

    private void SetMaster(RelayPeer from, int actor)
    {
        var room = from.Room;
        if (room is null || room.MasterActor != from.Actor)
        {
            Refuse(from, MessageKind.SetMaster, "only the master hands over the master role");
            return;
        }
        if (room.Find(actor) is null)
        {
            Refuse(from, MessageKind.SetMaster, "the new master is not in the room");
            return;
        }
        if (actor == room.MasterActor)
        {
            return;
        }
        room.MasterActor = actor;
        Broadcast(room, new ActorMessage(MessageKind.MasterChanged, actor), null);
    }

    private void LoadScene(RelayPeer from, string scene)
    {
        var room = from.Room;
        if (room is null || room.MasterActor != from.Actor)
        {
            Refuse(from, MessageKind.LoadScene, "only the master loads a scene for the room");
            return;
        }
        room.Scene = scene;
        Broadcast(room, new SceneMessage(MessageKind.SceneLoad, scene), from);
    }
}
