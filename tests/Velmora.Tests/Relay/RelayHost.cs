using System.Net;
using Microsoft.Extensions.Logging;
using Velmora.Services.Auth;
using Velmora.Services.Relay;
using Velmora.Transport;

namespace Velmora.Tests.Relay;

/// <summary>A real relay on 127.0.0.1 with a free port and a signing secret of its own, for one test; it keeps what the relay logs.</summary>
internal sealed class RelayHost : IDisposable
{
    public RelayHost(Action<RelayOptions>? configure = null)
    {
        Secret = SessionTokens.NewBase64Secret();
        Tokens = SessionTokens.FromBase64Secret(Secret);
        // A peer counts as gone after a far longer silence than a player's: on a busy machine the transport's own
        // threads can stand for seconds, and a test that is not about silence must not lose its clients to that.
        var options = new RelayOptions { Port = 0, TokenSecret = Secret, DisconnectTimeout = TimeSpan.FromMilliseconds(PeerSilenceMs) };
        configure?.Invoke(options);
        Server = RelayServer.StartUdp(options, Log);
    }

    /// <summary>
    /// How long the test relay, and the test clients, wait on a silent peer: a minute, where a player's game waits
    /// 5 s. A test client also keeps asking to connect for that long, since a busy machine can hold its datagrams.
    /// </summary>
    public const int PeerSilenceMs = 60_000;

    /// <summary>A UDP client endpoint as the tests use one: as patient as the test relay.</summary>
    public static UdpTransport Client(IPAddress? bindAddress = null) => UdpTransport.CreateClient(PeerSilenceMs, bindAddress);

    public string Secret { get; }

    public SessionTokens Tokens { get; }

    public RelayServer Server { get; }

    public LineLogger Log { get; } = new();

    public int Port => Server.Port;

    public string TokenFor(string userId) => Tokens.Issue(userId, DateTimeOffset.UtcNow.AddHours(1));

    public RawClient Raw(string userId, string nick = "") => RawClient.Connect(this, userId, nick.Length == 0 ? userId : nick);

    public void Dispose() => Server.Dispose();

    /// <summary>The relay's log lines, with their levels, as written.</summary>
    internal sealed class LineLogger : ILogger
    {
        private readonly List<(LogLevel Level, string Text)> lines = [];

        public IReadOnlyList<(LogLevel Level, string Text)> Lines
        {
            get
            {
                lock (lines)
                {
                    return lines.ToArray();
                }
            }
        }

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            lock (lines)
            {
                lines.Add((logLevel, formatter(state, exception)));
            }
        }
    }
}
