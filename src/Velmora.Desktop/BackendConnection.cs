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
    private readonly Task<EmbeddedBackend?>? embedded;

    private BackendConnection(HttpBackendClient client, Task<EmbeddedBackend?>? embedded)
    {
        this.client = client;
        this.embedded = embedded;
    }

    public static BackendConnection Open(GameSettings settings, string dataFolder, Engine engine)
    {
        GameBackend.DeviceId = DeviceId.LoadOrCreate(dataFolder);
        Task<EmbeddedBackend?>? embedded = null;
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
            // Started beside the first frames: the login waits for it (and tries again) rather than the window.
            embedded = Task.Run(() => StartEmbeddedAsync(dataFolder, port));
        }
        var client = new HttpBackendClient(address, engine.MainThread);
        GameBackend.Client = client;
        AnalyticsService.Service = new BackendAnalytics(() => GameBackend.HasClient ? GameBackend.Client : null);
        var notifications = new LocalNotifications(ShowNotification);
        GameNotifications.Service = notifications;
        engine.FrameEnded += () => notifications.Poll(DateTimeOffset.Now);
        return new BackendConnection(client, embedded);
    }

    private static async Task<EmbeddedBackend?> StartEmbeddedAsync(string dataFolder, int port)
    {
        try
        {
            var backend = await EmbeddedBackend.StartOrFindAsync(dataFolder, port);
            Log.Info(backend.IsOwnedByThisProcess
                ? $"Backend: embedded, on {backend.Address}, data in {dataFolder}"
                : $"Backend: another game's, on {backend.Address}");
            return backend;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or InvalidDataException or UnauthorizedAccessException
            or System.Data.Common.DbException)
        {
            Log.Error("Backend: the embedded backend could not start: " + e.Message);
            return null;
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
        GameBackend.Reset();
        AnalyticsService.Service = null;
        GameNotifications.Service = null;
        client.Dispose();
        // The run is over: the window and the engine are gone, so waiting here holds up nothing but the exit.
        if (embedded is not null && embedded.GetAwaiter().GetResult() is { } backend)
        {
            backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
}
