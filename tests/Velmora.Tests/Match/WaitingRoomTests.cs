/*
 * Runs whole games through matchmaking, the countdown, the filling with bots and the move to the
 * battle scene. Game connects a client with its own engine, Enter loads the waiting room in it and
 * shortens the countdown, and the rig then steps clients and relay until a condition holds. Static
 * settings and input belong to the engine that is current, so a test must make the right game
 * current before it touches them. Clients are compared through their own rosters and rooms, which
 * shows that what one decided reached the other.
 */
using Velmora.Game.Core.Store;
using Velmora.Game.Match.Matchmaking;
using Velmora.Game.Match.Roster;
using Velmora.Platform;
using Velmora.Protocol.Messages;
using Velmora.Protocol.Wire;
using Velmora.Services.Relay;
using Velmora.Tests.Net;
using Velmora.Tests.Support;

namespace Velmora.Tests.Match;

/// <summary>The waiting room of several games in one process against a real relay stepped with them.</summary>
public sealed class WaitingRoomTests : IDisposable
{
    /// <summary>
    /// Bot names handed to the scenes; there are fewer of them than bots in a room, so names have
    /// to repeat.
    /// </summary>
    private static readonly string[] Names = ["Vega", "Orion", "Lyra", "Rigel"];
    private readonly NetRig rig;
    /// <summary>
    /// The running relay's own options, kept so that a test can change its limits after the clients
    /// have connected.
    /// </summary>
    private RelayOptions? captured;

    public WaitingRoomTests()
    {
        rig = new NetRig(o => captured = o);
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Alice enters first and is red number one, and Bob joins her room as blue number one. The
    /// test then follows both through the bots, the seat lists and the shared scene load.
    /// </summary>
    [Fact]
    public void Two_players_meet_on_opposite_sides_count_down_together_get_the_same_bots_and_load_the_battle_together()
    {
        using var log = new LogCapture();
        var alice = Game("ua", "Alice");
        // The first letter is Cyrillic, so the name also has to survive the trip to the other
        // client beyond plain ASCII.
        var bob = Game("ub", "Бob");
        var (aliceRoom, aliceRoster) = Enter(alice);
        // Bob may enter once this room exists; otherwise the two joins could race and each could
        // open a room.
        rig.Until(() => alice.InRoom, "Alice's room");
        var (bobRoom, bobRoster) = Enter(bob);
        rig.Until(() => bob.InRoom && aliceRoster.hashtablePlayer.Count == 2 && bobRoster.hashtablePlayer.Count == 2, "both listed");

        Assert.Equal(alice.Room!.Name, bob.Room!.Name);
        foreach (var roster in (TeamManager[])[aliceRoster, bobRoster])
        {
            Assert.Equal((true, 1, "Alice"), Fields(roster.GetPlayerInfo("ua")!));
            Assert.Equal((false, 1, "Бob"), Fields(roster.GetPlayerInfo("ub")!));
        }
        Assert.Equal(["Alice"], Entries(aliceRoom.Red));
        Assert.Equal(["Бob"], Entries(aliceRoom.Blue));
        Assert.Equal(["Бob"], Entries(bobRoom.Blue));
        Assert.Equal(["Alice"], Entries(bobRoom.Red));
        // The countdown is reckoned from this shared moment, so equal values are what keeps the
        // two games in step.
        Assert.Equal(aliceRoom.startTime, bobRoom.startTime);

        // Two players leave 10 - 2 = 8 places. Bob's view of the closed room is awaited too,
        // because it reaches him over the network.
        rig.Until(() => aliceRoom.botConnection && bobRoster.hashtableBot.Count == 8 && !bob.Room.IsOpen, "the bots", seconds: 20);
        Assert.Equal(Bots(aliceRoster), Bots(bobRoster));
        Assert.Equal(4, aliceRoster.hashtableBot.Values.OfType<ParameterBots>().Count(b => b.isRed));
        Assert.All(aliceRoster.hashtableBot.Values.OfType<ParameterBots>(), b => Assert.Contains(b.nameBot, Names));
        // Eight bots from four names: no name comes back before the list is used up.
        Assert.All(aliceRoster.hashtableBot.Values.OfType<ParameterBots>().GroupBy(b => b.nameBot), g => Assert.Equal(2, g.Count()));
        rig.Until(() => aliceRoom.Red!.Transform.Children.Count == 5 && aliceRoom.Blue!.Transform.Children.Count == 5, "the bots listed");
        // Each side's list shows its bots beside its players, the room's ten ships in all; the seats left over read free.
        Assert.Equal(5, Entries(aliceRoom.Red).Length);
        Assert.Equal(5, Entries(aliceRoom.Blue).Length);
        // The first child is the player's own entry; the bots after it must stand in the order of
        // their numbers.
        Assert.Equal(aliceRoom.Red!.Transform.Children.Skip(1).Select(c => c.SceneObject.Find<PlayerItem>()!.PlayerName!.Content),
            aliceRoster.hashtableBot.Values.OfType<ParameterBots>().Where(b => b.isRed).OrderBy(b => b.numberConnection).Select(b => b.nameBot));
        // Alice is red: her room draws her side blue on the right, as her battle will; Bob's is blue already.
        var aliceSeats = rig.EngineOf(alice).Find<WaitingRoomSeats>()!;
        var bobSeats = rig.EngineOf(bob).Find<WaitingRoomSeats>()!;
        Assert.True(aliceSeats.RedFrame!.RectTransform.AnchoredPosition.X > 0, "Alice's side is not on the right");
        Assert.Equal(Theme.OwnTeam.WithAlpha(0.18f), aliceSeats.RedFrame.Color);
        Assert.True(bobSeats.BlueFrame!.RectTransform.AnchoredPosition.X > 0, "Bob's side is not on the right");
        // Ten ships fill ten seats, so no free seat may still be showing.
        Assert.All(aliceSeats.RedSeats.Concat(aliceSeats.BlueSeats), seat => Assert.False(seat.SceneObject.IsEnabled));

        // The first room is closed by now, so a third player has to end up in another one.
        var carol = Game("uc", "Carol");
        Enter(carol);
        rig.Until(() => carol.InRoom, "Carol's room");
        Assert.NotEqual(alice.Room.Name, carol.Room!.Name);

        rig.Until(() => Scene(alice) == "GameScene" && Scene(bob) == "GameScene", "the battle", seconds: 20);
        // Equal master actors are not enough: the next check makes sure that the actor is still
        // among the players.
        Assert.Equal(alice.MasterActor, bob.MasterActor);
        Assert.Contains(alice.MasterActor, alice.Players.Select(p => p.Actor));
        Assert.Empty(log.At(LogLevel.Error));
    }

    /// <summary>
    /// Two clients decide at different moments who should be master. The ping samples are rigged so
    /// that a second decision would undo the first, which makes a double hand-over visible in the
    /// final master.
    /// </summary>
    [Fact]
    public void The_master_role_moves_once_even_when_the_chosen_client_holds_it_by_its_own_five_second_step()
    {
        var alice = Game("ma", "Alice");
        var bob = Game("mb", "Bob");
        var (aliceRoom, _) = Enter(alice);
        // Set after Enter has put in its six seconds, and before a frame has run with the shorter
        // value.
        aliceRoom.timer = 8;
        rig.Until(() => alice.InRoom, "Alice's room");
        var (bobRoom, _) = Enter(bob);
        // Bob's countdown ends two seconds after Alice's, so the role is his before his own step runs.
        bobRoom.timer = 10;
        rig.Until(() => bob.InRoom && alice.Players.Count == 2 && bob.Players.Count == 2, "both in the room");
        // Alice opened the room, so the role starts with her and has to move for the test to mean
        // anything.
        Assert.True(alice.IsMaster);
        // Each sees the other as the faster: were Bob to decide too, the role would go back to Alice.
        Pings(aliceRoom, alice, fast: bob.LocalActor);
        Pings(bobRoom, bob, fast: alice.LocalActor);

        rig.Until(() => bobRoom.botConnection, "Bob's five-second step", seconds: 20);
        // The relay keeps each sender's messages in order: a hand-over Bob's step asked for reaches both before
        // the marks that follow it.
        Settle(bob, alice);
        Settle(alice, bob);

        // Both views are checked, since each client keeps its own record of who is master.
        Assert.Equal(bob.LocalActor, alice.MasterActor);
        Assert.Equal(bob.LocalActor, bob.MasterActor);
    }

    /// <summary>One game marks that it is done; the other has seen everything it sent before once the mark arrives.</summary>
    private void Settle(NetClient from, NetClient to)
    {
        // A text, since the waiting room takes every whole number among a player's properties for a ping.
        from.LocalPlayer!.SetProperties(new PropertyTable { ["Settled"] = "yes" });
        // The mark is looked up in the receiver's own player list, so finding it proves arrival
        // and not just sending.
        rig.Until(() => to.Players.Any(p => p.Actor == from.LocalActor && p.Properties.ContainsKey("Settled")), $"{from.NickName}'s mark");
    }

    /// <summary>
    /// Replaces the samples of each player with fifty equal ones, so the averages are exactly 0 for
    /// the fast actor and 900 for the rest. The keys are player objects from this client's own
    /// list, so both players must already be in it.
    /// </summary>
    private static void Pings(LauncherMultiplayer room, NetClient net, int fast)
    {
        foreach (var player in net.Players)
        {
            room.PlayersPing[player] = [.. Enumerable.Repeat(player.Actor == fast ? 0 : 900, 50)];
        }
    }

    /// <summary>
    /// Four players join one after another and take the sides in turn. Numbers count within a side
    /// and not across the room, and joining in separate frames must not push them up.
    /// </summary>
    [Fact]
    public void Players_listed_in_different_frames_are_each_number_one_of_their_side_and_bots_number_after_them()
    {
        var games = Enumerable.Range(1, 4).Select(n => Game("p" + n, "Pilot" + n)).ToArray();
        var (master, roster) = Enter(games[0]);
        master.timer = 6.5;
        rig.Until(() => games[0].InRoom, "the first room");
        foreach (var game in games.Skip(1))
        {
            // Read before the next game enters, so the wait below ends when exactly one more
            // player is listed.
            var count = roster.hashtablePlayer.Count;
            Enter(game).Room.timer = 6.5;
            rig.Until(() => roster.hashtablePlayer.Count == count + 1, "the next player listed");
        }
        // Entries read as id, side and number, so p3:R1 is the third pilot, red, number one.
        Assert.Equal(
            ["p1:R1", "p2:B1", "p3:R1", "p4:B1"],
            roster.hashtablePlayer.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => $"{e.Key}:{(((ParameterPlayers)e.Value!).isRed ? "R" : "B")}{((ParameterPlayers)e.Value!).numberConnection}"));
        // Four players leave six places. With 1 as the highest number on both sides, the bots take
        // 2, 3 and 4 on each.
        rig.Until(() => roster.hashtableBot.Count == 6, "the bots", seconds: 20);
        Assert.Equal(["2BotB", "2BotR", "3BotB", "3BotR", "4BotB", "4BotR"], roster.hashtableBot.Keys.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// A raw client stands in for the master, so the test decides when the start properties are
    /// sent. The joiner must wait without counting and pick up the time and the roster when they
    /// come.
    /// </summary>
    [Fact]
    public void A_player_who_enters_before_the_start_properties_starts_counting_when_they_arrive()
    {
        using var creator = rig.Raw("creator", "Creator");
        creator.WaitWelcome(rig.Frame);
        // The raw client sends what it is told to and nothing more, so this room has no start time
        // yet.
        creator.Send(new CreateRoomMessage(Velmora.Tests.Relay.RawClient.Room()));
        creator.WaitRoom(rig.Frame);
        var joiner = Game("joiner", "Joiner");
        var (room, roster) = Enter(joiner);
        rig.Until(() => joiner.InRoom, "the join");
        // Anything the creator sent on entering has arrived once its next message has.
        creator.Send(new PropertiesMessage(MessageKind.SetPlayerProperties, creator.Actor, new PropertyTable { ["Marker"] = 1 }));
        rig.Until(() => joiner.Players.Any(p => p.Actor == creator.Actor && p.Properties.ContainsKey("Marker")), "the creator's marker");
        // The marker has arrived, so the timer is idle because there is no start time and not
        // because messages are still on their way.
        Assert.False(room.startTimer);

        // Taken from the joiner's service clock, so the countdown has hardly begun when the value
        // arrives.
        var start = joiner.ServiceTime;
        // The table is keyed by user id, and each record travels as a custom value: a type code
        // with its serialized bytes.
        var players = new PropertyTable
        {
            ["creator"] = new CustomValue(ParameterPlayers.TypeCode, ParameterPlayers.Serialize(new ParameterPlayers { isRed = true, numberConnection = 1, name = "Creator" })),
        };
        // Time, players and bots go in one message, so the joiner gets them together. The actor is
        // 0 here because the properties belong to the room and not to a player.
        creator.Send(new PropertiesMessage(MessageKind.SetRoomProperties, 0, new PropertyTable
        {
            [RoomKeys.StartTime] = start,
            [RoomKeys.Player] = players,
            [RoomKeys.Bot] = new PropertyTable(),
        }));
        rig.Until(() => room.startTimer && roster.GetPlayerInfo("creator") is not null, "the countdown", seconds: 15);
        Assert.Equal(start, room.startTime);
        Assert.Equal("Creator", roster.GetPlayerInfo("creator")!.name);
    }

    [Fact]
    public void A_waiting_room_opened_while_still_in_an_earlier_room_leaves_it_and_matches_anew()
    {
        var net = Game("again", "Again");
        net.StartRoom(Velmora.Tests.Relay.RawClient.Room(4));
        rig.Until(() => net.InRoom, "the earlier room");
        // Kept as text before the waiting room opens, because the client's current room is about
        // to change.
        var earlier = net.Room!.Name;
        var (room, _) = Enter(net);
        // Being in a room proves nothing by itself, since the earlier one would satisfy it too;
        // the name has to differ.
        rig.Until(() => net.InRoom && net.Room!.Name != earlier, "the new room");
        Assert.Equal(MatchScenes.Connected, Scene(net));
        Assert.True(room.isConnecting);
    }

    [Fact]
    public void A_countdown_that_jumps_past_the_five_second_mark_still_fills_and_closes_the_room_before_the_battle()
    {
        var net = Game("skipper", "Skipper");
        var (room, roster) = Enter(net);
        // The first step of the countdown passes both the five-second mark and zero, so the work
        // due at the mark has to be caught up before the scene changes.
        room.timer = 0.001;
        rig.Until(() => Scene(net) == MatchScenes.GameScene, "the battle");
        Assert.True(room.botConnection);
        // One player leaves 10 - 1 = 9 places.
        Assert.Equal(9, roster.hashtableBot.Count);
        Assert.False(net.Room!.IsOpen);
        Assert.False(net.Room.IsVisible);
    }

    [Fact]
    public void A_help_battle_is_a_room_of_one_filled_with_four_red_and_five_blue_bots()
    {
        var solo = Game("solo", "Solo");
        // Written after Game, which leaves this client's engine current, and before Enter, so the
        // settings are in place when the waiting room starts.
        Data_LoaderController.SetBool("FirstHelpFight", true);
        // Two help games played is below the five at which help battles end.
        Data_LoaderController.SetInt("countGamesHelp", 2);
        var (_, roster) = Enter(solo);
        rig.Until(() => solo.InRoom, "the room");
        // The limit counts human players; the bots still fill the battle up to ten ships.
        Assert.Equal(1, solo.Room!.MaxPlayers);
        rig.Until(() => roster.hashtableBot.Count == 9, "the bots", seconds: 20);
        var bots = roster.hashtableBot.Values.OfType<ParameterBots>().ToArray();
        Assert.Equal(4, bots.Count(b => b.isRed));
        Assert.Equal(5, bots.Count(b => !b.isRed));
        // The player is red number one, so red bots run from 2 to 5 and blue ones from 1 to 5.
        // Both sides therefore end at 5.
        Assert.Contains("5BotR", roster.hashtableBot.Keys);
        Assert.Contains("5BotB", roster.hashtableBot.Keys);
        Assert.False(solo.Room.IsOpen);
    }

    /// <summary>
    /// The limit on players turns away an ordinary join but lets a help battle through, while the
    /// limit on rooms stops a help battle as well.
    /// </summary>
    [Theory]
    [InlineData(false, "players", false)]
    [InlineData(true, "players", true)]
    [InlineData(true, "rooms", false)]
    public void At_capacity_a_help_battle_is_admitted_and_a_refused_player_sees_why_and_gets_in_once_there_is_room(bool help, string limit, bool admitted)
    {
        // Remembered so that the limit can be put back to the rig's own value later.
        var maxRooms = captured!.MaxRooms;
        if (limit == "players")
        {
            captured.OnlineCapacity = 0;
        }
        else
        {
            captured.MaxRooms = 0;
        }
        var net = Game("late", "Late");
        Data_LoaderController.SetBool("FirstHelpFight", help);
        Data_LoaderController.SetInt("countGamesHelp", 0);
        var (room, _) = Enter(net);
        if (admitted)
        {
            rig.Until(() => net.InRoom, "the help battle's room");
            Assert.Equal(1, net.Room!.MaxPlayers);
            Assert.False(room.Notice!.SceneObject.IsEnabled);
            return;
        }
        rig.Until(() => room.Notice!.SceneObject.IsEnabled, "the refusal");
        Assert.Equal(LauncherMultiplayer.NoFreeBattleText, room.Notice!.Content);
        Assert.False(net.InRoom);

        // Both limits are lifted, whichever one the case had set. Nothing enters the room again
        // here, so the join that follows must be the waiting room's own retry.
        captured.OnlineCapacity = 100;
        captured.MaxRooms = maxRooms;
        rig.Until(() => net.InRoom, "the retried join", seconds: 20);
        Assert.False(room.Notice.SceneObject.IsEnabled);
    }

    [Fact]
    public void Exit_during_matchmaking_goes_back_to_the_menu_without_a_room()
    {
        var net = Game("quitter", "Quitter");
        var (room, _) = Enter(net);
        // The exit has to fall between the request and the relay's answer; any later and it would
        // be an ordinary leave.
        rig.Until(() => net.State == NetState.Joining, "the join on its way");
        Assert.False(room.PanelExit!.IsEnabled);
        // Escape is pressed in this game's own input state and takes effect in the next frame,
        // where it opens the exit panel.
        InputState.Of(rig.EngineOf(net)).SetKey(Key.Escape, true);
        rig.Frame();
        Assert.True(room.PanelExit.IsEnabled);
        // Single makes the test fail if the panel has no button of that name or more than one.
        room.PanelExit.FindAllInChildren<Button>().Single(b => b.SceneObject.Name == "ExitButton").OnClick.Invoke();
        // The join was on its way: wait for the relay's answer and the leave that follows it.
        rig.Until(() => net.State is not (NetState.Joining or NetState.Leaving) && rig.Relay.Server.RoomCount == 0, "the given-up join to be left");
        Assert.False(net.InRoom);
        Assert.Equal("Menu", Scene(net));
        Assert.Equal(0, rig.Relay.Server.RoomCount);
    }

    /// <summary>A connected game, left current so that what the test sets next is that game's.</summary>
    private NetClient Game(string user, string nick)
    {
        var net = rig.Connected(user, nick, engine => MatchScenes.Register(engine, Names));
        rig.EngineOf(net).MakeCurrent();
        return net;
    }

    /// <summary>
    /// Loads the waiting room at once and shortens the countdown to six seconds, so the five-second
    /// step is due after about one. A test that needs another length sets it on the returned room
    /// before the next frame. The roster is looked up by engine because several games share the
    /// process.
    /// </summary>
    private (LauncherMultiplayer Room, TeamManager Roster) Enter(NetClient net)
    {
        var engine = rig.EngineOf(net);
        engine.MakeCurrent();
        engine.LoadSceneNow(MatchScenes.Connected);
        var room = engine.Find<LauncherMultiplayer>()!;
        room.timer = 6.0;
        return (room, TeamManager.Of(engine)!);
    }

    private string Scene(NetClient net) => rig.EngineOf(net).Scenes.ActiveName;

    private static (bool, int, string) Fields(ParameterPlayers p) => (p.isRed, p.numberConnection, p.name);

    /// <summary>
    /// Names in the order of the children, so the result also shows how the list is sorted on
    /// screen.
    /// </summary>
    private static string[] Entries(SceneObject? side) =>
        side!.Transform.Children.Select(c => c.SceneObject.Find<PlayerItem>()!.PlayerName!.Content).ToArray();

    /// <summary>
    /// Sorted by id with ordinal comparison, so two rosters filled in a different order still give
    /// the same text.
    /// </summary>
    private static string Bots(TeamManager roster) => string.Join(",", roster.hashtableBot.OrderBy(e => e.Key, StringComparer.Ordinal)
        .Select(e => $"{e.Key}:{((ParameterBots)e.Value!).nameBot}"));
}
