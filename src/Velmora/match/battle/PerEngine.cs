using System.Runtime.CompilerServices;
using Velmora.Platform;

namespace Velmora.Game;

/// <summary>
/// The one live instance of a battle-scene component for each running engine. A process normally runs one
/// engine; the tests run several games side by side, each of which must find its own battle manager.
/// </summary>
internal static class PerEngine<T>
    where T : Component
{
    private static readonly ConditionalWeakTable<Engine, T> Table = new();

    public static T? Current => Engine.Current is { } engine ? Of(engine) : null;

    public static T? Of(Engine engine) => Table.TryGetValue(engine, out var value) && Engine.IsLive(value) ? value : null;

    public static void Set(T value) => Table.AddOrUpdate(value.Engine, value);

    public static void Clear(T value)
    {
        if (Table.TryGetValue(value.Engine, out var known) && known == value)
        {
            Table.Remove(value.Engine);
        }
    }
}
