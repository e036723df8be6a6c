using Microsoft.Extensions.Logging;
using Velmora.Server;
using Velmora.Services.Backend;
using Velmora.Services.Hosting;
using Velmora.Services.Relay;

if (args is ["init-secret", var path])
{
    SecretFile.LoadOrCreate(path);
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

using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.Cancel();
};
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Cancel();

await using var backend = await BackendServer.StartAsync(settings.Backend, settings.Urls, logging => logging
    .AddSimpleConsole(o => o.SingleLine = true)
    .SetMinimumLevel(LogLevel.Warning)
    .AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information));
Console.WriteLine($"Velmora backend on {string.Join(", ", backend.Addresses)} ({(settings.Backend.PostgresConnectionString.Length > 0 ? "PostgreSQL" : "SQLite " + settings.Backend.SqlitePath)}).");
using var relay = RelayServer.StartUdp(RelayHosting.ServerOptions(args, settings.Backend.SigningSecret));
Console.WriteLine($"Velmora relay on UDP port {relay.Port}.");
try
{
    await Task.Delay(Timeout.Infinite, stop.Token);
}
catch (OperationCanceledException)
{
}
return 0;
