/*
 * Starts the embedded backend and the relay twice on the same folder and ports, so that the second
 * call of each finds the running service instead of starting another. Two Game objects then log in
 * to the backend, and Connect hands the session token from that login to the relay client. Poll
 * steps both games until each stage is reached: logins, relay connections, the first room, the
 * second player. The stages build on each other, so their order matters.
 */
using Velmora.Game.Match.Matchmaking;
using Velmora.Game.Match.Roster;
using Velmora.Platform;
using Velmora.Protocol.Messages;
using Velmora.Protocol.Wire;
using Velmora.Services.Hosting;
using Velmora.Services.Relay;
using Velmora.Tests.Relay;
using Velmora.Tests.Support;
using Velmora.Transport;

namespace Velmora.Tests.Match;

/// <summary>
/// Two games with their own data folders on one machine: the second finds the first one's embedded backend
/// and relay, both log in to the backend, and the relay takes the backend's session tokens.
/// </summary>
public sealed class EmbeddedServicesTests : IDisposable
{
    /// <summary>The machine's services folder, which both games use.</summary>
    private readonly TempFolder first = new();

    public void Dispose() => first.Dispose();

    [Fact]
    public async Task The_second_game_meets_the_first_in_one_room_through_the_first_games_services()
    {
        // Ports are picked free for each run, so that the test does not collide with services
        // already on the machine.
        var backendPort = FreePort.Tcp();
        var relayPort = FreePort.Udp();
        await using var backendA = await EmbeddedBackend.StartOrFindAsync(first.Path, backendPort);
        await using var backendB = await EmbeddedBackend.StartOrFindAsync(first.Path, backendPort);
        using var relayA = RelayHosting.StartOrFind(first.Path, relayPort);
        using var relayB = RelayHosting.StartOrFind(first.Path, relayPort);
        Assert.True(relayA.IsOwner);
        Assert.False(relayB.IsOwner);
        Assert.False(backendB.IsOwnedByThisProcess);

        // Declared after the services, so both games are disposed before them, while backend and
        // relay are still up.
        using var a = new Game(backendA.Address, relayA.Port);
        using var b = new Game(backendB.Address, relayB.Port);
        // Both games step together, since a wait may depend on progress in either one.
        void Frame()
        {
            a.Frame();
            b.Frame();
        }
        Poll.Until(() => a.Backend.IsLoggedIn && b.Backend.IsLoggedIn, Frame, what: "both logins");
        a.Connect();
        b.Connect();
        Poll.Until(() => a.Net.IsReady && b.Net.IsReady, Frame, what: "both relay connections");
        // The relay connection carries the backend's player id, which shows that the session token
        // was taken up.
        Assert.Equal(a.Backend.PlayerId, a.Net.UserId);
        Assert.NotEqual(a.Net.UserId, b.Net.UserId);

        var room = new RoomSettings(10, true, true, new PropertyTable { [RoomKeys.C0] = 1 }, [RoomKeys.C0]);
        a.Net.FindOrStartRoom(WaitingRoomRules.Filter(0), room);
        Poll.Until(() => a.Net.InRoom, Frame, what: "the first room");
        // No filter, unlike the first game. It asks only once a is in its room, as otherwise each
        // could start a room of its own.
        b.Net.FindOrStartRoom(null, room);
        Poll.Until(() => b.Net.InRoom && a.Net.Players.Count == 2, Frame, what: "the second player");
        Assert.Equal(a.Net.Room!.Name, b.Net.Room!.Name);
    }

    private sealed class Game : IDisposable
    {
        private readonly ManualClock clock = new();

        public Game(Uri backend, int relayPort)
        {
            Engine = new Engine(clock);
            Backend = new HttpBackendClient(backend, Engine.MainThread);
            Net = new NetClient(Engine, NetSettings.Default with { Port = relayPort }, () => UdpTransport.CreateClient());
            // A random device id gives each game a player of its own, which the check for
            // different user ids relies on.
            Backend.LoginWithDevice(Guid.NewGuid().ToString("N"), _ => { }, error => throw new InvalidOperationException(error.ToString()));
        }

        public Engine Engine { get; }

        public HttpBackendClient Backend { get; }

        public NetClient Net { get; }

        public void Connect()
        {
            // Read here and not in the constructor, because the token is there only after the
            // login has finished.
            Net.SessionToken = Backend.SessionToken;
            Net.ConnectWithSettings();
        }

        public void Frame()
        {
            // Each call is a sixtieth of a second of game time, however long the poll really took.
            // Two engines share the process, so this one is made current before its frame.
            clock.Advance(1.0 / 60);
            Engine.MakeCurrent();
            Engine.Frame();
        }

        public void Dispose()
        {
            // The clients go before the engine they were built on.
            Net.Dispose();
            Backend.Dispose();
            Engine.Shutdown();
        }
    }
}
