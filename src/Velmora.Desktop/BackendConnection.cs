using System.Diagnostics;
using Velmora.Platform;
using Velmora.Services.Hosting;

namespace Velmora.Desktop;

/// <summary>
/// The game's link to its backend for one run: the configured backend, or the embedded one (started in this
/// process on the loopback port, or another game's found there), reached over HTTP either way. Also the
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

    /// <summary>The folder of the embedded services: the setting (relative to the data folder), or the machine's standard one.</summary>
    public static string ServicesFolderOf(GameSettings settings, string dataFolder) =>
        settings.ServicesDir.Length > 0 ? Path.GetFullPath(Path.Combine(dataFolder, settings.ServicesDir)) : ServicesFolder.DefaultPath();

    public static BackendConnection Open(GameSettings settings, string dataFolder, Engine engine)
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
            embedded = new EmbeddedStart(ServicesFolderOf(settings, dataFolder), port, engine.MainThread);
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
    /// The embedded backend's start, off the main thread. A failed start stays failed until the next login asks
    /// for it, which starts it again: a port held for a while by another program frees up on its own.
    /// </summary>
    private sealed class EmbeddedStart(string folder, int port, MainThreadQueue mainThread) : IEmbeddedServices
    {
        private readonly Lock gate = new();
        private Task<EmbeddedBackend?>? current;
        private ServiceProblem? problem;

        public void Begin()
        {
            lock (gate)
            {
                current = Task.Run(StartAsync);
            }
        }

        public void WhenReady(Action<ServiceProblem?> done)
        {
            Task<EmbeddedBackend?> task;
            lock (gate)
            {
                if (current is null || (current.IsCompleted && current.Result is null))
                {
                    current = Task.Run(StartAsync);
                }
                task = current;
            }
            task.ContinueWith(t =>
            {
                var result = t.Result is null ? problem : null;
                mainThread.Post(() => done(result));
            }, TaskScheduler.Default);
        }

        private async Task<EmbeddedBackend?> StartAsync()
        {
            try
            {
                var backend = await EmbeddedBackend.StartOrFindAsync(folder, port);
                Log.Info(backend.IsOwnedByThisProcess
                    ? $"Backend: embedded, on {backend.Address}, data in {folder}"
                    : $"Backend: another game's, on {backend.Address}");
                problem = null;
                return backend;
            }
            catch (PortHeldException e)
            {
                return Failed(new ServiceProblem(ServiceProblemKind.PortHeld, e.Port.ToString(System.Globalization.CultureInfo.InvariantCulture)), e);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Failed(new ServiceProblem(ServiceProblemKind.Folder, folder), e);
            }
            catch (Exception e) when (e is InvalidOperationException or InvalidDataException or System.Data.Common.DbException)
            {
                return Failed(new ServiceProblem(ServiceProblemKind.Other, e.Message), e);
            }
        }

        private EmbeddedBackend? Failed(ServiceProblem cause, Exception e)
        {
            Log.Error("Backend: the embedded backend could not start: " + e.Message);
            problem = cause;
            return null;
        }

        public EmbeddedBackend? Stop()
        {
            Task<EmbeddedBackend?>? task;
            lock (gate)
            {
                task = current;
            }
            return task?.GetAwaiter().GetResult();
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
        // After the engine's shutdown its services are gone with it; there is nothing left to reset.
        if (Engine.Current is not null)
        {
            GameBackend.Reset();
            AnalyticsService.Service = null;
            GameNotifications.Service = null;
        }
        client.Dispose();
        // The run is over: the window and the engine are gone, so waiting here holds up nothing but the exit.
        if (embedded?.Stop() is { } backend)
        {
            backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
}
