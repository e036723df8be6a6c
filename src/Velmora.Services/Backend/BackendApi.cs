using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Velmora.Protocol.Backend;
using Velmora.Services.Auth;
using Velmora.Services.Backend.Storage;

namespace Velmora.Services.Backend;

/// <summary>
/// The backend's HTTP operations. Every call but login, the clock and the health check is authorised by a
/// session token and acts on the token's own account; the account is never taken from the request body.
/// </summary>
internal sealed partial class BackendApi : IDisposable
{
    public const string PlayerItemKey = "velmora.player";
    private const string TokenItemKey = "velmora.token";

    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web)
    {
        NumberHandling = JsonNumberHandling.Strict,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        // Text goes out as UTF-8 (see PlainTextConverter); names and stored parameters keep every script but
        // escape the few characters that matter to HTML.
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.Create(System.Text.Unicode.UnicodeRanges.All),
        Converters = { new PlainTextConverter() },
    };

    private readonly IBackendStore store;
    private readonly SessionTokens tokens;
    private readonly BackendOptions options;
    private readonly ConcurrentDictionary<string, bool> knownAccounts = new(StringComparer.Ordinal);
    private readonly PartitionedRateLimiter<string> analyticsByAccount;
    private readonly PartitionedRateLimiter<string> analyticsByAddress;
    private readonly HourlyAllowance newAccountsByAddress;
    private readonly HourlyAllowance loginsByAccount;
    private readonly AbuseLog log;
    private IReadOnlyDictionary<string, string> titleData = new Dictionary<string, string>();

    public BackendApi(IBackendStore store, SessionTokens tokens, BackendOptions options, AbuseLog log)
    {
        this.store = store;
        this.tokens = tokens;
        this.options = options;
        this.log = log;
        analyticsByAccount = HourlyEvents(options.AnalyticsEventsPerAccountPerHour);
        analyticsByAddress = HourlyEvents(options.AnalyticsEventsPerAddressPerHour);
        newAccountsByAddress = new HourlyAllowance(options.NewAccountsPerAddressPerHour, options.Time);
        loginsByAccount = new HourlyAllowance(options.LoginsPerAccountPerHour, options.Time);
    }

    public void Dispose()
    {
        analyticsByAccount.Dispose();
        analyticsByAddress.Dispose();
    }

    private long NowMs => options.Time.GetUtcNow().ToUnixTimeMilliseconds();

    public void Map(WebApplication app)
    {
        // HEAD answers as GET does, without the body, as HTTP asks of every readable resource.
        string[] read = [HttpMethods.Get, HttpMethods.Head];
        app.MapMethods("/api/health", read, () => Ok(new HealthAnswer("velmora-backend", BuildInfo.VersionCode)));
        app.MapMethods("/api/timezone/Etc/GMT", read, WorldTimeAsync);
        app.MapPost("/api/login", LoginAsync).RequireRateLimiting(BackendServer.LoginPolicy);
        app.MapMethods("/api/account", read, (HttpContext c, CancellationToken ct) => Authorized(c, ct, p => GetAccountAsync(p, ct)));
        app.MapPut("/api/account/displayname", (HttpContext c, CancellationToken ct) => Authorized(c, ct, p => SetDisplayNameAsync(c, p, ct)));
        app.MapMethods("/api/currencies", read, (HttpContext c, CancellationToken ct) => Authorized(c, ct, p => GetBalancesAsync(p, ct)));
        app.MapPost("/api/currencies/add", (HttpContext c, CancellationToken ct) => Authorized(c, ct, p => ChangeCurrencyAsync(c, p, 1, ct)));
        app.MapPost("/api/currencies/subtract", (HttpContext c, CancellationToken ct) => Authorized(c, ct, p => ChangeCurrencyAsync(c, p, -1, ct)));
        app.MapPost("/api/currencies/exchange", (HttpContext c, CancellationToken ct) => Authorized(c, ct, p => ExchangeAsync(c, p, ct)));
        app.MapMethods("/api/userdata", read, (HttpContext c, CancellationToken ct) => Authorized(c, ct, p => GetUserDataAsync(p, p, ct)));
        app.MapMethods("/api/userdata/{playerId}", read, (HttpContext c, string playerId, CancellationToken ct) => Authorized(c, ct, p => GetUserDataAsync(p, playerId, ct)));
        app.MapPost("/api/userdata", (HttpContext c, CancellationToken ct) => Authorized(c, ct, p => UpdateUserDataAsync(c, p, ct)));
        app.MapMethods("/api/statistics", read, (HttpContext c, CancellationToken ct) => Authorized(c, ct, p => GetStatisticsAsync(p, ct)));
        app.MapPost("/api/statistics", (HttpContext c, CancellationToken ct) => Authorized(c, ct, p => UpdateStatisticsAsync(c, p, ct)));
        app.MapMethods("/api/leaderboard/{statistic}", read, (HttpContext c, string statistic, CancellationToken ct) => Authorized(c, ct, _ => GetLeaderboardAsync(c, statistic, ct)));
        app.MapMethods("/api/leaderboard/{statistic}/around", read, (HttpContext c, string statistic, CancellationToken ct) => Authorized(c, ct, p => GetLeaderboardAroundAsync(c, statistic, p, ct)));
        app.MapMethods("/api/titledata", read, (HttpContext c, CancellationToken ct) => Authorized(c, ct, _ => Task.FromResult(Ok(new TitleDataAnswer(titleData)))));
        app.MapPost("/api/analytics", (HttpContext c, CancellationToken ct) => Authorized(c, ct, p => AddAnalyticsAsync(c, p, ct)));
    }

    /// <summary>Seeds the title data: the file's entries over the stored ones, the build's version where the file is silent.</summary>
    public async Task SeedTitleDataAsync(CancellationToken ct)
    {
        var entries = TitleDataFile.Read(options.TitleDataPath);
        entries.TryAdd("ApplicationVersion", BuildInfo.VersionCode.ToString(System.Globalization.CultureInfo.InvariantCulture));
        entries.TryAdd("ApplicationVersionForPlayer", BuildInfo.VersionText);
        await store.SeedTitleDataAsync(entries, ct);
        titleData = await store.GetTitleDataAsync(ct);
    }

    /// <summary>The account a request's bearer token names, when its signature and expiry hold (no database look-up).</summary>
    public bool TryGetTokenPlayer(HttpContext context, out string playerId)
    {
        // The limiter and the handler both ask; the signature is checked once per request.
        if (context.Items.TryGetValue(TokenItemKey, out var seen))
        {
            playerId = seen as string ?? "";
            return seen is string;
        }
        playerId = "";
        var header = context.Request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        var check = header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase)
            ? tokens.Check(header[scheme.Length..].Trim(), options.Time.GetUtcNow(), out playerId)
            : TokenCheck.Missing;
        if (check is TokenCheck.Malformed or TokenCheck.Forged)
        {
            // An expired token is a player coming back; one this server never signed, or signed in another spelling, is not.
            log.Refused("tokens", $"refused a {(check == TokenCheck.Forged ? "forged" : "malformed")} session token from {Address(context)}");
        }
        var valid = check == TokenCheck.Valid;
        context.Items[TokenItemKey] = valid ? playerId : false;
        return valid;
    }

    private async Task<IResult> Authorized(HttpContext context, CancellationToken ct, Func<string, Task<IResult>> action)
    {
        if (!TryGetTokenPlayer(context, out var playerId))
        {
            return Error(StatusCodes.Status401Unauthorized, ApiError.Unauthorized, "A valid session token is required.");
        }
        if (!knownAccounts.ContainsKey(playerId))
        {
            if (!await store.AccountExistsAsync(playerId, ct))
            {
                return Error(StatusCodes.Status401Unauthorized, ApiError.Unauthorized, "The session's account does not exist.");
            }
            knownAccounts[playerId] = true;
        }
        context.Items[PlayerItemKey] = playerId;
        return await action(playerId);
    }

    private async Task<IResult> LoginAsync(HttpContext context, CancellationToken ct)
    {
        var (request, error) = await ReadBodyAsync<LoginRequest>(context, ct);
        if (error is not null)
        {
            return error;
        }
        var deviceId = request!.DeviceId ?? "";
        if (!BackendRules.IsValidDeviceId(deviceId))
        {
            return Error(StatusCodes.Status400BadRequest, ApiError.InvalidArgument, "deviceId must be 16 to 128 letters, digits, '-' or '_'.");
        }
        if (options.TitleId.Length > 0 && !string.Equals(request.TitleId, options.TitleId, StringComparison.Ordinal))
        {
            return Error(StatusCodes.Status403Forbidden, ApiError.WrongTitle, "This backend serves another title.");
        }
        // Only the hash is kept: a leaked database does not hand out the device ids that log in to it.
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(deviceId)));
        LoginResult login;
        if (await store.FindAccountAsync(hash, ct) is { } existing)
        {
            if (!loginsByAccount.TryTake(existing, out var wait))
            {
                log.Refused("logins", $"refused a login to account {existing} from {Address(context)}: it logged in {options.LoginsPerAccountPerHour} times within the hour");
                return SpentFor(context, wait, "This account has logged in as often as it may this hour.");
            }
            login = new LoginResult(existing, false);
        }
        else
        {
            var address = Address(context);
            if (!newAccountsByAddress.TryTake(address, out var wait))
            {
                log.Refused("new accounts", $"refused a new account from {address}: it made {options.NewAccountsPerAddressPerHour} within the hour");
                return SpentFor(context, wait, "This address has made as many new accounts as it may this hour.");
            }
            login = await store.LoginAsync(hash, NowMs, ct);
            // The first login is the creation's own; a creation that lost a race to another login of the same device counts as a login.
            loginsByAccount.TryTake(login.PlayerId, out _);
        }
        knownAccounts[login.PlayerId] = true;
        var expires = options.Time.GetUtcNow() + options.SessionLifetime;
        return Ok(new LoginAnswer(login.PlayerId, tokens.Issue(login.PlayerId, expires), expires, login.Created));
    }

    private async Task<(T? Value, IResult? Error)> ReadBodyAsync<T>(HttpContext context, CancellationToken ct) where T : class
    {
        if (context.Request.ContentLength > options.MaxRequestBodyBytes)
        {
            return (null, TooLarge());
        }
        try
        {
            var value = await JsonSerializer.DeserializeAsync<T>(context.Request.Body, Json, ct);
            return value is null
                ? (null, Error(StatusCodes.Status400BadRequest, ApiError.MalformedRequest, "The body must be a JSON object."))
                : (value, null);
        }
        catch (JsonException)
        {
            return (null, Error(StatusCodes.Status400BadRequest, ApiError.MalformedRequest, "The body is not valid JSON of the expected shape."));
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (null, TooLarge());
        }
        catch (IOException e) when (!context.RequestAborted.IsCancellationRequested)
        {
            // Broken framing (a chunk size past any length, a chunk cut short) or a body too slow to wait for:
            // the client's doing, said in one line rather than a stack.
            log.Refused("bodies", $"refused a request to {context.Request.Path} from {Address(context)}: its body could not be read ({e.Message})");
            context.Response.Headers.Connection = "close";
            return (null, Error(StatusCodes.Status400BadRequest, ApiError.MalformedRequest, "The body could not be read: its framing is not valid HTTP, or it came too slowly."));
        }
    }

    /// <summary>The client's address as the per-address bounds count it.</summary>
    private static string Address(HttpContext context) => ClientAddress.Key(context.Connection.RemoteIpAddress);

    /// <summary>A refusal because an allowance is spent, with the seconds until some of it is back.</summary>
    private static IResult SpentFor(HttpContext context, TimeSpan wait, string message)
    {
        context.Response.Headers.RetryAfter = Math.Max(1, (long)Math.Ceiling(wait.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Error(StatusCodes.Status429TooManyRequests, ApiError.RateLimited, message);
    }

    private IResult TooLarge() =>
        Error(StatusCodes.Status413PayloadTooLarge, ApiError.BodyTooLarge, $"The body is larger than {options.MaxRequestBodyBytes} bytes.");

    private static IResult Ok<T>(T value) => Results.Json(value, Json);

    public static IResult Error(int status, string code, string message) =>
        Results.Json(new ErrorBody(new ApiError(code, message)), Json, statusCode: status);

    private static IResult BadArgument(string message) => Error(StatusCodes.Status400BadRequest, ApiError.InvalidArgument, message);
}
