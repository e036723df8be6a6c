/*
 * Applies decoded relay messages to the client's state, room and network objects, and tells
 * listeners about the changes. Receive handles connection, clock and matchmaking messages itself
 * and passes the rest to ReceiveInRoom, which acts only while the client is in a room. Messages
 * tied to a scene go through HoldForScene first; those it keeps come back through Receive once
 * their scene is active. State is updated before listeners are notified, so a callback sees the
 * new values.
 */
using Velmora.Protocol.Messages;

namespace Velmora.Platform;

public sealed partial class NetClient
{
    /// <summary>
    /// Also called by EnterRoom for the snapshot's views and by ReleaseHeld for waiting messages,
    /// so it can run inside itself. The order of the cases matters: the guarded ones for a given-up
    /// join must come before the general ones for the same message types.
    /// </summary>
    private void Receive(IRelayMessage message)
    {
        switch (message)
        {
            case WelcomeMessage welcome:
                UserId = welcome.UserId;
                PlayersOnline = welcome.PlayersOnline;
                OnlineCapacity = welcome.OnlineCapacity;
                // Each connection starts the service clock afresh from the relay's clock.
                clockOffset = welcome.ServerTime - realClock.Seconds;
                lastServiceTime = welcome.ServerTime;
                // With the largest double as the best so far, any real round trip measured on this
                // connection is shorter.
                bestRoundTrip = double.MaxValue;
                State = NetState.Ready;
                Touch();
                Notify(l => l.OnServerReady());
                break;
            case HeartbeatMessage beat:
                PlayersOnline = beat.PlayersOnline;
                OnlineCapacity = beat.OnlineCapacity;
                serverRoundTripMs = beat.RoundTripMs;
                Touch();
                break;
            case PongMessage pong:
                // The pong carries back a time from this client's own clock, so no relay time
                // enters the difference. Sent at 12.000 and answered at 12.045 gives 0.045 s,
                // stored as 45 ms; a negative difference counts as 0.
                var roundTrip = Math.Max(0, realClock.Seconds - pong.ClientTime);
                ownRoundTripMs = (int)Math.Round(roundTrip * 1000);
                OnClockSample(pong.ServerTime, roundTrip);
                Touch();
                break;
            // Once a join is given up, its late answer must not enter the room or report a second
            // failure. The state stays Leaving until the leave itself is answered.
            case RoomJoinedMessage when LeavingGivenUpJoin:
            case JoinFailedMessage when LeavingGivenUpJoin:
                break;
            case RefusedMessage { Request: MessageKind.LeaveRoom } when LeavingGivenUpJoin:
                // The relay had not seated this client: nothing to leave, ready again.
                leavingUnseen = false;
                State = NetState.Ready;
                Notify(l => l.OnServerReady());
                break;
            case RoomJoinedMessage joined:
                EnterRoom(joined);
                break;
            case JoinFailedMessage failed:
                // Only a join still under way returns to Ready; a failure arriving in another
                // state leaves that state alone.
                if (State == NetState.Joining)
                {
                    State = NetState.Ready;
                }
                cancelPendingJoin = false;
                Log.Info($"Matchmaking failed: {failed.Reason}: {failed.Text}");
                // A random join that may create a room still reports through OnRandomJoinFailed,
                // because its request kind is not CreateRoom.
                if (failed.Request == MessageKind.CreateRoom)
                {
                    Notify(l => l.OnRoomCreateFailed((int)failed.Reason, failed.Text));
                }
                else
                {
                    Notify(l => l.OnRandomJoinFailed((int)failed.Reason, failed.Text));
                }
                break;
            case SignalMessage { Kind: MessageKind.RoomLeft }:
                // Must be read before ClearRoom sets Room to null. It is false when the join was
                // given up, or cancelled before its room was announced, so listeners get no
                // OnRoomLeft for a room they never entered.
                var wasSeen = Room is not null && !leavingUnseen;
                leavingUnseen = false;
                ClearRoom();
                State = NetState.Ready;
                if (wasSeen)
                {
                    Notify(l => l.OnRoomLeft());
                }
                Notify(l => l.OnServerReady());
                break;
            case RefusedMessage refused:
                Log.Warning($"The relay refused {refused.Request}: {refused.Reason}");
                break;
            default:
                if (InRoom || State == NetState.Leaving)
                {
                    ReceiveInRoom(message);
                }
                break;
        }
    }

    private void ReceiveInRoom(IRelayMessage message)
    {
        // InRoom turns false as soon as the state is Leaving, even while Room is still set, so
        // room events arriving after the leave request change nothing.
        if (!InRoom)
        {
            return;
        }
        switch (message)
        {
            // Cases whose notices capture a local go through methods of their own: a local of a switch section
            // lives in the whole switch, so its closure would be made for every message, streams included.
            case PlayerJoinedMessage joined:
                PlayerJoined(joined);
                break;
            case ActorMessage { Kind: MessageKind.PlayerLeft } left:
                PlayerLeft(left.Actor);
                break;
            case ActorMessage { Kind: MessageKind.MasterChanged } master:
                MasterChanged(master.Actor);
                break;
            case PropertiesMessage { Kind: MessageKind.RoomPropertiesChanged } changed:
                RoomPropertiesChanged(changed);
                break;
            case PropertiesMessage { Kind: MessageKind.PlayerPropertiesChanged } changed:
                PlayerPropertiesChanged(changed);
                break;
            case RoomFlagsMessage flags:
                Room!.IsOpen = flags.IsOpen;
                Room.IsVisible = flags.IsVisible;
                break;
            case SceneMessage { Kind: MessageKind.SceneLoad } scene:
                if (FollowMasterScene)
                {
                    FollowScene(scene.Scene);
                }
                break;
            case SpawnMessage spawn:
                // True means the message was stored for later or dropped, so it must not be
                // handled now.
                if (!HoldForScene(spawn, spawn.Scene))
                {
                    ReceiveSpawn(spawn);
                }
                break;
            case DespawnMessage despawn:
                if (!HoldForScene(despawn, despawn.Scene) && views.TryGetValue(despawn.ViewId, out var doomed))
                {
                    views.Remove(despawn.ViewId);
                    if (Engine.IsLive(doomed))
                    {
                        doomed.SceneObject.Destroy();
                    }
                }
                break;
            case CallMessage call:
                // A call whose view is unknown or no longer live is dropped without a warning.
                if (!HoldForScene(call, call.Scene) && views.TryGetValue(call.ViewId, out var target) && Engine.IsLive(target))
                {
                    target.Dispatch(call.Method, ResolveAll(call.Args), new NetCallInfo(call.Actor, PlayerOf(call.Actor), false));
                }
                break;
            case StreamMessage stream:
                // Streams for another scene are dropped, not stored.
                if (!HoldForScene(stream, stream.Scene))
                {
                    foreach (var entry in stream.Entries)
                    {
                        // The controller's own state wins: entries for a view controlled here are
                        // skipped.
                        if (views.TryGetValue(entry.ViewId, out var streamed) && Engine.IsLive(streamed) && !streamed.IsControlledHere)
                        {
                            streamed.ReadStreams(ResolveAll(entry.Values));
                        }
                    }
                }
                break;
        }
    }

    private void PlayerJoined(PlayerJoinedMessage joined)
    {
        // Never the local player, who is created from the room snapshot in EnterRoom.
        var player = new NetPlayer(this, joined.Player.Actor, joined.Player.UserId, joined.Player.NickName, false);
        player.Properties.Merge(Resolve(joined.Player.Properties));
        players.Add(player);
        Notify(l => l.OnPlayerArrived(player));
    }

    private void PlayerLeft(int actor)
    {
        if (PlayerOf(actor) is { } gone)
        {
            // Removed before the notice, so listeners already see Players without the one who
            // left.
            players.Remove(gone);
            Notify(l => l.OnPlayerDeparted(gone));
        }
    }

    private void MasterChanged(int actor)
    {
        // Set even when no player has this number; MasterPlayer is then null and no notice goes
        // out.
        MasterActor = actor;
        if (MasterPlayer is { } newMaster)
        {
            Notify(l => l.OnMasterMoved(newMaster));
        }
    }

    private void RoomPropertiesChanged(PropertiesMessage changed)
    {
        // Resolved once, so the room's table and the listeners get the same values.
        var roomChanges = Resolve(changed.Changes);
        Room!.Properties.Merge(roomChanges);
        Notify(l => l.OnRoomPropertiesChanged(roomChanges));
    }

    private void PlayerPropertiesChanged(PropertiesMessage changed)
    {
        if (PlayerOf(changed.Actor) is { } owner)
        {
            var playerChanges = Resolve(changed.Changes);
            owner.Properties.Merge(playerChanges);
            Notify(l => l.OnPlayerPropertiesChanged(owner, playerChanges));
        }
    }

    /// <summary>
    /// Null for an actor not in the room, so a call's Sender can be null while its SenderActor is
    /// set.
    /// </summary>
    private NetPlayer? PlayerOf(int actor)
    {
        foreach (var p in players)
        {
            if (p.Actor == actor)
            {
                return p;
            }
        }
        return null;
    }

    private void ReceiveSpawn(SpawnMessage spawn)
    {
        // A repeated spawn keeps the existing object, since a second one would replace it in views
        // and leave it without a way to be found by id.
        if (views.ContainsKey(spawn.ViewId))
        {
            return;
        }
        if (!engine.Templates.Has(spawn.Template))
        {
            WarnOnce($"The relay asked for the unknown template '{spawn.Template}'; it was not made.");
            return;
        }
        // The array is copied first because ResolveAll returns a plain array as it is, and the
        // view should not share the message's list.
        var data = spawn.Data is null ? null : (object?[])Resolve(spawn.Data.ToArray())!;
        // Owner 0 marks a room object. A spawn by actor 3 gets owner 3 and creator 3, or owner 0
        // and creator 3 when the room owns it.
        Instantiate(spawn.ViewId, spawn.RoomOwned ? 0 : spawn.Actor, spawn.Actor, spawn.Template, spawn.Position, spawn.Rotation, data);
    }
}
