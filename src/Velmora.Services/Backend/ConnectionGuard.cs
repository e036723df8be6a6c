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
internal sealed class ConnectionGuard
{
    private static readonly object StateKey = new();
    private readonly Dictionary<string, int> perAddress = new(StringComparer.Ordinal);
    private readonly int maxTotal;
    private readonly int maxPerAddress;
    private readonly IPNetwork[] proxies;
    private readonly AbuseLog log;
    private int total;

    public ConnectionGuard(BackendOptions options, int maxTotal, AbuseLog log)
    {
        this.maxTotal = maxTotal;
        maxPerAddress = options.MaxConnectionsPerAddress;
        proxies = [.. options.TrustedProxies.Select(BackendOptions.ParseProxy)];
        this.log = log;
    }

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

    public void Use(IConnectionBuilder connection) => connection.Use(next => async context =>
    {
        var ip = (context.RemoteEndPoint as IPEndPoint)?.Address;
        var key = ClientAddress.Key(ip);
        var counted = ip is null || !proxies.Any(p => p.Contains(ip.IsIPv4MappedToIPv6 ? ip.MapToIPv4() : ip));
        string? refusal = null;
        lock (perAddress)
        {
            var mine = counted ? perAddress.GetValueOrDefault(key) : 0;
            if (total >= maxTotal)
            {
                refusal = $"closed a new connection from {key}: the server holds {total} connections, its limit (--max-connections)";
            }
            else if (counted && mine >= maxPerAddress)
            {
                refusal = $"closed a new connection from {key}: that address holds {mine} connections, its limit (--max-connections-per-address)";
            }
            else
            {
                total++;
                if (counted)
                {
                    perAddress[key] = mine + 1;
                }
            }
        }
        if (refusal is not null)
        {
            log.Refused("connections", refusal);
            return;
        }
        var state = new ConnectionState();
        context.Items[StateKey] = state;
        var opened = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        finally
        {
            lock (perAddress)
            {
                total--;
                if (counted && perAddress.TryGetValue(key, out var mine))
                {
                    if (mine <= 1)
                    {
                        perAddress.Remove(key);
                    }
                    else
                    {
                        perAddress[key] = mine - 1;
                    }
                }
            }
            if (!state.Requested)
            {
                var seconds = Stopwatch.GetElapsedTime(opened).TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture);
                log.Refused("idle connections", $"closed a connection from {key} that sent no complete request in {seconds} s");
            }
        }
    });

    /// <summary>Marks the request's connection as one that sent a request (the HTTP pipeline's first step).</summary>
    public static void MarkRequested(HttpContext context)
    {
        if (context.Features.Get<IConnectionItemsFeature>()?.Items.TryGetValue(StateKey, out var state) == true && state is ConnectionState known)
        {
            known.Requested = true;
        }
    }

    private sealed class ConnectionState
    {
        public volatile bool Requested;
    }
}
