using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Velmora.Services.Auth;
using Velmora.Services.Backend.Storage;

namespace Velmora.Services.Backend;

/// <summary>
/// One running game backend: the HTTP server, its store and its limits. Hosted by Velmora.Server for other
/// machines and by the game itself as the embedded default.
/// </summary>
public sealed class BackendServer : IAsyncDisposable
{
    internal const string LoginPolicy = "login";

    private readonly WebApplication app;
    private readonly IBackendStore store;
    private readonly BackendApi api;
    private readonly ConnectionGuard guard;
    private bool disposed;

    private BackendServer(WebApplication app, IBackendStore store, BackendApi api, ConnectionGuard guard, IReadOnlyList<Uri> addresses)
    {
        this.app = app;
        this.guard = guard;
        this.store = store;
        this.api = api;
        Addresses = addresses;
    }

    /// <summary>The addresses the server listens on, with the ports actually bound.</summary>
    public IReadOnlyList<Uri> Addresses { get; }

    internal IBackendStore Store => store;

    /// <summary>The connections the server holds now.</summary>
    internal int OpenConnections => guard.Open;

    /// <summary>The connections the server has taken in since it started.</summary>
    internal long AdmittedConnections => guard.Admitted;

    /// <summary>Opens (and migrates) the store, seeds the title data and starts listening on <paramref name="urls"/>.</summary>
    public static async Task<BackendServer> StartAsync(BackendOptions options, IReadOnlyList<string> urls, Action<ILoggingBuilder>? logging = null, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(urls);
        if (string.IsNullOrWhiteSpace(options.SigningSecret))
        {
            throw new InvalidOperationException("No signing secret is set: the backend will not issue sessions without one.");
        }
        var tokens = SessionTokens.FromBase64Secret(options.SigningSecret);
        var store = await OpenStoreAsync(options, ct);
        var log = new AbuseLog(options.Time);
        var api = new BackendApi(store, tokens, options, log);
        ConnectionGuard? guard = null;
        try
        {
            await api.SeedTitleDataAsync(ct);
            guard = new ConnectionGuard(options, ConnectionCap(options, out var fileLimit), log);
            var app = Build(options, api, log, guard, fileLimit, urls, logging);
            await app.StartAsync(ct);
            var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses
                .Select(a => new Uri(a.Replace("://[::]", "://127.0.0.1", StringComparison.Ordinal))).ToList();
            return new BackendServer(app, store, api, guard, addresses);
        }
        catch
        {
            guard?.Dispose();
            api.Dispose();
            await store.DisposeAsync();
            throw;
        }
    }

    internal static async Task<IBackendStore> OpenStoreAsync(BackendOptions options, CancellationToken ct)
    {
        IBackendStore store = string.IsNullOrWhiteSpace(options.PostgresConnectionString)
            ? await SqliteBackendStore.OpenAsync(options.SqlitePath, ct)
            : new PostgresBackendStore(options.PostgresConnectionString);
        try
        {
            await store.MigrateAsync(ct);
            return store;
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
    }

    private static WebApplication Build(BackendOptions options, BackendApi api, AbuseLog log, ConnectionGuard guard, long fileLimit, IReadOnlyList<string> urls, Action<ILoggingBuilder>? logging)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        if (logging is not null)
        {
            logging(builder.Logging);
        }
        var certificate = LoadCertificate(options, urls);
        var proxies = ForwardedFrom(options);
        // A flood of connection attempts fills the queue of accepted-but-not-yet-taken connections first; a longer
        // queue keeps an honest player's connect from being dropped (and retried a second later) meanwhile.
        builder.WebHost.UseSockets(sockets => sockets.Backlog = 4096);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.Limits.KeepAliveTimeout = options.KeepAliveTimeout;
            k.Limits.RequestHeadersTimeout = options.RequestHeadersTimeout;
            foreach (var url in urls)
            {
                Listen(k, url, certificate, guard);
            }
        });
        builder.Services.AddRateLimiter(limits => ConfigureLimits(limits, options, api));
        // The process that hosts the backend owns its signals: the host's console lifetime would swallow
        // Ctrl+C and SIGTERM to stop only the backend, leaving a game window running on without it.
        builder.Services.AddSingleton<IHostLifetime, HostOwnedLifetime>();
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = options.ShutdownTimeout);

        var app = builder.Build();
        log.Attach(app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Velmora.Backend"));
        if (guard.MaxTotal < options.MaxConnections)
        {
            app.Logger.LogWarning("The backend holds at most {Connections} connections rather than {Wanted}: the process may open only {Files} files",
                guard.MaxTotal, options.MaxConnections, fileLimit);
        }
        app.Use((context, next) =>
        {
            guard.MarkRequested(context);
            // Every answer is JSON; no browser is to take one for a page or a script.
            context.Response.Headers.XContentTypeOptions = "nosniff";
            return next(context);
        });
        if (proxies is not null)
        {
            app.UseForwardedHeaders(proxies);
        }
        app.UseExceptionHandler(failed => failed.Run(context =>
        {
            // The client learns that it failed, never why: no exception text or stack leaves the server.
            var feature = context.Features.Get<IExceptionHandlerFeature>();
            var status = feature?.Error is Microsoft.AspNetCore.Http.BadHttpRequestException bad ? bad.StatusCode : StatusCodes.Status500InternalServerError;
            return BackendApi.Error(status, status == 500 ? ApiError.Internal : ApiError.MalformedRequest,
                status == 500 ? "The server failed to handle the request." : "The request was refused.").ExecuteAsync(context);
        }));
        app.UseStatusCodePages(context =>
        {
            var response = context.HttpContext.Response;
            var (code, message) = response.StatusCode switch
            {
                StatusCodes.Status404NotFound => (ApiError.NotFound, "No such operation."),
                StatusCodes.Status405MethodNotAllowed => (ApiError.MethodNotAllowed, $"This operation does not take {context.HttpContext.Request.Method}; it takes {response.Headers.Allow}."),
                _ => (ApiError.MalformedRequest, "The request was refused."),
            };
            return BackendApi.Error(response.StatusCode, code, message).ExecuteAsync(context.HttpContext);
        });
        app.UseRateLimiter();
        api.Map(app);
        return app;
    }

    /// <summary>Binds one "http://address:port" or "https://address:port" (address an IP, "localhost" or "*").</summary>
    private static void Listen(KestrelServerOptions kestrel, string url, X509Certificate2? certificate, ConnectionGuard guard)
    {
        var address = BindingAddress.Parse(url);
        var https = string.Equals(address.Scheme, "https", StringComparison.OrdinalIgnoreCase);
        if (!https && !string.Equals(address.Scheme, "http", StringComparison.OrdinalIgnoreCase))
        {
            throw new InvalidOperationException($"Cannot listen on {url}: only http:// and https:// addresses are served.");
        }
        void Configure(ListenOptions listen)
        {
            // First, so a connection past the caps costs no handshake.
            guard.Use(listen);
            if (https)
            {
                listen.UseHttps(certificate!);
            }
            // After TLS, so it sees the HTTP text.
            RejectionBodies.Use(listen);
        }
        switch (address.Host)
        {
            case "*" or "+" or "":
                kestrel.ListenAnyIP(address.Port, Configure);
                break;
            case "localhost":
                kestrel.ListenLocalhost(address.Port, Configure);
                break;
            default:
                if (!IPAddress.TryParse(address.Host.Trim('[', ']'), out var ip))
                {
                    throw new InvalidOperationException($"Cannot listen on {url}: give an IP address, \"localhost\" or \"*\" rather than a host name.");
                }
                kestrel.Listen(ip, address.Port, Configure);
                break;
        }
    }

    /// <summary>Files the process keeps for itself beside its connections: databases, logs, the relay, the runtime.</summary>
    private const int ReservedFiles = 512;

    /// <summary>
    /// The connection cap in force: the configured one, or less where the process's open-file limit would run
    /// out first (a server out of files fails in every part, not only in accepting).
    /// </summary>
    private static int ConnectionCap(BackendOptions options, out long fileLimit)
    {
        var files = OpenFileLimit();
        fileLimit = files ?? 0;
        var wanted = Math.Max(1, options.MaxConnections);
        return files is { } limit && limit - ReservedFiles < wanted ? (int)Math.Max(1, limit - ReservedFiles) : wanted;
    }

    /// <summary>The process's limit of open files where the system tells it (Linux), else null.</summary>
    internal static long? OpenFileLimit()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/limits"))
            {
                if (line.StartsWith("Max open files", StringComparison.Ordinal))
                {
                    var soft = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries)[0];
                    return long.TryParse(soft, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var value) ? value : null;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }

    private static X509Certificate2? LoadCertificate(BackendOptions options, IReadOnlyList<string> urls)
    {
        var wanted = urls.Any(u => u.StartsWith("https:", StringComparison.OrdinalIgnoreCase));
        if (string.IsNullOrEmpty(options.CertificatePath))
        {
            return wanted ? throw new InvalidOperationException("An https:// address needs a certificate: set the certificate file (--certificate).") : null;
        }
        try
        {
            var path = options.CertificatePath;
            if (!string.IsNullOrEmpty(options.CertificateKeyPath))
            {
                return X509Certificate2.CreateFromPemFile(path, options.CertificateKeyPath);
            }
            return Path.GetExtension(path).ToUpperInvariant() is ".PEM" or ".CRT"
                ? X509Certificate2.CreateFromPemFile(path)
                : X509CertificateLoader.LoadPkcs12FromFile(path, string.IsNullOrEmpty(options.CertificatePassword) ? null : options.CertificatePassword);
        }
        catch (Exception e) when (e is CryptographicException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new InvalidOperationException($"The certificate {options.CertificatePath} cannot be loaded: {e.Message}", e);
        }
    }

    /// <summary>
    /// The forwarded-address settings when proxies are trusted: their X-Forwarded-For then names the client, so
    /// limits fall on players rather than on the proxy. Nobody else's header is believed.
    /// </summary>
    private static ForwardedHeadersOptions? ForwardedFrom(BackendOptions options)
    {
        if (options.TrustedProxies.Count == 0)
        {
            return null;
        }
        var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto, ForwardLimit = null };
        forwarded.KnownProxies.Clear();
        forwarded.KnownIPNetworks.Clear();
        foreach (var proxy in options.TrustedProxies)
        {
            forwarded.KnownIPNetworks.Add(BackendOptions.ParseProxy(proxy));
        }
        return forwarded;
    }

    private static void ConfigureLimits(RateLimiterOptions limits, BackendOptions options, BackendApi api)
    {
        limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        limits.OnRejected = (rejected, _) =>
        {
            rejected.HttpContext.Response.Headers.RetryAfter = "1";
            return new ValueTask(BackendApi.Error(StatusCodes.Status429TooManyRequests, ApiError.RateLimited, "Too many requests; try again shortly.")
                .ExecuteAsync(rejected.HttpContext));
        };
        limits.GlobalLimiter = PartitionedRateLimiter.CreateChained(
            PartitionedRateLimiter.Create<HttpContext, string>(context =>
                RateLimitPartition.GetTokenBucketLimiter("a:" + AddressOf(context), _ => Bucket(options.AddressPermitsPerSecond, options.AddressBurst))),
            PartitionedRateLimiter.Create<HttpContext, string>(context =>
                api.TryGetTokenPlayer(context, out var player)
                    ? RateLimitPartition.GetTokenBucketLimiter("t:" + player, _ => Bucket(options.TokenPermitsPerSecond, options.TokenBurst))
                    : RateLimitPartition.GetNoLimiter("")));
        limits.AddPolicy(LoginPolicy, context =>
            RateLimitPartition.GetTokenBucketLimiter("l:" + AddressOf(context), _ => Bucket(options.LoginPermitsPerSecond, options.LoginBurst)));
    }

    /// <summary>The client's address: the socket's peer, or where a trusted proxy says it forwarded the request from.</summary>
    internal static string AddressOf(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "";

    private static TokenBucketRateLimiterOptions Bucket(int perSecond, int burst) => new()
    {
        TokenLimit = Math.Max(1, burst),
        TokensPerPeriod = Math.Max(1, perSecond),
        ReplenishmentPeriod = TimeSpan.FromSeconds(1),
        QueueLimit = 0,
        AutoReplenishment = true,
    };

    public async Task StopAsync()
    {
        await app.StopAsync();
    }

    public async ValueTask DisposeAsync()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        await app.StopAsync();
        await app.DisposeAsync();
        await api.KeepWorldTimeAtStopAsync();
        guard.Dispose();
        api.Dispose();
        await store.DisposeAsync();
    }
}
