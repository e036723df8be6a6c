namespace Velmora.Services.Relay;

/// <summary>Counters of the relay's work and of what it refused, readable from any thread.</summary>
public sealed class RelayStats
{
    private long received;
    private long sent;
    private long malformed;
    private long forbidden;
    private long droppedCalls;
    private long disconnectedForAbuse;
    private long refusedConnects;
    private long faults;
    private long idleCuts;

    public long Received => Interlocked.Read(ref received);

    public long Sent => Interlocked.Read(ref sent);

    /// <summary>Messages that did not decode or were not requests.</summary>
    public long Malformed => Interlocked.Read(ref malformed);

    /// <summary>Well-formed requests refused because the sender lacked the right (property, master, creation, stream, destruction).</summary>
    public long Forbidden => Interlocked.Read(ref forbidden);

    /// <summary>Calls for views that do not exist.</summary>
    public long DroppedCalls => Interlocked.Read(ref droppedCalls);

    public long DisconnectedForAbuse => Interlocked.Read(ref disconnectedForAbuse);

    public long RefusedConnects => Interlocked.Read(ref refusedConnects);

    /// <summary>Messages whose handling hit a bug; each is contained to its own message.</summary>
    public long Faults => Interlocked.Read(ref faults);

    internal void CountReceived() => Interlocked.Increment(ref received);

    internal void CountSent(int count) => Interlocked.Add(ref sent, count);

    internal void CountMalformed() => Interlocked.Increment(ref malformed);

    internal void CountForbidden() => Interlocked.Increment(ref forbidden);

    internal void CountDroppedCall() => Interlocked.Increment(ref droppedCalls);

    internal void CountAbuse() => Interlocked.Increment(ref disconnectedForAbuse);

    internal void CountRefusedConnect() => Interlocked.Increment(ref refusedConnects);

    /// <summary>Connections closed for staying outside every room too long.</summary>
    public long IdleCuts => Interlocked.Read(ref idleCuts);

    internal void CountIdleCut() => Interlocked.Increment(ref idleCuts);

    internal void CountFault() => Interlocked.Increment(ref faults);
}
