using Velmora.Platform;
using Velmora.Protocol.Transport;
using Velmora.Services.Auth;
using Velmora.Services.Relay;
using Velmora.Tests.Relay;

namespace Velmora.Tests.Support;

/// <summary>
/// A real relay on the in-process network that runs only when stepped, on a manual clock of its own: a test's
/// games and the relay move on together, frame by frame, on the test's thread, so nothing waits on the machine.
/// </summary>
internal sealed class SteppedRelay : IDisposable
{
    public SteppedRelay(int port = 7100, Action<RelayOptions>? configure = null)
    {
        Port = port;
        var secret = SessionTokens.NewBase64Secret();
        Tokens = SessionTokens.FromBase64Secret(secret);
        var options = new RelayOptions { TokenSecret = secret };
        configure?.Invoke(options);
        Server = RelayServer.Stepped(options, Network.Listen(port), () => Clock.Seconds, Log);
    }

    public InMemoryNetwork Network { get; } = new();

    public ManualClock Clock { get; } = new();

    public RelayServer Server { get; }

    public SessionTokens Tokens { get; }

    public RelayHost.LineLogger Log { get; } = new();

    public int Port { get; }

    public string TokenFor(string userId) => Tokens.Issue(userId, DateTimeOffset.UtcNow.AddHours(1));

    /// <summary>A bare protocol client on the in-process network; its owner pumps it.</summary>
    public RawClient Raw(string userId, string nick) => RawClient.Connect(Network.CreateClient(), "local", Port, TokenFor(userId), nick);

    /// <summary>Moves the relay's clock on and lets it take and answer what arrived.</summary>
    public void Step(double seconds)
    {
        Clock.Advance(seconds);
        Server.Step();
    }

    public void Dispose() => Server.Dispose();
}
