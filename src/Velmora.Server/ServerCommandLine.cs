/*
 * Declares the server's options to System.CommandLine and sorts a command line into an Outcome
 * that Program acts on. Parse builds the command tree from the Options table on each call, parses
 * the arguments, then tests in turn for errors, for the library's own actions such as help, and
 * for init-secret; what is left means serve. The options are declared as strings and their values
 * are not looked at, so --relay-port abc passes here and is left to the code that reads the
 * settings.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.Globalization;
using Velmora.Services.Backend;
using Velmora.Services.Relay;

namespace Velmora.Server;

/// <summary>
/// The server's command line: every option it takes, with its default, for --help and for refusing what it
/// does not know. The values themselves are read by <see cref="ServerSettings"/> and
/// <see cref="RelayHosting.ServerOptions"/>, which also take them from VELMORA_-prefixed environment variables.
/// To add an option: a line here, and its reading there.
/// </summary>
internal static class ServerCommandLine
{
    /// <summary>What the command line asks for.</summary>
    public enum Outcome
    {
        /// <summary>
        /// The result when nothing else applies. Program has no case for it and goes on past its
        /// switch to start the servers.
        /// </summary>
        Serve,
        /// <summary>
        /// Also stands for --version. The text has been printed by then, so Program only exits with
        /// 0.
        /// </summary>
        Help,
        InitSecret,
        /// <summary>
        /// The reason is already on the error writer; Program exits with 2.
        /// </summary>
        Refused,
    }

    /// <summary>
    /// This and the next field let help show the defaults the option classes really have. They must
    /// stay above Options: static fields are initialized in textual order, and below it they would
    /// still be null when the table reads them.
    /// </summary>
    private static readonly BackendOptions Backend = new();
    private static readonly RelayOptions Relay = new();

    /// <summary>The options and their defaults as --help shows them.</summary>
    private static readonly (string Name, string Description, string? Default)[] Options =
    [
        ("--urls", "Addresses to serve HTTP or HTTPS on, separated by ';'", "http://127.0.0.1:27180"),
        ("--secret-file", "The file holding the token signing secret (made by init-secret); or VELMORA_SECRET", null),
        ("--secret", "The token signing secret itself (base64); VELMORA_SECRET keeps it out of process lists", null),
        ("--db", "The SQLite database file", Backend.SqlitePath),
        ("--postgres", "A PostgreSQL connection string, in place of SQLite", null),
        ("--postgres-password-file", "A file holding the PostgreSQL password; or VELMORA_POSTGRES_PASSWORD", null),
        ("--certificate", "A PEM or PFX certificate for https:// addresses; its password in VELMORA_CERTIFICATE_PASSWORD", null),
        ("--certificate-key", "The PEM private key of the certificate", null),
        ("--trusted-proxies", "Proxy addresses or networks whose forwarded client address is believed, separated by ','", null),
        ("--title-id", "The title id a login must name", Backend.TitleId.Length > 0 ? Backend.TitleId : null),
        ("--title-data", "A JSON file of title data served to the games", null),
        ("--analytics-account-hourly", "Analytics events an account may send in an hour", Number(Backend.AnalyticsEventsPerAccountPerHour)),
        ("--analytics-address-hourly", "Analytics events an address may send in an hour", Number(Backend.AnalyticsEventsPerAddressPerHour)),
        ("--analytics-max-events", "Analytics events kept in all", Number(Backend.MaxStoredAnalyticsEvents)),
        ("--analytics-event-max-bytes", "The largest analytics event taken", Number(Backend.MaxAnalyticsEventBytes)),
        ("--max-connections", "HTTP connections served at once", Number(Backend.MaxConnections)),
        ("--max-connections-per-address", "HTTP connections of one address at once", Number(Backend.MaxConnectionsPerAddress)),
        ("--keep-alive-seconds", "Seconds an idle HTTP connection is kept", Number((long)Backend.KeepAliveTimeout.TotalSeconds)),
        ("--header-seconds", "Seconds a connection has to send its request headers", Number((long)Backend.RequestHeadersTimeout.TotalSeconds)),
        ("--accounts-address-hourly", "New accounts one address may make in an hour", Number(Backend.NewAccountsPerAddressPerHour)),
        ("--logins-account-hourly", "Logins of one account in an hour", Number(Backend.LoginsPerAccountPerHour)),
        ("--userdata-max-keys", "User data keys an account may hold", Number(Backend.MaxUserDataKeys)),
        ("--userdata-max-bytes", "User data bytes an account may hold", Number(Backend.MaxUserDataBytes)),
        ("--relay-port", "The relay's UDP port", Number(RelayHosting.DefaultPort)),
        ("--relay-bind", "The address the relay listens on", "0.0.0.0 (every address)"),
        ("--relay-capacity", "Players online the relay admits", Number(Relay.OnlineCapacity)),
        ("--relay-max-connections", "Relay connections at once", Number(Relay.MaxConnections)),
        ("--relay-max-per-address", "Relay connections of one address at once", Number(Relay.MaxConnectionsPerAddress)),
        ("--relay-send-interval", $"Milliseconds (1-{RelayHosting.MaxSendIntervalMs}) within which what the relay owes one player leaves together", Number((long)Relay.SendInterval.TotalMilliseconds)),
    ];

    /// <summary>Parses <paramref name="args"/>; a refusal is one line naming the option, on <paramref name="error"/>.</summary>
    public static Outcome Parse(string[] args, TextWriter output, TextWriter error, out string? secretPath)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        secretPath = null;
        var root = new RootCommand("Velmora.Server: the game backend (HTTP) and the room relay (UDP) for players on other machines.");
        // The default goes into the description text alone and is not given to the parser, so
        // changing it in the table changes no setting.
        foreach (var (name, description, fallback) in Options)
        {
            root.Options.Add(new Option<string>(name)
            {
                Description = fallback is null ? description : $"{description} [default: {fallback}]",
                HelpName = "value",
            });
        }
        var path = new Argument<string>("path") { Description = "Where to keep the new secret (readable by this user only)" };
        var initSecret = new Command("init-secret", "Makes a token signing secret file, or leaves an existing one") { path };
        root.Subcommands.Add(initSecret);
        // The commands only choose; Program runs them. Without an action a bare command line would be refused.
        root.SetAction(_ => 0);
        // A separate action object, which the test further down compares by reference to tell this
        // command from the library's actions.
        initSecret.SetAction(_ => 0);

        var result = root.Parse(args);
        // Errors come first so that the tests below see only a command line that parsed. Of
        // several errors the first is shown, which keeps the refusal to one line.
        if (result.Errors.Count > 0)
        {
            error.WriteLine($"Velmora.Server: {result.Errors[0].Message} (--help lists the options).");
            return Outcome.Refused;
        }
        // --help and --version answer and end the run.
        if (result.Action is HelpAction || (result.Action is { } action && action != root.Action && action != initSecret.Action))
        {
            // Parsing has printed nothing so far; Invoke writes the text to the writers passed in.
            // The action here is help or one that neither command set above, such as the one for
            // --version.
            result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return Outcome.Help;
        }
        if (result.CommandResult.Command == initSecret)
        {
            // Program uses this path without a null check; a missing path argument is a parse
            // error and was refused above.
            secretPath = result.GetValue(path);
            return Outcome.InitSecret;
        }
        return Outcome.Serve;
    }

    /// <summary>
    /// The invariant culture keeps the figures in help alike on every machine. Callers with a
    /// TimeSpan cast to long first, which drops a fraction: 2.5 seconds would show as 2.
    /// </summary>
    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);
}
