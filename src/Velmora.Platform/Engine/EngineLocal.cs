namespace Velmora.Platform;

/// <summary>
/// A value that each engine keeps for itself: the way a service or a piece of game state reached through a
/// static resolves in the engine in use. Two engines in one process (two clients in a test, tests side by side)
/// each see their own value, and the value goes with its engine.
/// </summary>
public sealed class EngineLocal<T>
{
    private readonly int index = Engine.NewSlot();
    private readonly Func<T> initial;

    public EngineLocal(Func<T> initial)
    {
        ArgumentNullException.ThrowIfNull(initial);
        this.initial = initial;
    }

    public EngineLocal()
        : this(static () => default!)
    {
    }

    /// <summary>The current engine's value; without a current engine there is nothing to read or write.</summary>
    public T Value
    {
        get => Of(RequireEngine());
        set => Set(RequireEngine(), value);
    }

    /// <summary>The current engine's value, or the initial value when no engine runs here (nothing is kept).</summary>
    public T ValueOrInitial => Engine.Current is { } engine ? Of(engine) : initial();

    public T Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Slot(index, initial).Value;
    }

    public void Set(Engine engine, T value)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Slot(index, initial).Value = value;
    }

    private static Engine RequireEngine() =>
        Engine.Current ?? throw new InvalidOperationException(
            $"No engine is current here: a {typeof(T).Name} kept per engine has no engine to live in.");
}
