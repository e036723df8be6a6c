namespace Velmora.Platform;

/// <summary>
/// Where the room relay is and what this build calls itself to it. The embedded default is the relay on this
/// machine's loopback port.
/// </summary>
public sealed record NetSettings(string Host, int Port, string GameVersion)
{
    public const int DefaultPort = 27_061;

    public static NetSettings Default { get; } = new("127.0.0.1", DefaultPort, "1");
}
