/*
 * Seats players in rooms and keeps what a room's members share: properties, flags, master and
 * scene. JoinRandom picks the best room and hands it to Enter, or falls back to CreateRoom, which
 * registers a new room and passes it to the same Enter. Enter does the seating, then SendSnapshot
 * tells the joiner the room's state while the others hear of the joiner; LeaveRoom undoes the
 * seating and CloseIfEmpty drops a room left without players. The handlers share rooms, lobby,
 * roomCount and seatedPlayers, which must change together. A change to a room is checked first,
 * then applied, then broadcast.
 */
using System.Globalization;
using Velmora.Protocol.Messages;
using Velmora.Protocol.Wire;

namespace Velmora.Services.Relay;

public sealed partial class RelayServer
{
    /// <summary>Room entries a snapshot leaves out (it holds as many objects as fit) follow it as creation messages.</summary>
    private readonly List<SpawnMessage> snapshotViews = [];
    /// <summary>
    /// Scratch space for learning encoded sizes, never sent. Each user resets it and reads its
    /// length before anything else can write to it, so no content may be expected to survive a call
    /// to EncodedSize.
    /// </summary>
    private readonly WireWriter measure = new(1024);

    /// <summary>
    /// The account's matchmaking allowance is charged before the filter is parsed, so a request
    /// with a bad filter uses it up too. A blank filter leaves the filter null, which lets every
    /// joinable room through.
    /// </summary>
    private void JoinRandom(RelayPeer from, JoinRandomMessage join)
    {
        if (from.Room is not null)
        {
            Send(from, new JoinFailedMessage(MessageKind.JoinRandom, JoinFailure.BadRequest, "already in a room"));
            return;
        }
        if (!from.Account.TryMatchmake(Now))
        {
            RefuseJoin(from, MessageKind.JoinRandom, "too many join requests; wait a moment");
            return;
        }
        RoomFilter? filter = null;
        if (!string.IsNullOrWhiteSpace(join.Filter) && !RoomFilter.TryParse(join.Filter, out filter, out var error))
        {
            Send(from, new JoinFailedMessage(MessageKind.JoinRandom, JoinFailure.BadFilter, "bad filter: " + error));
            return;
        }
        // A range on a listed number (the game's rating window) narrows the search to the rooms inside it.
        IEnumerable<RelayRoom> candidates = filter is not null && filter.TryGetRange(out var key, out var low, out var high)
            ? lobby.Between(key, low, high)
            : rooms;
        RelayRoom? best = null;
        // One instant for the whole search, so all rooms are judged against the same time.
        var now = Now;
        var passedOver = false;
        foreach (var room in candidates)
        {
            if (!room.IsJoinable || (join.ExpectedMaxPlayers != 0 && room.MaxPlayers != join.ExpectedMaxPlayers))
            {
                continue;
            }
            // CanEnter looks without taking; the entry is taken in Enter, for the chosen room
            // alone. Taking it here would drain the allowance of rooms that are merely considered.
            if (!room.CanEnter(now))
            {
                passedOver = true;
                continue;
            }
            // Fullest first, the oldest among equals; the filter last, as it is the dearest test.
            if (best is not null && (room.Players.Count < best.Players.Count || (room.Players.Count == best.Players.Count && room.Order > best.Order)))
            {
                // With a best of 3 players and order 5, a room of 3 players and order 9 or one of
                // 2 players stops here, while a room of 4, or one of 3 with order 2, goes on to
                // the filter.
                continue;
            }
            // The filter reads values through LobbyValue, so a key the creator did not list reads
            // as null even when the room holds it.
            if (filter is null || filter.Matches(room.LobbyValue))
            {
                best = room;
            }
        }
        if (best is not null)
        {
            Enter(from, best, created: false, MessageKind.JoinRandom);
        }
        else if (join.CreateIfNone is not null)
        {
            // The matchmaking request was charged above; counted keeps CreateRoom from charging
            // the same request twice. This branch comes before the passedOver one, so a player
            // willing to create gets a room even when others were out of entries.
            CreateRoom(from, join.CreateIfNone, MessageKind.JoinRandom, counted: true);
        }
        else if (passedOver)
        {
            Send(from, new JoinFailedMessage(MessageKind.JoinRandom, JoinFailure.NoMatch, "no open room takes more entries now; try again"));
            Warn(from, "join passed over rooms out of entries");
        }
        else
        {
            Send(from, new JoinFailedMessage(MessageKind.JoinRandom, JoinFailure.NoMatch, "no open room matched"));
        }
    }

    /// <summary>
    /// Checks run from the request allowance through capacity and properties to the account's entry
    /// allowance. The entry is charged last, so a request refused for capacity or properties costs
    /// no room entry.
    /// </summary>
    private void CreateRoom(RelayPeer from, RoomSettings settings, MessageKind request, bool counted = false)
    {
        if (from.Room is not null)
        {
            Send(from, new JoinFailedMessage(request, JoinFailure.BadRequest, "already in a room"));
            return;
        }
        if (!counted && !from.Account.TryMatchmake(Now))
        {
            RefuseJoin(from, request, "too many room requests; wait a moment");
            return;
        }
        // A room of one (a new player's help battle, filled with bots) brings nobody new onto the server: its
        // player is counted online already, so only the room limit holds it back.
        // Capacity counts the players seated in rooms and the one asking: connections that only sit there cannot use it up.
        var bringsPlayers = settings.MaxPlayers > 1;
        // With a capacity of 1000, the request passes at 999 seated (999 + 1 is not above 1000)
        // and fails at 1000. The asker was found roomless above, so adding one does not count them
        // twice.
        if ((bringsPlayers && seatedPlayers + 1 > options.OnlineCapacity) || rooms.Count >= options.MaxRooms)
        {
            Send(from, new JoinFailedMessage(request, JoinFailure.OverCapacity, "the server is at capacity; no new battle can start now"));
            return;
        }
        if (settings.Properties.Count > options.MaxRoomPropertyKeys || EncodedSize(settings.Properties) > options.MaxRoomPropertyBytes)
        {
            Send(from, new JoinFailedMessage(request, JoinFailure.BadRequest, "too many room properties"));
            return;
        }
        if (!from.Account.TryEnterRoom(Now))
        {
            RefuseJoin(from, request, "too many rooms entered; wait a moment");
            return;
        }
        // One counter gives both the name and the age that JoinRandom compares, so names do not
        // repeat and a lower order means an older room.
        var order = ++roomCounter;
        var room = new RelayRoom("room-" + order.ToString(CultureInfo.InvariantCulture), order, settings, options, Now);
        rooms.Add(room);
        // The room must be in both collections: an unfiltered search walks rooms, a range search
        // asks the lobby. CloseIfEmpty takes it out of both.
        lobby.Add(room);
        roomCount = rooms.Count;
        // The account's entry is already paid, but Enter still charges the room's own allowance.
        // If Enter refuses, it also removes the room registered just above.
        Enter(from, room, created: true, request, counted: true);
    }

    /// <summary>
    /// For refusals caused by the account's own pace: they count as forbidden and go to Bad. When
    /// it is the room that has no entry or number left, Enter only warns, as the sender did nothing
    /// wrong.
    /// </summary>
    private void RefuseJoin(RelayPeer from, MessageKind request, string reason)
    {
        Stats.CountForbidden();
        Send(from, new JoinFailedMessage(request, JoinFailure.TooFrequent, reason));
        Bad(from, reason);
    }

    /// <summary>
    /// Expects a peer outside every room, which both callers have checked. Everything that can
    /// refuse comes before the first change to the peer or the room's members, so a refusal has no
    /// seating to undo.
    /// </summary>
    private void Enter(RelayPeer from, RelayRoom room, bool created, MessageKind request, bool counted = false)
    {
        if (!counted && !from.Account.TryEnterRoom(Now))
        {
            RefuseJoin(from, request, "too many rooms entered; wait a moment");
            return;
        }
        var now = Now;
        if (!room.TryEnter(now))
        {
            // Only a room that a random join passed by an instant ago or that was just created meets this.
            Send(from, new JoinFailedMessage(request, JoinFailure.TooFrequent, "the room takes no more entries now; try again"));
            Warn(from, "entry refused: the room takes no more entries now");
            CloseIfEmpty(room);
            return;
        }
        var actor = room.TakeActor();
        if (actor == 0)
        {
            Send(from, new JoinFailedMessage(request, JoinFailure.BadRequest, "the room has no actor number free"));
            Warn(from, "entry refused: the room has no actor number free");
            CloseIfEmpty(room);
            return;
        }
        from.Room = room;
        from.RoomlessSince = double.PositiveInfinity;
        seatedPlayers++;
        from.Actor = actor;
        // Spawn demands an id above LastViewId, so starting one below the block lets its first id
        // be used.
        from.LastViewId = ViewIds.First(actor) - 1;
        // LeaveRoom does not clear this count; without the reset, objects from the last room would
        // eat into the share in this one.
        from.OpenViews = 0;
        room.Players.Add(from);
        // Must exist before the snapshot is made, which looks up a table for every player in the
        // room, the joiner included, and would throw on a missing one.
        room.PlayerProperties[actor] = new PropertyTable();
        // Zero means nobody has entered yet, so a new room's first player becomes its master.
        if (room.MasterActor == 0)
        {
            room.MasterActor = actor;
        }
        SendSnapshot(from, room, actor, created);
        Broadcast(room, new PlayerJoinedMessage(new PlayerSnapshot(actor, from.UserId, from.NickName, new PropertyTable())), from);
    }

    /// <summary>
    /// The joiner's snapshot: the room and its players always fit one message (their properties are bounded to
    /// make sure), the objects as far as they fit; the rest follow as creation messages on the same ordered channel.
    /// </summary>
    private void SendSnapshot(RelayPeer to, RelayRoom room, int actor, bool created)
    {
        snapshotViews.Clear();
        measure.Reset();
        // Encoded without objects to get the base size. Each object's size was stored when it was
        // created, so none is encoded again just to be measured.
        MessageCodec.Encode(measure, new RoomJoinedMessage(room.Snapshot(actor, snapshotViews), created));
        var size = measure.Length;
        var ordered = room.Views.Values.OrderBy(v => v.ViewId).ToList();
        var fitting = 0;
        // Stops at the first object that does not fit, even if a later one is smaller, so ids stay
        // in ascending order across both ways of sending. If 7 of 10 fit, the snapshot carries the
        // 7 lowest ids and 3 messages follow.
        while (fitting < ordered.Count && size + ordered[fitting].Bytes + 5 <= WireLimits.MaxMessageBytes && fitting < WireLimits.MaxCollectionCount)
        {
            size += ordered[fitting].Bytes;
            snapshotViews.Add(ordered[fitting].Spawn);
            fitting++;
        }
        // The list is a reused field, so the message gets an array of its own that the next
        // snapshot cannot clear.
        Send(to, new RoomJoinedMessage(room.Snapshot(actor, snapshotViews.ToArray()), created));
        for (var n = fitting; n < ordered.Count; n++)
        {
            Send(to, ordered[n].Spawn);
        }
    }

    /// <summary>
    /// The peer's Actor is deliberately still set after its Room is cleared: the steps below need
    /// it to find its objects, announce the departure and see whether it was master.
    /// </summary>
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
        from.RoomlessSince = Now;
        // Balances the increment in Enter; the return above for a roomless peer keeps a repeated
        // leave from counting down twice.
        seatedPlayers--;
        CloseIfEmpty(room);
        // The answer goes once the server's own state is final, so whoever hears it finds the room gone.
        if (notify)
        {
            Send(from, new SignalMessage(MessageKind.RoomLeft));
        }
        // The room is already closed here, with nobody to tell and no first player to become
        // master.
        if (room.Players.Count == 0)
        {
            return;
        }
        // Copied first because the loop removes from the same dictionary. Room-owned objects have
        // owner 0 and stay, even those the leaver created; ControllerOf gives them to whoever is
        // master next.
        foreach (var view in room.Views.Values.Where(v => v.Owner == from.Actor).ToArray())
        {
            room.Views.Remove(view.ViewId);
            Broadcast(room, new DespawnMessage(from.Actor, view.ViewId, view.Spawn.Scene), null);
        }
        Broadcast(room, new ActorMessage(MessageKind.PlayerLeft, from.Actor), null);
        if (room.MasterActor == from.Actor)
        {
            // Players are kept in joining order, so the role goes to the one seated longest.
            room.MasterActor = room.Players[0].Actor;
            Broadcast(room, new ActorMessage(MessageKind.MasterChanged, room.MasterActor), null);
        }
    }

    /// <summary>A room nobody is in is gone (a room just made whose creator could not enter it included).</summary>
    private void CloseIfEmpty(RelayRoom room)
    {
        // Remove answers false for a room already gone, so calling this again changes nothing.
        if (room.Players.Count == 0 && rooms.Remove(room))
        {
            lobby.Remove(room);
            roomCount = rooms.Count;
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
        string? refusal = null;
        if (room.MasterActor != from.Actor)
        {
            refusal = "only the master writes room properties";
        }
        else if (room.Properties.Count + changes.Keys.Count(k => !room.Properties.ContainsKey(k)) > options.MaxRoomPropertyKeys)
        {
            // Keys already held do not count again: at a limit of 64 with 63 held, changing one
            // old key and adding one new key makes 64 and passes, adding two makes 65 and is
            // refused.
            refusal = "too many room properties";
        }
        else if (EncodedSize(Merged(room.Properties, changes)) > options.MaxRoomPropertyBytes)
        {
            // Measured on a merged copy, so the room's own table is untouched when the change is
            // refused.
            refusal = "the room's properties would grow too large";
        }
        if (refusal is not null)
        {
            // The setter's own copy already changed; put back what the room really holds for those keys.
            Send(from, new PropertiesMessage(MessageKind.RoomPropertiesChanged, 0, Actual(room.Properties, changes)));
            Refuse(from, MessageKind.SetRoomProperties, refusal);
            return;
        }
        // Listed keys leave the lobby while the room still holds their old values and return after
        // the merge with the new ones. Range searches depend on this order; merging first could
        // leave a room filed under a value it no longer has.
        foreach (var key in changes.Keys)
        {
            if (room.IsLobbyKey(key))
            {
                lobby.Remove(room, key);
            }
        }
        room.Properties.Merge(changes);
        foreach (var key in changes.Keys)
        {
            if (room.IsLobbyKey(key))
            {
                lobby.Add(room, key);
            }
        }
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
        // Present whenever the peer has a room: Enter adds the table and LeaveRoom removes it
        // along with the seat.
        var own = room.PlayerProperties[from.Actor];
        var measured = false;
        if (options.MeasuredPingKey is { } key && changes.TryGetValue(key, out var claimed) && claimed is not null)
        {
            // Written into the change itself, so the measured value is what gets size-checked,
            // stored and broadcast. A null claim is left as it is.
            changes[key] = from.Transport.RoundTripMs;
            measured = !Equals(claimed, changes[key]);
        }
        string? refusal = null;
        if (own.Count + changes.Keys.Count(k => !own.ContainsKey(k)) > options.MaxPlayerPropertyKeys)
        {
            refusal = "too many player properties";
        }
        else if (EncodedSize(Merged(own, changes)) > options.MaxPlayerPropertyBytes)
        {
            refusal = "the player's properties would grow too large";
        }
        if (refusal is not null)
        {
            Send(from, new PropertiesMessage(MessageKind.PlayerPropertiesChanged, from.Actor, Actual(own, changes)));
            Refuse(from, MessageKind.SetPlayerProperties, refusal);
            return;
        }
        own.Merge(changes);
        // If a player claims 20 and the transport measured 85, the setter's own copy is wrong, so
        // the broadcast includes them; otherwise they already hold these values and are left out.
        Broadcast(room, new PropertiesMessage(MessageKind.PlayerPropertiesChanged, from.Actor, changes), measured ? null : from);
    }

    private static PropertyTable Merged(PropertyTable current, PropertyTable changes)
    {
        var merged = new PropertyTable(current);
        merged.Merge(changes);
        return merged;
    }

    /// <summary>What the table really holds for the changed keys (null for a key it does not have).</summary>
    private static PropertyTable Actual(PropertyTable current, PropertyTable changes)
    {
        var actual = new PropertyTable();
        foreach (var key in changes.Keys)
        {
            actual[key] = current.TryGetValue(key, out var value) ? value : null;
        }
        return actual;
    }

    /// <summary>
    /// Gives the table's real size on the wire by encoding it into the shared scratch writer, which
    /// overwrites whatever was there.
    /// </summary>
    private int EncodedSize(PropertyTable table)
    {
        measure.Reset();
        ValueCodec.WriteTable(measure, table);
        return measure.Length;
    }

    private void SetRoomFlags(RelayPeer from, RoomFlagsMessage flags)
    {
        var room = from.Room;
        if (room is null || room.MasterActor != from.Actor)
        {
            Refuse(from, MessageKind.SetRoomFlags, "only the master opens, closes, shows or hides the room");
            return;
        }
        room.IsOpen = flags.IsOpen;
        room.IsVisible = flags.IsVisible;
        // Goes to the master as well, who learns the flags from this answer. JoinRandom sees them
        // at its next search through IsJoinable.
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
        // A master who is not a member would leave room-owned objects without a controller and
        // nobody able to pass the role on.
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
        // Kept so that later joiners find the current scene in their snapshot; the broadcast
        // reaches only those seated now, without the master who asked.
        room.Scene = scene;
        Broadcast(room, new SceneMessage(MessageKind.SceneLoad, scene), from);
    }
}
