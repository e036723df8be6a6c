using Microsoft.Extensions.Hosting;

namespace Velmora.Services.Backend;

/// <summary>A lifetime that leaves start and stop to the process hosting the backend, and its signals alone.</summary>
internal sealed class HostOwnedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
