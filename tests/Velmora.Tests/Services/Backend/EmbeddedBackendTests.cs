using System.Net.Http.Json;
using Velmora.Services.Backend;
using Velmora.Services.Hosting;

namespace Velmora.Tests.Services.Backend;

public sealed class EmbeddedBackendTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "velmora-embedded-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public async Task A_second_game_finds_the_first_games_backend_and_shares_its_accounts()
    {
        var port = FreePort();
        await using var first = await EmbeddedBackend.StartOrFindAsync(dataDir, port);
        await using var second = await EmbeddedBackend.StartOrFindAsync(Path.Combine(dataDir, "other"), port);

        Assert.True(first.IsOwnedByThisProcess);
        Assert.False(second.IsOwnedByThisProcess);
        Assert.Equal(first.Address, second.Address);
        Assert.True(File.Exists(Path.Combine(dataDir, "services", "backend.sqlite")));
        Assert.False(Directory.Exists(Path.Combine(dataDir, "other", "services")));

        using var http = new HttpClient { BaseAddress = second.Address };
        using var login = await http.PostAsJsonAsync("/api/login", new { deviceId = "0123456789abcdef0123456789abcdef" });
        login.EnsureSuccessStatusCode();
    }

    [Fact]
    public async Task An_embedded_install_keeps_its_secret_readable_by_the_user_only_and_reuses_it()
    {
        string secret;
        await using (var backend = await EmbeddedBackend.StartOrFindAsync(dataDir, 0))
        {
            secret = await File.ReadAllTextAsync(SecretFile.DefaultPath(dataDir));
        }
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SecretFile.DefaultPath(dataDir)));
        }
        Assert.Equal(secret, SecretFile.LoadOrCreate(SecretFile.DefaultPath(dataDir)));
    }

    [Fact]
    public async Task A_backend_refuses_to_start_without_a_signing_secret()
    {
        var options = new BackendOptions { SqlitePath = Path.Combine(dataDir, "x.sqlite") };
        await Assert.ThrowsAsync<InvalidOperationException>(() => BackendServer.StartAsync(options, ["http://127.0.0.1:0"]));
    }

    [Fact]
    public async Task A_port_held_by_another_program_is_reported()
    {
        using var holder = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        holder.Start();
        var port = ((System.Net.IPEndPoint)holder.LocalEndpoint).Port;
        // The holder never answers, so the whole wait for it to turn out a backend passes: keep it short here.
        var wait = EmbeddedBackend.TakenPortWait;
        EmbeddedBackend.TakenPortWait = TimeSpan.FromSeconds(0.5);
        try
        {
            var error = await Assert.ThrowsAsync<InvalidOperationException>(() => EmbeddedBackend.StartOrFindAsync(dataDir, port));
            Assert.Contains(port.ToString(System.Globalization.CultureInfo.InvariantCulture), error.Message, StringComparison.Ordinal);
        }
        finally
        {
            EmbeddedBackend.TakenPortWait = wait;
        }
    }

    private static int FreePort()
    {
        using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        return ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
    }
}
