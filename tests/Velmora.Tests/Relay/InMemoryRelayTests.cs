/*
 * Runs a real RelayServer and the game's NetClient against each other through an InMemoryNetwork,
 * without sockets. The test framework creates the class anew for each test, so every test has its
 * own network, server and host. The server is started in the constructor, while the client only
 * moves on when a test steps the host, which is why the waits pass host.Step to Poll.Until.
 */
using Velmora.Platform;
using Velmora.Protocol.Messages;
using Velmora.Protocol.Transport;
using Velmora.Protocol.Wire;
using Velmora.Services.Auth;
using Velmora.Services.Relay;

namespace Velmora.Tests.Relay;

/// <summary>The relay and the game's client over the in-process network, as the headless host uses them.</summary>
public sealed class InMemoryRelayTests : IDisposable
{
    /// <summary>
    /// The server listens on this instance and the clients must be created from the same one, or
    /// they would not find its port.
    /// </summary>
    private readonly InMemoryNetwork network = new();
    private readonly SessionTokens tokens;
    private readonly RelayServer server;
    private readonly HeadlessHost host = new();

    public InMemoryRelayTests()
    {
        // The same secret goes to the token issuer and the relay, so that tokens issued in the
        // tests pass the relay's check.
        var secret = SessionTokens.NewBase64Secret();
        tokens = SessionTokens.FromBase64Secret(secret);
        server = new RelayServer(new RelayOptions { TokenSecret = secret }, network.Listen(7000));
        server.Start();
    }

    public void Dispose()
    {
        host.Dispose();
        server.Dispose();
    }

    [Fact]
    public void A_client_connects_refuses_a_bad_token_and_enters_a_room_over_the_in_process_network()
    {
        var client = new NetClient(host.Engine, new NetSettings("local", 7000, "1"), network.CreateClient)
        {
            SessionToken = "forged.token",
            NickName = "Solo",
        };
        client.ConnectWithSettings();
        // Waits for both sides: the client's state alone would not show that it was the relay that
        // refused.
        Poll.Until(() => client.State == NetState.Disconnected && server.Stats.RefusedConnects == 1, () => host.Step(), RealThreads.Bound, "the refusal");

        // The same client object is used again, so this also shows that a refusal does not keep it
        // from connecting later.
        client.SessionToken = tokens.Issue("u1", DateTimeOffset.UtcNow.AddHours(1));
        client.ConnectWithSettings();
        Poll.Until(() => client.IsReady, () => host.Step(), RealThreads.Bound, "the connection");
        Assert.Equal("u1", client.UserId);
        client.FindOrStartRoom(null, new RoomSettings(1, true, true, new PropertyTable { ["C0"] = 1 }, ["C0"]));
        Poll.Until(() => client.InRoom, () => host.Step(), RealThreads.Bound, "the room");
        // The room was started by this client and holds one player, so no one else could be its
        // master.
        Assert.True(client.IsMaster);
        Assert.Equal("Solo", client.LocalPlayer!.NickName);
        client.Dispose();
    }

    [Fact]
    public void The_in_process_network_refuses_an_unknown_port()
    {
        var transport = network.CreateClient();
        var listener = new Recorder();
        // Only port 7000 has a listener. Connect itself does not report the failure; the reason
        // reaches the listener during Poll.
        transport.Connect("local", 1, []);
        transport.Poll(listener);
        Assert.Equal("ConnectionFailed", listener.Reason);
    }

    /// <summary>
    /// Keeps only the reason of the disconnect, which is null until one is reported.
    /// </summary>
    private sealed class Recorder : ITransportListener
    {
        public string? Reason { get; private set; }

        public bool OnConnectRequest(ReadOnlySpan<byte> payload, out object? state, out string refusal)
        {
            state = null;
            refusal = "";
            return false;
        }

        public void OnConnected(ITransportPeer peer)
        {
        }

        public void OnReceive(ITransportPeer peer, ReadOnlySpan<byte> message, DeliveryChannel channel)
        {
        }

        public void OnDisconnected(ITransportPeer peer, string reason) => Reason = reason;
    }
}
