using System.Net;
using System.Net.Sockets;

namespace Velmora.Tests.Services.Backend;

/// <summary>
/// One machine opening connections and leaving them idle, as an attacker would: the server holds only so
/// many, in all and per address, closes the idle ones early, and keeps answering other players meanwhile.
/// </summary>
public class BackendConnectionLimitTests
{
    private const string Health = "GET /api/health HTTP/1.1\r\nHost: x\r\n\r\n";

    /// <summary>Long enough that no held connection is closed for idling while the test runs, however slowly.</summary>
    private static readonly TimeSpan Patient = TimeSpan.FromMinutes(10);

    [Fact]
    public async Task One_address_holds_no_more_than_its_cap_and_others_are_still_served()
    {
        await using var backend = await TestBackend.StartAsync(configure: o =>
        {
            (o.MaxConnectionsPerAddress, o.MaxConnections) = (8, 1000);
            (o.RequestHeadersTimeout, o.KeepAliveTimeout) = (Patient, Patient);
        });
        var held = new List<Socket>();
        try
        {
            for (var i = 0; i < 300; i++)
            {
                held.Add(await backend.ConnectAsync());
            }
            // Another player, on another address, is answered while the 300 are held.
            using (var other = backend.HttpFrom("127.0.0.2"))
            using (var health = await other.GetAsync("/api/health"))
            {
                Assert.Equal(HttpStatusCode.OK, health.StatusCode);
            }
            // Of the 300, the server kept 8: those answer a request; it closed the others on arrival.
            var answered = 0;
            foreach (var socket in held)
            {
                var reply = await TestBackend.ExchangeAsync(socket, Health.Replace("\r\n\r\n", "\r\nConnection: close\r\n\r\n", StringComparison.Ordinal), TimeSpan.FromSeconds(30));
                if (reply?.StartsWith("HTTP/1.1 200 ", StringComparison.Ordinal) == true)
                {
                    answered++;
                }
                else
                {
                    Assert.True(string.IsNullOrEmpty(reply), "a refused connection answered: " + reply);
                }
            }
            Assert.Equal(8, answered);
        }
        finally
        {
            held.ForEach(s => s.Dispose());
        }
        Assert.Contains(backend.Log.Warnings, l => l.Contains("closed a new connection from 127.0.0.1: that address holds 8 connections", StringComparison.Ordinal));
        // Its connections closed, the address is served again.
        await EventuallyHealthyAsync(backend, "127.0.0.1");
    }

    [Fact]
    public async Task The_server_holds_no_more_than_its_total_cap_and_serves_again_once_some_close()
    {
        await using var backend = await TestBackend.StartAsync(configure: o =>
        {
            (o.MaxConnectionsPerAddress, o.MaxConnections) = (8, 20);
            (o.RequestHeadersTimeout, o.KeepAliveTimeout) = (Patient, Patient);
        });
        var held = new List<Socket>();
        try
        {
            // Three addresses of 8 each: the third is cut at the total of 20.
            foreach (var address in new[] { "127.0.0.2", "127.0.0.3", "127.0.0.4" })
            {
                for (var i = 0; i < 8; i++)
                {
                    held.Add(await backend.ConnectAsync(address));
                }
            }
            var kept = 0;
            foreach (var socket in held)
            {
                var reply = await TestBackend.ExchangeAsync(socket, "GET /api/health HTTP/1.1\r\nHost: x\r\nConnection: close\r\n\r\n", TimeSpan.FromSeconds(30));
                kept += reply?.StartsWith("HTTP/1.1 200 ", StringComparison.Ordinal) == true ? 1 : 0;
            }
            Assert.Equal(20, kept);
        }
        finally
        {
            held.ForEach(s => s.Dispose());
        }
        Assert.Contains(backend.Log.Warnings, l => l.Contains("the server holds 20 connections, its limit", StringComparison.Ordinal));
        await EventuallyHealthyAsync(backend, "127.0.0.5");
    }

    public static TheoryData<string, string, bool> IdleConnections => new()
    {
        // What the client sends, then nothing more; whether the server answers before it closes.
        { "nothing at all", "", false },
        { "half a request's headers", "GET /api/health HTTP/1.1\r\nHost: x\r\n", true },
        { "one request, then nothing", Health, true },
    };

    [Theory]
    [MemberData(nameof(IdleConnections))]
    public async Task An_idle_connection_is_closed_by_the_server(string what, string sent, bool answered)
    {
        await using var backend = await TestBackend.StartAsync(configure: o => (o.RequestHeadersTimeout, o.KeepAliveTimeout) = (TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1)));
        using var socket = await backend.ConnectAsync();
        // Read until the server closes: the wait only bounds a failure, the close comes after a second or two.
        var reply = await TestBackend.ExchangeAsync(socket, sent, TimeSpan.FromMinutes(2));
        Assert.NotNull(reply);
        Assert.Equal(answered, reply.Length > 0);
        if (sent == Health)
        {
            Assert.StartsWith("HTTP/1.1 200 ", reply, StringComparison.Ordinal);
        }
        else
        {
            Assert.True(reply.Length == 0 || reply.StartsWith("HTTP/1.1 408 ", StringComparison.Ordinal), what + ": " + reply);
            Assert.Contains(backend.Log.Warnings, l => l.Contains("closed a connection from 127.0.0.1 that sent no complete request", StringComparison.Ordinal));
        }
    }

    /// <summary>Health from <paramref name="address"/> answers, once the server has noticed the closed connections.</summary>
    private static async Task EventuallyHealthyAsync(TestBackend backend, string address)
    {
        using var http = backend.HttpFrom(address);
        var deadline = DateTime.UtcNow.AddMinutes(1);
        while (true)
        {
            try
            {
                using var health = await http.GetAsync("/api/health");
                if (health.StatusCode == HttpStatusCode.OK)
                {
                    return;
                }
            }
            catch (HttpRequestException) when (DateTime.UtcNow < deadline)
            {
            }
            Assert.True(DateTime.UtcNow < deadline, "the server did not serve " + address + " again");
            await Task.Delay(50);
        }
    }
}
