using Velmora.Platform;
using Velmora.Protocol.Transport;
using Velmora.Tests.Relay;
using Velmora.Tests.Support;

namespace Velmora.Tests.Net;

/// <summary>
/// A real relay and several game clients in this process over the in-process network, each client with its own
/// engine on a manual clock: the rig moves every clock and the relay's on together, frame by frame.
/// </summary>
internal sealed class NetRig : IDisposable
{
    private readonly List<(Engine Engine, ManualClock Clock, NetClient Client)> games = [];
    private readonly List<Action> pumps = [];

    public NetRig(Action<Velmora.Services.Relay.RelayOptions>? configure = null)
    {
        Relay = new SteppedRelay(configure: configure);
    }

    public SteppedRelay Relay { get; }

    public InMemoryNetwork Network => Relay.Network;

    public IReadOnlyList<NetClient> Clients => games.Select(g => g.Client).ToArray();

    public Engine EngineOf(NetClient client) => games.Single(g => g.Client == client).Engine;

    public ManualClock ClockOf(NetClient client) => games.Single(g => g.Client == client).Clock;

    /// <summary>
    /// A client whose engine runs <paramref name="setUp"/> first (with the engine current); its transport comes
    /// from <paramref name="transport"/>, given the client's clock, or straight from the in-process network.
    /// </summary>
    public NetClient Add(string userId, string nick, Action<Engine>? setUp = null, Func<IClock, IClientTransport>? transport = null, int? port = null)
    {
        var clock = new ManualClock();
        var engine = new Engine(clock, games.Count + 1);
        engine.MakeCurrent();
        foreach (var scene in (string[])["Menu", "Connected", "GameScene"])
        {
            engine.Scenes.Register(scene, _ => { });
        }
        setUp?.Invoke(engine);
        engine.LoadSceneNow("Menu");
        var client = new NetClient(engine, new NetSettings("local", port ?? Relay.Port, "1"), transport is null ? Network.CreateClient : () => transport(clock), clock)
        {
            SessionToken = Relay.TokenFor(userId),
            NickName = nick,
        };
        games.Add((engine, clock, client));
        return client;
    }

    public NetClient Connected(string userId, string nick, Action<Engine>? setUp = null)
    {
        var client = Add(userId, nick, setUp);
        client.ConnectWithSettings();
        Until(() => client.IsReady, "connection");
        return client;
    }

    /// <summary>A bare protocol client of the relay, pumped in every frame of the rig.</summary>
    public RawClient Raw(string userId, string nick)
    {
        var raw = Relay.Raw(userId, nick);
        pumps.Add(raw.Pump);
        return raw;
    }

    /// <summary>Pumps something of the test's own in every frame, after the relay's step.</summary>
    public void PumpEachFrame(Action pump) => pumps.Add(pump);

    /// <summary>One frame of every game, 1/60 s of game time, and the relay's turn with the same time.</summary>
    public void Frame()
    {
        foreach (var (engine, clock, _) in games)
        {
            clock.Advance(Frames.Length);
            engine.MakeCurrent();
            engine.Frame();
        }
        Relay.Step(Frames.Length);
        foreach (var pump in pumps)
        {
            pump();
        }
    }

    /// <param name="seconds">The bound in game seconds; generous, since nothing here waits on the machine.</param>
    public void Until(Func<bool> condition, string what, double seconds = 30) => Frames.Until(condition, Frame, seconds, what);

    public void For(double seconds) => Frames.For(seconds, Frame);

    public void Dispose()
    {
        foreach (var (engine, _, client) in games)
        {
            engine.MakeCurrent();
            client.Dispose();
            engine.Shutdown();
        }
        Relay.Dispose();
    }
}
