namespace Velmora.Platform;

/// <summary>
/// The enabled components of one kind, kept by the engine as components are enabled and disabled, so that
/// per-frame code (the renderer, the cameras, the interface) reaches them without a query over every
/// component. The list keeps the order the components were made in, as a scan would see them. Read it by
/// index; a component enabled or disabled while it is read changes it at once.
/// </summary>
public sealed class EnabledComponents<T> : IReadOnlyList<T>, IEnabledComponents where T : class
{
    private readonly List<T> items = [];
    private readonly List<long> order = [];

    public int Count => items.Count;

    public T this[int index] => items[index];

    Type IEnabledComponents.Kind => typeof(T);

    void IEnabledComponents.Add(Component component)
    {
        var at = order.BinarySearch(component.Sequence);
        if (at >= 0)
        {
            return;
        }
        at = ~at;
        order.Insert(at, component.Sequence);
        items.Insert(at, (T)(object)component);
    }

    void IEnabledComponents.Remove(Component component)
    {
        var at = order.BinarySearch(component.Sequence);
        if (at < 0)
        {
            return;
        }
        order.RemoveAt(at);
        items.RemoveAt(at);
    }

    /// <summary>Copies the list into a buffer of the caller's, for a pass whose calls may enable or disable more of them.</summary>
    public void CopyTo(List<T> buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        buffer.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            buffer.Add(items[i]);
        }
    }

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => items.GetEnumerator();
}
