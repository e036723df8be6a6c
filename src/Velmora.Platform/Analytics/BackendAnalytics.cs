namespace Velmora.Platform;

/// <summary>
/// Analytics written to the log and sent to the backend in batches: events wait until the client is logged
/// in and are sent a batch at a time (at most one batch in flight); a batch the backend refuses is dropped
/// after a warning, and the queue is bounded so a long offline run cannot grow it without end.
/// </summary>
public sealed class BackendAnalytics : IAnalyticsService
{
    public const int BatchSize = 50;
    public const int MaxQueued = 1000;
    private readonly Queue<AnalyticsEvent> pending = new();
    private readonly Func<IBackendClient?> backend;
    private bool sending;

    public BackendAnalytics(Func<IBackendClient?> backend)
    {
        this.backend = backend ?? throw new ArgumentNullException(nameof(backend));
    }

    public int PendingCount => pending.Count;

    public void LogEvent(string name, params (string Name, object Value)[] parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var values = (parameters ?? []).Select(p => new KeyValuePair<string, object>(p.Name, p.Value is int i ? (long)i : p.Value)).ToList();
        Log.Debug("Analytics: " + name + (values.Count == 0 ? "" : " " + string.Join(", ", values.Select(v => v.Key + "=" + v.Value))));
        if (pending.Count >= MaxQueued)
        {
            pending.Dequeue();
        }
        pending.Enqueue(new AnalyticsEvent(name, values));
        Flush();
    }

    /// <summary>Sends the next batch when logged in and none is in flight.</summary>
    public void Flush()
    {
        var client = backend();
        if (sending || pending.Count == 0 || client is null || !client.IsLoggedIn)
        {
            return;
        }
        var batch = new List<AnalyticsEvent>();
        while (batch.Count < BatchSize && pending.TryDequeue(out var next))
        {
            batch.Add(next);
        }
        sending = true;
        client.SendAnalytics(batch,
            () =>
            {
                sending = false;
                Flush();
            },
            error =>
            {
                sending = false;
                Log.Warning($"Analytics: a batch of {batch.Count} events was not stored: {error.Report}");
            });
    }
}
