using System.Runtime.CompilerServices;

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
    private object?[]? spare;
    private ulong previousMade;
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
        if (previous is not null && at < previous.Length && previous[at] is T old && old.Equals(value))
        {
            Made |= previousMade & Bit(at);
            written.Add(previous[at]);
            return;
        }
        // A changed value goes in a box of its own kind that this stream made for an older tick, whose
        // message is long encoded: a moving ship's position costs no new box in every tick.
        if (spare is not null && at < spare.Length && spare[at] is T && spare[at] is { } box)
        {
            spare[at] = null;
            Unsafe.Unbox<T>(box) = value;
            Made |= Bit(at);
            written.Add(box);
            return;
        }
        Made |= Bit(at);
        written.Add(value);
    }

    /// <summary>The places (the first 64) of this tick's values that hold a box this stream made: only those may be reused.</summary>
    internal ulong Made { get; private set; }

    private static ulong Bit(int at) => at < 64 ? 1UL << at : 0;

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
    /// <param name="spareBoxes">Boxes this stream made that no block holds any more, by place; taken as used.</param>
    internal void BeginWriting(object?[]? last, ulong lastMade, object?[]? spareBoxes)
    {
        IsWriting = true;
        written.Clear();
        previous = last;
        previousMade = lastMade;
        spare = spareBoxes;
        Made = 0;
        readable = [];
        next = 0;
    }

    internal void BeginReading(IReadOnlyList<object?> values)
    {
        IsWriting = false;
        written.Clear();
        previous = null;
        spare = null;
        readable = values;
        next = 0;
    }

    /// <summary>Lets go of the values of the last tick, which belong to the message that carried them.</summary>
    internal void End()
    {
        written.Clear();
        previous = null;
        spare = null;
        readable = [];
    }

    internal IReadOnlyList<object?> Values => written;

    internal object?[] Written() => [.. written];
}
