using Velmora.Platform;

namespace Velmora.Game.Shared;

/// <summary>
/// The one live instance of a battle-scene component for each running engine. A process normally runs one
/// engine; the tests run several games side by side, each of which must find its own battle manager.
/// </summary>
internal static class PerEngine<T>
    where T : Component
{
    private static readonly EngineLocal<T?> Slot = new();

    public static T? Current => Engine.Current is { } engine ? Of(engine) : null;

    public static T? Of(Engine engine) => Slot.Of(engine) is { } value && Engine.IsLive(value) ? value : null;

    public static void Set(T value) => Slot.Set(value.Engine, value);

    public static void Clear(T value)
    {
        if (Slot.Of(value.Engine) == value)
        {
            Slot.Set(value.Engine, null);
        }
    }
}
