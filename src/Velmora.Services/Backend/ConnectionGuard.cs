using System.Diagnostics;
using System.Globalization;
using System.Net;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Connections.Features;
using Microsoft.AspNetCore.Http;

namespace Velmora.Services.Backend;

/// <summary>
/// Caps the connections the server holds, in all and per client address, so that one machine opening
/// connections and leaving them idle cannot use up the process's open files: a connection past either cap is
/// closed as soon as it is accepted, before TLS or HTTP costs anything. A trusted proxy's connections carry
/// many players, so they count only towards the total.
/// </summary>
/// <remarks>
/// A connection is silent until its first request's headers are in. A silent connection is closed once the
/// header time has passed since it connected (the HTTP server itself would wait for its idle time first), and
/// at the total cap a newcomer takes the place of the oldest silent one: many machines holding idle
/// connections cannot shut out a player who asks at once. Only when every held connection has asked is a
/// newcomer turned away.
/// </remarks>
internal sealed class ConnectionGuard : IDisposable
{
    /// <summary>Silent connections being closed to make room at once, at most: the total overshoots the cap by no more.</summary>
    private const int MaxEvicting = 64;

    private static readonly object StateKey = new();
    private readonly Dictionary<string, int> perAddress = new(StringComparer.Ordinal);
    private readonly LinkedList<ConnectionState> silent = new();
    private readonly int maxPerAddress;
    private readonly long headerTicks;
    private readonly IPNetwork[] proxies;
    private readonly AbuseLog log;
    private readonly Timer sweeper;
    private int total;
    private int evicting;
    private long admitted;

    public ConnectionGuard(BackendOptions options, int maxTotal, AbuseLog log)
    {
        MaxTotal = maxTotal;
        maxPerAddress = options.MaxConnectionsPerAddress;
        headerTicks = (long)(options.RequestHeadersTimeout.TotalSeconds * Stopwatch.Frequency);
        proxies = [.. options.TrustedProxies.Select(BackendOptions.ParseProxy)];
        this.log = log;
        var period = TimeSpan.FromTicks(Math.Clamp(options.RequestHeadersTimeout.Ticks / 4, TimeSpan.TicksPerMillisecond * 100, TimeSpan.TicksPerSecond));
        sweeper = new Timer(_ => CloseOverdue(), null, period, period);
    }

    /// <summary>The connections held at most.</summary>
    public int MaxTotal { get; }

    /// <summary>The connections taken in since the start.</summary>
    public long Admitted => Interlocked.Read(ref admitted);

    /// <summary>The connections held now.</summary>
    public int Open
    {
        get
        {
            lock (perAddress)
            {
                return total;
            }
        }
    }

    public void Dispose() => sweeper.Dispose();

    public void Use(IConnectionBuilder connection) => connection.Use(next => async context =>
    {
        var ip = (context.RemoteEndPoint as IPEndPoint)?.Address;
        var key = ClientAddress.Key(ip);
        var counted = ip is null || !proxies.Any(p => p.Contains(ip.IsIPv4MappedToIPv6 ? ip.MapToIPv4() : ip));
        var state = new ConnectionState(context, key, Stopwatch.GetTimestamp());
        var (refusal, victim) = Admit(state, counted);
        if (refusal is not null)
        {
            log.Refused("connections", refusal);
            return;
        }
        if (victim is not null)
        {
            log.Refused("connections", $"closed a silent connection from {victim.Address} for a new one from {key}: the server holds {MaxTotal} connections, its limit (--max-connections)");
            victim.Context.Abort(new ConnectionAbortedException("Closed for a newer connection: the server is at its connection limit."));
        }
        context.Items[StateKey] = state;
        try
        {
            await next(context);
        }
        finally
        {
            Release(state, counted);
            if (state is { Requested: false, Ending: not Ending.MadeRoom })
            {
                var seconds = Stopwatch.GetElapsedTime(state.OpenedAt).TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture);
                log.Refused("silent connections", $"closed a connection from {key} that sent no complete request in {seconds} s");
            }
        }
    });

    /// <summary>Marks the request's connection as one that sent a request (the HTTP pipeline's first step).</summary>
    public void MarkRequested(HttpContext context)
    {
        if (context.Features.Get<IConnectionItemsFeature>()?.Items.TryGetValue(StateKey, out var item) == true
            && item is ConnectionState { Requested: false } state)
        {
            lock (perAddress)
            {
                state.Requested = true;
                Unlist(state);
            }
        }
    }

    /// <summary>Counts a new connection in, or says why not; at the total cap it may name a silent one to close for it.</summary>
    private (string? Refusal, ConnectionState? Victim) Admit(ConnectionState state, bool counted)
    {
        lock (perAddress)
        {
            var mine = counted ? perAddress.GetValueOrDefault(state.Address) : 0;
            if (counted && mine >= maxPerAddress)
            {
                return ($"closed a new connection from {state.Address}: that address holds {mine} connections, its limit (--max-connections-per-address)", null);
            }
            ConnectionState? victim = null;
            if (total >= MaxTotal)
            {
                if (silent.First is null || evicting >= MaxEvicting)
                {
                    return ($"closed a new connection from {state.Address}: the server holds {total} connections, its limit (--max-connections), "
                        + (silent.First is null ? "and each has sent a request" : $"and is closing {evicting} silent ones already"), null);
                }
                victim = silent.First.Value;
                Unlist(victim);
                victim.Ending = Ending.MadeRoom;
                evicting++;
            }
            total++;
            admitted++;
            if (counted)
            {
                perAddress[state.Address] = mine + 1;
            }
            state.Node = silent.AddLast(state);
            return (null, victim);
        }
    }

    private void Release(ConnectionState state, bool counted)
    {
        lock (perAddress)
        {
            total--;
            Unlist(state);
            if (state.Ending == Ending.MadeRoom)
            {
                evicting--;
            }
            if (counted && perAddress.TryGetValue(state.Address, out var mine))
            {
                if (mine <= 1)
                {
                    perAddress.Remove(state.Address);
                }
                else
                {
                    perAddress[state.Address] = mine - 1;
                }
            }
        }
    }

    /// <summary>Closes the silent connections whose header time has passed; the list is by age, so they are at its front.</summary>
    private void CloseOverdue()
    {
        var now = Stopwatch.GetTimestamp();
        List<ConnectionState>? overdue = null;
        lock (perAddress)
        {
            while (silent.First?.Value is { } oldest && now - oldest.OpenedAt >= headerTicks)
            {
                Unlist(oldest);
                oldest.Ending = Ending.Overdue;
                (overdue ??= []).Add(oldest);
            }
        }
        foreach (var state in overdue ?? [])
        {
            state.Context.Abort(new ConnectionAbortedException("No request within the header time."));
        }
    }

    private void Unlist(ConnectionState state)
    {
        if (state.Node is not null)
        {
            silent.Remove(state.Node);
            state.Node = null;
        }
    }

    private enum Ending
    {
        None,
        MadeRoom,
        Overdue,
    }

    /// <summary>One held connection; in the list of silent ones (by age) until it sends a request. Changed under the guard's lock.</summary>
    private sealed class ConnectionState(ConnectionContext context, string address, long openedAt)
    {
        public ConnectionContext Context { get; } = context;

        public string Address { get; } = address;

        public long OpenedAt { get; } = openedAt;

        public LinkedListNode<ConnectionState>? Node { get; set; }

        public bool Requested { get; set; }

        public Ending Ending { get; set; }
    }
}
