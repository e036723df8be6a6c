namespace Velmora.Platform;

/// <summary>Bit masks over the 32 object layers: bit n set means layer n takes part.</summary>
public static class LayerMask
{
    public const int All = -1;

    public const int None = 0;

    public static int Of(params int[] layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        var mask = 0;
        foreach (var layer in layers)
        {
            if (layer is >= 0 and < 32)
            {
                mask |= 1 << layer;
            }
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => layer is >= 0 and < 32 && (mask & (1 << layer)) != 0;
}
