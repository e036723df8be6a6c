/*
 * Copies the title seed into one in-memory server and takes each client, reopened ones included,
 * from its Restarted method. Time is the field now, which stands still until Later moves it by a
 * millisecond.
 */
using Velmora.Platform;

namespace Velmora.Tests.Platform.Backend;

/// <summary>The backend contract on the in-memory backend the game's tests run on.</summary>
public sealed class TwinBackendContractTests : BackendContractTests
{
    private InMemoryBackend? server;
    private DateTimeOffset now = Start;

    public override Task InitializeAsync()
    {
        // The lambda reads the field at each call, so the server sees later changes to now.
        server = new InMemoryBackend(Host.Engine.MainThread) { WorldNow = () => now };
        foreach (var (key, value) in TitleSeed)
        {
            server.TitleData[key] = value;
        }
        return Task.CompletedTask;
    }

    public override Task DisposeAsync()
    {
        Host.Dispose();
        return Task.CompletedTask;
    }

    protected override IBackendClient NewClient() => server!.Restarted(Host.Engine.MainThread);

    protected override Task<IBackendClient> ReopenAsync() => Task.FromResult(NewClient());

    protected override void Later() => now += TimeSpan.FromMilliseconds(1);
}
