namespace Velmora.Services.Relay;

/// <summary>
/// Rooms ordered by each whole-number lobby value, so that a join filter with a range on a key looks only at
/// the rooms inside that range instead of at every room. Kept by the relay's loop thread: a room is added
/// when made, each changed lobby key is taken out before and put back after the change, and the room goes
/// when it closes.
/// </summary>
internal sealed class LobbyIndex
{
    private readonly Dictionary<string, SortedSet<Entry>> byKey = new(StringComparer.Ordinal);

    public void Add(RelayRoom room)
    {
        foreach (var key in room.LobbyKeys)
        {
            Add(room, key);
        }
    }

    public void Remove(RelayRoom room)
    {
        foreach (var key in room.LobbyKeys)
        {
            Remove(room, key);
        }
    }

    public void Add(RelayRoom room, string key)
    {
        if (RoomFilter.AsNumber(room.LobbyValue(key)) is not { } value)
        {
            return;
        }
        if (!byKey.TryGetValue(key, out var set))
        {
            set = new SortedSet<Entry>(EntryOrder.Instance);
            byKey[key] = set;
        }
        set.Add(new Entry(value, room.Order, room));
    }

    public void Remove(RelayRoom room, string key)
    {
        if (RoomFilter.AsNumber(room.LobbyValue(key)) is { } value && byKey.TryGetValue(key, out var set))
        {
            set.Remove(new Entry(value, room.Order, room));
            if (set.Count == 0)
            {
                byKey.Remove(key);
            }
        }
    }

    /// <summary>The rooms whose value for <paramref name="key"/> lies in [low, high], by value then age.</summary>
    public IEnumerable<RelayRoom> Between(string key, long low, long high)
    {
        if (low > high || !byKey.TryGetValue(key, out var set))
        {
            return [];
        }
        return set.GetViewBetween(new Entry(low, long.MinValue, null!), new Entry(high, long.MaxValue, null!)).Select(e => e.Room);
    }

    private readonly record struct Entry(long Value, long Order, RelayRoom Room);

    private sealed class EntryOrder : IComparer<Entry>
    {
        public static readonly EntryOrder Instance = new();

        public int Compare(Entry x, Entry y)
        {
            var byValue = x.Value.CompareTo(y.Value);
            return byValue != 0 ? byValue : x.Order.CompareTo(y.Order);
        }
    }
}
