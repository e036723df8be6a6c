namespace Velmora.Protocol.Wire;

/// <summary>
/// Custom record types known to one client, each under a byte code with its byte serialiser.
/// A second registration of a type or a code is refused. Deserialisers may throw on bad bytes (their
/// contract is the record's own); the registry turns that into a failed read.
/// </summary>
public sealed class CustomTypeRegistry
{
    private readonly Dictionary<byte, Entry> byCode = new();
    private readonly Dictionary<Type, Entry> byType = new();

    public bool TryRegister(Type type, byte code, Func<object, byte[]> serialize, Func<byte[], object> deserialize)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(serialize);
        ArgumentNullException.ThrowIfNull(deserialize);
        lock (byCode)
        {
            if (byCode.ContainsKey(code) || byType.ContainsKey(type))
            {
                return false;
            }
            var entry = new Entry(type, code, serialize, deserialize);
            byCode[code] = entry;
            byType[type] = entry;
            return true;
        }
    }

    public bool TryGetCode(Type type, out byte code, out Func<object, byte[]>? serialize)
    {
        lock (byCode)
        {
            if (byType.TryGetValue(type, out var entry))
            {
                code = entry.Code;
                serialize = entry.Serialize;
                return true;
            }
        }
        code = 0;
        serialize = null;
        return false;
    }

    /// <summary>Turns the bytes of a registered code into its record; false for an unknown code or bad bytes.</summary>
    public bool TryDeserialize(byte code, byte[] bytes, out object? value, out string error)
    {
        value = null;
        error = "";
        Entry? entry;
        lock (byCode)
        {
            byCode.TryGetValue(code, out entry);
        }
        if (entry is null)
        {
            error = $"no custom type has code {code}";
            return false;
        }
        try
        {
            value = entry.Deserialize(bytes);
            return value is not null;
        }
#pragma warning disable CA1031 // the record's own reader reports bad bytes by throwing; a peer's bad bytes must never escape
        catch (Exception ex)
#pragma warning restore CA1031
        {
            error = $"custom type {code}: {ex.GetType().Name}: {ex.Message}";
            return false;
        }
    }

    private sealed record Entry(Type Type, byte Code, Func<object, byte[]> Serialize, Func<byte[], object> Deserialize);
}
