using Velmora.Game.Combat.Ship;
using Velmora.Platform;
using Velmora.Protocol.Wire;

namespace Velmora.Game.Match.Roster;

/// <summary>
/// The roster of the room the client is in: players by user id and bots by bot id. The master publishes both
/// tables as the room properties "Player" and "Bot"; every other client adopts them on entering the room, on
/// its own adds, and whenever the master publishes them again, so that all clients see the same sides, numbers
/// and bot names. One instance lives for the whole run.
/// </summary>
public sealed class TeamManager : NetListener
{
    private static readonly EngineLocal<TeamManager?> PerEngine = new();

    /// <summary>The roster of the running engine (one per run; tests that run several games keep one per engine).</summary>
    public static TeamManager? Instance => Engine.Current is { } engine ? Of(engine) : null;

    public static TeamManager? Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return PerEngine.Of(engine) is { } roster && Engine.IsLive(roster) ? roster : null;
    }

    /// <summary>The side of the local player's ship, written when it is created; not reset between battles.</summary>
    public static bool myTeamIsRed
    {
        get => LocalTeam.IsRed;
        set => LocalTeam.IsRed = value;
    }

    public PropertyTable hashtablePlayer { get; set; } = new();

    public PropertyTable hashtableBot { get; set; } = new();

    /// <summary>The last property set built for the room.</summary>
    public PropertyTable CustomeValue { get; private set; } = new();

    /// <summary>Registers both record types with a client; a second registration is refused and that is fine.</summary>
    public static void RegisterTypes(NetClient net)
    {
        ArgumentNullException.ThrowIfNull(net);
        net.RegisterRecordType(typeof(ParameterPlayers), ParameterPlayers.TypeCode, ParameterPlayers.Serialize, b => ParameterPlayers.Desserialize(b));
        net.RegisterRecordType(typeof(ParameterBots), ParameterBots.TypeCode, ParameterBots.Serialize, ParameterBots.Desserialize);
    }

    public override void OnCreate()
    {
        if (Net is { } net)
        {
            RegisterTypes(net);
        }
        if (PerEngine.Of(Engine) is { } first && Engine.IsLive(first) && first != this)
        {
            SceneObject.Destroy();
            return;
        }
        PerEngine.Set(Engine, this);
        Engine.KeepAlive(SceneObject);
    }

    public override void OnEnabled()
    {
        if (Net is { } net)
        {
            RegisterTypes(net);
        }
    }

    public override void OnDestroyed()
    {
        if (PerEngine.Of(Engine) == this)
        {
            PerEngine.Set(Engine, null);
        }
    }

    public void AddToTeams(string Id, ParameterPlayers pp)
    {
        hashtablePlayer.TryAdd(Id, pp);
        if (Net is { InRoom: true } net && net.IsMaster)
        {
            CustomeValue = new PropertyTable { [RoomKeys.Player] = hashtablePlayer };
            net.Room!.SetProperties(CustomeValue);
        }
        else if (Net is { InRoom: true } other)
        {
            hashtablePlayer = TableOf(other.Room!.Properties, RoomKeys.Player);
        }
    }

    public void AddToBotTeams(string idBot, ParameterBots pb)
    {
        hashtableBot.TryAdd(idBot, pb);
        if (Net is { InRoom: true } net && net.IsMaster)
        {
            CustomeValue = new PropertyTable { [RoomKeys.Bot] = hashtableBot };
            net.Room!.SetProperties(CustomeValue);
        }
        else if (Net is { InRoom: true } other)
        {
            var table = TableOf(other.Room!.Properties, RoomKeys.Bot);
            Log.Debug($"Bot table of the room: {table.Count} entries");
            hashtableBot = table;
        }
    }

    public ParameterPlayers? GetPlayerInfo(string? Id) =>
        Id is not null && hashtablePlayer.TryGetValue(Id, out var record) ? record as ParameterPlayers : null;

    public ParameterBots? GetBotInfo(string? IdBot) =>
        IdBot is not null && hashtableBot.TryGetValue(IdBot, out var record) ? record as ParameterBots : null;

    /// <summary>Empties both tables (on entering a room).</summary>
    public void ClearTables()
    {
        hashtablePlayer = new PropertyTable();
        hashtableBot = new PropertyTable();
    }

    /// <summary>Takes the room's tables as they stand (a client that is not the master, on entering a room).</summary>
    public void AdoptRoomTables(PropertyTable roomProperties)
    {
        ArgumentNullException.ThrowIfNull(roomProperties);
        hashtablePlayer = TableOf(roomProperties, RoomKeys.Player);
        hashtableBot = TableOf(roomProperties, RoomKeys.Bot);
    }

    public override void OnRoomPropertiesChanged(PropertyTable changes)
    {
        if (Net is not { InRoom: true } net || net.IsMaster)
        {
            return;
        }
        if (changes.TryGetValue(RoomKeys.Player, out var players) && players is PropertyTable playerTable)
        {
            hashtablePlayer = new PropertyTable(playerTable);
        }
        if (changes.TryGetValue(RoomKeys.Bot, out var bots) && bots is PropertyTable botTable)
        {
            hashtableBot = new PropertyTable(botTable);
        }
    }

    private static PropertyTable TableOf(PropertyTable properties, string key) =>
        properties.TryGetValue(key, out var value) && value is PropertyTable table ? new PropertyTable(table) : new PropertyTable();
}
