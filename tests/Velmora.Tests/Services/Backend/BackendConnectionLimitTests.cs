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
                var reply = await TestBackend.ExchangeAsync(socket, Health.Replace("\r\n\r\n", "\r\nConnection: close\r\n\r\n", StringComparison.Ordinal), TimeSpan.FromSeconds(Relay.RealThreads.Bound));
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
    public async Task At_its_total_cap_the_server_makes_room_by_closing_silent_connections_then_refuses()
    {
        await using var backend = await TestBackend.StartAsync(configure: o =>
        {
            (o.MaxConnectionsPerAddress, o.MaxConnections) = (8, 20);
            (o.RequestHeadersTimeout, o.KeepAliveTimeout) = (Patient, Patient);
        });
        var held = new List<Socket>();
        try
        {
            // Three addresses of 8 each, none sending a word: the last four take the places of the first four.
            foreach (var address in new[] { "127.0.0.2", "127.0.0.3", "127.0.0.4" })
            {
                for (var i = 0; i < 8; i++)
                {
                    held.Add(await backend.ConnectAsync(address));
                    // Taken in before the next one arrives, so "first" is the order they were sent in.
                    await EventuallyAsync(() => backend.Server.AdmittedConnections == held.Count, "connection " + held.Count + " taken in");
                }
            }
            var answered = new List<bool>();
            foreach (var socket in held)
            {
                answered.Add(await AnswerAsync(socket) is not null);
            }
            Assert.Equal([.. Enumerable.Repeat(false, 4), .. Enumerable.Repeat(true, 20)], answered);
            Assert.Contains(backend.Log.Warnings, l => l.Contains("closed a silent connection from 127.0.0.2 for a new one from 127.0.0.4", StringComparison.Ordinal));

            // Now each held connection has asked (and stays open for more): a newcomer is turned away.
            using var late = await backend.ConnectAsync("127.0.0.5");
            Assert.True(string.IsNullOrEmpty(await TestBackend.ExchangeAsync(late, Health, TimeSpan.FromSeconds(Relay.RealThreads.Bound))));
            Assert.Contains(backend.Log.Warnings, l => l.Contains("the server holds 20 connections, its limit (--max-connections), and each has sent a request", StringComparison.Ordinal));
        }
        finally
        {
            held.ForEach(s => s.Dispose());
        }
        await EventuallyHealthyAsync(backend, "127.0.0.5");
    }

    /// <summary>
    /// Sends a health request on a kept-alive connection and reads its one answer: the answer's head, or null
    /// where the server had closed the connection.
    /// </summary>
    private static async Task<string?> AnswerAsync(Socket socket)
    {
        try
        {
            await socket.SendAsync(System.Text.Encoding.ASCII.GetBytes(Health));
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(Relay.RealThreads.Bound));
            var received = new System.Text.StringBuilder();
            var buffer = new byte[4096];
            // The answer is JSON in one chunk or with a length; either way it ends with its closing brace and the framing.
            while (!received.ToString().EndsWith("}", StringComparison.Ordinal) && !received.ToString().EndsWith("}\r\n0\r\n\r\n", StringComparison.Ordinal))
            {
                var read = await socket.ReceiveAsync(buffer, SocketFlags.None, timeout.Token);
                if (read == 0)
                {
                    return null;
                }
                received.Append(System.Text.Encoding.ASCII.GetString(buffer, 0, read));
            }
            Assert.StartsWith("HTTP/1.1 200 ", received.ToString(), StringComparison.Ordinal);
            return received.ToString();
        }
        catch (SocketException)
        {
            return null;
        }
    }

    public static TheoryData<string, string> IdleConnections => new()
    {
        // What the client sends, then nothing more.
        { "nothing at all", "" },
        { "half a request's headers", "GET /api/health HTTP/1.1\r\nHost: x\r\n" },
        { "one request, then nothing", Health },
    };

    [Theory]
    [MemberData(nameof(IdleConnections))]
    public async Task An_idle_connection_is_closed_by_the_server(string what, string sent)
    {
        // Each case meets the one time that should close it: the header time until a request is in, the idle time after.
        var requested = sent == Health;
        await using var backend = await TestBackend.StartAsync(configure: o => (o.RequestHeadersTimeout, o.KeepAliveTimeout) =
            requested ? (Patient, TimeSpan.FromSeconds(1)) : (TimeSpan.FromSeconds(1), Patient));
        using var socket = await backend.ConnectAsync();
        // Read until the server closes (or resets): the wait only bounds a failure, the close comes after a second or two.
        var reply = await TestBackend.ExchangeAsync(socket, sent, TimeSpan.FromMinutes(2));
        if (requested)
        {
            Assert.StartsWith("HTTP/1.1 200 ", reply, StringComparison.Ordinal);
        }
        else
        {
            // Closed in silence, or with the HTTP server's own 408 where it timed the headers out first.
            Assert.True(string.IsNullOrEmpty(reply) || reply.StartsWith("HTTP/1.1 408 ", StringComparison.Ordinal), what + ": " + reply);
            // Logged as the server lets go of the connection, which may be just after the client saw it close.
            await EventuallyAsync(() => backend.Log.Warnings.Any(l => l.Contains("closed a connection from 127.0.0.1 that sent no complete request", StringComparison.Ordinal)),
                "a log line for the silent connection");
        }
    }

    private static async Task EventuallyAsync(Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow.AddMinutes(1);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, what);
            await Task.Delay(5);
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
