using System.Numerics;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Combat.Ship;
using Velmora.Game.Combat.Stats;
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Store;
using Velmora.Game.Match.Battle;
using Velmora.Game.Match.Crystals;
using Velmora.Game.Match.Roster;
using Velmora.Platform;
using Velmora.Protocol.Messages;
using Velmora.Protocol.Transport;
using Velmora.Protocol.Wire;
using Velmora.Tests.Support;

namespace Velmora.Tests.Match;

/// <summary>
/// Several games in one process on the in-process network, each with its own engine on a manual clock, in one
/// room of a real relay stepped with them: the roster is published by the master and "GameScene" loaded for
/// all, as the waiting room leaves them. Every frame moves every clock on by the same 1/60 s, so a battle with
/// the same seeds and the same inputs runs the same way on any machine.
/// </summary>
internal sealed class BattleRig : IDisposable
{
    private readonly SteppedRelay relay = new();
    private readonly List<Game> games = [];
    private readonly BattleData data;

    public BattleRig()
    {
        Assert.True(BattleData.TryLoad(CatalogueLoader.DefaultDirectory, out var loaded, out var errors), string.Join("; ", errors));
        data = loaded!;
    }

    public sealed record Game(string UserId, Engine Engine, ManualClock Clock, NetClient Net, TeamManager Roster);

    public IReadOnlyList<Game> Games => games;

    public SteppedRelay Relay => relay;

    /// <summary>
    /// Adds a game; <paramref name="transport"/> may wrap its link to the relay (to watch what it receives), and
    /// <paramref name="setUp"/> runs first with its engine current. The engine's seed is <paramref name="seed"/>,
    /// or the game's number.
    /// </summary>
    public Game Add(string userId, string nick, Func<IClientTransport, IClientTransport>? transport = null, Action<Engine>? setUp = null, int? seed = null)
    {
        var clock = new ManualClock();
        var engine = new Engine(clock, seed ?? games.Count + 1);
        engine.MakeCurrent();
        Data_LoaderController.Init(new MemoryPreferences());
        setUp?.Invoke(engine);
        engine.Scenes.Register("Menu", _ => { });
        engine.Scenes.Register("Connected", _ => { });
        data.Register(engine);
        BattleScene.Register(engine);
        engine.LoadSceneNow("Connected");
        var net = new NetClient(engine, new NetSettings("local", relay.Port, "1"), () => transport is null ? relay.Network.CreateClient() : transport(relay.Network.CreateClient()), clock)
        {
            SessionToken = relay.TokenFor(userId),
            NickName = nick,
            StreamsPerSecond = 20,
            FollowMasterScene = true,
        };
        var services = new SceneObject(engine, "Services");
        engine.KeepAlive(services);
        var roster = services.AddComponent<TeamManager>();
        // Each game's run-long services of its own, as each player's game has them.
        services.AddComponent<EventManager>();
        services.AddComponent(ShipManager.From(data.Catalogue));
        services.AddComponent<ShipCharacteristicks>();
        var game = new Game(userId, engine, clock, net, roster);
        games.Add(game);
        net.ConnectWithSettings();
        Until(() => net.IsReady, $"{userId}'s connection");
        if (games.Count == 1)
        {
            net.StartRoom(new RoomSettings(10, true, true, new PropertyTable { ["C0"] = 1 }, ["C0"]));
        }
        else
        {
            net.FindRoom();
        }
        Until(() => net.InRoom && games[0].Net.Players.Count == games.Count, $"{userId} in the room");
        return game;
    }

    /// <summary>The master lists every player, alternating sides, and loads the battle for the room.</summary>
    public void StartBattle()
    {
        var master = games[0];
        master.Engine.MakeCurrent();
        for (var i = 0; i < games.Count; i++)
        {
            var isRed = i % 2 == 0;
            master.Roster.AddToTeams(games[i].UserId, new ParameterPlayers { isRed = isRed, numberConnection = (i / 2) + 1, name = "Pilot" + games[i].UserId });
        }
        Until(() => games.All(g => g.Roster.hashtablePlayer.Count == games.Count), "the roster on every client");
        master.Net.LoadSceneForRoom("GameScene");
        Until(() => games.All(g => g.Engine.Scenes.ActiveName == "GameScene" && Ships(g).Count(s => s.PlayerID.Length > 0) == games.Count(x => x.Net.InRoom)),
            "every ship on every client");
    }

    public static IReadOnlyList<TransformRocket1> Ships(Game game) =>
        game.Engine.FindAll<TransformRocket1>().Where(s => !s.IsDestroyed && !s.SceneObject.IsDestroying).ToList();

    public static TransformRocket1? Own(Game game) => Ships(game).FirstOrDefault(s => s.IsMine);

    public static IReadOnlyList<ResourceCapture> Crystals(Game game) =>
        game.Engine.FindAll<ResourceCapture>().Where(c => !c.IsDestroyed && !c.SceneObject.IsDestroying).ToList();

    /// <summary>One frame of every game, 1/60 s of game time each, and the relay's turn with the same time.</summary>
    public void Frame(Action<Game>? before = null)
    {
        foreach (var game in games)
        {
            game.Clock.Advance(Frames.Length);
            game.Engine.MakeCurrent();
            before?.Invoke(game);
            game.Engine.Frame();
        }
        relay.Step(Frames.Length);
    }

    /// <param name="seconds">The bound in game seconds; generous, since nothing here waits on the machine.</param>
    public void Until(Func<bool> condition, string what, double seconds = 30, Action<Game>? before = null)
    {
        try
        {
            Frames.Until(condition, () => Frame(before), seconds, what);
        }
        catch (TimeoutException e)
        {
            var recent = string.Join("\n", Log.Recent.TakeLast(40).Select(l => $"{l.Level} {l.Message}"));
            var state = string.Join("\n", games.Select(g => $"{g.UserId}: master {g.Net.IsMaster} room {g.Net.InRoom} scene {g.Engine.Scenes.ActiveName} ships {Ships(g).Count} own {Own(g)?.Transform.Position} capture {Own(g)?.startCapture} crystals "
                + string.Join(",", g.Engine.FindAll<ResourceCapture>().Select(c => $"[{c.Find<NetView>()?.ViewId} {c.CaptureRedTeam:0.#}/{c.CaptureBlueTeam:0.#} fin {c.finish} destroyed {c.IsDestroyed} at {c.Transform.Position}]"))
                + " points " + string.Join(",", g.Engine.FindAll<SpawnPositionResource>().Select(p => p.IsSpawned ? "x" : "o"))
                + $" end {g.Engine.FindAll<ResourceSpawnCristal>().FirstOrDefault()?.isEnd} ending {g.Engine.FindAll<ResourceSpawnCristal>().FirstOrDefault()?.IsEnding}"));
            throw new TimeoutException($"{e.Message}\n{state}\n{recent}", e);
        }
    }

    public void Dispose()
    {
        foreach (var game in games)
        {
            game.Engine.MakeCurrent();
            game.Net.Dispose();
            // The run-long services keep process-wide instances (the ship statistics among them) until their
            // objects are destroyed; a test after this one must not build its ships from this rig's.
            foreach (var o in game.Engine.Objects.ToArray())
            {
                o.Destroy();
            }
            game.Clock.Advance(Frames.Length);
            game.Engine.Frame();
            game.Engine.Shutdown();
        }
        relay.Dispose();
    }

    /// <summary>Keeps a game's own ship inside the live crystal's volume, as a pilot circling it would.</summary>
    public static void HoldOnCrystal(Game game)
    {
        if (Own(game) is { } ship && ResourceCapture.Instance is { } crystal && !crystal.IsDestroyed)
        {
            ship.Transform.Position = crystal.Transform.Position + new Vector3(0, 0, -5);
        }
    }
}
