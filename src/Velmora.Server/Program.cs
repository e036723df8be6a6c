using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Velmora.Server;
using Velmora.Services.Backend;
using Velmora.Services.Hosting;
using Velmora.Services.Relay;

// Exit codes: 0 done (or --help), 2 a command line or setting refused.
switch (ServerCommandLine.Parse(args, Console.Out, Console.Error, out var path))
{
    case ServerCommandLine.Outcome.Help:
        return 0;
    case ServerCommandLine.Outcome.Refused:
        return 2;
    case ServerCommandLine.Outcome.InitSecret:
        SecretFile.LoadOrCreate(path!);
        Console.WriteLine($"Signing secret kept in {path} (readable by this user only).");
        return 0;
}

ServerSettings settings;
try
{
    settings = ServerSettings.Read(args);
}
catch (Exception e) when (e is InvalidOperationException or InvalidDataException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

if (ServerSettings.PasswordOnCommandLine(args))
{
    Console.Error.WriteLine("Warning: the PostgreSQL password is on the command line, where other users' process lists show it; "
        + "give it with --postgres-password-file FILE or VELMORA_POSTGRES_PASSWORD instead.");
}

// Ctrl+C and a service manager's SIGTERM both end the wait below, so the servers are disposed in order.
using var stop = new CancellationTokenSource();
void RequestStop(PosixSignalContext context)
{
    context.Cancel = true;
    stop.Cancel();
}
using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestStop);
using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestStop);

BackendServer backendServer;
try
{
    backendServer = await BackendServer.StartAsync(settings.Backend, settings.Urls, logging => logging
        .AddSimpleConsole(o => o.SingleLine = true)
        .SetMinimumLevel(LogLevel.Warning)
        .AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information));
}
catch (Exception e) when (e is InvalidOperationException or IOException or System.Data.Common.DbException)
{
    // A bad address, a certificate that does not load, a port in use: said in one line, not a stack.
    Console.Error.WriteLine(e.Message);
    return 2;
}
await using var backend = backendServer;
Console.WriteLine($"Velmora backend on {string.Join(", ", backend.Addresses)} ({(settings.Backend.PostgresConnectionString.Length > 0 ? "PostgreSQL" : "SQLite " + settings.Backend.SqlitePath)}).");
// The relay logs its refusals and cut-offs (rate-limited) with the peer and the reason, beside the backend's log.
using var relayLogging = LoggerFactory.Create(logging => logging.AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(LogLevel.Information));
using var relay = RelayServer.StartUdp(RelayHosting.ServerOptions(args, settings.Backend.SigningSecret), relayLogging.CreateLogger("Velmora.Relay"));
Console.WriteLine($"Velmora relay on UDP port {relay.Port}.");
try
{
    await Task.Delay(Timeout.Infinite, stop.Token);
}
catch (OperationCanceledException)
{
}
return 0;
