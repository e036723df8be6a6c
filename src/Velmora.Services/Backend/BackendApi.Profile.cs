/*
 * Serves what the game keeps about a player: user data, statistics and the leaderboards built on
 * them. The handlers share one shape: they check the body, path or query against BackendRules,
 * call the store, and map its result to an answer record. Updates check every entry before the
 * store is called, so one bad entry means that nothing of the request is written. Leaderboard
 * reads take their paging from the query through TryQueryInt and share Rows for the answer.
 */
using System.Globalization;
using Microsoft.AspNetCore.Http;
using Velmora.Protocol.Backend;
using Velmora.Services.Backend.Storage;

namespace Velmora.Services.Backend;

internal sealed partial class BackendApi
{
    /// <summary>
    /// Repeated as constants, not properties, because the patterns in UpdateUserDataAsync accept
    /// only constants.
    /// </summary>
    public const int MaxUserDataEntriesPerUpdate = BackendRules.MaxUserDataEntriesPerUpdate;
    public const int MaxUserDataValueLength = BackendRules.MaxUserDataValueLength;
    public const int MaxLeaderboardCount = BackendRules.MaxLeaderboardCount;

    public static readonly IReadOnlySet<string> Statistics = BackendRules.Statistics;

    private async Task<IResult> GetUserDataAsync(string caller, string owner, CancellationToken ct)
    {
        // The owner's id is held to the same rule as a data key, so an ill-formed one is refused
        // before it costs a query.
        if (!BackendRules.IsValidDataKey(owner))
        {
            return BadArgument("Unknown player id.");
        }
        // Callers skip the existence check for their own data and see private entries too.
        var own = owner == caller;
        if (!own && !await store.AccountExistsAsync(owner, ct))
        {
            return Error(StatusCodes.Status404NotFound, ApiError.NotFound, "No such player.");
        }
        // Another player's data is readable only where its owner made it public.
        var entries = await store.GetUserDataAsync(owner, publicOnly: !own, ct);
        // The value is taken as present: a null value stands for a removal in an update and is not
        // expected among stored entries.
        var data = entries.ToDictionary(e => e.Key, e => new UserDataValue(e.Value!, e.IsPublic ? "Public" : "Private"), StringComparer.Ordinal);
        return Ok(new UserDataAnswer(owner, data));
    }

    private async Task<IResult> UpdateUserDataAsync(HttpContext context, string playerId, CancellationToken ct)
    {
        var (request, error) = await ReadBodyAsync<UserDataRequest>(context, ct);
        if (error is not null)
        {
            return error;
        }
        // A missing, empty or oversized map fails this one pattern; past it, data is not null.
        if (request!.Data is not { Count: > 0 and <= MaxUserDataEntriesPerUpdate } data)
        {
            return BadArgument($"data must hold 1 to {MaxUserDataEntriesPerUpdate} entries.");
        }
        bool isPublic;
        // One permission covers all entries of the request, and leaving it out means private. Only
        // the listed spellings count, so "PUBLIC" is refused.
        switch (request.Permission)
        {
            case null or "" or "Private" or "private":
                isPublic = false;
                break;
            case "Public" or "public":
                isPublic = true;
                break;
            default:
                return BadArgument("permission must be \"Public\" or \"Private\".");
        }
        var entries = new List<UserDataEntry>(data.Count);
        foreach (var (key, value) in data)
        {
            if (!BackendRules.IsValidDataKey(key))
            {
                return BadArgument("A key must be 1 to 64 letters, digits, '_', '-' or '.'.");
            }
            // Length counts UTF-16 units of a single value; the account's total is limited
            // separately, in bytes, by the store. A null value passes, since it asks for the key's
            // removal.
            if (value is { Length: > MaxUserDataValueLength })
            {
                return BadArgument($"A value may hold at most {MaxUserDataValueLength} characters.");
            }
            // PostgreSQL cannot keep U+0000 in text; refusing it everywhere keeps both databases taking the same values.
            if (value is not null && value.Contains('\0', StringComparison.Ordinal))
            {
                return BadArgument("A value may not hold the character U+0000.");
            }
            entries.Add(new UserDataEntry(key, value, isPublic));
        }
        // These limits cover the whole account, not this request, so only the store can judge
        // them, against what it already holds.
        var limits = new UserDataLimits(options.MaxUserDataKeys, options.MaxUserDataBytes);
        // The two refusals return from here; any other outcome falls through to the success
        // answer.
        switch (await store.UpdateUserDataAsync(playerId, entries, limits, NowMs, ct))
        {
            case UserDataOutcome.TooManyKeys:
                log.Refused("user data", $"refused a user data write of account {playerId} from {Address(context)}: it would hold more than {limits.MaxKeys} keys");
                return Error(StatusCodes.Status400BadRequest, ApiError.UserDataFull, $"An account may hold at most {limits.MaxKeys} keys.");
            case UserDataOutcome.TooManyBytes:
                log.Refused("user data", $"refused a user data write of account {playerId} from {Address(context)}: it would hold more than {limits.MaxBytes} bytes");
                return Error(StatusCodes.Status400BadRequest, ApiError.UserDataFull, $"An account may hold at most {limits.MaxBytes} bytes of user data.");
        }
        // The answer is what was written, not the account's whole data: the writer has it already, and a write
        // should not cost the size of everything stored before it.
        var written = new Dictionary<string, UserDataValue>(StringComparer.Ordinal);
        // Removed keys are simply absent from the answer: writing a as "1" and b as null answers
        // with a alone.
        foreach (var entry in entries)
        {
            if (entry.Value is null)
            {
                written.Remove(entry.Key);
            }
            else
            {
                written[entry.Key] = new UserDataValue(entry.Value, entry.IsPublic ? "Public" : "Private");
            }
        }
        return Ok(new UserDataAnswer(playerId, written));
    }

    private async Task<IResult> GetStatisticsAsync(string playerId, CancellationToken ct)
    {
        var values = await store.GetStatisticsAsync(playerId, ct);
        // The order of the rows is the one the store returned.
        return Ok(new StatisticsAnswer([.. values.Select(v => new StatisticDto(v.Name, v.Value))]));
    }

    private async Task<IResult> UpdateStatisticsAsync(HttpContext context, string playerId, CancellationToken ct)
    {
        var (request, error) = await ReadBodyAsync<StatisticsRequest>(context, ct);
        if (error is not null)
        {
            return error;
        }
        // The upper bound has to be checked before the loop, so that an oversized list is refused
        // without walking it.
        if (request!.Statistics is not { Count: > 0 and <= BackendRules.MaxStatisticsPerUpdate } list)
        {
            return BadArgument($"statistics must hold 1 to {BackendRules.MaxStatisticsPerUpdate} entries.");
        }
        var values = new List<StatisticValue>(list.Count);
        foreach (var item in list)
        {
            if (item is null)
            {
                return BadArgument("A statistic must be an object with a name and a value.");
            }
            // Names must match the fixed set, so a client cannot create statistics of its own.
            if (item.Name is null || !Statistics.Contains(item.Name))
            {
                return BadArgument("Unknown statistic name.");
            }
            // The game only ever reports a score from zero up; a negative one can only be forged.
            if (item.Value is not { } value || value < 0 || value > int.MaxValue)
            {
                return BadArgument($"A statistic value must be a whole number from 0 to {int.MaxValue}.");
            }
            // A name sent twice is not refused here; both values go to the store in the order of
            // the request.
            values.Add(new StatisticValue(item.Name, value));
        }
        await store.UpdateStatisticsAsync(playerId, values, NowMs, ct);
        // Reads the statistics back after the write, so the answer shows what the store now holds
        // instead of echoing the request.
        return await GetStatisticsAsync(playerId, ct);
    }

    private async Task<IResult> GetLeaderboardAsync(HttpContext context, string statistic, CancellationToken ct)
    {
        if (!Statistics.Contains(statistic))
        {
            return Error(StatusCodes.Status404NotFound, ApiError.NotFound, "No such statistic.");
        }
        // Without a query the answer starts at position 0 and holds up to 10 rows. The cap on
        // start bounds how far into the ranking a request can reach.
        if (!TryQueryInt(context, "start", 0, 0, BackendRules.MaxLeaderboardStart, out var start) || !TryQueryInt(context, "count", 10, 1, MaxLeaderboardCount, out var count))
        {
            return BadArgument($"start must be 0 to {BackendRules.MaxLeaderboardStart} and count 1 to {MaxLeaderboardCount}.");
        }
        return Ok(Rows(await store.GetLeaderboardAsync(statistic, start, count, ct)));
    }

    private async Task<IResult> GetLeaderboardAroundAsync(HttpContext context, string statistic, string playerId, CancellationToken ct)
    {
        if (!Statistics.Contains(statistic))
        {
            return Error(StatusCodes.Status404NotFound, ApiError.NotFound, "No such statistic.");
        }
        // Count falls back to 1 here, not to 10 as in the plain leaderboard.
        if (!TryQueryInt(context, "count", 1, 1, MaxLeaderboardCount, out var count))
        {
            return BadArgument($"count must be 1 to {MaxLeaderboardCount}.");
        }
        return Ok(Rows(await store.GetLeaderboardAroundAsync(statistic, playerId, count, ct)));
    }

    private static LeaderboardAnswer Rows(IReadOnlyList<LeaderboardEntry> entries) =>
        new([.. entries.Select(e => new LeaderboardRow(e.Position, e.Value, e.DisplayName, e.PlayerId))]);

    /// <summary>
    /// Reads a whole number from the query; false means the caller must refuse the request and
    /// ignore value. The fallback is not held against min and max, so callers must pass one inside
    /// the range.
    /// </summary>
    private static bool TryQueryInt(HttpContext context, string name, int fallback, int min, int max, out int value)
    {
        // An absent parameter and an empty one ("count=") both give empty text and take the
        // fallback. A repeated one is joined with a comma, so "5,6" fails to parse below.
        var text = context.Request.Query[name].ToString();
        if (text.Length == 0)
        {
            value = fallback;
            return true;
        }
        // Digits only: "-1" and "+5" fail, as does a number too large for int. With a range of 1
        // to 100, "0" would parse and then be refused by the bounds.
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
    }
}
