/*
 * Feeds backend and relay settings to NetSettings.For and compares the host and port it picks.
 */
using Velmora.Platform;

namespace Velmora.Tests.Net;

public sealed class RelayAddressTests
{
    /// <summary>
    /// The port comes from RelayPort, not from the backend URL: 27180 in the URL still gives 27100.
    /// An unusable URL falls back to this machine, and 70000, beyond the highest UDP port 65535,
    /// falls back to 27061.
    /// </summary>
    [Theory]
    [InlineData("", "", 27061, "127.0.0.1", 27061)]
    [InlineData("", "", 27100, "127.0.0.1", 27100)]
    [InlineData("https://game.example:27180/", "", 27100, "game.example", 27100)]
    [InlineData("http://10.0.0.7:8080", "", 27061, "10.0.0.7", 27061)]
    [InlineData("https://game.example/", "relay.example", 27200, "relay.example", 27200)]
    [InlineData("", "relay.example", 27200, "relay.example", 27200)]
    [InlineData("not an address", "", 70000, "127.0.0.1", 27061)]
    public void The_relay_is_the_named_one_else_beside_the_backend_else_this_machines_at_the_relay_port(
        string backendUrl, string relayHost, int relayPort, string host, int port)
    {
        var relay = NetSettings.For(new GameSettings { BackendUrl = backendUrl, RelayHost = relayHost, RelayPort = relayPort });

        Assert.Equal(host, relay.Host);
        Assert.Equal(port, relay.Port);
    }
}
