namespace Velmora.Platform;

/// <summary>
/// Where the room relay is and what this build calls itself to it. The embedded default is the relay on this
/// machine's loopback port.
/// </summary>
public sealed record NetSettings(string Host, int Port, string GameVersion)
{
    public const int DefaultPort = 27_061;

    public static NetSettings Default { get; } = new("127.0.0.1", DefaultPort, "1");

    /// <summary>
    /// The relay the game's settings point at: <c>relayHost</c>, else the host of a configured backend, else this
    /// machine (the embedded relay); at <c>relayPort</c>, or the default port when that is out of range.
    /// </summary>
    public static NetSettings For(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var host = settings.RelayHost.Trim();
        if (host.Length == 0)
        {
            host = settings.BackendUrl.Length > 0 && Uri.TryCreate(settings.BackendUrl, UriKind.Absolute, out var backend)
                && backend.Scheme is "http" or "https" && backend.Host.Length > 0
                ? backend.IdnHost
                : Default.Host;
        }
        return Default with { Host = host, Port = settings.RelayPort is > 0 and <= 65535 ? settings.RelayPort : DefaultPort };
    }
}
