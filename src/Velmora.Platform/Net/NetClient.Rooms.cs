using Velmora.Protocol.Messages;
using Velmora.Protocol.Wire;

namespace Velmora.Platform;

public sealed partial class NetClient
{
    private readonly List<NetPlayer> players = [];
    private bool cancelPendingJoin;
    private bool leavingUnseen;
    private double joinDeadline;
    private MessageKind joinRequest;

    /// <summary>
    /// How long a join or create may wait for a readable answer; past it the client gives the join up, tells
    /// its listeners it failed and leaves whatever room the relay may have seated it in.
    /// </summary>
    public TimeSpan JoinTimeout { get; set; } = TimeSpan.FromSeconds(10);

    public bool InRoom => State == NetState.InRoom && Room is not null;

    public NetRoom? Room { get; private set; }

    /// <summary>The room's players in joining order, the local player among them.</summary>
    public IReadOnlyList<NetPlayer> Players => players;

    public NetPlayer? LocalPlayer { get; private set; }

    public int LocalActor => LocalPlayer?.Actor ?? 0;

    public int MasterActor { get; private set; }

    public NetPlayer? MasterPlayer => players.Find(p => p.Actor == MasterActor);

    public bool IsMaster => InRoom && MasterActor == LocalActor;

    /// <summary>While on, the master's scene loads are followed (a scene already active or loading is not loaded again).</summary>
    public bool FollowMasterScene { get; set; }

    /// <summary>
    /// Joins any open, visible room with space that passes <paramref name="filter"/> (none: any room), the
    /// fullest first. A failure comes back as <see cref="NetListener.OnRandomJoinFailed"/>.
    /// </summary>
    public bool FindRoom(string? filter = null) => StartJoin(new JoinRandomMessage(filter, 0, null));

    /// <summary>As <see cref="FindRoom"/>, but the relay creates the room in the same step when none matches, so racers meet.</summary>
    public bool FindOrStartRoom(string? filter, RoomSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return StartJoin(new JoinRandomMessage(filter, 0, settings));
    }

    /// <summary>Creates a room (the relay names it) and enters it as its master.</summary>
    public bool StartRoom(RoomSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return StartJoin(new CreateRoomMessage(settings));
    }

    /// <summary>Leaves the room, or gives up a join still on its way (the room is then left as soon as it is entered).</summary>
    public void LeaveRoom()
    {
        if (State == NetState.Joining)
        {
            cancelPendingJoin = true;
            return;
        }
        if (State != NetState.InRoom)
        {
            return;
        }
        State = NetState.Leaving;
        Send(new SignalMessage(MessageKind.LeaveRoom));
    }

    /// <summary>Asks the relay to make <paramref name="player"/> the master; only the master's request counts.</summary>
    public void RequestMasterRole(NetPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (InRoom)
        {
            Send(new ActorMessage(MessageKind.SetMaster, player.Actor));
        }
    }

    /// <summary>Loads a scene here and, from the master, for every player of the room who follows the master's scene.</summary>
    public void LoadSceneForRoom(string scene)
    {
        ArgumentException.ThrowIfNullOrEmpty(scene);
        if (engine.Scenes.ActiveName != scene && engine.Scenes.PendingName != scene)
        {
            engine.LoadScene(scene);
        }
        if (IsMaster)
        {
            Send(new SceneMessage(MessageKind.LoadScene, scene));
        }
    }

    internal void SetRoomProperties(PropertyTable changes) => SetProperties(Room?.Properties, MessageKind.SetRoomProperties, changes);

    internal void SetLocalPlayerProperties(PropertyTable changes) => SetProperties(LocalPlayer?.Properties, MessageKind.SetPlayerProperties, changes);

    /// <summary>The setter's own copy changes at once; the relay tells the others, or restores the setter's copy if it refuses.</summary>
    private void SetProperties(PropertyTable? own, MessageKind kind, PropertyTable changes)
    {
        if (own is null)
        {
            return;
        }
        var copy = Copy(changes);
        own.Merge(copy);
        Send(new PropertiesMessage(kind, 0, copy));
    }

    internal void SetRoomFlags(bool isOpen, bool isVisible)
    {
        if (Room is null)
        {
            return;
        }
        if (!IsMaster)
        {
            Log.Warning("Only the master opens, closes, shows or hides the room.");
            return;
        }
        Room.IsOpen = isOpen;
        Room.IsVisible = isVisible;
        Send(new RoomFlagsMessage(MessageKind.SetRoomFlags, isOpen, isVisible));
    }

    private bool StartJoin(IRelayMessage request)
    {
        if (State != NetState.Ready)
        {
            Log.Warning($"Matchmaking needs a connection outside a room (now {State}).");
            return false;
        }
        cancelPendingJoin = false;
        State = NetState.Joining;
        joinRequest = request.Kind;
        joinDeadline = realClock.Seconds + JoinTimeout.TotalSeconds;
        Send(request);
        return true;
    }

    /// <summary>
    /// A join with no readable answer in time (a room's state the client cannot decode, or a lost relay): the
    /// client leaves unseen; the relay answers the leave with "room left" when it had seated the client and
    /// with a refusal when it had not, and either makes the client ready again.
    /// </summary>
    private void GiveUpJoinIfLate(double now)
    {
        if (State == NetState.Joining && now >= joinDeadline)
        {
            GiveUpJoin();
        }
    }

    // Apart from the check above, which runs every frame: the closures' captured text would be made on every
    // call of a method that holds them, even one that returns at once.
    private void GiveUpJoin()
    {
        Log.Warning($"The relay gave no readable answer to the join within {JoinTimeout.TotalSeconds:0.#} s; the join is given up.");
        cancelPendingJoin = false;
        leavingUnseen = true;
        State = NetState.Leaving;
        Send(new SignalMessage(MessageKind.LeaveRoom));
        var text = "the relay gave no readable answer in time";
        if (joinRequest == MessageKind.CreateRoom)
        {
            Notify(l => l.OnRoomCreateFailed((int)JoinFailure.NoAnswer, text));
        }
        else
        {
            Notify(l => l.OnRandomJoinFailed((int)JoinFailure.NoAnswer, text));
        }
    }

    /// <summary>Leaving a join given up: answers to the join itself are stale, and only the leave's answer counts.</summary>
    private bool LeavingGivenUpJoin => State == NetState.Leaving && Room is null;

    private void EnterRoom(RoomJoinedMessage joined)
    {
        var snapshot = joined.Room;
        ClearRoom();
        State = NetState.InRoom;
        Room = new NetRoom(this, snapshot.Name, snapshot.MaxPlayers, snapshot.IsOpen, snapshot.IsVisible);
        Room.Properties.Merge(Resolve(snapshot.Properties));
        foreach (var p in snapshot.Players)
        {
            var player = new NetPlayer(this, p.Actor, p.UserId, p.NickName, p.Actor == snapshot.LocalActor);
            player.Properties.Merge(Resolve(p.Properties));
            players.Add(player);
        }
        LocalPlayer = players.Find(p => p.IsLocal);
        MasterActor = snapshot.MasterActor;
        nextViewId = ViewIds.First(snapshot.LocalActor);
        if (cancelPendingJoin)
        {
            // Nobody waits for this room any more: leave it without telling listeners of a room they never saw.
            cancelPendingJoin = false;
            leavingUnseen = true;
            LeaveRoom();
            return;
        }
        if (FollowMasterScene && snapshot.Scene.Length > 0)
        {
            FollowScene(snapshot.Scene);
        }
        foreach (var view in snapshot.Views)
        {
            Receive(view);
        }
        Notify(l => l.OnRoomEntered());
    }

    private void ClearRoom()
    {
        ClearNetworkObjects();
        players.Clear();
        Room = null;
        LocalPlayer = null;
        MasterActor = 0;
    }

    private void FollowScene(string scene)
    {
        if (engine.Scenes.ActiveName != scene && engine.Scenes.PendingName != scene)
        {
            engine.LoadScene(scene);
        }
    }

    private static PropertyTable Copy(PropertyTable table)
    {
        var copy = new PropertyTable();
        foreach (var (key, value) in table)
        {
            copy[key] = CopyValue(value);
        }
        return copy;
    }

    private static object? CopyValue(object? value) => value switch
    {
        PropertyTable table => Copy(table),
        object?[] array => array.Select(CopyValue).ToArray(),
        _ => value,
    };
}
