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

    [Theory]
    [InlineData("20", 20)]
    [InlineData("1", 1)]
    [InlineData("100", 100)]
    // Out of range or not a number: the default stays.
    [InlineData("0", 10)]
    [InlineData("101", 10)]
    [InlineData("-5", 10)]
    [InlineData("ten", 10)]
    public void An_operator_sets_the_relays_send_interval_within_its_bounds(string given, int milliseconds)
    {
        var options = RelayHosting.ServerOptions(["--relay-send-interval", given], SessionTokens.NewBase64Secret());
        Assert.Equal(TimeSpan.FromMilliseconds(milliseconds), options.SendInterval);
    }
}
