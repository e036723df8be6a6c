namespace Velmora.Platform;

/// <summary>
/// The backend of this run, set by the host before the first scene: the HTTP client of the configured or
/// embedded backend in the desktop game, an <see cref="InMemoryBackend"/> in tests. Also the device id the
/// first scene logs in with.
/// </summary>
public static class GameBackend
{
    private static IBackendClient? client;

    public static IBackendClient Client
    {
        get => client ?? throw new InvalidOperationException("No backend is set for this run.");
        set => client = value;
    }

    public static bool HasClient => client is not null;

    public static bool IsLoggedIn => client?.IsLoggedIn ?? false;

    /// <summary>The device id of this install; empty until the host sets it.</summary>
    public static string DeviceId { get; set; } = "";

    /// <summary>The title id sent with the login (a setting; the build's own by default).</summary>
    public static string TitleId { get; set; } = "";

    public static void Reset()
    {
        client = null;
        DeviceId = "";
        TitleId = "";
    }
}
