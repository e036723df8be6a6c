namespace Velmora.Platform;

/// <summary>The box an engine keeps one <see cref="EngineLocal{T}"/>'s value in.</summary>
internal sealed class EngineSlot<T>(T value)
{
    public T Value = value;
}
