namespace Velmora.Services.Backend;

/// <summary>Settings of one game backend instance. Everything an operator may tune lives here.</summary>
public sealed class BackendOptions
{
    /// <summary>The secret that signs session tokens (base64, at least 32 bytes). Required.</summary>
    public string SigningSecret { get; set; } = "";

    /// <summary>Path of the SQLite file; used when <see cref="PostgresConnectionString"/> is empty.</summary>
    public string SqlitePath { get; set; } = "velmora-backend.sqlite";

    /// <summary>When set, the backend stores everything in this PostgreSQL database instead of SQLite.</summary>
    public string PostgresConnectionString { get; set; } = "";

    public TimeSpan SessionLifetime { get; set; } = TimeSpan.FromHours(12);

    /// <summary>How long a stop waits for requests under way before it cuts them off.</summary>
    public TimeSpan ShutdownTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The one title this backend serves: a login naming another title (or none) is refused. Empty serves
    /// every title, as the game's own server does.
    /// </summary>
    public string TitleId { get; set; } = "";

    /// <summary>The title data file seeded at start; its entries overwrite the stored ones.</summary>
    public string TitleDataPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "backend", "titledata.json");

    /// <summary>The largest request body accepted, in bytes.</summary>
    public long MaxRequestBodyBytes { get; set; } = Velmora.Protocol.Backend.BackendRules.DefaultMaxRequestBodyBytes;

    /// <summary>Requests per second one session may make (sustained) and its burst.</summary>
    public int TokenPermitsPerSecond { get; set; } = 50;

    public int TokenBurst { get; set; } = 200;

    /// <summary>Requests per second one remote address may make (sustained) and its burst.</summary>
    public int AddressPermitsPerSecond { get; set; } = 500;

    public int AddressBurst { get; set; } = 2000;

    /// <summary>Logins per second one remote address may make (sustained) and its burst.</summary>
    public int LoginPermitsPerSecond { get; set; } = 20;

    public int LoginBurst { get; set; } = 100;

    /// <summary>
    /// The connections the server holds at once; one past it is closed on arrival. Lowered at start to what the
    /// process's open-file limit leaves room for.
    /// </summary>
    public int MaxConnections { get; set; } = 10_000;

    /// <summary>The connections one client address (an IPv6 /64) may hold at once; trusted proxies are not counted.</summary>
    public int MaxConnectionsPerAddress { get; set; } = 128;

    /// <summary>How long a connection may sit idle between requests before it is closed.</summary>
    public TimeSpan KeepAliveTimeout { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>How long a connection has to send a request's headers, the first request's counted from the connect.</summary>
    public TimeSpan RequestHeadersTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>New accounts one client address may create per hour (all at once, then evenly over the hour).</summary>
    public int NewAccountsPerAddressPerHour { get; set; } = 30;

    /// <summary>Logins one account may make per hour, from wherever (all at once, then evenly over the hour).</summary>
    public int LoginsPerAccountPerHour { get; set; } = 60;

    /// <summary>The user data keys one account may hold.</summary>
    public int MaxUserDataKeys { get; set; } = Velmora.Protocol.Backend.BackendRules.DefaultMaxUserDataKeys;

    /// <summary>The user data one account may hold, keys and values, in bytes of UTF-8.</summary>
    public int MaxUserDataBytes { get; set; } = Velmora.Protocol.Backend.BackendRules.DefaultMaxUserDataBytes;

    /// <summary>The stored size of one analytics event, its name and parameters, in bytes of UTF-8 JSON.</summary>
    public int MaxAnalyticsEventBytes { get; set; } = Velmora.Protocol.Backend.BackendRules.DefaultMaxAnalyticsEventBytes;

    /// <summary>Analytics events one account may have stored per hour; a batch past it is refused (429) and dropped.</summary>
    public int AnalyticsEventsPerAccountPerHour { get; set; } = 1_000;

    /// <summary>Analytics events all the accounts of one remote address may have stored per hour.</summary>
    public int AnalyticsEventsPerAddressPerHour { get; set; } = 10_000;

    /// <summary>The most analytics events kept in all; past it the oldest are deleted as new ones arrive.</summary>
    public long MaxStoredAnalyticsEvents { get; set; } = 1_000_000;

    /// <summary>
    /// The reverse proxies (addresses, or networks as "10.0.0.0/8") whose X-Forwarded-For is believed: behind
    /// them the forwarded address is the client's, for the limits. Empty: the socket's address is the client's.
    /// </summary>
    public IReadOnlyList<string> TrustedProxies { get; set; } = [];

    /// <summary>The certificate https:// addresses serve: a PEM file (with <see cref="CertificateKeyPath"/>, or its key inside) or a PKCS#12 file.</summary>
    public string CertificatePath { get; set; } = "";

    public string CertificateKeyPath { get; set; } = "";

    /// <summary>The password of a PKCS#12 certificate file, if it has one.</summary>
    public string CertificatePassword { get; set; } = "";

    /// <summary>The clock of tokens and stored times; tests move it by hand.</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;

    /// <summary>
    /// Serves a world time never earlier than the latest served, kept in the database: for a backend whose clock
    /// is the player's own computer (the embedded one). A server of its own keeps its clock as the world's.
    /// </summary>
    public bool KeepWorldTimeForward { get; set; }

    /// <summary>Reads a trusted proxy setting: one address, or a network in CIDR form.</summary>
    public static System.Net.IPNetwork ParseProxy(string text)
    {
        var value = (text ?? "").Trim();
        if (System.Net.IPNetwork.TryParse(value, out var network))
        {
            return network;
        }
        if (System.Net.IPAddress.TryParse(value, out var address))
        {
            return new System.Net.IPNetwork(address, address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork ? 32 : 128);
        }
        throw new InvalidOperationException($"\"{text}\" is not an IP address or network (such as 10.0.0.0/8) of a trusted proxy.");
    }
}
