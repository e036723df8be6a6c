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

    /// <summary>Where a failed callback is reported; its engine sets it. Without one the fault is logged.</summary>
    internal Action<string, Exception>? Failed { get; set; }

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
                if (Failed is { } failed)
                {
                    failed("Main-thread callback", e);
                }
                else
                {
                    Log.Error($"Main-thread callback failed: {e}");
                }
            }
        }
    }
}
