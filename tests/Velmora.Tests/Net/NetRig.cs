using Velmora.Platform;
using Velmora.Protocol.Transport;
using Velmora.Tests.Relay;
using Velmora.Transport;

namespace Velmora.Tests.Net;

/// <summary>A real relay on 127.0.0.1 and several game clients in this process, each with its own engine on a manual clock.</summary>
internal sealed class NetRig : IDisposable
{
    private readonly List<(Engine Engine, ManualClock Clock, NetClient Client)> games = [];

    public NetRig(Action<Velmora.Services.Relay.RelayOptions>? configure = null)
    {
        Relay = new RelayHost(configure);
    }

    public RelayHost Relay { get; }

    public IReadOnlyList<NetClient> Clients => games.Select(g => g.Client).ToArray();

    public Engine EngineOf(NetClient client) => games.Single(g => g.Client == client).Engine;

    /// <param name="onGameClock">
    /// Runs the client's own timers (pings, streams, the join timeout) on its engine's manual clock, so that they
    /// move with the frames the test steps, not with the time the machine takes.
    /// </param>
    public NetClient Add(string userId, string nick, Action<Engine>? setUp = null, Func<IClientTransport>? transport = null, int? port = null, bool onGameClock = false)
    {
        var clock = new ManualClock();
        var engine = new Engine(clock, games.Count + 1);
        foreach (var scene in (string[])["Menu", "Connected", "GameScene"])
        {
            engine.Scenes.Register(scene, _ => { });
        }
        setUp?.Invoke(engine);
        engine.MakeCurrent();
        engine.LoadSceneNow("Menu");
        var client = new NetClient(engine, new NetSettings("127.0.0.1", port ?? Relay.Port, "1"), transport ?? (() => UdpTransport.CreateClient()), onGameClock ? clock : null)
        {
            SessionToken = Relay.TokenFor(userId),
            NickName = nick,
        };
        games.Add((engine, clock, client));
        return client;
    }

    public NetClient Connected(string userId, string nick, Action<Engine>? setUp = null, bool onGameClock = false)
    {
        var client = Add(userId, nick, setUp, onGameClock: onGameClock);
        client.ConnectWithSettings();
        Until(() => client.IsReady, "connection");
        return client;
    }

    /// <summary>One frame of every game (1/60 s of game time each), with a short real pause for the sockets.</summary>
    public void Frame() => Frame(1.0 / 60);

    /// <summary>
    /// A frame of every game in which no time passes: the clients receive and dispatch what has arrived, while
    /// timers on the game clock stand still.
    /// </summary>
    public void Idle() => Frame(0);

    /// <summary>Frames until this much game time has passed on every game's clock.</summary>
    public void ForGameSeconds(double seconds)
    {
        for (var frames = (int)Math.Ceiling(seconds * 60 - 1e-9); frames > 0; frames--)
        {
            Frame();
        }
    }

    /// <summary>Frames until the condition holds; a real relay is waited for up to a far bound that only a hang reaches.</summary>
    public void Until(Func<bool> condition, string what, double seconds = RealThreads.Bound) => Poll.Until(condition, Frame, seconds, what);

    /// <summary>Frames for this many real seconds.</summary>
    public void For(double seconds) => Poll.For(seconds, Frame);

    /// <summary>As <see cref="Until"/>, in frames where no game time passes.</summary>
    public void UntilIdle(Func<bool> condition, string what) => Poll.Until(condition, Idle, RealThreads.Bound, what);

    private void Frame(double seconds)
    {
        foreach (var (engine, clock, _) in games)
        {
            clock.Advance(seconds);
            engine.MakeCurrent();
            engine.Frame();
        }
        Thread.Sleep(1);
    }

    public void Dispose()
    {
        foreach (var (engine, _, client) in games)
        {
            client.Dispose();
            engine.Shutdown();
        }
        Relay.Dispose();
    }
}
