namespace Velmora.Platform;

/// <summary>
/// The backend of this run, set by the host before the first scene: the HTTP client of the configured or
/// embedded backend in the desktop game, an <see cref="InMemoryBackend"/> in tests. Also the device id the
/// first scene logs in with.
/// </summary>
public static class GameBackend
{
    private static readonly EngineLocal<IBackendClient?> ClientSlot = new();

    private static IBackendClient? client
    {
        get => ClientSlot.ValueOrInitial;
        set => ClientSlot.Value = value;
    }

    public static IBackendClient Client
    {
        get => client ?? throw new InvalidOperationException("No backend is set for this run.");
        set => client = value;
    }

    public static bool HasClient => client is not null;

    public static bool IsLoggedIn => client?.IsLoggedIn ?? false;

    /// <summary>The device id of this install; empty until the host sets it.</summary>
    private static readonly EngineLocal<string> DeviceIdSlot = new(() => "");

    public static string DeviceId
    {
        get => DeviceIdSlot.ValueOrInitial;
        set => DeviceIdSlot.Value = value;
    }

    /// <summary>The title id sent with the login (a setting; the build's own by default).</summary>
    private static readonly EngineLocal<string> TitleIdSlot = new(() => "");

    public static string TitleId
    {
        get => TitleIdSlot.ValueOrInitial;
        set => TitleIdSlot.Value = value;
    }

    /// <summary>The backend this run starts itself, when it does; null when it talks to a configured one.</summary>
    private static readonly EngineLocal<IEmbeddedServices?> ServicesSlot = new();

    public static IEmbeddedServices? Services
    {
        get => ServicesSlot.ValueOrInitial;
        set => ServicesSlot.Value = value;
    }

    public static void Reset()
    {
        client = null;
        DeviceId = "";
        TitleId = "";
        Services = null;
    }
}
