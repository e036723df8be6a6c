using Velmora.Services.Auth;
using Velmora.Services.Relay;
using Velmora.Tests.Support;

namespace Velmora.Tests.Relay;

public class RelayHostingTests
{
    [Fact]
    public void A_second_game_finds_the_relay_the_first_one_started()
    {
        var port = FreePort.Udp();
        var secret = SessionTokens.NewBase64Secret();
        using var first = RelayHosting.StartOrFind(new RelayOptions { Port = port, TokenSecret = secret });
        using var second = RelayHosting.StartOrFind(new RelayOptions { Port = port, TokenSecret = secret });
        Assert.True(first.IsOwner);
        Assert.False(second.IsOwner);
        Assert.Equal(port, second.Port);
    }
}
