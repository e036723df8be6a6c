namespace Velmora.Platform;

/// <summary>
/// One observed component's block of streamed values. Each component has its own block, so one that writes
/// or reads nothing in a tick never shifts another's values.
/// </summary>
public sealed class NetStream
{
    private readonly List<object?> written = [];
    private IReadOnlyList<object?> readable = [];
    private object?[]? previous;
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

    /// <summary>
    /// A plain value: one equal to what the block last sent in its place travels in the box it went in then,
    /// so a stream tick whose values did not change makes no garbage.
    /// </summary>
    public void Send<T>(T value) where T : struct, IEquatable<T>
    {
        if (!IsWriting)
        {
            return;
        }
        var at = written.Count;
        written.Add(previous is not null && at < previous.Length && previous[at] is T old && old.Equals(value) ? previous[at] : value);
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

    /// <summary>Starts a new tick's block; <paramref name="last"/> is the block this one sent last, if any.</summary>
    internal void BeginWriting(object?[]? last)
    {
        IsWriting = true;
        written.Clear();
        previous = last;
        readable = [];
        next = 0;
    }

    internal void BeginReading(IReadOnlyList<object?> values)
    {
        IsWriting = false;
        written.Clear();
        previous = null;
        readable = values;
        next = 0;
    }

    /// <summary>Lets go of the values of the last tick, which belong to the message that carried them.</summary>
    internal void End()
    {
        written.Clear();
        previous = null;
        readable = [];
    }

    internal IReadOnlyList<object?> Values => written;

    internal object?[] Written() => [.. written];
}
