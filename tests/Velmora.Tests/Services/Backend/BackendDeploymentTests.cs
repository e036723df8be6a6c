/*
 * Exercises the backend's outer edge: requests the HTTP server turns down, wrong methods, login
 * limits behind a proxy, proxy settings and HTTPS. Malformed requests go through SendRawAsync on a
 * bare TCP socket, since HttpClient would not send them as written; the other requests use an
 * HttpClient. The HTTPS test fills in BackendOptions and starts BackendServer itself, because it
 * needs certificate files of its own, and it removes their folder at the end.
 */
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Text.Json;
using Velmora.Services.Auth;
using Velmora.Services.Backend;

namespace Velmora.Tests.Services.Backend;

/// <summary>The backend as an operator deploys it: raw HTTP from broken clients, behind a reverse proxy, over HTTPS.</summary>
public class BackendDeploymentTests
{
    public static TheoryData<string, string, int> RefusedByTheHttpServer => new()
    {
        { "bad header byte", "GET /api/health HTTP/1.1\r\nHost: x\r\nX-Name: a\u00ffb\r\n\r\n", 400 },
        { "20 KB header", "GET /api/health HTTP/1.1\r\nHost: x\r\nX-Name: " + new string('a', 20_000) + "\r\n\r\n", 431 },
        { "NUL in the path", "GET /api/%00 HTTP/1.1\r\nHost: x\r\n\r\n", 400 },
        { "no Host", "GET /api/health HTTP/1.1\r\n\r\n", 400 },
        { "10 KB path", "GET /api/" + new string('a', 10_000) + " HTTP/1.1\r\nHost: x\r\n\r\n", 414 },
        { "broken request line", "GARBAGE\r\n\r\n", 400 },
    };

    /// <summary>
    /// Such requests fail while the server is still parsing them, so the test makes sure that this
    /// path too answers in the JSON error form clients know from the rest of the API.
    /// </summary>
    [Theory]
    [MemberData(nameof(RefusedByTheHttpServer))]
    public async Task Requests_the_http_server_refuses_itself_get_the_json_error_form(string what, string request, int status)
    {
        await using var backend = await TestBackend.StartAsync();
        // Alone on a connection, and after an answered request on the same one.
        foreach (var sent in new[] { request, "GET /api/health HTTP/1.1\r\nHost: x\r\n\r\n" + request })
        {
            var answer = await SendRawAsync(backend.Server.Addresses[0], sent);
            // The second form sends two requests in one write and gets two answers in one stream.
            // Cutting at the last status line leaves the answer to the bad request in both forms.
            var last = answer[answer.LastIndexOf("HTTP/1.1 ", StringComparison.Ordinal)..];
            Assert.StartsWith($"HTTP/1.1 {status} ", last, StringComparison.Ordinal);
            Assert.Contains("Content-Type: application/json", last, StringComparison.Ordinal);
            // Four is the length of the blank line that ends the headers. All that follows must
            // parse as one JSON document, so a chunked body would fail here.
            var body = last[(last.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4)..];
            Assert.True(JsonDocument.Parse(body).RootElement.GetProperty("error").GetProperty("code").GetString() is { Length: > 0 }, what);
        }
    }

    [Fact]
    public async Task A_wrong_method_is_labelled_as_such_and_head_answers_without_a_body()
    {
        await using var backend = await TestBackend.StartAsync();
        // Login is a POST route, so a GET finds the path but not the method and must answer 405
        // rather than 404.
        using var wrong = await backend.Http.GetAsync("/api/login");
        Assert.Equal(HttpStatusCode.MethodNotAllowed, wrong.StatusCode);
        Assert.Equal("MethodNotAllowed", (await TestBackend.ReadAsync(wrong)).GetProperty("error").GetProperty("code").GetString());
        using var head = await backend.Http.SendAsync(new HttpRequestMessage(HttpMethod.Head, "/api/health"));
        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Behind_a_trusted_proxy_the_forwarded_address_is_the_one_limited(bool trusted)
    {
        // Two logins use up the burst and permits come back at one per second, so the logins below
        // have to follow each other quickly for the third to be refused.
        await using var backend = await TestBackend.StartAsync(configure: o =>
        {
            (o.LoginBurst, o.LoginPermitsPerSecond) = (2, 1);
            // The test client stands in for the proxy, so the trusted range has to cover the
            // loopback address it connects from.
            o.TrustedProxies = trusted ? ["127.0.0.0/8"] : [];
        });
        // Each call logs in with a new device id, which leaves the address as the only thing the
        // logins have in common for the limit to count.
        async Task<HttpStatusCode> LoginFrom(string address)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "/api/login")
            {
                Content = new StringContent("{\"deviceId\":\"" + Guid.NewGuid().ToString("N") + "\"}", Encoding.UTF8, "application/json"),
            };
            request.Headers.Add("X-Forwarded-For", address);
            using var response = await backend.Http.SendAsync(request);
            return response.StatusCode;
        }

        Assert.Equal(HttpStatusCode.OK, await LoginFrom("203.0.113.1"));
        Assert.Equal(HttpStatusCode.OK, await LoginFrom("203.0.113.1"));
        Assert.Equal(HttpStatusCode.TooManyRequests, await LoginFrom("203.0.113.1"));
        // Another player behind the proxy has a bucket of its own; untrusted, the header is ignored and both share one.
        Assert.Equal(trusted ? HttpStatusCode.OK : HttpStatusCode.TooManyRequests, await LoginFrom("203.0.113.2"));
    }

    [Fact]
    public void A_trusted_proxy_setting_must_be_an_address_or_a_network()
    {
        // A bare address counts as a network of one, with the full prefix: 32 bits for IPv4 and
        // 128 for IPv6. A host name throws instead of being looked up.
        Assert.Equal(32, BackendOptions.ParseProxy("10.1.2.3").PrefixLength);
        Assert.Equal(8, BackendOptions.ParseProxy("10.0.0.0/8").PrefixLength);
        Assert.Equal(128, BackendOptions.ParseProxy("::1").PrefixLength);
        Assert.Throws<InvalidOperationException>(() => BackendOptions.ParseProxy("proxy.example.org"));
    }

    [Fact]
    public async Task The_backend_serves_https_from_a_certificate_file()
    {
        // The random name keeps parallel runs apart; certificate, key and database all live in
        // this folder.
        var folder = Path.Combine(Path.GetTempPath(), "velmora-tls-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var key = RSA.Create(2048);
            var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
            var names = new SubjectAlternativeNameBuilder();
            names.AddIpAddress(IPAddress.Loopback);
            request.CertificateExtensions.Add(names.Build());
            // Starting the validity five minutes back makes the certificate valid already, even if
            // clocks differ a little.
            using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddDays(1));
            var certificatePath = Path.Combine(folder, "server.pem");
            var keyPath = Path.Combine(folder, "server.key");
            // The certificate PEM holds no private key, so the key goes to a file of its own and
            // both paths must be set.
            await File.WriteAllTextAsync(certificatePath, certificate.ExportCertificatePem());
            await File.WriteAllTextAsync(keyPath, key.ExportPkcs8PrivateKeyPem());

            // The title data path names a file that is never created, so the server also has to
            // start without one.
            var options = new BackendOptions
            {
                SigningSecret = SessionTokens.NewBase64Secret(),
                SqlitePath = Path.Combine(folder, "backend.sqlite"),
                TitleDataPath = Path.Combine(folder, "none.json"),
                CertificatePath = certificatePath,
                CertificateKeyPath = keyPath,
            };
            // Port 0 lets the system pick a free port; the real one is read back from Addresses.
            await using var server = await BackendServer.StartAsync(options, ["https://127.0.0.1:0"]);
            Assert.Equal("https", server.Addresses[0].Scheme);
            // The callback compares only this hash, so the chain errors that a self-signed
            // certificate raises do not matter.
            var thumbprint = certificate.GetCertHashString(HashAlgorithmName.SHA256);
            using var handler = new HttpClientHandler
            {
                // Trust exactly the certificate made here.
                ServerCertificateCustomValidationCallback = (_, presented, _, _) => presented?.GetCertHashString(HashAlgorithmName.SHA256) == thumbprint,
            };
            using var http = new HttpClient(handler) { BaseAddress = server.Addresses[0] };
            using var health = await http.GetAsync("/api/health");
            Assert.Equal(HttpStatusCode.OK, health.StatusCode);
            using var login = await http.PostAsync("/api/login", new StringContent("{\"deviceId\":\"0123456789abcdef0123\"}", Encoding.UTF8, "application/json"));
            Assert.Equal(HttpStatusCode.OK, login.StatusCode);

            // Without a certificate an https address is refused at start, not served in the clear.
            options.CertificatePath = "";
            // The running server was given this same options object, so it is changed only after
            // the requests above are done.
            await Assert.ThrowsAsync<InvalidOperationException>(() => BackendServer.StartAsync(options, ["https://127.0.0.1:0"]));
        }
        finally
        {
            // The server is disposed when the try block ends, before this line, so it no longer
            // holds the database file open when the folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Sends the text byte for byte and returns all the server writes until it closes the
    /// connection. Latin-1 maps each character to one byte and back, so nothing is lost or
    /// replaced. If the server kept the connection open, the read would be cancelled at the time
    /// limit and the test would fail instead of hanging.
    /// </summary>
    private static async Task<string> SendRawAsync(Uri address, string request)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(address.Host, address.Port);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.Latin1.GetBytes(request));
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(Relay.RealThreads.Bound));
        var received = new MemoryStream();
        var buffer = new byte[8192];
        int read;
        // The server closes the connection after a refusal, so the answer ends with the stream.
        while ((read = await stream.ReadAsync(buffer, timeout.Token)) > 0)
        {
            received.Write(buffer, 0, read);
        }
        return Encoding.Latin1.GetString(received.ToArray());
    }
}
