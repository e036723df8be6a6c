/*
 * Answers the world clock, which needs no session token, and stores analytics events for the
 * account that Authorized took from the token. An analytics batch is read, checked event by event,
 * charged to two token-bucket limiters and only then handed to the store, so one bad event refuses
 * the whole batch before it costs any quota. The limiters are fields that the constructor builds
 * with HourlyEvents and requests share until Dispose.
 */
using System.Globalization;
using System.Text.Json;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Http;
using Velmora.Protocol.Backend;
using Velmora.Services.Backend.Storage;

namespace Velmora.Services.Backend;

internal sealed partial class BackendApi
{
    /// <summary>The date form the game's world clock parses, exactly.</summary>
    public const string WorldTimeFormat = "yyyy-MM-ddTHH:mm:ss.ffffffzzz";

    /// <summary>
    /// These must stay compile-time constants: the patterns in AddAnalyticsAsync compare against
    /// them, and a pattern takes no run-time value.
    /// </summary>
    public const int MaxAnalyticsEvents = BackendRules.MaxAnalyticsEvents;
    public const int MaxAnalyticsParameters = BackendRules.MaxAnalyticsParameters;
    public const int MaxAnalyticsText = BackendRules.MaxAnalyticsText;

    private async Task<IResult> WorldTimeAsync(CancellationToken ct)
    {
        // With KeepWorldTimeForward set, this read also writes: the store records the time before
        // it is answered.
        var now = await WorldNowAsync(ct);
        // The fixed offset and zone hold because WorldNowAsync returns a time at offset zero on
        // both its paths. The day of the year is padded to three digits, so 1 February 2025 gives
        // "2025-032".
        return Ok(new WorldTimeAnswer(
            now.ToString(WorldTimeFormat, CultureInfo.InvariantCulture),
            "+00:00",
            now.DayOfWeek.ToString(),
            "Etc/GMT",
            now.ToFileTime(),
            now.ToString("yyyy-", CultureInfo.InvariantCulture) + now.DayOfYear.ToString("000", CultureInfo.InvariantCulture),
            null));
    }

    private async Task<IResult> AddAnalyticsAsync(HttpContext context, string playerId, CancellationToken ct)
    {
        var (request, error) = await ReadBodyAsync<AnalyticsRequest>(context, ct);
        if (error is not null)
        {
            return error;
        }
        // ReadBodyAsync returns a value whenever it returns no error, hence the "!". A missing
        // list, an empty one and one past the cap all fail this one pattern.
        if (request!.Events is not { Count: > 0 and <= MaxAnalyticsEvents } events)
        {
            return BadArgument($"events must hold 1 to {MaxAnalyticsEvents} events.");
        }
        var records = new List<AnalyticsRecord>(events.Count);
        foreach (var e in events)
        {
            // A JSON array may hold null, which the deserializer passes on as a null element.
            if (e is null)
            {
                return BadArgument("An event must be an object with a name.");
            }
            if (!BackendRules.IsPrintable(e.Name))
            {
                return BadArgument("An event name must be 1 to 64 printable characters.");
            }
            var parameters = e.Parameters ?? [];
            if (parameters.Count > MaxAnalyticsParameters)
            {
                return BadArgument($"An event may carry at most {MaxAnalyticsParameters} parameters.");
            }
            foreach (var (name, value) in parameters)
            {
                // The switch binds tighter than &&, so a bad name fails before its value is looked
                // at. A number must fit a 64-bit integer (1.5 does not), and a null from
                // TryGetText fails the length pattern.
                var valid = BackendRules.IsPrintable(name) && value.ValueKind switch
                {
                    JsonValueKind.String => TryGetText(value) is { Length: <= MaxAnalyticsText },
                    JsonValueKind.Number => value.TryGetInt64(out _),
                    _ => false,
                };
                if (!valid)
                {
                    return BadArgument("A parameter needs a printable name and a text or whole-number value.");
                }
            }
            var stored = JsonSerializer.Serialize(parameters, Json);
            // Each part has its own cap, but twenty of them at their longest would store some 38 KB per event.
            var size = System.Text.Encoding.UTF8.GetByteCount(e.Name!) + System.Text.Encoding.UTF8.GetByteCount(stored);
            if (size > options.MaxAnalyticsEventBytes)
            {
                log.Refused("analytics", $"refused an analytics batch of account {playerId} from {Address(context)}: an event of {size} bytes, past {options.MaxAnalyticsEventBytes}");
                return Error(StatusCodes.Status413PayloadTooLarge, ApiError.BodyTooLarge, $"An event may take at most {options.MaxAnalyticsEventBytes} bytes, its name and parameters together.");
            }
            records.Add(new AnalyticsRecord(e.Name!, stored, e.ClientTimeMs));
        }
        // Events are counted against the address first, then the account, so neither many accounts on one
        // address nor one account on many addresses can fill the disk; the table's cap bounds the rest.
        using var byAddress = analyticsByAddress.AttemptAcquire(BackendServer.AddressOf(context), records.Count);
        // A bucket grants the whole count or nothing, so a batch is never cut to fit. Disposing
        // the lease gives no tokens back; only the refill does.
        if (!byAddress.IsAcquired)
        {
            return AnalyticsQuotaSpent(context, "address");
        }
        using var byAccount = analyticsByAccount.AttemptAcquire(playerId, records.Count);
        if (!byAccount.IsAcquired)
        {
            return AnalyticsQuotaSpent(context, "account");
        }
        // NowMs is the server's clock; each record also carries the time the client gave.
        await store.AddAnalyticsEventsAsync(playerId, records, options.MaxStoredAnalyticsEvents, NowMs, ct);
        return Ok(new AnalyticsAnswer(records.Count));
    }

    private static IResult AnalyticsQuotaSpent(HttpContext context, string who)
    {
        // The buckets refill once a minute: at 1,000 events an hour, 1000 / 60 gives 16 tokens
        // back, so a larger batch may have to wait longer.
        context.Response.Headers.RetryAfter = "60";
        return Error(StatusCodes.Status429TooManyRequests, ApiError.RateLimited, $"This {who} has sent as many analytics events as are kept for now; the batch was dropped.");
    }

    /// <summary>Per-key buckets of events holding an hour's allowance, refilled a sixtieth each minute.</summary>
    private static PartitionedRateLimiter<string> HourlyEvents(int perHour) =>
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetTokenBucketLimiter(key, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = Math.Max(1, perHour),
            TokensPerPeriod = Math.Max(1, perHour / 60),
            ReplenishmentPeriod = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
            // The partitioned limiter refills its buckets itself and drops the full ones, so no timer per key.
            AutoReplenishment = false,
        }), StringComparer.Ordinal);

    /// <summary>The text of a JSON string, or null where it escapes a broken surrogate pair.</summary>
    private static string? TryGetText(JsonElement value)
    {
        try
        {
            return value.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
