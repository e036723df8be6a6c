/*
 * Turns the command line and the VELMORA_ environment variables into the listen addresses and the
 * backend's options, and throws where a required setting is missing or a value cannot be used.
 * Read builds one configuration, settles the signing secret first, then lays the other settings
 * over the defaults that BackendOptions brings; PostgresConnectionString and ReadNumber do the
 * parts that need checks. PasswordOnCommandLine stands apart and looks at the arguments alone, so
 * a password from the environment or a file does not count there.
 */
using Microsoft.Extensions.Configuration;
using Velmora.Services.Backend;
using Velmora.Services.Hosting;

namespace Velmora.Server;

/// <summary>
/// The server's settings, from the command line (--urls, --db, --postgres, --secret-file, --title-data,
/// --trusted-proxies, --certificate, ...) or environment variables prefixed VELMORA_ (VELMORA_SECRET holds
/// the secret itself, VELMORA_POSTGRES_PASSWORD and VELMORA_CERTIFICATE_PASSWORD the passwords).
/// </summary>
internal sealed record ServerSettings(string[] Urls, BackendOptions Backend)
{
    public static ServerSettings Read(string[] args)
    {
        // The later source wins, so an argument overrides the variable of the same key. The prefix
        // is cut off and case is ignored, but an underscore stays one:
        // VELMORA_CERTIFICATE_PASSWORD becomes certificate_password, a different key from
        // certificate-password.
        var config = new ConfigurationBuilder()
            .AddEnvironmentVariables("VELMORA_")
            .AddCommandLine(args)
            .Build();
        // Blank pieces are dropped and the rest trimmed, so "a; b;" gives a and b.
        var urls = (config["urls"] ?? "http://127.0.0.1:27180").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var secret = config["secret"];
        // A secret given directly wins; the file is read only when that one is missing or blank.
        if (string.IsNullOrWhiteSpace(secret) && config["secret-file"] is { Length: > 0 } secretFile)
        {
            if (!File.Exists(secretFile))
            {
                throw new InvalidOperationException($"The secret file {secretFile} does not exist; make one with: init-secret {secretFile}");
            }
            secret = SecretFile.Load(secretFile);
        }
        // Tested again here because the file, too, may have yielded a blank secret.
        if (string.IsNullOrWhiteSpace(secret))
        {
            throw new InvalidOperationException("No signing secret is set: pass --secret-file PATH (made by init-secret PATH) or set VELMORA_SECRET.");
        }
        var backend = new BackendOptions
        {
            SigningSecret = secret,
            SqlitePath = config["db"] ?? "velmora-backend.sqlite",
            PostgresConnectionString = PostgresConnectionString(config),
            CertificatePath = config["certificate"] ?? "",
            CertificateKeyPath = config["certificate-key"] ?? "",
            CertificatePassword = config["certificate_password"] ?? "",
        };
        if (config["trusted-proxies"] is { Length: > 0 } proxies)
        {
            var list = proxies.Split([',', ';'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            foreach (var proxy in list)
            {
                // The parsed result is dropped and the options keep the texts, so the call matters
                // only for an exception it may throw before the server starts.
                BackendOptions.ParseProxy(proxy);
            }
            backend.TrustedProxies = list;
        }
        if (config["title-id"] is { Length: > 0 } titleId)
        {
            backend.TitleId = titleId;
        }
        if (config["title-data"] is { Length: > 0 } titleData)
        {
            backend.TitleDataPath = titleData;
        }
        // Each fallback here is the value already in the options, so an absent key keeps the
        // default.
        backend.AnalyticsEventsPerAccountPerHour = ReadNumber(config, "analytics-account-hourly", backend.AnalyticsEventsPerAccountPerHour);
        backend.AnalyticsEventsPerAddressPerHour = ReadNumber(config, "analytics-address-hourly", backend.AnalyticsEventsPerAddressPerHour);
        // The stored limit is wider than int, so it is capped before the cast, which could
        // otherwise wrap to a negative number.
        backend.MaxStoredAnalyticsEvents = ReadNumber(config, "analytics-max-events", (int)Math.Min(int.MaxValue, backend.MaxStoredAnalyticsEvents));
        backend.MaxAnalyticsEventBytes = ReadNumber(config, "analytics-event-max-bytes", backend.MaxAnalyticsEventBytes);
        backend.MaxConnections = ReadNumber(config, "max-connections", backend.MaxConnections);
        backend.MaxConnectionsPerAddress = ReadNumber(config, "max-connections-per-address", backend.MaxConnectionsPerAddress);
        // Counted in whole seconds: the cast drops the fraction of a default, so 1.5 seconds would
        // become 1.
        backend.KeepAliveTimeout = TimeSpan.FromSeconds(ReadNumber(config, "keep-alive-seconds", (int)backend.KeepAliveTimeout.TotalSeconds));
        backend.RequestHeadersTimeout = TimeSpan.FromSeconds(ReadNumber(config, "header-seconds", (int)backend.RequestHeadersTimeout.TotalSeconds));
        backend.NewAccountsPerAddressPerHour = ReadNumber(config, "accounts-address-hourly", backend.NewAccountsPerAddressPerHour);
        backend.LoginsPerAccountPerHour = ReadNumber(config, "logins-account-hourly", backend.LoginsPerAccountPerHour);
        backend.MaxUserDataKeys = ReadNumber(config, "userdata-max-keys", backend.MaxUserDataKeys);
        backend.MaxUserDataBytes = ReadNumber(config, "userdata-max-bytes", backend.MaxUserDataBytes);
        return new ServerSettings(urls, backend);
    }

    /// <summary>True when the PostgreSQL password was given on the command line, where any user's process list shows it.</summary>
    public static bool PasswordOnCommandLine(string[] args)
    {
        var line = new ConfigurationBuilder().AddCommandLine(args).Build()["postgres"];
        // A string that does not parse gives false here; Read is what reports it as an error.
        return line is { Length: > 0 } && TryBuild(line) is { } builder && !string.IsNullOrEmpty(builder.Password);
    }

    /// <summary>
    /// The connection string, with the password read from --postgres-password-file or VELMORA_POSTGRES_PASSWORD
    /// where the string itself holds none.
    /// </summary>
    private static string PostgresConnectionString(IConfiguration config)
    {
        var text = config["postgres"] ?? "";
        if (text.Length == 0)
        {
            return "";
        }
        var builder = TryBuild(text) ?? throw new InvalidOperationException("--postgres is not a valid PostgreSQL connection string.");
        // The password in the string comes first, then the file, then the environment. With none
        // of them the string goes on without a password.
        if (string.IsNullOrEmpty(builder.Password))
        {
            if (config["postgres-password-file"] is { Length: > 0 } file)
            {
                if (!File.Exists(file))
                {
                    throw new InvalidOperationException($"The PostgreSQL password file {file} does not exist.");
                }
                // Only line breaks at the end are cut, since editors add them; spaces stay part of
                // the password.
                builder.Password = File.ReadAllText(file).TrimEnd('\r', '\n');
            }
            else if (config["postgres_password"] is { Length: > 0 } password)
            {
                builder.Password = password;
            }
        }
        return builder.ConnectionString;
    }

    /// <summary>
    /// Gives null where Npgsql refuses the text with an ArgumentException, so one caller can throw
    /// its own message, without the text in it, and the other can answer false.
    /// </summary>
    private static Npgsql.NpgsqlConnectionStringBuilder? TryBuild(string text)
    {
        try
        {
            return new Npgsql.NpgsqlConnectionStringBuilder(text);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private static int ReadNumber(IConfiguration config, string key, int fallback)
    {
        var text = config[key];
        if (string.IsNullOrEmpty(text))
        {
            return fallback;
        }
        // NumberStyles.None takes digits only, so "-1", "+5", " 5" and "1,000" are refused. "0"
        // parses but fails the second test, and 2147483648 fails because it overflows int.
        return int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : throw new InvalidOperationException($"--{key} must be a whole number above 0, not \"{text}\".");
    }
}
