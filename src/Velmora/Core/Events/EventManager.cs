using Velmora.Platform;

namespace Velmora.Game.Core.Events;

/// <summary>
/// The named-event bus: components subscribe parameterless callbacks to a name when they are enabled and
/// unsubscribe when disabled; firing a name calls its listeners at once, in subscription order. The bus is a
/// component found among the loaded objects on first use and remembered until it is destroyed; a bus found
/// anew starts with no subscriptions. The game keeps one on the first scene's kept-alive services object, so
/// listeners that subscribe once per run keep hearing events fired in later scenes.
/// <para>
/// A fire calls the listeners subscribed when it began: one added during the fire is first called by the next
/// fire, one removed during the fire is not called by it. A listener made from a method of a component that has
/// since been destroyed without unsubscribing is skipped and dropped; a listener that throws is logged and the
/// others still run.
/// </para>
/// </summary>
public sealed class EventManager : Component
{
    private static readonly EngineLocal<EventManager?> EventManagerSlot = new();

    private static EventManager? eventManager
    {
        get => EventManagerSlot.ValueOrInitial;
        set => EventManagerSlot.Value = value;
    }

    // Arrays are replaced, never changed in place, so a running fire keeps the array it began with.
    private Dictionary<string, Subscription[]>? eventDictionary;

    /// <summary>The bus in use, found and initialised on first use; null (with an error logged) when the loaded scenes have none.</summary>
    public static EventManager? instance
    {
        get
        {
            if (IsUsable(eventManager))
            {
                return eventManager;
            }
            eventManager = Engine.Current?.Find<EventManager>();
            if (eventManager is null)
            {
                Log.Error("EventManager: the loaded scenes need one active EventManager component; the event is not delivered.");
                return null;
            }
            eventManager.Init();
            return eventManager;
        }
    }

    /// <summary>The names that have an entry on this bus (an entry stays after its last listener leaves).</summary>
    internal IEnumerable<string> EventNames => eventDictionary?.Keys ?? Enumerable.Empty<string>();

    public void Init() => eventDictionary ??= new Dictionary<string, Subscription[]>(StringComparer.Ordinal);

    public static void StartListening(string eventName, Action listener)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(listener);
        var bus = instance;
        if (bus is null)
        {
            return;
        }
        var events = bus.eventDictionary!;
        var current = events.GetValueOrDefault(eventName, []);
        events[eventName] = [.. current, new Subscription(listener)];
    }

    public static void StopListening(string eventName, Action listener)
    {
        // Listeners unsubscribe while their scene is torn down; with the bus gone there is nothing to leave.
        if (!IsUsable(eventManager))
        {
            return;
        }
        eventManager!.Remove(eventName, s => s.Listener == listener);
    }

    public static void TriggerEvent(string eventName)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        var bus = instance;
        if (bus is null || !bus.eventDictionary!.TryGetValue(eventName, out var listeners))
        {
            return;
        }
        var dropDead = false;
        foreach (var subscription in listeners)
        {
            if (subscription.Removed)
            {
                continue;
            }
            var owner = subscription.Listener.Target;
            if (owner is not null && !Engine.IsLive(owner))
            {
                subscription.Removed = true;
                dropDead = true;
                continue;
            }
            try
            {
                subscription.Listener();
            }
            catch (Exception e)
            {
                Log.Error($"EventManager: a listener of \"{eventName}\" failed: {e}");
            }
        }
        if (dropDead)
        {
            bus.Remove(eventName, s => s.Removed);
        }
    }

    public override void OnDestroyed()
    {
        if (eventManager == this)
        {
            eventManager = null;
        }
    }

    private static bool IsUsable(EventManager? bus) =>
        bus is not null && Engine.IsLive(bus) && bus.Engine == Engine.Current;

    private void Remove(string eventName, Func<Subscription, bool> match)
    {
        if (eventDictionary is null || !eventDictionary.TryGetValue(eventName, out var current))
        {
            return;
        }
        var kept = new List<Subscription>(current.Length);
        foreach (var subscription in current)
        {
            if (match(subscription))
            {
                subscription.Removed = true;
            }
            else
            {
                kept.Add(subscription);
            }
        }
        if (kept.Count != current.Length)
        {
            eventDictionary[eventName] = [.. kept];
        }
    }

    private sealed class Subscription(Action listener)
    {
        public Action Listener { get; } = listener;

        public bool Removed { get; set; }
    }
}
