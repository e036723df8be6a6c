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

    public NetClient Add(string userId, string nick, Action<Engine>? setUp = null, Func<IClientTransport>? transport = null, int? port = null)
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
        var client = new NetClient(engine, new NetSettings("127.0.0.1", port ?? Relay.Port, "1"), transport ?? (() => UdpTransport.CreateClient()))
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

    /// <summary>One frame of every game (1/60 s of game time each), with a short real pause for the sockets.</summary>
    public void Frame()
    {
        foreach (var (engine, clock, _) in games)
        {
            clock.Advance(1.0 / 60);
            engine.MakeCurrent();
            engine.Frame();
        }
        Thread.Sleep(1);
    }

    public void Until(Func<bool> condition, string what, double seconds = 15) => Poll.Until(condition, Frame, seconds, what);

    public void For(double seconds) => Poll.For(seconds, Frame);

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
