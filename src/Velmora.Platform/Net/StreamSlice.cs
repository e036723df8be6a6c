using System.Collections;
using Velmora.Protocol.Messages;

namespace Velmora.Platform;

/// <summary>
/// A window onto a tick's batch of stream entries, with the message that carries it. A message is encoded as
/// soon as it is made, so the window can move for the next packet without a copy of the entries or a new message.
/// </summary>
internal sealed class StreamSlice(List<StreamEntry> batch) : IReadOnlyList<StreamEntry>
{
    private int start;
    private int count;
    private StreamMessage? message;

    public StreamEntry this[int index] => (uint)index < (uint)count ? batch[start + index] : throw new ArgumentOutOfRangeException(nameof(index));

    public int Count => count;

    public StreamMessage Message(int first, int length, string scene)
    {
        start = first;
        count = length;
        if (message is null || !ReferenceEquals(message.Scene, scene))
        {
            message = new StreamMessage(0, scene, this);
        }
        return message;
    }

    public IEnumerator<StreamEntry> GetEnumerator()
    {
        for (var i = 0; i < count; i++)
        {
            yield return batch[start + i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
