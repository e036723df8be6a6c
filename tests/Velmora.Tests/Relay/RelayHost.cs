using Velmora.Services.Auth;
using Velmora.Services.Relay;

namespace Velmora.Tests.Relay;

/// <summary>A real relay on 127.0.0.1 with a free port and a signing secret of its own, for one test.</summary>
internal sealed class RelayHost : IDisposable
{
    public RelayHost(Action<RelayOptions>? configure = null)
    {
        Secret = SessionTokens.NewBase64Secret();
        Tokens = SessionTokens.FromBase64Secret(Secret);
        var options = new RelayOptions { Port = 0, TokenSecret = Secret };
        configure?.Invoke(options);
        Server = RelayServer.StartUdp(options);
    }

    public string Secret { get; }

    public SessionTokens Tokens { get; }

    public RelayServer Server { get; }

    public int Port => Server.Port;

    public string TokenFor(string userId) => Tokens.Issue(userId, DateTimeOffset.UtcNow.AddHours(1));

    public RawClient Raw(string userId, string nick = "") => RawClient.Connect(this, userId, nick.Length == 0 ? userId : nick);

    public void Dispose() => Server.Dispose();
}
