using Microsoft.Extensions.Configuration;
using Velmora.Services.Backend;
using Velmora.Services.Hosting;

namespace Velmora.Server;

/// <summary>
/// The server's settings, from the command line (--urls, --db, --postgres, --secret-file, --title-data) or
/// environment variables prefixed VELMORA_ (VELMORA_SECRET holds the secret itself).
/// </summary>
internal sealed record ServerSettings(string[] Urls, BackendOptions Backend)
{
    public static ServerSettings Read(string[] args)
    {
        var config = new ConfigurationBuilder()
            .AddEnvironmentVariables("VELMORA_")
            .AddCommandLine(args)
            .Build();
        var urls = (config["urls"] ?? "http://127.0.0.1:27180").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var secret = config["secret"];
        if (string.IsNullOrWhiteSpace(secret) && config["secret-file"] is { Length: > 0 } secretFile)
        {
            if (!File.Exists(secretFile))
            {
                throw new InvalidOperationException($"The secret file {secretFile} does not exist; make one with: init-secret {secretFile}");
            }
            secret = SecretFile.Load(secretFile);
        }
        if (string.IsNullOrWhiteSpace(secret))
        {
            throw new InvalidOperationException("No signing secret is set: pass --secret-file PATH (made by init-secret PATH) or set VELMORA_SECRET.");
        }
        var backend = new BackendOptions
        {
            SigningSecret = secret,
            SqlitePath = config["db"] ?? "velmora-backend.sqlite",
            PostgresConnectionString = config["postgres"] ?? "",
        };
        if (config["title-data"] is { Length: > 0 } titleData)
        {
            backend.TitleDataPath = titleData;
        }
        backend.AnalyticsEventsPerAccountPerHour = ReadNumber(config, "analytics-account-hourly", backend.AnalyticsEventsPerAccountPerHour);
        backend.AnalyticsEventsPerAddressPerHour = ReadNumber(config, "analytics-address-hourly", backend.AnalyticsEventsPerAddressPerHour);
        backend.MaxStoredAnalyticsEvents = ReadNumber(config, "analytics-max-events", (int)Math.Min(int.MaxValue, backend.MaxStoredAnalyticsEvents));
        return new ServerSettings(urls, backend);
    }

    private static int ReadNumber(IConfiguration config, string key, int fallback)
    {
        var text = config[key];
        if (string.IsNullOrEmpty(text))
        {
            return fallback;
        }
        return int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : throw new InvalidOperationException($"--{key} must be a whole number above 0, not \"{text}\".");
    }
}
