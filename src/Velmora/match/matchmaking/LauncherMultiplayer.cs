using System.Globalization;
using Velmora.Platform;
using Velmora.Protocol.Messages;
using Velmora.Protocol.Wire;

namespace Velmora.Game;

/// <summary>
/// The waiting room of the "Connected" scene: joins or creates a room, lists its players on two sides, runs
/// the 20-second countdown on the service clock from the room's "StartTime", fills the room with bots and
/// hands the master role to the lowest ping 5 seconds before the end, and then loads "GameScene".
/// </summary>
public sealed partial class LauncherMultiplayer : NetListener
{
    /// <summary>Seconds between two joins while the relay is at capacity.</summary>
    public const float RetryDelay = 3f;

    /// <summary>Shown while no battle can start because the relay is at capacity (the join is retried).</summary>
    public const string NoFreeBattleText = "All battles are full. Trying again…";

    public bool isConnecting { get; private set; }

    /// <summary>The template name of one list entry (it carries a <see cref="PlayerItem"/>).</summary>
    public string preffabUI { get; set; } = "";

    public SceneObject? Blue { get; set; }

    public SceneObject? Red { get; set; }

    public Text? Timer { get; set; }

    /// <summary>Tells the player why matchmaking waits (our addition: the relay's capacity refusal).</summary>
    public Text? Notice { get; set; }

    public bool startTimer { get; private set; }

    public double timerIncrementValue { get; private set; }

    public double startTime { get; private set; }

    public float TimerVisible { get; private set; }

    public double timer { get; set; } = WaitingRoomRules.Countdown;

    public PropertyTable CustomeValue { get; private set; } = new();

    public List<string> BotName { get; set; } = [];

    public bool botConnection { get; private set; }

    public int rating { get; private set; }

    public SceneObject? PanelExit { get; set; }

    public OrderedDictionary<NetPlayer, List<int>> PlayersPing { get; } = new();

    public OrderedDictionary<NetPlayer, float> MiddlePing { get; } = new();

    public float timerPing { get; private set; }

    public bool isFirstHelp { get; private set; }

    public int countGamesHelp { get; private set; }

    private float retryAt = -1;
    private bool leavingOldRoom;

    public override void OnStart()
    {
        isFirstHelp = Data_LoaderController.GetBool("FirstHelpFight");
        if (isFirstHelp)
        {
            if (!Data_LoaderController.HasKey("countGamesHelp"))
            {
                Data_LoaderController.SetInt("countGamesHelp", 0);
            }
            countGamesHelp = Data_LoaderController.GetInt("countGamesHelp");
        }
        rating = WaitingRoomRules.Rating(RankManager.Instance?.ScoreRank ?? 0);
        if (Net is { } net)
        {
            TeamManager.RegisterTypes(net);
            net.FollowMasterScene = true;
        }
        Connect();
    }

    public void Connect()
    {
        isConnecting = true;
        var net = Net;
        if (net is null)
        {
            Log.Error("The waiting room has no relay client.");
            return;
        }
        if (net.IsReady)
        {
            Join(net, WaitingRoomRules.Filter(rating));
        }
        else if (net.InRoom)
        {
            // Still in an earlier room: leave it first; the relay's "ready" afterwards starts the join.
            leavingOldRoom = true;
            net.LeaveRoom();
        }
        else
        {
            net.ConnectWithSettings();
        }
    }

    /// <summary>The exit panel's button: gives up matchmaking or the room and goes back to the menu.</summary>
    public void Exit()
    {
        isConnecting = false;
        StopFollowing();
        Net?.LeaveRoom();
        Analytics.ExitInScene("Connected");
        Engine.LoadScene("Menu");
    }

    public override void OnServerReady()
    {
        if (isConnecting && Net is { } net && !net.InRoom)
        {
            // One lobby: the unfiltered join of a fresh connection meets the same rooms as the filtered one.
            Join(net, null);
        }
    }

    public override void OnRandomJoinFailed(int code, string message) => JoinFailed(code, message);

    public override void OnRoomCreateFailed(int code, string message) => JoinFailed(code, message);

    public override void OnRoomEntered()
    {
        var net = Net!;
        if (!isConnecting)
        {
            net.LeaveRoom();
            return;
        }
        var roster = TeamManager.Of(Engine);
        roster?.ClearTables();
        CleanUpList();
        ShowNotice(null);
        net.SendsPerSecond = 20;
        net.StreamsPerSecond = 20;
        if (net.IsMaster)
        {
            startTime = net.ServiceTime;
            CustomeValue = new PropertyTable
            {
                [RoomKeys.StartTime] = startTime,
                [RoomKeys.Player] = roster?.hashtablePlayer ?? new PropertyTable(),
                [RoomKeys.Bot] = roster?.hashtableBot ?? new PropertyTable(),
            };
            startTimer = true;
            LogStart("set by this game");
            net.Room!.SetProperties(CustomeValue);
        }
        else
        {
            roster?.AdoptRoomTables(net.Room!.Properties);
            TakeStartTime(net.Room!.Properties);
        }
    }

    /// <summary>A room entered before its creator's start properties arrived starts its countdown when they do.</summary>
    public override void OnRoomPropertiesChanged(PropertyTable changes)
    {
        if (!startTimer && !botConnection)
        {
            TakeStartTime(changes);
        }
    }

    public override void OnRoomLeft()
    {
        if (leavingOldRoom)
        {
            leavingOldRoom = false;
            return;
        }
        CleanUpList();
        isConnecting = false;
        StopFollowing();
        Engine.LoadScene("Menu");
    }

    public override void OnSessionLost(string reason)
    {
        isConnecting = false;
        StopFollowing();
        Engine.LoadScene("Menu");
    }

    /// <summary>Left without a battle: a room entered later must not pull this client into a battle scene.</summary>
    private void StopFollowing()
    {
        if (Net is { } net)
        {
            net.FollowMasterScene = false;
        }
    }

    private void Join(NetClient net, string? filter)
    {
        var help = WaitingRoomRules.IsHelpBattle(isFirstHelp, countGamesHelp);
        // The relay refuses new rooms beyond the capacity it advertises; the help battle's room of one is the
        // exception the join itself makes (it is tried before the capacity is).
        if (!help && net.PlayersOnline > net.OnlineCapacity)
        {
            net.FindRoom(filter);
            return;
        }
        var size = help ? WaitingRoomRules.HelpRoomSize : WaitingRoomRules.RoomSize;
        var settings = new RoomSettings((byte)size, true, true, new PropertyTable { [RoomKeys.C0] = 1 }, [RoomKeys.C0]);
        net.FindOrStartRoom(filter, settings);
    }

    private void JoinFailed(int code, string message)
    {
        if (!isConnecting)
        {
            return;
        }
        Log.Info($"No battle to join ({code}): {message}");
        ShowNotice(Engine.IsLive(LocalizationManager.instance) ? LocalizationManager.Text("NoFreeBattleTxt") : NoFreeBattleText);
        retryAt = Time.Now + RetryDelay;
    }

    private void RetryIfDue()
    {
        if (retryAt < 0 || Time.Now < retryAt)
        {
            return;
        }
        retryAt = -1;
        if (isConnecting && Net is { IsReady: true } net)
        {
            Join(net, WaitingRoomRules.Filter(rating));
        }
    }

    private void TakeStartTime(PropertyTable properties)
    {
        if (properties.TryGetValue(RoomKeys.StartTime, out var value) && value is double start)
        {
            startTime = start;
            startTimer = true;
            LogStart("set by its creator");
        }
    }

    /// <summary>Every game in a room counts down from one start on the room's clock, whenever it entered.</summary>
    private void LogStart(string setBy) =>
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"The waiting room counts down from {startTime:0.000} s on the room's clock, {setBy}."));

    private void ShowNotice(string? text)
    {
        if (Notice is null)
        {
            return;
        }
        Notice.Content = text ?? "";
        Notice.SceneObject.SetEnabled(text is not null);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
