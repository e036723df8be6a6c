namespace Velmora.Platform;

/// <summary>The object layers the renderer treats apart; the main camera draws neither.</summary>
public static class RenderLayers
{
    /// <summary>Minimap icons: drawn only by a view that renders this layer (the minimap).</summary>
    public const int MiniMap = 30;

    /// <summary>Models on a model view's stage.</summary>
    public const int ModelStage = 31;

    /// <summary>What a camera draws by default: every layer but the two above.</summary>
    public const int DefaultMask = ~((1 << MiniMap) | (1 << ModelStage));

    public static bool InMask(int mask, int layer) => layer is >= 0 and < 32 && (mask & (1 << layer)) != 0;
}
