namespace Velmora.Platform;

/// <summary>
/// One observed component's block of streamed values. Each component has its own block, so one that writes
/// or reads nothing in a tick never shifts another's values.
/// </summary>
public sealed class NetStream
{
    private readonly List<object?> written = [];
    private IReadOnlyList<object?> readable = [];
    private int next;

    public bool IsWriting { get; private set; }

    public int Count => IsWriting ? written.Count : readable.Count;

    public void Send(object? value)
    {
        if (IsWriting)
        {
            written.Add(value);
        }
    }

    /// <summary>The next value; null past the end.</summary>
    public object? Receive() => next < readable.Count ? readable[next++] : null;

    /// <summary>The next value when it has the expected type; otherwise false and the value is skipped.</summary>
    public bool TryReceive<T>(out T value)
    {
        if (Receive() is T typed)
        {
            value = typed;
            return true;
        }
        value = default!;
        return false;
    }

    internal static NetStream ForWriting() => new() { IsWriting = true };

    internal static NetStream ForReading(IReadOnlyList<object?> values) => new() { readable = values };

    internal object?[] Written() => [.. written];
}
