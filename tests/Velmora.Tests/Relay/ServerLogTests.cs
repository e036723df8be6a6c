/*
 * Starts the real server as a child process, connects to its relay over UDP with a token it cannot
 * accept, and waits for the refusal first at the client and then in the server's output.
 * Redirected output lines are gathered in one locked list, which the waits search by text. The
 * server must have printed its start line before the client connects, and it is killed however the
 * test ends.
 */
using System.Diagnostics;
using Velmora.Protocol.Messages;
using Velmora.Protocol.Transport;
using Velmora.Services.Auth;
using Velmora.Tests.Support;
using Velmora.Transport;

namespace Velmora.Tests.Relay;

/// <summary>The server executable's console shows the relay's refusals, with the reason.</summary>
public sealed class ServerLogTests
{
    [Fact]
    public void A_refused_connection_leaves_a_line_in_the_servers_log()
    {
        using var folder = new TempFolder();
        var (backendPort, relayPort) = FreePort.ForGame();
        var start = new ProcessStartInfo(ChildProcess.Dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in (string[])[Path.Combine(AppContext.BaseDirectory, "Velmora.Server.dll"), "--urls", $"http://127.0.0.1:{backendPort}",
            "--relay-port", relayPort.ToString(System.Globalization.CultureInfo.InvariantCulture), "--db", Path.Combine(folder.Path, "backend.sqlite")])
        {
            start.ArgumentList.Add(argument);
        }
        // A fresh secret for this run, passed through the child's environment and so kept off its
        // command line.
        start.Environment["VELMORA_SECRET"] = SessionTokens.NewBase64Secret();
        var lines = new List<string>();
        using var server = Process.Start(start)!;
        void Keep(object sender, DataReceivedEventArgs e)
        {
            if (e.Data is { } line)
            {
                // The output events arrive on other threads than the test's, and two streams feed
                // the same list, so both adding and searching take this lock.
                lock (lines)
                {
                    lines.Add(line);
                }
            }
        }
        server.OutputDataReceived += Keep;
        server.ErrorDataReceived += Keep;
        // The handlers are attached before reading begins so that no early line is missed. Both
        // streams are read, since a redirected pipe that nobody drains can fill up and block the
        // child.
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        bool Printed(string text)
        {
            lock (lines)
            {
                return lines.Any(l => l.Contains(text, StringComparison.Ordinal));
            }
        }
        try
        {
            Poll.Until(() => Printed("Velmora relay on UDP port"), () => { }, RealThreads.Bound, "the server's start");
            using var client = UdpTransport.CreateClient();
            var listener = new Refusals();
            client.Connect("127.0.0.1", relayPort, new ConnectRequest(ConnectRequest.CurrentVersion, "not-a-token", "Mallory", "1").ToBytes());
            // The client has no thread pumping it here: its events reach the listener only through
            // Poll, so the wait itself has to poll.
            Poll.Until(() => listener.Reason is not null, () => client.Poll(listener), RealThreads.Bound, "the refusal");
            Poll.Until(() => Printed("connection refused: invalid or expired session"), () => { }, RealThreads.Bound, "the refusal in the server's log");
            // The log gives the reason for the refusal but must not repeat the token the client
            // sent.
            Assert.False(Printed("not-a-token"));
        }
        finally
        {
            // Disposing a Process does not end it, so it is killed here. Waiting for the exit lets
            // the child let go of its database before the temporary folder is disposed, which
            // happens last.
            server.Kill(entireProcessTree: true);
            server.WaitForExit();
        }
    }

    private sealed class Refusals : ITransportListener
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
