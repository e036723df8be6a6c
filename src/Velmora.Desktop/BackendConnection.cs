using System.Diagnostics;
using Velmora.Platform;
using Velmora.Services.Hosting;
using Velmora.Services.Relay;

namespace Velmora.Desktop;

/// <summary>
/// The game's link to its backend for one run: the configured backend, or the embedded services (the backend
/// and the relay, started in this process on the loopback ports, or another game's found there), reached over
/// HTTP and UDP either way. Also the
/// device id, the analytics and the notifications layer that go with it.
/// </summary>
internal sealed class BackendConnection : IDisposable
{
    private readonly HttpBackendClient client;
    private readonly EmbeddedStart? embedded;

    private BackendConnection(HttpBackendClient client, EmbeddedStart? embedded)
    {
        this.client = client;
        this.embedded = embedded;
    }

    /// <summary>Whether the game waits on an answer of its backend (see <see cref="HttpBackendClient.Awaiting"/>).</summary>
    public bool Waiting => client.Awaiting > 0;

    /// <summary>The folder of the embedded services: the setting (relative to the data folder), or the machine's standard one.</summary>
    public static string ServicesFolderOf(GameSettings settings, string dataFolder) =>
        settings.ServicesDir.Length > 0 ? Path.GetFullPath(Path.Combine(dataFolder, settings.ServicesDir)) : ServicesFolder.DefaultPath();

    public static BackendConnection Open(GameSettings settings, string dataFolder, Engine engine, TimeSpan? relaySilence = null)
    {
        GameBackend.DeviceId = DeviceId.LoadOrCreate(dataFolder);
        EmbeddedStart? embedded = null;
        Uri address;
        if (settings.BackendUrl.Length > 0 && Uri.TryCreate(settings.BackendUrl, UriKind.Absolute, out var configured)
            && configured.Scheme is "http" or "https")
        {
            address = configured.AbsoluteUri.EndsWith('/') ? configured : new Uri(configured.AbsoluteUri + "/");
            Log.Info($"Backend: {address}");
        }
        else
        {
            if (settings.BackendUrl.Length > 0)
            {
                Log.Warning($"Settings: backendUrl \"{settings.BackendUrl}\" is not an http address; the embedded backend is used.");
            }
            var port = settings.BackendPort is > 0 and <= 65535 ? settings.BackendPort : EmbeddedBackend.DefaultPort;
            address = new Uri($"http://127.0.0.1:{port}/");
            // Started beside the first frames: the login waits for it (and starts it again) rather than the window.
            // A game pointed at a relay of its own (relayHost) hosts none beside its backend.
            var relayPort = settings.RelayHost.Length > 0 ? 0 : NetSettings.For(settings).Port;
            var takeover = new ServicesTakeover(engine);
            embedded = new EmbeddedStart(ServicesFolderOf(settings, dataFolder), port, relayPort, relaySilence, engine.MainThread,
                change => engine.MainThread.Post(() => takeover.Changed(change)));
            embedded.Begin();
            GameBackend.Services = embedded;
        }
        var client = new HttpBackendClient(address, engine.MainThread);
        GameBackend.Client = client;
        AnalyticsService.Service = new BackendAnalytics(() => GameBackend.HasClient ? GameBackend.Client : null);
        var notifications = new LocalNotifications(ShowNotification);
        GameNotifications.Service = notifications;
        engine.FrameEnded += () => notifications.Poll(DateTimeOffset.Now);
        return new BackendConnection(client, embedded);
    }

    /// <summary>
    /// The embedded services' start, off the main thread: the backend on its loopback port and, when this game
    /// runs it, the relay beside it, so the games of a machine always meet at one host. A failed start stays
    /// failed until the next login asks for it, which starts it again: a port held for a while by another
    /// program frees up on its own. A game that uses another game's services watches for that game to go and
    /// then takes them over on the same ports and folder, so the same account plays on.
    /// </summary>
    private sealed class EmbeddedStart(string folder, int port, int relayPort, TimeSpan? relaySilence, MainThreadQueue mainThread, Action<ServicesChange> changed) : IEmbeddedServices
    {
        /// <summary>How often a game using another game's services asks whether they are still there.</summary>
        private static readonly TimeSpan WatchInterval = TimeSpan.FromSeconds(1);

        /// <summary>Unanswered asks in a row that count as the host gone: one can be lost on a busy machine.</summary>
        private const int MissesForGone = 2;

        private readonly Lock gate = new();
        private readonly CancellationTokenSource stopping = new();
        private Task<EmbeddedBackend?>? current;
        private RelayHosting? relay;
        private ServiceProblem? problem;

        public void Begin()
        {
            lock (gate)
            {
                current = Task.Run(() => StartAsync(takingOver: false));
            }
        }

        public void WhenReady(Action<ServiceProblem?> done)
        {
            Task<EmbeddedBackend?> task;
            lock (gate)
            {
                if (current is null || (current.IsCompleted && current.Result is null))
                {
                    current = Task.Run(() => StartAsync(takingOver: false));
                }
                task = current;
            }
            task.ContinueWith(t =>
            {
                var result = t.Result is null ? problem : null;
                mainThread.Post(() => done(result));
            }, TaskScheduler.Default);
        }

        private async Task<EmbeddedBackend?> StartAsync(bool takingOver)
        {
            try
            {
                var backend = await EmbeddedBackend.StartOrFindAsync(folder, port);
                problem = null;
                if (backend.IsOwnedByThisProcess)
                {
                    Log.Info($"Backend: embedded, on {backend.Address}, data in {folder}");
                    if (relayPort != 0)
                    {
                        StartRelay();
                    }
                }
                else
                {
                    Log.Info($"Backend: another game's, on {backend.Address}");
                    if (relayPort != 0)
                    {
                        Log.Info($"Relay: another game's, on UDP port {relayPort}");
                    }
                    _ = Task.Run(() => WatchAsync(stopping.Token));
                }
                if (takingOver)
                {
                    changed(backend.IsOwnedByThisProcess ? ServicesChange.TakenOver : ServicesChange.MovedToOther);
                }
                return backend;
            }
            catch (PortHeldException e)
            {
                return Failed(new ServiceProblem(ServiceProblemKind.PortHeld, e.Port.ToString(System.Globalization.CultureInfo.InvariantCulture)), e, takingOver);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Failed(new ServiceProblem(ServiceProblemKind.Folder, folder), e, takingOver);
            }
            catch (Exception e) when (e is InvalidOperationException or InvalidDataException or System.Data.Common.DbException)
            {
                return Failed(new ServiceProblem(ServiceProblemKind.Other, e.Message), e, takingOver);
            }
        }

        private void StartRelay()
        {
            try
            {
                var hosting = StartRelayHosting(folder, relayPort, relaySilence);
                Log.Info(hosting.IsOwner ? $"Relay: embedded, on UDP port {hosting.Port}" : $"Relay: another game's, on UDP port {hosting.Port}");
                lock (gate)
                {
                    relay = hosting;
                }
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or System.Net.Sockets.SocketException)
            {
                Log.Error("Relay: the embedded relay could not start: " + e.Message);
            }
        }

        /// <summary>
        /// Asks the other game's backend whether it is there until it is not, then starts the services here (or
        /// finds the game that was quicker to take them over).
        /// </summary>
        private async Task WatchAsync(CancellationToken ct)
        {
            var misses = 0;
            try
            {
                while (misses < MissesForGone)
                {
                    await Task.Delay(WatchInterval, ct);
                    misses = await EmbeddedBackend.ProbeAsync(port, ct) is null ? misses + 1 : 0;
                }
            }
            catch (OperationCanceledException)
            {
                return;
            }
            Log.Warning("Services: the game that hosted the backend and the relay has closed; this game takes them over.");
            changed(ServicesChange.HostGone);
            Task<EmbeddedBackend?> task;
            lock (gate)
            {
                if (stopping.IsCancellationRequested)
                {
                    return;
                }
                task = current = Task.Run(() => StartAsync(takingOver: true));
            }
            await task;
        }

        private EmbeddedBackend? Failed(ServiceProblem cause, Exception e, bool takingOver)
        {
            Log.Error("Backend: the embedded backend could not start: " + e.Message);
            problem = cause;
            if (takingOver)
            {
                changed(ServicesChange.Failed);
            }
            return null;
        }

        /// <summary>Ends the watch and hands back what this game hosts, for the caller to stop in order.</summary>
        public (RelayHosting? Relay, EmbeddedBackend? Backend) Stop()
        {
            Task<EmbeddedBackend?>? task;
            lock (gate)
            {
                stopping.Cancel();
                task = current;
            }
            var backend = task?.GetAwaiter().GetResult();
            lock (gate)
            {
                return (relay, backend);
            }
        }
    }

    /// <summary>The embedded backend may be writing the shared secret file at this moment: read it again briefly.</summary>
    private static RelayHosting StartRelayHosting(string servicesFolder, int port, TimeSpan? silence)
    {
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                return RelayHosting.StartOrFind(servicesFolder, port, new GameLogger("Relay"), silence);
            }
            catch (InvalidDataException) when (attempt < 10)
            {
                Thread.Sleep(50);
            }
        }
    }

    /// <summary>A due notification: the desktop's notification command where there is one, else the log.</summary>
    private static void ShowNotification(NotificationChannel channel, ScheduledNotification notification)
    {
        Log.Info($"Notification ({channel.Name}): {notification.Title} — {notification.Text}");
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        try
        {
            var start = new ProcessStartInfo("notify-send") { UseShellExecute = false };
            start.ArgumentList.Add(notification.Title);
            start.ArgumentList.Add(notification.Text);
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // No notification command on this desktop: the log line above is all.
        }
    }

    public void Dispose()
    {
        // The services this connection set live in the engine, which has been shut down by now and took them along.
        client.Dispose();
        // The run is over: the window and the engine are gone, so waiting here holds up nothing but the exit.
        // The relay goes first, so the players in its rooms are told before the backend stops answering.
        if (embedded?.Stop() is var (relay, backend))
        {
            if (relay?.IsOwner == true || backend?.IsOwnedByThisProcess == true)
            {
                Log.Info("Services: the backend and the relay this game hosts stop with it; the other games on this machine that use them take them over.");
            }
            relay?.Dispose();
            if (backend is not null)
            {
                backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
        }
    }
}
