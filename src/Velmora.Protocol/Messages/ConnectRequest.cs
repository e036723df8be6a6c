using Velmora.Protocol.Wire;

namespace Velmora.Protocol.Messages;

/// <summary>
/// The payload of a transport connect request: the protocol version, the backend's session token (which
/// proves the user id), the nickname to show and the game's version text. The relay refuses a bad one with a reason.
/// </summary>
public sealed record ConnectRequest(byte ProtocolVersion, string Token, string NickName, string GameVersion)
{
    /// <summary>Raised whenever an older peer would misread what a newer one sends: the relay refuses a peer of another version.</summary>
    public const byte CurrentVersion = 2;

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
