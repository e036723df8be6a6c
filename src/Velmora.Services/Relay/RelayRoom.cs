using Velmora.Protocol.Messages;
using Velmora.Protocol.Wire;

namespace Velmora.Services.Relay;

/// <summary>A room's state on the relay. Touched only by the relay's loop thread.</summary>
internal sealed class RelayRoom(string name, long order, RoomSettings settings, RelayOptions options, double now)
{
    private TokenBucket entries = new(options.RoomEntriesPerRoomPerMinute / 60.0, options.RoomEntriesPerRoomBurst, now);
    private int nextActor = 1;

    public string Name { get; } = name;

    /// <summary>Creation order, for "oldest first" among equally full rooms.</summary>
    public long Order { get; } = order;

    public int MaxPlayers { get; } = settings.MaxPlayers;

    public bool IsOpen { get; set; } = settings.IsOpen;

    public bool IsVisible { get; set; } = settings.IsVisible;

    public PropertyTable Properties { get; } = new(settings.Properties);

    public IReadOnlyList<string> LobbyKeys { get; } = settings.LobbyKeys.Distinct(StringComparer.Ordinal).ToArray();

    /// <summary>Players in joining order.</summary>
    public List<RelayPeer> Players { get; } = [];

    public int MasterActor { get; set; }

    /// <summary>The room has an entry left in its allowance now.</summary>
    public bool CanEnter(double now) => entries.CanTake(now);

    public bool TryEnter(double now) => entries.TryTake(now);

    /// <summary>
    /// The actor number for a new player: fresh numbers while they last, then the lowest that no member holds
    /// and whose block of view ids holds no live object, so that no member ever sees two players, or two
    /// objects, under one number. Zero when every number is taken (more members and blocks than numbers).
    /// </summary>
    public int TakeActor()
    {
        if (nextActor <= ViewIds.MaxActor)
        {
            return nextActor++;
        }
        var held = new HashSet<int>(Players.Select(p => p.Actor));
        foreach (var viewId in Views.Keys)
        {
            held.Add(ViewIds.BlockOf(viewId));
        }
        for (var actor = 1; actor <= ViewIds.MaxActor; actor++)
        {
            if (!held.Contains(actor))
            {
                return actor;
            }
        }
        return 0;
    }

    public string Scene { get; set; } = "";

    public Dictionary<int, RelayView> Views { get; } = [];

    /// <summary>Room-owned views among <see cref="Views"/>: they have a budget of their own.</summary>
    public int RoomOwnedViews { get; set; }

    public Dictionary<int, PropertyTable> PlayerProperties { get; } = [];

    public RelayPeer? Master => Players.Find(p => p.Actor == MasterActor);

    public bool IsJoinable => IsOpen && IsVisible && Players.Count < MaxPlayers;

    public RelayPeer? Find(int actor) => Players.Find(p => p.Actor == actor);

    /// <summary>Filters see only the keys the room's creator listed for the lobby.</summary>
    public object? LobbyValue(string key)
    {
        foreach (var listed in LobbyKeys)
        {
            if (string.Equals(listed, key, StringComparison.Ordinal))
            {
                return Properties.TryGetValue(key, out var value) ? value : null;
            }
        }
        return null;
    }

    public bool IsLobbyKey(string key) => LobbyKeys.Contains(key, StringComparer.Ordinal);

    /// <summary>Who may stream, call as controller and destroy: the owner, or the master for room-owned and scene objects.</summary>
    public int ControllerOf(int viewId) =>
        Views.TryGetValue(viewId, out var view) && view.Owner != 0 ? view.Owner : MasterActor;

    public bool ViewExists(int viewId) => ViewIds.IsSceneView(viewId) || Views.ContainsKey(viewId);

    public RoomSnapshot Snapshot(int localActor, IReadOnlyList<SpawnMessage> views) => new(
        Name,
        (byte)MaxPlayers,
        IsOpen,
        IsVisible,
        new PropertyTable(Properties),
        LobbyKeys,
        MasterActor,
        localActor,
        Scene,
        Players.Select(p => new PlayerSnapshot(p.Actor, p.UserId, p.NickName, new PropertyTable(PlayerProperties[p.Actor]))).ToArray(),
        views);
}
