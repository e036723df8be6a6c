using Velmora.Protocol.Wire;

namespace Velmora.Protocol.Messages;

/// <summary>
/// The payload of a transport connect request: the protocol version, the backend's session token (which
/// proves the user id), the nickname to show and the game's version text. The relay refuses a bad one with a reason.
/// </summary>
public sealed record ConnectRequest(byte ProtocolVersion, string Token, string NickName, string GameVersion)
{
    /// <summary>
    /// Raised whenever an older peer would misread what a newer one sends. The relay serves every version from
    /// <see cref="OldestVersion"/> on, each in its own terms, and refuses any other.
    /// </summary>
    public const byte CurrentVersion = 3;

    /// <summary>The oldest version the relay still serves: such a peer receives each stream as a message of its own.</summary>
    public const byte OldestVersion = 2;

    /// <summary>From this version on, a peer reads <see cref="BundleMessage"/>.</summary>
    public const byte BundleVersion = 3;

    /// <summary>A version the relay serves.</summary>
    public static bool IsServed(byte version) => version is >= OldestVersion and <= CurrentVersion;

    public byte[] ToBytes()
    {
        var w = new WireWriter();
        w.WriteByte(ProtocolVersion);
        w.WriteString(Token);
        w.WriteString(NickName);
        w.WriteString(GameVersion);
        return w.ToArray();
    }

    public static bool TryParse(ReadOnlySpan<byte> bytes, out ConnectRequest? request)
    {
        request = null;
        var r = new WireReader(bytes);
        if (!r.TryReadByte(out var version) || !r.TryReadString(1024, out var token)
            || !r.TryReadString(WireLimits.MaxNameBytes, out var nick) || !r.TryReadString(WireLimits.MaxNameBytes, out var game) || !r.AtEnd)
        {
            return false;
        }
        request = new ConnectRequest(version, token, nick, game);
        return true;
    }
}
