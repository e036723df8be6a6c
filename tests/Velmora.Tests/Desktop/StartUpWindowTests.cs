using System.Reflection;
using Microsoft.Data.Sqlite;
using Velmora.Tests.Support;

namespace Velmora.Tests.Desktop;

/// <summary>A fresh install logs in to its embedded backend and reaches the menu; the next run is the same player.</summary>
public sealed class StartUpWindowTests : IDisposable
{
    private readonly TempFolder folder = new();

    private static string DesktopAssembly => typeof(StartUpWindowTests).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "DesktopAssembly").Value!;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        folder.Dispose();
    }

    [WindowFact]
    public void A_fresh_install_reaches_the_menu_through_its_embedded_backend_and_keeps_its_account()
    {
        var data = Path.Combine(folder.Path, "data");
        // A free port of its own, so a game running on this machine is not the backend found.
        using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), $"{{\"backendPort\": {port}}}");

        for (var run = 0; run < 2; run++)
        {
            var result = ChildProcess.Run(ChildProcess.Dotnet, [DesktopAssembly, "--frames", "200", "--data-dir", data]);
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
            var log = File.ReadAllText(Path.Combine(data, "velmora.log"));
            Assert.Contains($"Backend: embedded, on http://127.0.0.1:{port}/", log, StringComparison.Ordinal);
            // The first scene is left for the menu once logged in.
            Assert.Contains("ActiveScene Scene=Start", log, StringComparison.Ordinal);
        }

        var deviceId = File.ReadAllText(Path.Combine(data, "device-id")).Trim();
        Assert.Matches("^[0-9a-f]{32}$", deviceId);
        Assert.DoesNotContain(deviceId, File.ReadAllText(Path.Combine(data, "velmora.log")), StringComparison.Ordinal);
        Assert.DoesNotContain(deviceId, File.ReadAllText(Path.Combine(data, "prefs.json")), StringComparison.Ordinal);
        using var db = new SqliteConnection($"Data Source={Path.Combine(data, "services", "backend.sqlite")};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var count = db.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM players";
        Assert.Equal(1L, count.ExecuteScalar());
    }
}
