using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Combat.Ship;
using Velmora.Game.Combat.Stats;
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Store;
using Velmora.Game.Match.Battle;
using Velmora.Game.Match.Crystals;
using Velmora.Game.Match.Matchmaking;
using Velmora.Game.Match.Roster;
using Velmora.Platform;
using Velmora.Protocol.Messages;
using Velmora.Protocol.Transport;
using Velmora.Protocol.Wire;
using Velmora.Services.Auth;
using Velmora.Services.Relay;

namespace Velmora.Bench;

/// <summary>
/// A headless battle of ten ships, the players' ships each of its own game in this process and the bots on the
/// master, in one room of the relay on the in-process network, stepped with the games on their clocks; every player's ship flies circles inside the live crystal's ring,
/// so the crystals are captured one after another. First the whole room's five minutes of game time are stepped as fast as the machine goes (wall
/// time of all ten games and of the master's alone); then the same battle runs at the frame rate in real time
/// for a while, counting the bytes each client takes from the relay.
/// </summary>
internal static class BattleLoad
{
    private const double Frame = 1.0 / 35;

    public static int Run(int ships, int gameSeconds, int realSeconds)
    {
        Log.MinimumLevel = LogLevel.Warning;
        if (!BattleData.TryLoad(CatalogueLoader.DefaultDirectory, out var data, out var errors))
        {
            Console.Error.WriteLine(string.Join(Environment.NewLine, errors));
            return 1;
        }
        Console.WriteLine($"battle: {ships} players, each its own game, and {10 - ships} bots in one room; {Environment.ProcessorCount} cores");
        using var room = new Room(data!, ships, 7301);
        room.Step(realSeconds, paced: true);
        var perClient = room.Received.Select(r => r.Bytes / (double)realSeconds / 1024).ToArray();
        var seconds = room.Received.SelectMany(r => r.PerSecond).Order().ToArray();
        var p95 = seconds.Length == 0 ? 0 : seconds[Math.Min(seconds.Length - 1, (int)Math.Ceiling(seconds.Length * 0.95) - 1)] / 1024.0;
        Console.WriteLine($"  relay to each client over {realSeconds} s at {1 / Frame:0} frames a second in real time: mean {perClient.Average():0.0} KB/s, most {perClient.Max():0.0} KB/s, p95 of one-second windows {p95:0.0} KB/s (payload bytes; {room.Captured} crystals captured)");
        PrintBreakdown(room.Received, realSeconds);
        var wall = Stopwatch.StartNew();
        var master = room.Step(gameSeconds, paced: false);
        wall.Stop();
        Console.WriteLine($"  then {gameSeconds} s of game time as fast as it goes: {wall.Elapsed.TotalSeconds:0.00} s wall for all {ships} games, {master.TotalSeconds:0.00} s of it the master's frames; {room.Captured} crystals captured");
        // The master's game is the one with the bots, its own ship and that ship's markers: what a player's frame does.
        var frames = Math.Max(1, room.MasterFrames);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  master's engine frame (1/35 s, with its physics steps and the network pump): mean {master.TotalMicroseconds / frames:0} us, {master.TotalMicroseconds / frames / (Frame / 0.02):0} us per 0.02 s physics step; {room.MasterBytes / (double)frames:0} bytes allocated per frame"));
        return 0;
    }

    /// <summary>Where the bytes went, per client and second: message kinds, calls by name, stream blocks by component.</summary>
    private static void PrintBreakdown(List<CountingTransport> clients, int seconds)
    {
        var total = new Dictionary<string, (long Bytes, long Count)>(StringComparer.Ordinal);
        foreach (var client in clients)
        {
            foreach (var (key, value) in client.ByKind)
            {
                var sum = total.GetValueOrDefault(key);
                total[key] = (sum.Bytes + value.Bytes, sum.Count + value.Count);
            }
        }
        var all = total.Where(t => !t.Key.StartsWith(' ')).Sum(t => t.Value.Bytes);
        var scale = 1.0 / clients.Count / seconds;
        foreach (var (key, (bytes, count)) in total.OrderBy(t => t.Key.TrimStart(), StringComparer.Ordinal))
        {
            Console.WriteLine($"    {key,-36} {bytes * scale / 1024,7:0.00} KB/s {count * scale,8:0.0}/s {100.0 * bytes / Math.Max(1, all),5:0.0} %");
        }
    }

    private sealed class Room : IDisposable
    {
        private readonly InMemoryNetwork network = new();
        private readonly ManualClock relayClock = new();
        private readonly RelayServer server;
        private readonly List<(Engine Engine, ManualClock Clock, NetClient Net)> games = [];

        public Room(BattleData data, int ships, int port)
        {
            var secret = SessionTokens.NewBase64Secret();
            var tokens = SessionTokens.FromBase64Secret(secret);
            server = RelayServer.Stepped(new RelayOptions { TokenSecret = secret }, network.Listen(port), () => relayClock.Seconds);
            for (var i = 0; i < ships; i++)
            {
                var clock = new ManualClock();
                var engine = new Engine(clock, i + 1);
                engine.MakeCurrent();
                Data_LoaderController.Init(new MemoryPreferences());
                engine.Scenes.Register("Menu", _ => { });
                engine.Scenes.Register("Connected", _ => { });
                data.Register(engine);
                BattleScene.Register(engine);
                engine.LoadSceneNow("Connected");
                var counter = new CountingTransport(network.CreateClient(), clock);
                Received.Add(counter);
                var net = new NetClient(engine, new NetSettings("local", port, "1"), () => counter, clock)
                {
                    SessionToken = tokens.Issue("u" + i, DateTimeOffset.UtcNow.AddHours(1)),
                    NickName = "Pilot" + i,
                    StreamsPerSecond = 20,
                    FollowMasterScene = true,
                };
                var services = new SceneObject(engine, "Services");
                engine.KeepAlive(services);
                services.AddComponent<TeamManager>();
                // Each game's run-long services of its own, as each player's game has them.
                services.AddComponent<EventManager>();
                services.AddComponent(ShipManager.From(data.Catalogue));
                services.AddComponent<ShipCharacteristicks>();
                games.Add((engine, clock, net));
                counter.Views = net.FindView;
                net.ConnectWithSettings();
                Until(() => net.IsReady);
                if (i == 0)
                {
                    net.StartRoom(new RoomSettings(10, true, true, new PropertyTable { ["C0"] = 1 }, ["C0"]));
                }
                else
                {
                    net.FindRoom();
                }
                Until(() => net.InRoom && games[0].Net.Players.Count == games.Count);
            }
            var roster = TeamManager.Of(games[0].Engine)!;
            games[0].Engine.MakeCurrent();
            for (var i = 0; i < games.Count; i++)
            {
                roster.AddToTeams("u" + i, new ParameterPlayers { isRed = i % 2 == 0, numberConnection = (i / 2) + 1, name = "Pilot" + i });
            }
            // The bots fill the room to ten ships, numbered as the waiting room numbers them.
            var bots = WaitingRoomRules.Bots(games.Count, (games.Count + 1) / 2, games.Count / 2);
            foreach (var (isRed, number, id) in bots)
            {
                roster.AddToBotTeams(id, new ParameterBots { isRed = isRed, numberConnection = number, nameBot = "Bot" + id });
            }
            Until(() => games.All(g => TeamManager.Of(g.Engine)!.hashtablePlayer.Count == games.Count && TeamManager.Of(g.Engine)!.hashtableBot.Count == bots.Count));
            games[0].Net.LoadSceneForRoom("GameScene");
            Until(() => games.All(g => g.Engine.FindAll<TransformRocket1>().Count(s => s.PlayerID.Length > 0) == games.Count));
            foreach (var counter in Received)
            {
                counter.Reset();
            }
        }

        public List<CountingTransport> Received { get; } = [];

        public int Captured { get; private set; }

        /// <summary>The master's frames in the last <see cref="Step"/> and the bytes its thread allocated in them.</summary>
        public long MasterFrames { get; private set; }

        public long MasterBytes { get; private set; }

        /// <summary>Steps every game for this much game time; returns the time spent in the master's frames.</summary>
        public TimeSpan Step(double seconds, bool paced)
        {
            var master = TimeSpan.Zero;
            MasterFrames = 0;
            MasterBytes = 0;
            var clock = Stopwatch.StartNew();
            var seen = new HashSet<int>();
            for (var t = 0.0; t < seconds; t += Frame)
            {
                for (var i = 0; i < games.Count; i++)
                {
                    var (engine, manual, _) = games[i];
                    manual.Advance(Frame);
                    engine.MakeCurrent();
                    Hold(engine, i, manual.Seconds);
                    var allocated = GC.GetAllocatedBytesForCurrentThread();
                    var started = Stopwatch.GetTimestamp();
                    engine.Frame();
                    if (i == 0)
                    {
                        master += Stopwatch.GetElapsedTime(started);
                        MasterBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
                        MasterFrames++;
                        foreach (var crystal in engine.FindAll<ResourceCapture>())
                        {
                            seen.Add(crystal.Find<NetView>()?.ViewId ?? 0);
                        }
                    }
                }
                StepRelay();
                if (paced)
                {
                    var ahead = t + Frame - clock.Elapsed.TotalSeconds;
                    if (ahead > 0)
                    {
                        Thread.Sleep(TimeSpan.FromSeconds(ahead));
                    }
                }
            }
            Captured = Math.Max(0, seen.Count - 1);
            return master;
        }

        /// <summary>
        /// Keeps a game's own ship flying a circle inside the live crystal's capture ring, as a pilot who captures
        /// would: its position, heading and velocity change in every frame. Each game has its own place on the circle.
        /// </summary>
        private static void Hold(Engine engine, int index, double time)
        {
            if (ResourceCapture.Instance is { } crystal && !crystal.IsDestroyed
                && engine.FindAll<TransformRocket1>().FirstOrDefault(s => s.IsMine && !s.IsDestroyed) is { } ship)
            {
                const float radius = 30;
                var angle = (float)((index * Math.Tau / 10) + (time * Math.Max(1, ship.Speed) / radius));
                var along = new Vector3(MathF.Cos(angle), 0, -MathF.Sin(angle));
                ship.Transform.Position = crystal.Transform.Position + (new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * radius) with { Y = ship.Transform.Position.Y };
                ship.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(along.X, along.Z), 0, 0);
            }
        }

        private void StepRelay()
        {
            relayClock.Advance(Frame);
            server.Step();
        }

        /// <summary>Frames until the condition holds, at most 30 s of game time.</summary>
        private void Until(Func<bool> condition)
        {
            for (var frame = 0; !condition(); frame++)
            {
                if (frame * Frame > 30)
                {
                    throw new TimeoutException("the battle did not start within 30 s of game time");
                }
                foreach (var (engine, manual, _) in games)
                {
                    manual.Advance(Frame);
                    engine.MakeCurrent();
                    engine.Frame();
                }
                StepRelay();
            }
        }

        public void Dispose()
        {
            foreach (var (engine, _, net) in games)
            {
                engine.MakeCurrent();
                net.Dispose();
                engine.Shutdown();
            }
            server.Dispose();
        }
    }

    /// <summary>Counts the bytes a client transport delivers, by game second and by what they carried.</summary>
    private sealed class CountingTransport(IClientTransport inner, ManualClock clock) : IClientTransport
    {
        private readonly List<(int ViewId, int Start, int End)> entries = [];
        private readonly WireWriter measure = new();
        private double start;

        public long Bytes { get; private set; }

        public List<long> PerSecond { get; } = [];

        public Dictionary<string, (long Bytes, long Count)> ByKind { get; } = new(StringComparer.Ordinal);

        public Func<int, NetView?>? Views { get; set; }

        public bool HasPendingSends => inner.HasPendingSends;

        public void Reset()
        {
            Bytes = 0;
            PerSecond.Clear();
            ByKind.Clear();
            start = clock.Seconds;
        }

        public ITransportPeer Connect(string host, int port, ReadOnlySpan<byte> payload) => inner.Connect(host, port, payload);

        public void Poll(ITransportListener listener) => inner.Poll(new Counting(this, listener));

        public void Flush() => inner.Flush();

        public bool WaitForEvents(TimeSpan timeout) => inner.WaitForEvents(timeout);

        public void Dispose() => inner.Dispose();

        private void Count(ReadOnlySpan<byte> message)
        {
            Bytes += message.Length;
            var second = (int)Math.Max(0, clock.Seconds - start);
            while (PerSecond.Count <= second)
            {
                PerSecond.Add(0);
            }
            PerSecond[second] += message.Length;
            if (!MessageCodec.TryDecode(message, out var decoded))
            {
                Add("(unreadable)", message.Length);
                return;
            }
            Add(decoded!.Kind.ToString(), message.Length);
            switch (decoded)
            {
                case CallMessage call:
                    Add("  call " + call.Method, message.Length);
                    break;
                case StreamMessage stream:
                    CountStream(message, stream);
                    break;
                case BundleMessage bundle:
                    // Each part is a whole stream message as it would have come alone.
                    var parts = new WireReader(message[2..]);
                    foreach (var part in bundle.Streams)
                    {
                        parts.TryReadBytes(WireLimits.MaxMessageBytes, out var bytes);
                        Add("  bundle part length", BundleMessage.PartBytes(bytes.Length) - bytes.Length);
                        CountStream(bytes, part);
                    }
                    break;
            }
        }

        private void CountStream(ReadOnlySpan<byte> message, StreamMessage stream)
        {
            if (StreamSkim.Read(message, out _, entries) != StreamSkimResult.Valid)
            {
                return;
            }
            var body = 0;
            for (var n = 0; n < stream.Entries.Count; n++)
            {
                var (viewId, from, to) = entries[n];
                body += to - from;
                var view = Views?.Invoke(viewId);
                var bot = view?.SceneObject.Name.StartsWith("Bot", StringComparison.Ordinal) == true ? " (bot)" : "";
                // Block by block as they lie on the wire: a null (nothing new) or a tagged array.
                var r = new WireReader(message[from..to]);
                r.TryReadVarUInt(out _);
                r.TryReadVarUInt(out var count);
                Add("  stream view id and count", r.Position);
                for (var b = 0; b < count; b++)
                {
                    var at = r.Position;
                    r.TryReadByte(out var tag);
                    var name = view is not null && b < view.Observed.Count ? view.Observed[b].GetType().Name : "block " + b;
                    if (tag == (byte)ValueTag.Array)
                    {
                        ValueCodec.TrySkipArray(ref r, out _);
                        Add($"  stream {name}", r.Position - at, bot);
                    }
                    else
                    {
                        Add($"  stream {name} unchanged", r.Position - at, bot);
                    }
                }
            }
            Add("  stream message header", message.Length - body);
        }

        private void Add(string key, long bytes, string suffix = "")
        {
            var sum = ByKind.GetValueOrDefault(key + suffix);
            ByKind[key + suffix] = (sum.Bytes + bytes, sum.Count + 1);
        }

        private sealed class Counting(CountingTransport owner, ITransportListener listener) : ITransportListener
        {
            public bool OnConnectRequest(ReadOnlySpan<byte> payload, out object? state, out string refusal) =>
                listener.OnConnectRequest(payload, out state, out refusal);

            public void OnConnected(ITransportPeer peer) => listener.OnConnected(peer);

            public void OnReceive(ITransportPeer peer, ReadOnlySpan<byte> message, DeliveryChannel channel)
            {
                owner.Count(message);
                listener.OnReceive(peer, message, channel);
            }

            public void OnDisconnected(ITransportPeer peer, string reason) => listener.OnDisconnected(peer, reason);
        }
    }
}
