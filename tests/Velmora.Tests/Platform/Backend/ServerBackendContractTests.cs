/*
 * Starts a server whose title data file holds the title seed, then gives the inherited contract
 * HTTP clients that use the host's main thread. DisposeAsync releases those clients before the
 * server they talk to, and the host last.
 */
using System.Text.Json;
using Velmora.Platform;
using Velmora.Tests.Services.Backend;

namespace Velmora.Tests.Platform.Backend;

/// <summary>The backend contract on the real server on 127.0.0.1 (SQLite in a temporary folder), through the game's HTTP client.</summary>
public sealed class ServerBackendContractTests : BackendContractTests
{
    private readonly List<HttpBackendClient> clients = [];
    private TestBackend? backend;

    public override async Task InitializeAsync()
    {
        backend = await TestBackend.StartAsync(configure: o => File.WriteAllText(o.TitleDataPath, JsonSerializer.Serialize(TitleSeed)));
    }

    public override async Task DisposeAsync()
    {
        foreach (var client in clients)
        {
            client.Dispose();
        }
        // Null when the start failed before the assignment; the host is still disposed then.
        if (backend is not null)
        {
            await backend.DisposeAsync();
        }
        Host.Dispose();
    }

    protected override IBackendClient NewClient()
    {
        var client = new HttpBackendClient(backend!.Server.Addresses[0], Host.Engine.MainThread);
        clients.Add(client);
        return client;
    }

    protected override async Task<IBackendClient> ReopenAsync()
    {
        // NewClient reads the address after the restart, so the new client doesn't depend on the
        // address staying the same.
        await backend!.RestartAsync();
        return NewClient();
    }

    protected override void Later() => backend!.Clock.Advance(TimeSpan.FromMilliseconds(1));
}
