/*
 * Carries one scene name for both directions of a scene load, so Kind is a constructor argument
 * rather than a fixed value.
 */
using Velmora.Protocol.Wire;

namespace Velmora.Protocol.Messages;

/// <summary>The master's synchronised scene load: <see cref="MessageKind.LoadScene"/> up, <see cref="MessageKind.SceneLoad"/> down.</summary>
public sealed record SceneMessage(MessageKind Kind, string Scene) : IRelayMessage
{
    public void WriteBody(WireWriter writer, CustomTypeRegistry? registry)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteString(Scene);
    }

    /// <summary>
    /// The kind is stored unchecked; TryDecode calls this only for LoadScene and SceneLoad.
    /// </summary>
    internal static bool TryRead(MessageKind kind, ref WireReader r, out IRelayMessage? message)
    {
        message = null;
        if (!WireStrings.TryReadName(ref r, out var scene))
        {
            return false;
        }
        message = new SceneMessage(kind, scene);
        return true;
    }
}
