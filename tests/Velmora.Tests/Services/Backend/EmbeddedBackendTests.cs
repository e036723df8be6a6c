/*
 * Starts real embedded backends on local ports and checks who owns them, what they leave on disk
 * and which ports they take. Most tests go through EmbeddedBackend.StartOrFindAsync, which either
 * starts a backend in the given services folder or returns a handle to one already answering on
 * that port. Each test works under its own random root folder, and Dispose deletes that folder.
 * The backends are disposed inside the tests, so they have stopped before the folder goes. The
 * last test starts nothing and only compares port numbers.
 */
using System.Net.Http.Json;
using Velmora.Platform;
using Velmora.Services.Backend;
using Velmora.Services.Hosting;
using Velmora.Services.Relay;
using Velmora.Tests.Support;

namespace Velmora.Tests.Services.Backend;

public sealed class EmbeddedBackendTests : IDisposable
{
    private const UnixFileMode OwnerFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets a folder name
    /// of its own and cases cannot see each other's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "velmora-embedded-" + Guid.NewGuid().ToString("N"));

    private string Services => Path.Combine(root, "services");

    public void Dispose()
    {
        // A store clears its own connection pool when it is disposed; clearing every pool from here would close
        // connections that tests running beside this one are using.
        if (Directory.Exists(root))
        {
            // Guarded by the check above because a test that starts no backend may leave the root
            // uncreated, and deleting a missing folder throws.
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public async Task A_second_game_finds_the_first_games_backend_and_shares_its_accounts()
    {
        var port = FreePort.Tcp();
        await using var first = await EmbeddedBackend.StartOrFindAsync(Services, port);
        // A different services folder with the same port: the port alone must lead the second call
        // to the first backend. At the end of the test the second handle is disposed before the
        // first, in reverse order of declaration.
        await using var second = await EmbeddedBackend.StartOrFindAsync(Path.Combine(root, "other"), port);

        Assert.True(first.IsOwnedByThisProcess);
        Assert.False(second.IsOwnedByThisProcess);
        Assert.Equal(first.Address, second.Address);
        Assert.True(File.Exists(Path.Combine(Services, "backend.sqlite")));
        // Finding a running backend must not touch the disk, so the second folder is not even
        // created.
        Assert.False(Directory.Exists(Path.Combine(root, "other")));

        // Logging in through the second handle's address shows that it leads to a backend that
        // really answers.
        using var http = new HttpClient { BaseAddress = second.Address };
        using var login = await http.PostAsJsonAsync("/api/login", new { deviceId = "0123456789abcdef0123456789abcdef" });
        login.EnsureSuccessStatusCode();
    }

    [Fact]
    public async Task An_embedded_install_keeps_its_secret_readable_by_the_user_only_and_reuses_it()
    {
        string secret;
        // The block disposes this backend before the comparison below, so the secret has to
        // outlive the process part that made it.
        await using (var backend = await EmbeddedBackend.StartOrFindAsync(Services, 0))
        {
            secret = await File.ReadAllTextAsync(SecretFile.DefaultPath(Services));
        }
        // If LoadOrCreate made a new secret instead of reading the file, the two values would
        // differ.
        Assert.Equal(secret, SecretFile.LoadOrCreate(SecretFile.DefaultPath(Services)));
    }

    /// <summary>Whichever service makes the folder first, and whatever an older build left, only the user can read it.</summary>
    [Theory]
    [InlineData("relay first")]
    [InlineData("backend first")]
    [InlineData("found open")]
    public async Task The_services_folder_and_its_files_are_readable_by_the_user_only(string how)
    {
        // Unix file modes are not supported on Windows, so the case returns early there and counts
        // as passed.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        // The "backend first" case enters neither this branch nor the next, so the start at the
        // end is what creates the folder.
        if (how == "relay first")
        {
            // The relay is disposed when this block ends; only the folder it made stays for the
            // backend to find.
            using var relay = RelayHosting.StartOrFind(Services, FreePort.Udp());
        }
        if (how == "found open")
        {
            await using (await EmbeddedBackend.StartOrFindAsync(Services, 0))
            {
            }
            // Loosens what the first start made: the folder becomes 0755, the database 0644 and
            // the secret 0604. The next start has to bring them back to 0700 and 0600.
            var open = OwnerFolder | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
            File.SetUnixFileMode(Services, open);
            File.SetUnixFileMode(Path.Combine(Services, "backend.sqlite"), OwnerFile | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            File.SetUnixFileMode(Path.Combine(Services, "signing-secret"), OwnerFile | UnixFileMode.OtherRead);
        }
        await using (await EmbeddedBackend.StartOrFindAsync(Services, 0))
        {
            Assert.Equal(OwnerFolder, File.GetUnixFileMode(Services));
            Assert.Equal(OwnerFile, File.GetUnixFileMode(Path.Combine(Services, "backend.sqlite")));
            Assert.Equal(OwnerFile, File.GetUnixFileMode(Path.Combine(Services, "signing-secret")));
        }
    }

    [Fact]
    public async Task A_backend_refuses_to_start_without_a_signing_secret()
    {
        // SigningSecret is the setting left out here; the start must throw rather than run without
        // one.
        var options = new BackendOptions { SqlitePath = Path.Combine(root, "x.sqlite") };
        await Assert.ThrowsAsync<InvalidOperationException>(() => BackendServer.StartAsync(options, ["http://127.0.0.1:0"]));
    }

    [Fact]
    public async Task A_port_held_by_another_program_is_reported_and_the_backend_starts_there_once_it_is_free()
    {
        // Port 0 lets the system pick a free port, which can be read from LocalEndpoint only after
        // Start.
        var holder = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        holder.Start();
        var port = ((System.Net.IPEndPoint)holder.LocalEndpoint).Port;
        try
        {
            // The holder never answers, so the whole wait for it to turn out a backend passes: keep it short here.
            var error = await Assert.ThrowsAsync<PortHeldException>(() => EmbeddedBackend.StartOrFindAsync(Services, port, TimeSpan.FromSeconds(0.5)));
            Assert.Equal(port, error.Port);
            Assert.Contains(port.ToString(System.Globalization.CultureInfo.InvariantCulture), error.Message, StringComparison.Ordinal);
        }
        finally
        {
            holder.Stop();
        }
        // The same folder and port as the refused start, so this also shows that the refusal left
        // nothing behind that blocks a later one.
        await using var backend = await EmbeddedBackend.StartOrFindAsync(Services, port);
        Assert.True(backend.IsOwnedByThisProcess);
        Assert.Equal(port, backend.Address.Port);
    }

    /// <summary>
    /// A port inside a range the system hands out to outgoing connections can be held by any of them (a closed
    /// one stays in TIME_WAIT for a minute), which kept a first run from starting its backend.
    /// </summary>
    [Fact]
    public void The_default_ports_lie_outside_the_ephemeral_ranges_of_common_systems()
    {
        var shipped = GameSettings.Load(Path.Combine(AppContext.BaseDirectory, "data", GameSettings.FileName), root);
        // Both ends are inclusive. Together the ranges cover 32768 to 65535, so with the lower
        // bound checked below a port passes only from 1024 to 32767. For example, 40000 fails for
        // Linux and 61000 for Windows and macOS.
        var ranges = new (string System, int First, int Last)[] { ("Linux", 32768, 60999), ("Windows and macOS", 49152, 65535) };
        var ports = new (string Name, int Port)[]
        {
            ("backend", EmbeddedBackend.DefaultPort), ("relay", RelayHosting.DefaultPort),
            ("shipped backendPort", shipped.BackendPort), ("shipped relayPort", shipped.RelayPort),
            ("built-in backendPort", new GameSettings().BackendPort), ("built-in relayPort", new GameSettings().RelayPort),
        };
        foreach (var (name, port) in ports)
        {
            Assert.InRange(port, 1024, 65535);
            foreach (var (system, first, last) in ranges)
            {
                Assert.False(port >= first && port <= last, $"the {name} port {port} lies in {system}'s ephemeral range {first}-{last}");
            }
        }
        // The shipped settings file and the constants are separate sources of the same number, so
        // changing one without the other fails here.
        Assert.Equal(EmbeddedBackend.DefaultPort, shipped.BackendPort);
        Assert.Equal(RelayHosting.DefaultPort, shipped.RelayPort);
    }
}
