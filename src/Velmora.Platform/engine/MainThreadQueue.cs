using System.Collections.Concurrent;

namespace Velmora.Platform;

/// <summary>
/// Answers from sockets, web requests and worker threads are posted here and run on the main thread at the
/// start of the next frame, never inside the call that sent the request.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> pending = new();

    public int Count => pending.Count;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        pending.Enqueue(action);
    }

    /// <summary>Runs what was queued before this call; work posted while pumping waits for the next frame.</summary>
    public void Pump()
    {
        var count = pending.Count;
        for (var i = 0; i < count && pending.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error($"Main-thread callback failed: {e}");
            }
        }
    }
}
