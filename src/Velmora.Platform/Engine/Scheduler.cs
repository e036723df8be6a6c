namespace Velmora.Platform;

/// <summary>Delayed calls that live for the whole run and outlive the scene that asked for them.</summary>
public sealed class Scheduler
{
    private readonly Engine engine;
    private readonly List<Entry> entries = [];
    private readonly List<Entry> due = [];

    internal Scheduler(Engine engine)
    {
        this.engine = engine;
    }

    public int Count => entries.Count;

    /// <summary>Runs <paramref name="action"/> in the first frame at least this many seconds from now.</summary>
    public void After(double seconds, Action action, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        var due = (realTime ? engine.Time.RealNow : engine.Time.Now) + seconds;
        entries.Add(new Entry(due, realTime, action));
    }

    internal void Run()
    {
        if (entries.Count == 0)
        {
            return;
        }
        var now = engine.Time.Now;
        var realNow = engine.Time.RealNow;
        // Checked every frame, so without a query; the calls run after all due ones are taken out, and a call
        // scheduled by one of them waits for a later frame.
        due.Clear();
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if ((entry.RealTime ? realNow : now) >= entry.Due - 1e-9)
            {
                due.Add(entry);
            }
        }
        if (due.Count == 0)
        {
            return;
        }
        foreach (var entry in due)
        {
            entries.Remove(entry);
        }
        // Only this call fills the due list, and it runs once a frame: the calls can be read from it as it is.
        for (var i = 0; i < due.Count; i++)
        {
            var entry = due[i];
            try
            {
                entry.Action();
            }
            catch (Exception e)
            {
                engine.ReportError("Scheduled call", e);
            }
        }
    }

    private sealed record Entry(double Due, bool RealTime, Action Action);
}
